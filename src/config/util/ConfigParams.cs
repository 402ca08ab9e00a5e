// Names of the small numbers that configuration columns hold. Code compares column values with them.
#pragma warning disable CA1707, CA1052

namespace Config2.configParam;

/// <summary>
/// Zv.Config.Util.CareerConfigParam holds the same numbers, so a change here has to be made there
/// too. The compiler copies a const into the code that uses it, so callers built separately keep
/// the old number until they are rebuilt. Professions and damage types overlap: 2 is both LIEYU and
/// TYPE_MAGIC, and only the column compared tells them apart.
/// </summary>
public sealed class CareerConfigParam
{
    // Professions (CareerConfig.id, the occupy of players and skills).
    public const int QIMEN = 1;
    public const int LIEYU = 2;
    public const int KUANGDAO = 3;
    public const int WANFA = 4;
    // Damage types (CareerConfig.zyType).
    public const int TYPE_PHYSIC = 1;
    public const int TYPE_MAGIC = 2;
}

/// <summary>
/// Each prefix is a numbering of its own, and a number means something only together with its
/// column. Most groups are plain codes to compare with ==, but the TARGET_ values are bits that
/// SkillConfigExt.canAttackBoss tests with &amp;.
/// </summary>
public sealed class SkillConfigParam
{
    public const int TYPE_DAMAGE = 1;
    public const int TYPE_RECOVER = 2;
    public const int TYPE_BUFFER = 3;
    public const int TYPE_DEBUFFER = 4;
    public const int TYPE_SUMMON = 5;
    public const int TYPE_RELIVE = 6;
    public const int TYPE_COLLECT = 7;
    public const int TYPE_LIFE = 8;
    /// <summary>
    /// Zero stands for no money type, so a cell that SqlUtil.SafeGetInt cannot parse, and therefore
    /// reads as 0, looks the same as this value.
    /// </summary>
    public const int MONEY_TYPE_NONE = 0;
    public const int MONEY_TYPE_COIN = 1;
    public const int MONEY_TYPE_TICKED = 2;
    public const int MONEY_TYPE_GOLD = 3;
    public const int MONEY_TYPE_SHENGWANG1 = 4;
    public const int MONEY_TYPE_SHENGWANG2 = 5;
    public const int USEOBJ_TYPE_NONE = 0;
    public const int USEOBJ_TYPE_ITEM = 1;
    public const int USEOBJ_TYPE_MP = 2;
    public const int USEOBJ_TYPE_HP = 3;
    public const int USEOBJ_TYPE_FP = 4;
    public const int USEOBJ_TYPE_SP = 5;
    public const int USEOBJ_TYPE_BISHA = 6;
    /// <summary>
    /// DupConfigParam has a GUAJI_NO of 0 as well, but the two sets part after that: 1 is
    /// GUAJI_SELECT here and GUAJI_AUTO there.
    /// </summary>
    public const int GUAJI_NO = 0;
    public const int GUAJI_SELECT = 1;
    public const int GUAJI_HELP = 2;
    /// <summary>
    /// The two centers are listed with the higher number first; go by the values, not by the order
    /// of the lines.
    /// </summary>
    public const int CENTER_SELF = 2;
    public const int CENTER_OBJ = 1;
    /// <summary>
    /// The MOVETYPE_ names and the MOVE_ names at the end of this class both run from 0 to 2, so
    /// mixing them up compiles and gives no warning.
    /// </summary>
    public const int MOVETYPE_NO = 0;
    public const int MOVETYPE_NO_BARRIAR = 1;
    public const int MOVETYPE_BARRIAR = 2;
    public const int USETYPE_INITIATIVE = 1;
    public const int USETYPE_PASSIVE = 2;
    /// <summary>
    /// USETYPE_ZHU and USETYPE_BEI repeat the values of USETYPE_INITIATIVE and USETYPE_PASSIVE.
    /// Either name works in a comparison, but a switch that lists both names of one value does not
    /// compile.
    /// </summary>
    public const int USETYPE_ZHU = 1;
    public const int USETYPE_BEI = 2;
    public const int CAT_PLAYER = 1;
    public const int CAT_PET = 2;
    public const int CAT_MONSTER = 3;
    public const int CAT_FABAO = 4;
    public const int CAT_HORSE = 5;
    public const int CAT_FAMILY = 6;
    public const int CAT_BASIC = 7;
    public const int CAT_WING = 8;
    public const int CAT_HUNYU = 9;
    public const int CAT_DUP_SKILL = 10;
    /// <summary>
    /// The values 1, 2 and 4 are separate bits, so a sum stays unambiguous: 3 can only be
    /// ENEMYTYPE_SELF with ENEMYTYPE_FRIEND. A further value would have to be 8 to keep this.
    /// </summary>
    public const int ENEMYTYPE_SELF = 1;
    public const int ENEMYTYPE_FRIEND = 2;
    public const int ENEMYTYPE_ENEMY = 4;
    public const int RANGE_TYPE_NONE = 0;
    public const int RANGE_TYPE_LINE = 1;
    public const int RANGE_TYPE_CIRCLE = 2;
    public const int RANGE_TYPE_CONE = 3;
    /// <summary>
    /// From here to TARGET_BOSS each value is one bit of SkillConfig.target, so one skill can allow
    /// several kinds of target. A target of 40 is 8 + 32: canAttackBoss then gives true for normal
    /// and elite monsters, and false for a boss, as 40 &amp; 64 is 0. Test with &amp;, since ==
    /// would miss every combination.
    /// </summary>
    public const int TARGET_CART = 1;
    public const int TARGET_PET = 2;
    public const int TARGET_PLAYER = 4;
    /// <summary>
    /// This bit answers for NpcConfigParam.RANK_NORMAL in canAttackBoss. TARGET_ELITE_ANIM and
    /// TARGET_BOSS do the same for the two higher ranks, and TARGET_SUMMON lies between them, so
    /// the bit cannot be had by shifting this one by the rank.
    /// </summary>
    public const int TARGET_NORMAL_ANIM = 8;
    public const int TARGET_SUMMON = 16;
    public const int TARGET_ELITE_ANIM = 32;
    public const int TARGET_BOSS = 64;
    public const int MOVE_NO = 0;
    public const int MOVE_NOCHECK = 1;
    public const int MOVE_CHECK = 2;
}

