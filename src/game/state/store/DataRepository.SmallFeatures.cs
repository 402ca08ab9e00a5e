using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Small feature records: a domain store of their own (SmallFeatures); the members here forward to it and read
// the tables it is handed (the transfer caps, the shake rows).
public partial class DataRepository
{
    /// <summary>The small features' domain.</summary>
    public SmallFeatureStore SmallFeatures { get; } = new();

    private void FullResetSmallFeatures() => SmallFeatures.Clear();

    /// <summary>Per kind (1, and every other), the smaller of the transfer count and the cap of rows 1 and 2.</summary>
    public int getSuccessStarNum() => SmallFeatures.getSuccessStarNum(ChuangongCap(1), ChuangongCap(2));

    private readonly HashSet<int> _missingChuangongRows = new();

    /// <summary>
    /// The transfer cap of row <paramref name="id"/> of the friend-transmission table. A row the open database lacks
    /// caps at 0 and is reported once.
    /// </summary>
    internal int ChuangongCap(int id)
    {
        var store = ConfigTables;
        if (store.GetById<FriendChuangongConfig>(id) is { } row) return row.timesCap;
        if (store.ready && _missingChuangongRows.Add(id))
            Zv.Foundation.Log.LoggerHelper.Warning("FriendChuangongConfig has no row " + id + ": its transfer cap is 0");
        return 0;
    }

    /// <summary>Builds the shake curves from the shake table once: one key frame per row, curves by row id.</summary>
    public void SetShakeDic() => SmallFeatures.SetShakeDic(() => ConfigTables.WalkAll<ShakeData>());

    public Dictionary<int, stNewMysteryshopDataUserCmd> m_stNewMysteryshopDataUserMap => SmallFeatures.m_stNewMysteryshopDataUserMap;
    public Dictionary<int, ShakeCurve> shakeAnimDic => SmallFeatures.shakeAnimDic;
    public void SetMysteryshopData(stNewMysteryshopDataUserCmd cmd) => SmallFeatures.SetMysteryshopData(cmd);
    public stNewMysteryshopDataUserCmd? GetMysteryshopData(int id) => SmallFeatures.GetMysteryshopData(id);
    public void SetFurnaceData(stFurnaceStatusChangedUserCmd? cmd) => SmallFeatures.SetFurnaceData(cmd);
    public stFurnaceStatusChangedUserCmd? GetFurnaceData() => SmallFeatures.GetFurnaceData();
    public void SetFurnaceCellData(stFurnaceCellStatusChangedUserCmd cmd) => SmallFeatures.SetFurnaceCellData(cmd);
    public stFurnaceCellStatusChangedUserCmd? GetFurnaceCellData(uint index) => SmallFeatures.GetFurnaceCellData(index);
    public Dictionary<uint, stFurnaceCellStatusChangedUserCmd> GetAllFurnaceCell() => SmallFeatures.GetAllFurnaceCell();
    public void SetSelectFurnaceCell(int i) => SmallFeatures.SetSelectFurnaceCell(i);
    public int GetSelectFurnaceCell() => SmallFeatures.GetSelectFurnaceCell();
    public void addBloodPool(stBloodPoolStatusUserCmd cmd) => SmallFeatures.addBloodPool(cmd);
    public Dictionary<int, stBloodPoolStatusUserCmd>? getBloodPool() => SmallFeatures.getBloodPool();
    public void saveSuccessLog(stGiveKungFuToFrontUserCmd cmd) => SmallFeatures.saveSuccessLog(cmd);
    public void clearSuccessLog() => SmallFeatures.clearSuccessLog();
    public List<stGiveKungFuToFrontUserCmd> getSuccessLog() => SmallFeatures.getSuccessLog();
    public void saveTJData(stFashionDressTujianStatusUserCmd? cmd) => SmallFeatures.saveTJData(cmd);
    public stFashionDressTujianStatusUserCmd? getTJData() => SmallFeatures.getTJData();
    public void SetBaoShiTowerNum(uint num) => SmallFeatures.SetBaoShiTowerNum(num);
    public uint GetBaoShiTowerNum() => SmallFeatures.GetBaoShiTowerNum();
    public ShakeCurve? GetShakeDic(int skillId) => SmallFeatures.GetShakeDic(skillId);
    public void AddTiLiState(uint state) => SmallFeatures.AddTiLiState(state);
    public int GetTiliState() => SmallFeatures.GetTiliState();
    public bool zhuoyaoXin { get => SmallFeatures.zhuoyaoXin; set => SmallFeatures.zhuoyaoXin = value; }
    public Dictionary<int, stActivityWorldBossStateUserCmd>? worldBossList { get => SmallFeatures.worldBossList; set => SmallFeatures.worldBossList = value; }
    public string? curWorldBossTab { get => SmallFeatures.curWorldBossTab; set => SmallFeatures.curWorldBossTab = value; }
    public string? curGraveTab { get => SmallFeatures.curGraveTab; set => SmallFeatures.curGraveTab = value; }
    public stDupTaskStatusList? caijiData { get => SmallFeatures.caijiData; set => SmallFeatures.caijiData = value; }
    public bool StoryStarted { get => SmallFeatures.StoryStarted; set => SmallFeatures.StoryStarted = value; }
    public bool ifPlayingXinshou { get => SmallFeatures.ifPlayingXinshou; set => SmallFeatures.ifPlayingXinshou = value; }
    public bool ConvoyCanOpenOkPanel { get => SmallFeatures.ConvoyCanOpenOkPanel; set => SmallFeatures.ConvoyCanOpenOkPanel = value; }
}
