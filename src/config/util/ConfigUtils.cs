/*
 * Turns keys and ids into text by looking up rows of the config store. Most classes here are
 * one-line wrappers that name a table and the column to read, and hand both to KeyValue.Get, which
 * does the lookup and settles what a missing value becomes. BasicConfigUtil goes to the store
 * itself because it remembers what it finds in a static dictionary until ResetMemo drops it.
 * DupGroupName and NPCName start from numeric ids, the former passing through two tables.
 * PropNameUtil and FamilyBuildingParam also supply the numbers other code uses as attribute keys
 * and building indexes.
 */
using System.Globalization;
using Config2.configParam;

#pragma warning disable CA1707

namespace Config2.configutil;

/// <summary>One keyed lookup of a key/value settings table: the value of the key's row, or empty text.</summary>
static class KeyValue
{
    /// <summary>
    /// The selector runs only when GetById finds a row. A missing row and a null column both end as
    /// empty text, so a caller cannot tell them apart, nor from a value that is really empty.
    /// </summary>
    public static string Get<T>(string key, Func<T, string?> value) where T : class, IConfigObj =>
        ConfigAsset2.Instance.GetById<T>(key) is { } row ? value(row) ?? "" : "";
}

/// <summary>The basic settings, with a memo of the values found (misses ask the store again).</summary>
public static class BasicConfigUtil
{
    /// <summary>
    /// Null until a lookup first has to ask the store. Being static, it is shared by all callers,
    /// and a value stays as first read, even if the store's row changes, until ResetMemo runs.
    /// </summary>
    static Dictionary<string, string>? _cache;

    /// <summary>
    /// ConfigTools.GetEquipGemSlotPlayerLevelOpen builds keys such as "gemholdopenlevel4" for this
    /// and parses the text as a number; empty text fails that parse, which leaves the slot without
    /// a level.
    /// </summary>
    public static string getFuncDesc(string key)
    {
        if (_cache is not null && _cache.TryGetValue(key, out var hit)) return hit;
        var row = ConfigAsset2.Instance.GetById<BasicConfig>(key);
        // Ordinal comparison matches keys by exact characters, so keys that differ only in case
        // get separate entries.
        _cache ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // Leaving before the value is stored keeps a miss out of the memo, so a row that turns up
        // later is still found.
        if (row is null) return "";
        // A row whose val is null is remembered as empty text, unlike a missing row, so later
        // calls for it stop at the memo.
        var val = row.val ?? "";
        _cache[key] = val;
        return val;
    }

    /// <summary>
    /// ConfigTools.ResetMemos calls this together with dropping its own memos; the next getFuncDesc
    /// that runs creates a new dictionary.
    /// </summary>
    internal static void ResetMemo() => _cache = null;
}

/// <summary>
/// This wrapper and those after it fix a table and a column and remember nothing, so every call
/// asks the store again.
/// </summary>
public static class ChangeOccupyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ChangeOccupyBasicConfig>(key, static r => r.val); }
public static class ItemTypeNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ItemTypeNameConfig>(key, static r => r.val); }
public static class ForceNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<ForceNameConfig>(key, static r => r.val); }
/// <summary>
/// The text comes from the desc column here, not from val as in the neighbouring wrappers.
/// </summary>
public static class DescWordUtil { public static string getFuncDesc(string key) => KeyValue.Get<FuncWordsConfig>(key, static r => r.desc); }
/// <summary>
/// tm is not text, so it is formatted with the invariant culture to read the same under any system
/// locale. A missing row still gives empty text and not "0", which code parsing the result has to
/// allow for.
/// </summary>
public static class CDTypeUtil { public static string getFuncDesc(string key) => KeyValue.Get<CDTypeConfig>(key, static r => r.tm.ToString(CultureInfo.InvariantCulture)); }
public static class DupBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<DupBasicSetConfig>(key, static r => r.val); }
public static class ArdomirBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ArdomirBasicConfig>(key, static r => r.val); }
public static class LXDTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LXDTBasicConfig>(key, static r => r.val); }
public static class TaskBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskBasicSetConfig>(key, static r => r.val); }
public static class TaskDailyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TaskDailyBasicConfig>(key, static r => r.val); }
public static class ZhujieBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ZhujieBasicConfig>(key, static r => r.val); }
public static class DZBGBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DazuobiguanConfig>(key, static r => r.val); }
public static class EquipBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipBasicConfig>(key, static r => r.val); }
public static class EquipQualityNameUtil { public static string getFuncDesc(string key) => KeyValue.Get<EquipQualityName>(key, static r => r.val); }
public static class FabaoBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<FabaoBasicSetConfig>(key, static r => r.val); }
public static class HorseJinghunBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<HorseJinghunBasicConfig>(key, static r => r.val); }
public static class PetBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PetBasicConfig>(key, static r => r.val); }
public static class SuperPetBasicSettingUtil { public static string getFuncDesc(string key) => KeyValue.Get<SuperPetBasicSetting>(key, static r => r.val); }
public static class VehicleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<VehicleBasicConfig>(key, static r => r.val); }
public static class AwardOnlineMonthBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<AwardOnlineMonthBasicConfig>(key, static r => r.val); }
public static class CornucopiaBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CornucopiaBasicConfig>(key, static r => r.val); }
public static class DailyScoreBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<DailyScoreBasicConfig>(key, static r => r.val); }
public static class GoalBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<GoalBasicConfig>(key, static r => r.val); }
public static class ABBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<ABBasicConfig>(key, static r => r.val); }
public static class JRSBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<JRSBasicConfig>(key, static r => r.val); }
public static class LoginRedbagUtil { public static string getFuncDesc(string key) => KeyValue.Get<LoginInRedbag>(key, static r => r.val); }
public static class QuestionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<QuestionBasicConfig>(key, static r => r.val); }
public static class RefreshBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<RefreshBasicConfig>(key, static r => r.val); }
public static class CountryBattleBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<CountryBattleBasicConfig>(key, static r => r.val); }
public static class FamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<FamilyBasicConfig>(key, static r => r.val); }
public static class KingdomBattleUtil { public static string getFuncDesc(string key) => KeyValue.Get<KingdomBattleBasic>(key, static r => r.val); }
public static class KuafuSTBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<KuafuSTBasicConfig>(key, static r => r.val); }
public static class LianfuBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LianfuBasic>(key, static r => r.val); }
public static class LifeSpellRobBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<LifeSpellRobBasicConfig>(key, static r => r.val); }
public static class MailBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MailBasicConfig>(key, static r => r.val); }
public static class MarryBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<MarryBasicConfig>(key, static r => r.val); }
public static class PVPFamilyBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<PVPFamilyBasic>(key, static r => r.val); }
public static class TJWDBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<TJWDBasicConfig>(key, static r => r.val); }
public static class UnionBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<UnionBasicConfig>(key, static r => r.val); }
public static class WonderlandBasicSetUtil { public static string getFuncDesc(string key) => KeyValue.Get<WonderlandBasicSetConfig>(key, static r => r.val); }
public static class XianshouBasicUtil { public static string getFuncDesc(string key) => KeyValue.Get<XianshouBasicConfig>(key, static r => r.val); }