/// <summary>
/// The RANK_ values are what canAttackBoss switches on to choose the bit of a skill's target. The
/// other groups are separate codes whose numbers overlap with them.
/// </summary>
public sealed class NpcConfigParam
{
    public const int TYPE_NPC = 2;
    /// <summary>
    /// A type of 1, whereas RANK_BOSS is a rank of 2. Both are ints, so passing this one as a rank
    /// compiles, but canAttackBoss would take it for RANK_ELITE and test bit 32 instead of 64.
    /// </summary>
    public const int TYPE_BOSS = 1;
    public const int KIND_ANIM = 0;
    public const int KIND_RESOURCE = 1;
    public const int KIND_PET = 2;
    public const int KIND_CART = 3;
    /// <summary>
    /// The kinds jump from 3 to 5, so they cannot be walked as an unbroken range.
    /// </summary>
    public const int KIND_NOATTACK = 5;
    public const int FUNC_WARP = 7;
    public const int FUNC_CATCH = 11;
    public const int FUNC_CATCH_ITEM = 12;
    public const int FUNC_COLLECT = 13;
    /// <summary>
    /// Ranks are compared as whole numbers, not as bits, and canAttackBoss gives false for a rank
    /// outside 0 to 2. A new rank therefore needs its own arm there before any skill can target it.
    /// </summary>
    public const int RANK_NORMAL = 0;
    public const int RANK_ELITE = 1;
    public const int RANK_BOSS = 2;
}

/// <summary>
/// The values run from 1 to 9 without a gap and none is 0, so a cell that reads as 0 matches no
/// action.
/// </summary>
public sealed class NpcActionItemParam
{
    public const int SHOP = 1;
    public const int DUP = 2;
    public const int STORE = 3;
    public const int SUPERMARKET_FAMILY = 4;
    public const int SUPERMARKET_DUP = 5;
    public const int FABAO_MAINSOUL_SKILL = 6;
    public const int ACTIVITY = 7;
    public const int NPC_POP_WIN = 8;
    public const int NPC_DIVORCE = 9;
}

