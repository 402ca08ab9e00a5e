using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Log;

#pragma warning disable CA1707

namespace Zv.Config.Util;

/// <summary>
/// Game-rule questions that take more than one lookup, a text field taken apart or a table scanned. Several memoise
/// their answer for the rest of the client's run (per client context). Main thread only.
/// </summary>
public static class ConfigTools
{
    /// <summary>The memos of one client (a part of its context): rows found once stay found for that client's run.</summary>
    sealed class Memos
    {
        internal Dictionary<int, List<SkillConfig>>? _occupationSkills;
        internal List<int>? _teamDupTypes;
        internal List<int>? _teamDupGroups;
        internal Dictionary<int, List<DupConfig>>? _teamDupCfgs;
        internal Dictionary<int, List<int>>? _catSkills;
        internal Dictionary<int, VIPPrivilegeConfig>? sEquipGemSlotVipOpen;
        internal Dictionary<int, int>? sEquipGemSlotPlayerLevelOpen;
        internal Dictionary<int, Dictionary<int, int>>? sGemTypes;
        internal Dictionary<string, string>? mOpenDialogByFuncName;
    }

    static Memos M => ClientContext.Current.Get<Memos>();

    static ConfigAsset2 Store => ConfigAsset2.Instance;

    /// <summary>Drops the current client's memos; tests start each case from a fresh state.</summary>
    internal static void ResetMemos()
    {
        ClientContext.Current.Set<Memos>(null);
        BasicConfigUtil.ResetMemo();
    }

    static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The first-level career skills (category 1) of a profession, in learning-table order.</summary>
    public static List<SkillConfig> getOccupationSkill(int occupy)
    {
        if (M._occupationSkills is not null && M._occupationSkills.TryGetValue(occupy, out var known)) return known;
        var list = new List<SkillConfig>();
        foreach (var learn in Store.WalkByCond<SkillLearnConfig>($"level=1 and occupy={occupy}"))
        {
            var skill = Store.GetById<SkillConfig>(learn.skillid);
            if (skill is null)
            {
                LoggerHelper.Warning("no config for id:" + learn.skillid, true);
                continue;
            }
            if (skill.cat == 1) list.Add(skill);
        }
        (M._occupationSkills ??= [])[occupy] = list;
        return list;
    }

    static IEnumerable<int> TeamCats(DupBasicSetConfig row)
    {
        foreach (var part in (row.val ?? "").Split(';'))
            if (TryInt(part, out var n)) yield return n;
    }

    /// <summary>The categories of team dungeons: the numbers of the setting "teamcat".</summary>
    public static List<int> getTeamDupTypes()
    {
        if (M._teamDupTypes is not null) return M._teamDupTypes;
        var list = new List<int>();
        if (Store.GetById<DupBasicSetConfig>("teamcat") is { } row)
            foreach (var n in TeamCats(row))
                if (!list.Contains(n)) list.Add(n);
        return M._teamDupTypes = list;
    }

    /// <summary>The dungeon groups that hold team dungeons, in walk order; nothing when "teamcat" is missing.</summary>
    public static List<int>? getTeamDupGroups()
    {
        if (M._teamDupGroups is not null) return M._teamDupGroups;
        if (Store.GetById<DupBasicSetConfig>("teamcat") is not { } row) return null;
        var cats = TeamCats(row).ToList();
        var groups = new List<int>();
        if (cats.Count > 0)
        {
            var cond = ConfigCond.Join(" or ", cats.Select(c => (ConfigCond)$"cat={c}"));
            foreach (var dup in Store.WalkByCond<DupConfig>(cond))
                if (!groups.Contains(dup.dupGroup)) groups.Add(dup.dupGroup);
        }
        return M._teamDupGroups = groups;
    }

    /// <summary>Copies of the dungeons of a group, in store order; memoised when not empty.</summary>
    public static List<DupConfig> getTeamDup(int dupGroup)
    {
        if (M._teamDupCfgs is not null && M._teamDupCfgs.TryGetValue(dupGroup, out var known)) return known;
        var list = Store.WalkByCond<DupConfig>($"dupGroup={dupGroup}").Select(d => d.Clone()).ToList();
        if (list.Count > 0) (M._teamDupCfgs ??= [])[dupGroup] = list;
        return list;
    }

