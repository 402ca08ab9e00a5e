/*
 * Holds four independent sets of NPC numbers, told apart by prefix, so a bare number is ambiguous:
 * 2 is TYPE_NPC, KIND_PET and RANK_BOSS alike.
 */
namespace Zv.Config.Util;

public sealed class NpcConfigParam
{
    public const int TYPE_NPC = 2;
    public const int TYPE_BOSS = 1;
    public const int KIND_ANIM = 0;
    public const int KIND_RESOURCE = 1;
    public const int KIND_PET = 2;
    public const int KIND_CART = 3;
    public const int KIND_NOATTACK = 5;
    public const int FUNC_WARP = 7;
    public const int FUNC_CATCH = 11;
    public const int FUNC_CATCH_ITEM = 12;
    public const int FUNC_COLLECT = 13;
    /// <summary>
    /// SkillConfigExt.canAttackBoss picks the target bit to test by these ranks and answers false
    /// for a rank outside 0 to 2.
    /// </summary>
    public const int RANK_NORMAL = 0;
    public const int RANK_ELITE = 1;
    public const int RANK_BOSS = 2;
}