/// <summary>
/// A KIND_ number is unique only within its group: 1 is KIND_DRUG_HP, KIND_ENHANCE_GEM,
/// KIND_BOOK_PLAYER and KIND_CONSUME_FABAO. Check the category first, or a test on the kind alone
/// will also match items of other categories.
/// </summary>
public sealed class ItemConfigParam
{
    /// <summary>
    /// A level, not a code for a category or kind, though CAT_XIANLU below has nearly the same
    /// number and KIND_DRUG_PET_HP exactly the same.
    /// </summary>
    public const int MAX_ENHANCE_LEVEL = 12;
    public const int CAT_DRUG = 1;
    public const int CAT_TRANSFER = 2;
    public const int CAT_SHOW = 3;
    public const int CAT_TASK = 4;
    public const int CAT_ENHANCE = 5;
    public const int CAT_BOOK = 6;
    public const int CAT_CELEBRATION = 7;
    public const int CAT_BOX = 8;
    public const int CAT_OTHER = 9;
    public const int CAT_EQUIPT = 10;
    public const int CAT_TASK_BOOK = 11;
    public const int CAT_XIANLU = 12;
    public const int CAT_EXCHANGE = 13;
    public const int CAT_CONSUME = 14;
    public const int CAT_POP_BOX = 15;
    /// <summary>
    /// The categories skip 16 and 18, so CAT_TREASUREMAP and CAT_EQUIP_SOUL do not follow their
    /// neighbors directly.
    /// </summary>
    public const int CAT_TREASUREMAP = 17;
    public const int CAT_EQUIP_SOUL = 19;
    public const int KIND_DRUG_HP = 1;
    public const int KIND_DRUG_MP = 2;
    public const int KIND_DRUG_SP = 6;
    public const int KIND_DRUG_LINGQI = 8;
    public const int KIND_DRUG_EXP = 9;
    public const int KIND_DRUG_RELIVE = 10;
    public const int KIND_DRUG_PET_HP = 12;
    public const int KIND_DRUG_PET_SP = 14;
    public const int KIND_ENHANCE_GEM = 1;
    public const int KIND_ENHANCE_WASH_LOCK = 2;
    public const int KIND_ENHANCE_ENHANCE_STONE = 3;
    public const int KIND_ENHANCE_WASH_STONE = 5;
    public const int KIND_ENHANCE_PET_ENHANCE = 7;
    public const int KIND_ENHANCE_HORSE_ENHANCE = 8;
    public const int KIND_ENHANCE_UPGRADE = 9;
    public const int KIND_ENHANCE_INHERENT = 10;
    public const int KIND_ENHANCE_DISCOLOR = 12;
    /// <summary>
    /// The numbers from here to KIND_PET_EUQIP_CHUILIAN cover 14 to 19 but are not in order:
    /// KIND_PET_UPGRADE_STONE is 18 and stands before KIND_PET_UPLEVEL_STONE, 17. Look for a free
    /// number by value.
    /// </summary>
    public const int KIND_WUHUNUPLV = 14;
    public const int KIND_PET_ENHANCE_STONE = 16;
    public const int KIND_PET_UPGRADE_STONE = 18;
    public const int KIND_PET_UPLEVEL_STONE = 17;
    public const int KIND_PET_EUQIP_GEM = 15;
    public const int KIND_PET_EUQIP_CHUILIAN = 19;
    public const int KIND_BOOK_PLAYER = 1;
    public const int KIND_BOOK_PET = 2;
    public const int KIND_BOOK_NONE = 3;
    public const int KIND_BOOK_FABAO = 4;
    public const int KIND_CONSUME_FABAO = 1;
    public const int KIND_CONSUME_XIANJING = 14;
    public const int KIND_OTHER_FABAO = 6;
    public const int KIND_OTHER_HORSE_FASHION = 10;
    public const int KIND_OTHER_WING_FASHION = 11;
    public const int KIND_OTHER_DISCOUNT_CARD = 12;
    public const int KIND_BOX_ZHUJIEBOX = 3;
    /// <summary>
    /// Has the same value as KIND_BOX_ZHUJIEBOX, so the two cannot both be case labels in one
    /// switch.
    /// </summary>
    public const int KIND_GIFT_NO_NOTICE = 3;
}