    /// <summary>The ids of the skills of a category, in store order; memoised.</summary>
    public static List<int> getSkillsByCat(int cat)
    {
        if (M._catSkills is not null && M._catSkills.TryGetValue(cat, out var known)) return known;
        var list = new List<int>();
        // Entered before it is filled: a failed walk leaves the rows read so far.
        (M._catSkills ??= [])[cat] = list;
        foreach (var skill in Store.WalkByCond<SkillConfig>($"cat = {cat}")) list.Add(skill.skillid);
        return list;
    }

    /// <summary>The ids of the items for which a condition holds; the condition is written in code, its values bound.</summary>
    public static List<int> getItemByCond(ConfigCond cond) => Store.WalkByCond<ItemConfig>(cond).Select(i => i.id).ToList();

    public static string getMoneyType(int type) => Store.GetById<MoneyConfig>(type)?.name ?? "";

    public static ItemConfig? getItem(int id) => Store.GetById<ItemConfig>(id);

    /// <summary>The model of an item for a profession: modelId is one model or ";"-joined pairs profession:model.</summary>
    public static string getBodyId(int id, int zhiye)
    {
        if (getItem(id) is not { } item) return "";
        var model = item.modelId ?? "";
        var parts = model.Split(';');
        if (parts.Length < 2) return model;
        var job = zhiye.ToString(CultureInfo.InvariantCulture);
        foreach (var part in parts)
        {
            var pair = part.Split(':');
            if (pair[0] == job) return pair.Length > 1 ? pair[1] : "";
        }
        var first = parts[0].Split(':');
        return first.Length > 1 ? first[1] : "";
    }

    /// <summary>The NPC of a dungeon's group picture; nothing when a row along the way is missing.</summary>
    public static NpcConfig? DupGroupToNpc(int id)
    {
        if (Store.GetById<DupConfig>(id) is not { } dup) return null;
        if (Store.GetById<DupImgConfig>(dup.dupGroup) is not { } img) return null;
        return Store.GetById<NpcConfig>(img.npcId);
    }

    public static void SplitHighLow(uint val, out ushort highVal, out ushort lowVal)
    {
        highVal = (ushort)(val >> 16);
        lowVal = (ushort)(val & 0xFFFF);
    }

    public static void SplitHighLow(ushort val, out byte highVal, out byte lowVal)
    {
        highVal = (byte)(val >> 8);
        lowVal = (byte)(val & 0xFF);
    }

    /// <summary>A wing's model id.</summary>
    public static string GetWingModid(int wingId, int transformLevel, int appearType, bool isFeiSheng)
    {
        if (appearType == 255) return "";
        if (appearType > 0)
            return (Store.GetById<WingHuanhuaConfig>(transformLevel) ?? Store.GetById<WingHuanhuaConfig>(1))?.modelId ?? "";
        if (transformLevel == 0 || Store.GetById<WingBasicConfig>(wingId) is not { } wing) return "";
        var transform = Store.GetById<WingTransformConfig>(wing.TransformID, transformLevel);
        if (isFeiSheng) return "";
        if (transform is not null) return transform.modelId ?? "";
        foreach (var first in Store.WalkByFirstId<WingTransformConfig>(wing.TransformID)) return first.modelId ?? "";
        return "";
    }

    static string SecondPart(string? param)
    {
        var parts = (param ?? "").Split(';');
        return parts.Length < 2 ? "" : parts[1];
    }

    /// <summary>The effect name of a refinement level (second ";"-part of its param).</summary>
    public static string GetCuiLianEffect(int cuilianLevel) =>
        Store.GetById<CuilianBasic>(cuilianLevel) is { } row ? SecondPart(row.param) : "";

    /// <summary>The effect name of an enchantment award (second ";"-part of its param).</summary>
    public static string GetFuLingEffect(int fulingid) =>
        Store.GetById<EquipFulingAwardConfig>(fulingid) is { } row ? SecondPart(row.param) : "";

