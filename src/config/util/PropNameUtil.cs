/*
 * Pairs attribute numbers with a lookup of their display names in PropNameConfig. A caller passes
 * a constant to the int overload, which turns it into a text key and hands it to the string
 * overload; an unknown attribute gives empty text.
 */
using System.Globalization;
using Zv.Config.Tables;

namespace Zv.Config.Util;

/// <summary>Attribute names by attribute number, and the numbers.</summary>
public sealed class PropNameUtil
{
    public const int HP = 1;
    public const int MP = 2;
    public const int Power = 3;
    public const int XP = 4;
    public const int HP_recovery = 5;
    public const int MP_recovery = 6;
    public const int Power_recovery = 7;
    public const int Str = 8;
    public const int Int = 9;
    public const int Agi = 10;
    public const int Con = 11;
    public const int Hit = 12;
    public const int Dodge = 13;
    public const int MoveSpeed = 14;
    public const int PhysicalAttack = 15;
    public const int MagicAttack = 16;
    public const int PhysicalDefence = 17;
    public const int MagicDefence = 18;
    public const int Critical = 19;
    public const int CriticalDefence = 20;
    public const int CriticalAddition = 21;
    public const int DecreaseDamage = 22;
    public const int AttachDamage = 23;
    public const int IgnoreAttack = 24;
    /// <summary>
    /// Stands apart from the run of 1 to 24, so a loop over that run misses it.
    /// </summary>
    public const int CriticalAdditionDefence = 53;

    /// <summary>
    /// The text comes from the row's name column, not from a val column.
    /// </summary>
    public static string getFuncDesc(string key) => KeyValue.Get<PropNameConfig>(key, static r => r.name);

    /// <summary>
    /// The table is keyed by text, so 19 is looked up as "19"; the invariant culture keeps the key
    /// the same on every machine.
    /// </summary>
    public static string getFuncDesc(int key) => getFuncDesc(key.ToString(CultureInfo.InvariantCulture));
}