/// <summary>The group name of a dungeon's group picture.</summary>
public static class DupGroupName
{
    /// <summary>
    /// Goes from the dungeon id to its dupGroup and from there to the picture row, because pictures
    /// are keyed by group. Dungeons that share a dupGroup therefore share one name.
    /// </summary>
    public static string getName(int dupId)
    {
        var store = ConfigAsset2.Instance;
        var dup = store.GetById<DupConfig>(dupId);
        // The next lookup needs dup.dupGroup, so an unknown dungeon has to end here.
        if (dup is null) return "";
        return store.GetById<DupImgConfig>(dup.dupGroup)?.groupName ?? "";
    }
}

public static class NPCName
{
    /// <summary>
    /// An unknown NPC and an NPC row without a name both give empty text.
    /// </summary>
    public static string getName(int npcId) => ConfigAsset2.Instance.GetById<NpcConfig>(npcId)?.name ?? "";
}

/// <summary>Attribute names by attribute number, and the numbers.</summary>
public sealed class PropNameUtil
{
    /// <summary>
    /// These numbers double as row keys of PropNameConfig once turned into text, so they must agree
    /// with that table. As constants they are also compiled into the code that uses them, so a
    /// changed value takes effect there only after a rebuild.
    /// </summary>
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
    /// The numbering jumps from 24 to 53 here, so the constants do not form a continuous range to
    /// loop over.
    /// </summary>
    public const int CriticalAdditionDefence = 53;

    /// <summary>
    /// Reads the name column; a key without a row gives empty text.
    /// </summary>
    public static string getFuncDesc(string key) => KeyValue.Get<PropNameConfig>(key, static r => r.name);

    /// <summary>
    /// The table is looked up by text, so the number becomes plain invariant digits first:
    /// Critical, 19, asks for the row "19".
    /// </summary>
    public static string getFuncDesc(int key) => getFuncDesc(key.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Family building indexes.</summary>
public sealed class FamilyBuildingParam
{
    /// <summary>
    /// Indexes start at 0, and FamilyBuidingConfigExt picks a building's level table by the same
    /// numbers, so the two must change together.
    /// </summary>
    public const int BUILDING_MAINCITY = 0;
    public const int BUILDING_SHOP = 1;
    public const int BUILDING_STORE = 2;
    public const int BUILDING_WUDAOTANG = 3;
    public const int BUILDING_JIANGLINGTAI = 4;
    public const int BUILDING_FULUTANG = 5;
    public const int BUILDING_HUANXIANFU = 6;
    /// <summary>
    /// FamilyBuidingConfigExt maps only 0 to 6 to a table, so for 7 its getLevel gives null and its
    /// getMaxLevel gives 0.
    /// </summary>
    public const int BUILDING_ALTER = 7;
}

/// <summary>
/// The argument is not read at all, so null gives the same result as a real delegate.
/// </summary>
public static class GetParamNum
{
    /// <summary>Always -1; the callback is not called.</summary>
    public static int getNum(Delegate? callback) => -1;
}