/// <summary>
/// The TP_ values are consecutive codes, while the MAP_ZONE_ values are single bits. A TP_ of 3 is
/// TP_COMMON and not a mix of 1 and 2.
/// </summary>
public static class MapConfigParam
{
    public const int TP_FRESHMAN = 1;
    public const int TP_MAINCITY = 2;
    public const int TP_COMMON = 3;
    public const int TP_DUP = 4;
    public const int TP_COUNTRY1 = 5;
    public const int TP_COUNTRY2 = 6;
    public const int TP_COUNTRY3 = 7;
    /// <summary>
    /// Zone values can be added without clashing: 5 is MAP_ZONE_SAFE with MAP_ZONE_RELIVE, and
    /// &amp; picks out either one. Bits 2 and 64 have no name here, so a combined value may hold
    /// bits that these constants do not explain.
    /// </summary>
    public const int MAP_ZONE_SAFE = 1;
    public const int MAP_ZONE_RELIVE = 4;
    public const int MAP_ZONE_NEWBIE = 8;
    public const int MAP_ZONE_SIT = 16;
    public const int MAP_ZONE_FIGHTBOSS = 32;
    public const int MAP_ZONE_TRIGGER = 128;
}

/// <summary>
/// The numbers start at 7 and leave out 14, so they serve as keys and not as positions in an array.
/// </summary>
public static class MusicConfigParam
{
    public const int MONST_CLICK = 7;
    public const int OPEN_WIN = 8;
    public const int CLOSE_WIN = 9;
    public const int TO_MAP = 10;
    public const int UP_LEVEL = 11;
    public const int TASK_COMPLETE = 12;
    public const int JUMP = 13;
    public const int LOGIN_BG = 15;
    public const int CHOOSE_OCCUP = 16;
    public const int LOADING_BG = 17;
}

public sealed class ColorTableConfigParam
{
    public const int NPC_TITLE = 1;
    public const int NPC_TALK = 2;
    public const int SELF_NAME = 3;
    public const int NPC_NAME = 4;
    public const int PET_NAME = 5;
    public const int PLAYER_FAMILY_NAME = 6;
    public const int PLAYER_ZONE_NAME = 7;
    public const int PLAYER_DIE_PROTECT = 8;
    public const int PLAYER_NAME = 9;
    public const int UNION_NAME = 10;
    /// <summary>
    /// The nine BOSS_NAME_ values follow 11 + 3 × rank + place, with ranks as in NpcConfigParam and
    /// place 0 for UP, 1 for the plain name, 2 for DOWN. BOSS_NAME_RANK1_DOWN is 11 + 3 + 2 = 16.
    /// Renumbering one of them breaks the pattern.
    /// </summary>
    public const int BOSS_NAME_RANK0_UP = 11;
    public const int BOSS_NAME_RANK0 = 12;
    public const int BOSS_NAME_RANK0_DOWN = 13;
    public const int BOSS_NAME_RANK1_UP = 14;
    public const int BOSS_NAME_RANK1 = 15;
    public const int BOSS_NAME_RANK1_DOWN = 16;
    public const int BOSS_NAME_RANK2_UP = 17;
    public const int BOSS_NAME_RANK2 = 18;
    public const int BOSS_NAME_RANK2_DOWN = 19;
    public const int SELF_ATTACK = 20;
    public const int SELF_LUCK = 21;
    public const int SELF_DUCK = 22;
    public const int SELF_SKILL_NAME = 23;
    public const int SELF_EXP = 24;
    public const int SELF_FURY = 25;
    public const int SELF_LINGQI = 26;
    public const int SELF_ATTRIB_INC = 27;
    public const int SELF_ATTRIB_DEC = 28;
    public const int PET_ATTACK = 29;
    public const int PET_LUCK_ATTACK = 30;
    public const int PET_DUCK = 31;
    public const int PET_SKILL_NAME = 32;
    public const int BOSS_ATTACK = 33;
    public const int BOSS_LUCK_ATTACK = 34;
    public const int BOSS_DUCK = 35;
    public const int BOSS_SKILL_NAME = 36;
    public const int POPUP_TEXT = 37;
    public const int TITLE = 38;
    public const int SELF_HP_DEC = 39;
    public const int PET_HP_DEC = 40;
    public const int BOSS_HP_DEC = 41;
    public const int SELF_HP_INC = 42;
    public const int PET_HP_INC = 43;
    /// <summary>
    /// The numbering has gaps at 44 to 46 and at 49 to 51, so not every number between NPC_TITLE
    /// and PK_2 has a name.
    /// </summary>
    public const int SELF_MP = 47;
    public const int WAYPOINT_NAME = 48;
    public const int OTHER_TEAM_PLAYER = 52;
    public const int PK_1 = 53;
    public const int PK_2 = 54;
}

