/*
 * Names the cooldown types as compile-time constants, numbered 1 to 20 without gaps or repeats. An
 * unset int, 0, therefore matches none of them, and a new type needs a number not yet used here.
 */
namespace Zv.Game.State;

/// <summary>Cooldown types.</summary>
public static class CDType
{
    public const int user_hp = 1;
    public const int user_mp = 2;
    public const int user_sp = 3;
    public const int pet_mp = 4;
    public const int pet_sp = 5;
    public const int skill_item = 6;
    public const int unknow1 = 7;
    public const int unknow2 = 8;
    public const int unknow3 = 9;
    public const int attackSkill = 10;
    public const int buff = 11;
    public const int controlSkill = 12;
    public const int fabaoSkill = 13;
    public const int unknow4 = 14;
    public const int unknow5 = 15;
    public const int unknow6 = 16;
    public const int unknow7 = 17;
    public const int unknow8 = 18;
    public const int unknow9 = 19;
    public const int test = 20;
}