    /// <summary>The colour index of a pet's innate quality: the id − 1 of the first tier above it, else 5.</summary>
    public static int getQualityColorId(int quality)
    {
        foreach (var row in Store.WalkAll<PetBornQualityBonusConfig>())
            if (row.quality > quality) return row.id - 1;
        return 5;
    }

    /// <summary>
    /// The text split at ";", each part at ","; part n (from 1) gives the record made of its first and second piece.
    /// The game state passes the constructor of its cost record.
    /// </summary>
    public static Dictionary<int, T> getQualityDict<T>(string quality, Func<string, string, T> make)
    {
        var dict = new Dictionary<int, T>();
        var parts = quality.Split(';');
        for (int i = 0; i < parts.Length; i++)
        {
            var pieces = parts[i].Split(',');
            dict[i + 1] = make(pieces[0], pieces.Length > 1 ? pieces[1] : "");
        }
        return dict;
    }

    /// <summary>The guide text without its first tag in braces.</summary>
    public static string? FunctionGuideRealDesc(FunctionOpenGuideConfig cfg)
    {
        var desc = cfg.desc;
        if (desc is null) return null;
        int open = desc.IndexOf('{', StringComparison.Ordinal);
        int close = open < 0 ? -1 : desc.IndexOf('}', open + 1);
        return close < 0 ? desc : desc[..open] + desc[(close + 1)..];
    }

    /// <summary>The first tag of the guide text: what stands between the first "{" and the "}" after it.</summary>
    public static string? FunctionGuideSpecialTag(FunctionOpenGuideConfig cfg)
    {
        var desc = cfg.desc;
        if (desc is null) return null;
        int open = desc.IndexOf('{', StringComparison.Ordinal);
        int close = open < 0 ? -1 : desc.IndexOf('}', open + 1);
        return close < 0 ? null : desc[(open + 1)..close];
    }

    public static string GetItemQualityImgName(int itemQuality) => itemQuality switch
    {
        1 => "beibaogz_lv",
        2 => "beibaogz_lan",
        3 => "beibaogz_zi",
        4 => "beibaogz_jin",
        5 => "beibaogz_red",
        _ => "null",
    };

    public static string GetItemQualityBgName(int itemQuality) => itemQuality switch
    {
        1 => "beibao_lvse",
        2 => "beibao_lanse",
        3 => "beibao_zise",
        4 => "beibao_jinse",
        5 => "beibao_hongse",
        _ => "beibao_baise",
    };

    public static string getOccupyHeadSp(int occupy) => occupy switch
    {
        1 => "qimen",
        2 => "touxiang_2",
        3 => "touxiang_3",
        4 => "touxiang_1",
        _ => "",
    };

    public static string GetPetQualityImgName(int quality) => quality switch
    {
        1 => "chongwu_bg2_lv",
        2 => "chongwu_bg2_lan",
        3 => "chongwu_bg2_zi",
        4 => "chongwu_bg2",
        _ => "",
    };

    /// <summary>The band 1 to 4 of an enhancement level (0–5, 6–10, 11–15, 16–20), or 0 outside them.</summary>
    static int Band(int level) => level switch
    {
        >= 0 and <= 5 => 1,
        >= 6 and <= 10 => 2,
        >= 11 and <= 15 => 3,
        >= 16 and <= 20 => 4,
        _ => 0,
    };

    public static string getEnhanceEffectPreFix(int quality, int level)
    {
        if (quality is < 3 or > 5) return "null";
        return Band(level) switch { 1 => "jin", 2 => "mu", 3 => "shui", 4 => "huo", _ => "null" };
    }

    public static string getEnhanceEffectnamePrefix(int quality, int level)
    {
        var colour = quality switch { 3 => "purple", 4 => "yellow", 5 => "red", _ => null };
        int band = Band(level);
        return colour is null || band == 0 ? "null" : "quality" + colour + "0" + band.ToString(CultureInfo.InvariantCulture);
    }

    public static string getEnhanceEffectAtlas(int quality, int level)
    {
        var name = getEnhanceEffectnamePrefix(quality, level);
        return name == "null" ? name : name + "_img";
    }