public sealed class DupConfigParam
{
    public const int DUP_LEAVE_QUIT = 0;
    public const int DUP_LEAVE_SUCCESS = 1;
    public const int DUP_LEAVE_FAIL = 2;
    /// <summary>
    /// The CAT_ values are not sorted: 36 stands between 17 and 18, and 23 after 27. Before adding
    /// one, search the whole group for the number, because the compiler accepts two constants of
    /// equal value.
    /// </summary>
    public const int CAT_LIANZHAN = 1;
    public const int CAT_TUITU = 2;
    public const int CAT_GUAJI = 3;
    public const int CAT_QCT = 4;
    public const int CAT_FS = 5;
    public const int CAT_JZ = 6;
    public const int CAT_XP = 7;
    public const int CAT_1V1 = 8;
    public const int CAT_FS_TEAM = 9;
    public const int CAT_ARZL = 11;
    public const int CAT_JZDF = 12;
    public const int CAT_XUEYUAN = 13;
    public const int CAT_ZHENYING = 14;
    public const int CAT_KUAFU3V3 = 15;
    public const int CAT_DATI = 16;
    public const int CAT_XIANSHOU = 17;
    public const int CAT_YUANZHENG = 36;
    public const int CAT_XIANMENG_TAFANG = 18;
    public const int CAT_ANCIENT_ROAD = 19;
    public const int CAT_YAODIZHENGBA = 20;
    public const int CAT_XIANWANGZHENGBA = 21;
    public const int CAT_MARRY = 22;
    public const int CAT_KUAFU1V1 = 24;
    public const int CAT_GUOZHAN = 26;
    public const int CAT_PET_QIANCENGTA = 27;
    public const int CAT_ZHUAN_PAN = 23;
    public const int CAT_JIEBIAO = 29;
    public const int CAT_LIFESPELL = 31;
    public const int CAT_GUOZHAN_LIELONG = 34;
    public const int CAT_ZUDUI = 35;
    public const int GUAJI_NO = 0;
    public const int GUAJI_AUTO = 1;
    public const int GUAJI_NOTICE = 2;
    public const int DUPTYPE_SIGNAL = 0;
    public const int DUPTYPE_TEAM = 1;
    /// <summary>
    /// Jumps from 1 to 8; the types are not an unbroken range.
    /// </summary>
    public const int DUPTYPE_FAMILY = 8;
    /// <summary>
    /// The SHOW_ values are single bits from 1 to 64, so one number can carry several: 24 is
    /// SHOW_EXP with SHOW_TIME. All seven together make 127.
    /// </summary>
    public const int SHOW_LINGQI = 1;
    public const int SHOW_MONEY1 = 2;
    public const int SHOW_MONEY2 = 4;
    public const int SHOW_EXP = 8;
    public const int SHOW_TIME = 16;
    public const int SHOW_MONSTER_WAVE = 32;
    public const int SHOW_MONSTER_NUM = 64;
    public const int DUP_GROUP_SILING = 38;
    /// <summary>
    /// Unlike SHOW_, these are plain codes: 3 is SPECIAL_GUIDE_XP and not SPECIAL_VIP with
    /// SPECIAL_CAVE, so compare them with ==.
    /// </summary>
    public const int SPECIAL_VIP = 1;
    public const int SPECIAL_CAVE = 2;
    public const int SPECIAL_GUIDE_XP = 3;
}

