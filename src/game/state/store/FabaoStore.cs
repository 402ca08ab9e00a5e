using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>
/// The artefacts' soul stones, kept by stone instance and per artefact with one entry per position, the artefact
/// window's state and hints, the stone being absorbed, the stone experience and the artefact skills on the skill
/// panel. Plain data on the main thread: it raises nothing, needs no context and is made alone in tests;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class FabaoStore
{
    /// <summary>Soul stones by instance id; dropped by the full reset.</summary>
    private Dictionary<int, SoulStoneInfo> _soulStoneDict = new();

    /// <summary>Per artefact, the stones set into it, one entry per position.</summary>
    private readonly Dictionary<int, List<SoulStoneInfo>> _soulStonePosDict = new();

    private uint _hunshiExpNum;

    /// <summary>The artefact skill panel: panel slot to skill id; dropped by the full reset.</summary>
    private Dictionary<int, int>? _panelItems_fabaoSkill;

    /// <summary>A new character has none of the stones set into the old one's artefacts.</summary>
    public void ClearStonePositions() => _soulStonePosDict.Clear();

    /// <summary>Forgets the stones and the skill panel (the artefacts' position lists stay).</summary>
    public void ClearStones()
    {
        _soulStoneDict = new();
        _panelItems_fabaoSkill = null;
    }

    /// <summary>
    /// Stores a stone: another stone in the same artefact position leaves the stone table, and the stone takes
    /// that position's entry in its artefact's list (duplicate positions there are cleaned up first).
    /// </summary>
    public bool addSoulStone(SoulStoneInfo info)
    {
        var s = info.stone;
        foreach (var (id, other) in _soulStoneDict)
        {
            if (other.stone.dwThisId != s.dwThisId && other.stone.fabaoid == s.fabaoid && other.stone.position == s.position)
            {
                _soulStoneDict.Remove(id);
                break;
            }
        }
        _soulStoneDict[(int)s.dwThisId] = info;
        if (!_soulStonePosDict.TryGetValue((int)s.fabaoid, out var list)) _soulStonePosDict[(int)s.fabaoid] = list = new();
        for (int k = 0; k < list.Count; k++)
            for (int j = k + 1; j < list.Count; j++)
                if (list[k] != null && list[j] != null && list[k].stone.position == list[j].stone.position)
                    list.RemoveAt(k);
        int at = list.FindIndex(e => e != null && e.stone.position == s.position);
        if (at >= 0) list[at] = info;
        else list.Add(info);
        return true;
    }

    public SoulStoneInfo? getSoulStone(int id) => _soulStoneDict.GetValueOrDefault(id);

    /// <summary>Removes a stone from the table and its first entry from its artefact's list.</summary>
    public bool removeSoulStone(int id)
    {
        if (!_soulStoneDict.Remove(id, out var info)) return false;
        if (_soulStonePosDict.TryGetValue((int)info.stone.fabaoid, out var list))
        {
            int at = list.FindIndex(e => e != null && e.stone.dwThisId == info.stone.dwThisId);
            if (at >= 0) list.RemoveAt(at);
        }
        return true;
    }

    public Dictionary<int, SoulStoneInfo> getAllSoulStone() => _soulStoneDict;

    public List<SoulStoneInfo>? getSoulStoneByPosType(int type) => _soulStonePosDict.GetValueOrDefault(type);

    public FaBaoStateData fabaoStateData { get; set; } = new();

    public FabaoHint? fabaoHintData { get; set; }

    /// <summary>The stone operation under way.</summary>
    public embedSoulStone? startAbsorbHunshi { get; set; }

    public void saveHunshiExp(uint num) => _hunshiExpNum = num;

    public uint getHunshiExp() => _hunshiExpNum;

    public Dictionary<int, int> getAllPanelItem_fabaoSkill() => _panelItems_fabaoSkill ??= new();

    public void setPanelItem_fabaoSkill(int idx, int id) => (_panelItems_fabaoSkill ??= new())[idx] = id;

    /// <summary>The skill id of a panel slot (0 for a slot that holds none).</summary>
    public int getPanelItem_fabaoSkill(int idx) => _panelItems_fabaoSkill?.GetValueOrDefault(idx) ?? 0;

    public bool removePanelItem_fabaoSkill(int idx) => _panelItems_fabaoSkill != null && _panelItems_fabaoSkill.Remove(idx);

    /// <summary>Clears <paramref name="s"/> when its first field before an underscore is <paramref name="idx"/>.</summary>
    public static void checkSkillFabao(ref string s, int idx)
    {
        if (string.IsNullOrEmpty(s)) return;
        var first = s.Split('_')[0];
        if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == idx) s = "";
    }

    /// <summary>Adds the quality of the artefact's grade row, when there is one.</summary>
    public static void fabaoQualityAdd(int id, int grade, ref int quality)
    {
        if (ConfigAsset2.Instance.GetById<FabaoUpgrade>(id, grade) is { } row) quality += row.qualityId;
    }

    /// <summary>Orders larger first: −1 when the first is larger, 1 when it is smaller.</summary>
    public static int compareState(int a, int b) => a > b ? -1 : a < b ? 1 : 0;

    public static int compareQuality(int a, int b) => compareState(a, b);

    public static int compareCombetPos(int a, int b) => compareState(a, b);

#pragma warning disable CA1822 // instance member of the store's public surface
    public void sortFabaoList()
    {
    }
#pragma warning restore CA1822
}
