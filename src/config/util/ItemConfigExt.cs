/*
 * Returns the item's name unchanged, null included; no colour is added to it.
 */
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class ItemConfigExt
{
    public static string? colorName(this ItemConfig obj) => obj.name;
}