/// <summary>
/// Several numberings share the TASK_ prefix, so the prefix does not show which column a name
/// belongs to. TASK_HUSONG and TASK_ZHUANG_BEI_CUI_LIAN_XIAN_ZHI, for example, are both 64.
/// </summary>
public sealed class TaskConfigParam
{
    public const int TASK_MAIN = 1;
    public const int TASK_BRANCH = 2;
    public const int TASK_WEEK_CIR = 4;
    public const int TASK_DAY_CIR = 8;
    public const int TASK_GONGHUI_CIR = 16;
    public const int TASK_ZHANYAO = 32;
    public const int TASK_HUSONG = 64;
    public const int TASK_JIEBIAO = 128;
    public const int TASK_LIANFUHUAN = 256;
    public const int TASK_ADVENTURE = 512;
    public const int TASK_XUANSHANG = 1024;
    /// <summary>
    /// The task types up to here are single bits, and 2048 is passed over between TASK_XUANSHANG
    /// and this one.
    /// </summary>
    public const int TASK_GUOZHAN = 4096;
    /// <summary>
    /// A new numbering begins here, with plain codes that leave out 3; TASK_ACT_CAT_SCREEN_POST is
    /// 6 and not a mix of 2 and 4.
    /// </summary>
    public const int TASK_ACT_CAT_SCRIPT = 1;
    public const int TASK_ACT_CAT_SCREEN = 2;
    public const int TASK_ACT_CAT_SCRIPT_POST = 4;
    public const int TASK_ACT_CAT_SCRIPT_DO = 5;
    public const int TASK_ACT_CAT_SCREEN_POST = 6;
    public const int TASK_ACT_CAT_SCREEN_BEFOR_POST = 7;
    public const int TASK_ACT_CAT_SCRIPT_BEFORE_DO_POST = 8;
    /// <summary>
    /// From here to TASK_PET_COUNT_LEVEL the names form one run of distinct numbers from 17 to 66
    /// with gaps, spelled with both Task_ and TASK_. None of them equals a FINISH_ value either.
    /// </summary>
    public const int Task_ZHUANG_BEI_XI_LIAN = 17;
    public const int Task_ZHUANG_BEI_XIANG_QIAN = 18;
    public const int Task_ZHUANG_SHENG_JIE = 20;
    public const int Task_PET_MING_LI_PEI_YANG = 21;
    public const int Task_PET_HUN_LI_PEI_YANG = 22;
    public const int Task_HORSE_SHENG_JI_CI_SHU = 23;
    public const int Task_HORSE_PEI_YANG_CI_SHU = 24;
    public const int Task_DU_JIE_DA_DAO_JING_JIE = 28;
    public const int Task_SHENG_JI_ZHUANG_BEI_X_CI = 38;
    public const int TASK_SKILL_LEVEL_LIFT = 33;
    public const int TASK_CUI_LIAN_ZHUANG_BEi = 34;
    public const int TASK_TI_SHENG_JING_JIE = 35;
    public const int TASK_FA_BAO_SHENG_XING = 36;
    public const int TASK_SHI_YONG_SHEN_LU = 37;
    public const int TASK_EQUIP_STRENG_COUNT_LEVEL = 39;
    public const int TASK_ZHUANG_BEI_DENG_JI_XIAN_ZHI = 40;
    public const int TASK_JI_NENG_TI_SHENG_X = 41;
    public const int TASK_ZHUANG_BEI_PIN_ZHI_XIAN_ZHI = 42;
    public const int TASK_ZHUANG_BEI_CHOU_JIANG = 43;
    public const int TASK_CHONG_WU_CHOU_JIANG = 44;
    public const int TASK_FA_BAO_CHOU_JIANG = 45;
    public const int TASK_HUO_BI_FAN_BEI = 47;
    public const int TASK_KILL_BOSS = 51;
    public const int TASK_FRIEND_CHUANGONG = 52;
    public const int TASK_GET_PET = 53;
    public const int TASK_GET_PET_LEVEL = 54;
    public const int TASK_SPEND_POWER = 55;
    public const int TASK_ARRIVE_SHENTONG = 56;
    public const int TASK_GET_FULU_COUNT_LEVEL = 57;
    public const int TASK_PET_BAQI_LEVEL = 58;
    public const int TASK_FABAO_COUNT_LEVEL = 59;
    public const int TASK_CHIBANG_LEVEL = 60;
    public const int TASK_CHIBANG_GREAD = 61;
    public const int TASK_HORSE_LEVEL = 62;
    public const int TASK_HORSE_GREAD = 63;
    public const int TASK_ZHUANG_BEI_CUI_LIAN_XIAN_ZHI = 64;
    public const int TASK_PLAYER_LEVEL = 65;
    public const int TASK_PET_COUNT_LEVEL = 66;
    public const int FINISH_WALK = 1;
    public const int FINISH_BOSS = 2;
    public const int FINISH_OBJECT = 3;
    public const int FINISH_TALK = 4;
    public const int FINISH_BOSS_LEVEL = 5;
    public const int FINISH_ENHANCE = 6;
    public const int FINISH_BOSS_LEVEL_UPON = 7;
    public const int FINISH_CART = 8;
    public const int FINISH_FIGHT_CART = 9;
    public const int FINISH_TASK = 10;
    public const int FINISH_ENTER_DUP = 11;
    public const int FINISH_FINISH_DUP = 12;
    public const int FINISH_ENTER_NO_NPC_DUP_AND_FINISH = 13;
    public const int FINISH_WORLD_BOSS = 14;
    public const int FINISH_DUJIE_SUCCESS = 15;
    /// <summary>
    /// FINISH_EXPLORE is 70 and stands before 27, so the last line of the group does not hold its
    /// highest number.
    /// </summary>
    public const int FINISH_EXPLORE = 70;
    public const int FINISH_DUP_NUM = 27;
    public const int FINISH_ENTER_PSEUDO_DUP = 29;
    public const int FINISH_BUY_ITEM_FROM_SUPERMARKET = 30;
    public const int FINISH_KILL = 31;
    /// <summary>
    /// These count from 1 again and overlap the FINISH_ values: 2 is both TASK_BOSS_FAMILYBOSS and
    /// FINISH_BOSS.
    /// </summary>
    public const int TASK_BOSS_WORLDBOSS = 1;
    public const int TASK_BOSS_FAMILYBOSS = 2;
    public const int TASK_BOSS_FESTIVAL_MONSTER = 3;
    public const int TASK_BOSS_FESTIVAL_BOSS = 4;
}

