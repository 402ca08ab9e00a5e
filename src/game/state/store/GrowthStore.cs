using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The small growth systems of the own player: the strengthening targets by target type, the common-attack chains
/// and the weapon-spirit red point; the nine-star rune board; the spirits (one record per spirit row, built on
/// first need) and the meridian channels. Rows come from the configuration store; a target without a row is
/// dropped. Plain data on the main thread: it raises nothing, needs no context and is made alone in tests;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class GrowthStore(Func<ConfigAsset2> tables)
{
    // ---------------------------------------------------------------- strengthening

    private Dictionary<int, List<stQuestStrengthenInfoUserCmd>>? questStrengthenInfoUserCmdList;

    /// <summary>Every skill of a common-attack chain to the whole chain in order (the members share one array).</summary>
    public Dictionary<int, int[]> mMultiSectionSkills { get; } = new();

    /// <summary>
    /// Files a target's progress under the target's type: it replaces the target's earlier entry in place, and a
    /// target whose entry was finished (state 2) leaves the list instead. Targets without a row are dropped.
    /// </summary>
    public void AddStrongerInfo(stQuestStrengthenInfoUserCmd cmd)
    {
        questStrengthenInfoUserCmdList ??= new();
        var row = tables().GetById<StrongerTarget>((int)cmd.strengthenId);
        if (row == null) return;
        if (questStrengthenInfoUserCmdList.TryGetValue(row.type, out var list))
        {
            int i = list.FindIndex(e => e.strengthenId == cmd.strengthenId);
            if (i < 0) list.Add(cmd);
            else if (list[i].state == 2) list.RemoveAt(i);
            else list[i] = cmd;
        }
        else
        {
            list = new List<stQuestStrengthenInfoUserCmd> { cmd };
        }
        questStrengthenInfoUserCmdList[row.type] = list;
    }

    public Dictionary<int, List<stQuestStrengthenInfoUserCmd>>? GetStrongerInfo() => questStrengthenInfoUserCmdList;

    /// <summary>Fills the chain table from the careers' common attacks, once.</summary>
    public void Init_MultiSectionSkill()
    {
        if (mMultiSectionSkills.Count > 0) return;
        foreach (var row in tables().WalkAll<CareerConfig>())
        {
            if (string.IsNullOrEmpty(row.skillCommonAtkId)) continue;
            // Malformed ids in the list are skipped.
            var chain = row.skillCommonAtkId.Split(',')
                .Select(p => int.TryParse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : (int?)null)
                .OfType<int>().ToArray();
            foreach (int id in chain) mMultiSectionSkills[id] = chain;
        }
    }

    public int[]? GetMultiSectionSkill(int skillId) => mMultiSectionSkills.GetValueOrDefault(skillId);

    /// <summary>The weapon-spirit goal shows a red point.</summary>
    public bool isShenBing { get; set; }

    // ---------------------------------------------------------------- the rune board (never reset)

    public JiuXingBaMenInfo JiuXingBaMenInfo { get; } = new();

    /// <summary>Builds the board; its runes reach the bag and the own player through <paramref name="repo"/>.</summary>
    public void Init_JiuXingBaMenInfo(IDataRepository repo) => JiuXingBaMenInfo.Init(repo);

    public Dictionary<int, JiuXingBaMenData> JiuXingBaMenDataDic => JiuXingBaMenInfo.JiuXingBaMenDataDic;

    public void ReceiveMsg_JiuXingBaMenData(stGetRunesResultUserCmd cmd) => JiuXingBaMenInfo.ReceiveMsg(cmd);

    // ---------------------------------------------------------------- spirits and meridians

    /// <summary>Meridian channels by channel id; dropped by <see cref="ClearChannels"/>.</summary>
    public Dictionary<uint, HunYuInfo> hunYuDic { get; private set; } = new();

    /// <summary>One record per spirit row, built on first need and never dropped.</summary>
    private Dictionary<int, SiLinginfo>? _silingDic;

    /// <summary>Stores a channel under its id, replacing an older record of it, and announces it; a channel whose level
    /// rose over the record it replaces is also announced as levelled up.</summary>
    public void addChannel(HunYuInfo channel)
    {
        var rose = hunYuDic.TryGetValue(channel.id, out var old) && channel.level > old.level;
        hunYuDic[channel.id] = channel;
        GameEvents.DataEventType.JINGMAI_UPDATE.Raise(channel);
        if (rose) GameEvents.DataEventType.JINGMAI_LEVELUP.Raise(channel);
    }

    /// <summary>The channel of that id, or null.</summary>
    public HunYuInfo? getChannel(uint id) => hunYuDic.GetValueOrDefault(id);

    /// <summary>Forgets the meridian channels (the spirits stay).</summary>
    public void ClearChannels() => hunYuDic = new();

    public void InitSilingData()
    {
        if (_silingDic != null) return;
        _silingDic = new();
        foreach (var row in tables().WalkAll<SilingConfig>()) _silingDic[row.id] = new SiLinginfo { id = row.id };
    }

    public Dictionary<int, SiLinginfo> getSilingInfo
    {
        get
        {
            InitSilingData();
            return _silingDic!;
        }
    }

    public SiLinginfo? getSilingInfoById(uint id)
    {
        InitSilingData();
        return id > int.MaxValue ? null : _silingDic!.GetValueOrDefault((int)id);
    }
}