    public static string getEnhanceEffectPreFixbyProp(int quality) => quality is >= 3 and <= 5 ? "jin" : "null";

    /// <summary>The hire terms of the highest threshold that a strength rating reaches.</summary>
    public static TeamHireConfig? GetTeamHireConfigByShenTong(int shentong)
    {
        int reached = 0;
        foreach (var row in Store.WalkAll<TeamHireConfig>())
            if (row.yuanhunshentong <= shentong) reached = row.yuanhunshentong;
        return Store.GetById<TeamHireConfig>(reached);
    }

    static readonly int[] VipGemSlots = [4, 5, 6];

    /// <summary>A copy of the first VIP level row (walk order) that opens gem slot 4, 5 or 6; nothing for other slots.</summary>
    public static VIPPrivilegeConfig? GetEquipGemSlotVIPOpen(int slotIndex)
    {
        if (M.sEquipGemSlotVipOpen is null)
        {
            var memo = new Dictionary<int, VIPPrivilegeConfig>();
            foreach (var row in Store.WalkAll<VIPPrivilegeConfig>())
            {
                foreach (var k in VipGemSlots)
                    if (!memo.ContainsKey(k) && row.insetholeopenlevel(k) == 1) memo[k] = row.Clone();
                if (memo.Count == VipGemSlots.Length) break;
            }
            M.sEquipGemSlotVipOpen = memo;
        }
        return M.sEquipGemSlotVipOpen.GetValueOrDefault(slotIndex);
    }

    /// <summary>The player level that opens gem slot 4, 5 or 6 (basic settings "gemholdopenlevel4" …); 0 when unknown.</summary>
    public static int GetEquipGemSlotPlayerLevelOpen(int slotIndex)
    {
        if (M.sEquipGemSlotPlayerLevelOpen is null)
        {
            var memo = new Dictionary<int, int>();
            foreach (var k in VipGemSlots)
                if (TryInt(BasicConfigUtil.getFuncDesc(string.Format(CultureInfo.InvariantCulture, "gemholdopenlevel{0}", k)), out var level))
                    memo[k] = level;
            M.sEquipGemSlotPlayerLevelOpen = memo;
        }
        return M.sEquipGemSlotPlayerLevelOpen.GetValueOrDefault(slotIndex);
    }

    /// <summary>Builds, once, gem type → (level → gem id) from every gem row; a later row of the same type and level wins.</summary>
    public static void TryGetGemTypes()
    {
        if (M.sGemTypes is not null) return;
        var types = new Dictionary<int, Dictionary<int, int>>();
        foreach (var gem in Store.WalkAll<GemConfig>())
        {
            if (!types.TryGetValue(gem.gemType, out var levels)) types[gem.gemType] = levels = [];
            levels[gem.level] = gem.id;
        }
        M.sGemTypes = types;
    }

    public static bool TryGetGemIdByTypeAndLevel(int gemType, int level, out int id)
    {
        TryGetGemTypes();
        if (M.sGemTypes!.TryGetValue(gemType, out var levels) && levels.TryGetValue(level, out id)) return true;
        id = 0;
        return false;
    }

    /// <summary>The (level, gem id) pairs of a gem type in the order the levels first appeared; a single pass.</summary>
    public static IEnumerator<KeyValuePair<int, int>> GemsByType(int type)
    {
        TryGetGemTypes();
        if (!M.sGemTypes!.TryGetValue(type, out var levels)) yield break;
        foreach (var pair in levels) yield return pair;
    }

    /// <summary>The id of the function whose unlock opens a window (the first function in table order that names it).</summary>
    public static bool TryGetFuncNameByOpenDialogName(string opendialogName, [NotNullWhen(true)] out string? funcName)
    {
        if (M.mOpenDialogByFuncName is null)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var row in Store.WalkAll<FunctionOpenConfig>())
            {
                if (string.IsNullOrEmpty(row.eject)) continue;
                foreach (var window in row.eject.Split(';'))
                    map.TryAdd(window, row.id ?? "");
            }
            M.mOpenDialogByFuncName = map;
        }
        return M.mOpenDialogByFuncName.TryGetValue(opendialogName, out funcName);
    }
}