/// <summary>
/// MapConfigParam uses the TP_ prefix too, with other meanings: 4 is TP_SPECIAL here and TP_DUP
/// there. Keep the class name in front when using them.
/// </summary>
public sealed class TitleConfigParam
{
    public const int TP_NONE = 0;
    public const int TP_COMMON1 = 1;
    public const int TP_COMMON2 = 2;
    public const int TP_COMMON3 = 3;
    public const int TP_SPECIAL = 4;
    public const int TP_SPECIAL2 = 5;
}

public sealed class SoulStoneConfigParam
{
    /// <summary>
    /// Shares the value 3 with MODE_EFFECT_ID but belongs to a different group.
    /// </summary>
    public const int PURPLE_SOUL_STONE = 3;
    public const int MODE_ACTUAL_VALUE = 1;
    public const int MODE_PERCENTAGE = 2;
    public const int MODE_EFFECT_ID = 3;
}

/// <summary>
/// The hundreds mark the group: 101 / 100 is 1 for the player, and 201 to 206 all give 2 for
/// equipment. A new equipment entry keeps to this if it stays between 200 and 299.
/// </summary>
public sealed class FightingCapacityConfigParam
{
    public const int PLAYER_LEVEL = 101;
    public const int EQUIP_LEVEL = 201;
    public const int EQUIP_QUALITY = 202;
    public const int EQUIP_ENHANCE = 203;
    public const int EQUIP_WASH = 204;
    public const int EQUIP_GEM = 205;
    public const int EQUIP_GRADE = 206;
}

/// <summary>
/// Zv.Config.Util.ActivityDailyActivityConfigParam repeats these names and values, so change both
/// together.
/// </summary>
public sealed class ActivityDailyActivityConfigParam
{
    public const int OPEN_TYPE_WINDOW_NAME = 1;
    public const int OPEN_TYPE_MAP = 2;
    public const int OPEN_TYPE_NPCID = 3;
    public const int OPEN_TYPE_CMD = 4;
    public const int ACTIVITY_KIND_SHOW_INSERVER = 1;
    public const int ACTIVITY_KIND_SHOW_KUAFU = 2;
    public const int ACTIVITY_KIND_SHOW_ALL = 3;
    public const int ACTIVITY_KIND_SHOW_LIANFU = 4;
    /// <summary>
    /// Listed last although it is the lowest kind. A kind that SafeGetInt reads as 0 from
    /// unparsable text equals it.
    /// </summary>
    public const int ACTIVITY_KIND_SHOW_ICON = 0;
    public const int TYPE_ZHNEYING = 8;
    public const int TYPE_XIANSHOU = 14;
}

public static class WonderlandIdxConfigParam
{
    public const int APPEARANCE_COMMON = 0;
    public const int APPEARANCE_CHRISTMAS = 1;
    public const int TYPE_XIANJING = 1;
    /// <summary>
    /// The types go from 1 to 3, with no name for 2.
    /// </summary>
    public const int TYPE_ZADAN = 3;
    public const int TYPE_ZHUANPAN = 4;
    public const int TYPE_MONSTER_DROP = 5;
    public const int TYPE_SUPER_PET = 6;
}
