/*
 * Holds six lower-case keys as compile-time constants, so assemblies that use them must be rebuilt
 * when a value changes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Game.Util;

public static class ChatEvtClickConstants
{
    public const string PET = "pets";
    public const string ITEM = "items";
    public const string HORSE = "horse";
    public const string FABAO = "fabao";
    public const string WING = "wing";
    public const string HUNYU = "hunyu";
}
