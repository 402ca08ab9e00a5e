using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Small feature records: mystery shops, the furnace, blood pools, the kung-fu transfer log, the fashion atlas,
// the gem tower, the camera shake curves and a few plain flags.
public partial class DataRepository
{
    /// <summary>Each mystery shop's last data by shop id; dropped by the full reset.</summary>
    public Dictionary<int, stNewMysteryshopDataUserCmd> m_stNewMysteryshopDataUserMap { get; private set; } = new();

    private stFurnaceStatusChangedUserCmd? _furnaceData;
    internal readonly Dictionary<uint, stFurnaceCellStatusChangedUserCmd> _furnaceCellData = new();
    private int _indexFurnaceCell = -1;
    private Dictionary<int, stBloodPoolStatusUserCmd>? bloodPool;

    /// <summary>The kung-fu transfers in arrival order, one per sender and receiver pair.</summary>
    internal List<stGiveKungFuToFrontUserCmd> _successAllDataArr = new();

    private stFashionDressTujianStatusUserCmd? TJData;
    private uint _BaoShiTowerNum;

    /// <summary>Camera shake curves by shake id.</summary>
    public Dictionary<int, ShakeCurve> shakeAnimDic { get; } = new();

    private bool isInitShakeAnim;
    private int m_Tili_State;

    private void FullResetSmallFeatures() => m_stNewMysteryshopDataUserMap = new();

    public void SetMysteryshopData(stNewMysteryshopDataUserCmd cmd) => m_stNewMysteryshopDataUserMap[(int)cmd.mysteryshopId] = cmd;

    public stNewMysteryshopDataUserCmd? GetMysteryshopData(int id) => m_stNewMysteryshopDataUserMap.GetValueOrDefault(id);

    public void SetFurnaceData(stFurnaceStatusChangedUserCmd? cmd) => _furnaceData = cmd;

    public stFurnaceStatusChangedUserCmd? GetFurnaceData() => _furnaceData;

    public void SetFurnaceCellData(stFurnaceCellStatusChangedUserCmd cmd)
    {
        _furnaceCellData.Remove(cmd.indexCell);
        _furnaceCellData.Add(cmd.indexCell, cmd);
    }

    public stFurnaceCellStatusChangedUserCmd? GetFurnaceCellData(uint index) => _furnaceCellData.GetValueOrDefault(index);

    public Dictionary<uint, stFurnaceCellStatusChangedUserCmd> GetAllFurnaceCell() => _furnaceCellData;

    public void SetSelectFurnaceCell(int i) => _indexFurnaceCell = i;

    public int GetSelectFurnaceCell() => _indexFurnaceCell;

    public void addBloodPool(stBloodPoolStatusUserCmd cmd)
    {
        bloodPool ??= new();
        bloodPool[(int)cmd.bloodPoolType] = cmd;
    }

    public Dictionary<int, stBloodPoolStatusUserCmd>? getBloodPool() => bloodPool;

    /// <summary>Logs a transfer unless one of the same sender and receiver is logged already.</summary>
    public void saveSuccessLog(stGiveKungFuToFrontUserCmd cmd)
    {
        foreach (var s in _successAllDataArr)
            if (s.fromUserId == cmd.fromUserId && s.toUserId == cmd.toUserId) return;
        _successAllDataArr.Add(cmd);
    }

    public void clearSuccessLog() => _successAllDataArr = new();

    public List<stGiveKungFuToFrontUserCmd> getSuccessLog() => _successAllDataArr;

    /// <summary>Per kind (1, and every other), the smaller of the transfer count and the cap of rows 1 and 2.</summary>
    public int getSuccessStarNum()
    {
        int cap1 = ChuangongCap(1);
        int cap2 = ChuangongCap(2);
        int kind1 = 0, others = 0;
        foreach (var s in _successAllDataArr)
            if (s.kind == 1) kind1++;
            else others++;
        return Math.Min(cap1, kind1) + Math.Min(cap2, others);
    }

    private readonly HashSet<int> _missingChuangongRows = new();

    /// <summary>
    /// The transfer cap of row <paramref name="id"/> of the friend-transmission table. A row the open database lacks
    /// caps at 0 and is reported once.
    /// </summary>
    internal int ChuangongCap(int id)
    {
        var store = ConfigAsset2.Instance;
        if (store.GetById<FriendChuangongConfig>(id) is { } row) return row.timesCap;
        if (store.ready && _missingChuangongRows.Add(id))
            Zv.Foundation.Log.LoggerHelper.Warning("FriendChuangongConfig has no row " + id + ": its transfer cap is 0");
        return 0;
    }

    public void saveTJData(stFashionDressTujianStatusUserCmd? cmd) => TJData = cmd;

    public stFashionDressTujianStatusUserCmd? getTJData() => TJData;

    public void SetBaoShiTowerNum(uint num) => _BaoShiTowerNum = num;

    public uint GetBaoShiTowerNum() => _BaoShiTowerNum;

    /// <summary>Builds the shake curves from the shake table once: one key frame per row, curves by row id.</summary>
    public void SetShakeDic()
    {
        if (isInitShakeAnim) return;
        foreach (var row in ConfigAsset2.Instance.WalkAll<ShakeData>())
        {
            if (!shakeAnimDic.TryGetValue(row.id, out var curve)) shakeAnimDic[row.id] = curve = new ShakeCurve();
            curve.AddKey(row.time, row.value, row.param(1), row.param(2));
        }
        isInitShakeAnim = true;
    }

    public ShakeCurve? GetShakeDic(int skillId) => shakeAnimDic.GetValueOrDefault(skillId);

    public void AddTiLiState(uint state) => m_Tili_State = (int)state;

    public int GetTiliState() => m_Tili_State;

    /// <summary>A one-time marker of the task AI for the demon-catching guide step.</summary>
    public bool zhuoyaoXin { get; set; }

    public Dictionary<int, stActivityWorldBossStateUserCmd>? worldBossList { get; set; }

    public string? curWorldBossTab { get; set; }

    public string? curGraveTab { get; set; }

    public stDupTaskStatusList? caijiData { get; set; }

    public bool StoryStarted { get; set; }

    public bool ifPlayingXinshou { get; set; }

    /// <summary>The escort confirmation panel may open.</summary>
    public bool ConvoyCanOpenOkPanel { get; set; } = true;
}
