namespace zv.game.cfg;

// The configuration rows the store reads, with the columns it reads. They stand in for the
// configuration tables' record classes until those exist; names and columns are the tables' own.

public class ItemConfig
{
    public int id;
    public string name = "";
    /// <summary>Category: 1 medicine, 3 timed item, 5 gem (with kind 1), 10 equipment.</summary>
    public byte cat;
    public byte kind;
    public byte quality;
    public ushort needlevel;
    /// <summary>Required profession, 0 any.</summary>
    public byte occupy;
    public byte canFenjie;
    public byte cdtype;
    public int canBatchUse;
}

public class NpcConfig
{
    public int id;
    public string name = "";
    /// <summary>1 collectable, 2 pet, 3 a creature with a master player.</summary>
    public int kind;
    /// <summary>1 monster, 2 NPC.</summary>
    public int type;
    /// <summary>0, 1 or 2 for the skill rank test.</summary>
    public int rank;
}

public class SkillConfig
{
    public int skillid;
    /// <summary>Bit 0 creatures with a master, bit 2 players, bits 3, 5, 6 monsters of rank 0, 1, 2.</summary>
    public int target;
    /// <summary>Bit 0 self, bit 1 friends, bit 2 enemies.</summary>
    public int enemyType;
    public int skillLocation;
    public int cat;
    public int distance;
    public int moveDistance;
    public int useobjtype;
}

public static class SkillConfigExt
{
    /// <summary>Whether the skill may hit a monster of that rank: rank 0 needs bit 3, rank 1 bit 5, rank 2 bit 6.</summary>
    public static bool canAttackBoss(SkillConfig cfg, int rank) => rank switch
    {
        0 => (cfg.target & (1 << 3)) != 0,
        1 => (cfg.target & (1 << 5)) != 0,
        2 => (cfg.target & (1 << 6)) != 0,
        _ => false,
    };
}

public class SkillLevelConfig
{
    public int skillid;
    public int level;
    /// <summary>Cost of one cast.</summary>
    public int useobjectnum;
}

public class MapConfig
{
    public int id;
    public string musicurl = "";
    public int hideModel;
    /// <summary>"0" or empty means none.</summary>
    public string mapResId = "";
    public string serverid = "";
}

public class GemConfig
{
    public int id;
    public int level;
}

public class FightingCapacityConfig
{
    public int id;
    /// <summary>The two factors of the row, read from the columns factor1 and factor2.</summary>
    public int[] factor = new int[2];
    public float power;
}

public class EquipConfig
{
    public int id;
    /// <summary>Positive: the equipment set the piece belongs to.</summary>
    public int setid;
}

public class CareerConfig
{
    public int id;
    public string skillCommonAtkId = "";
    public int skillCollectId;
    public int skillNuqiId;
    public int skillShandunId;
    public int skillBishaId;
    public int startskillShandunId;
    public int zhuoyaoSkill;
}

public class FightingLevelConfig
{
    public int id;
    public int value;
}

public class FamilyPostConfig
{
    public int id;
    public int post;
    public string postName = "";
}

public class DupConfig
{
    public int id;
    public int cat;
}

public class SuperMarketBasicConfig
{
    public int id;
    public int objId;
    public int needVipLevel;
    public int discontPrice;
}

public class MysteriousShopObj
{
    public int id;
    public int orderno;
}

public class VIPPrivilegeConfig
{
    public int id;
    /// <summary>Shop ids separated by ";".</summary>
    public string seniorShopOpen = "";
}
