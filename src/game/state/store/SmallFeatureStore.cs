using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// Small feature records: mystery shops, the furnace, blood pools, the kung-fu transfer log, the fashion atlas, the
/// gem tower, the camera shake curves and a few plain flags. Plain data on the main thread: it raises nothing, reads
/// no table (the caps and the shake rows are handed in) and needs no context; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class SmallFeatureStore
{
    /// <summary>Each mystery shop's last data by shop id; dropped by the full reset.</summary>
    public Dictionary<int, stNewMysteryshopDataUserCmd> m_stNewMysteryshopDataUserMap { get; private set; } = new();

    private stFurnaceStatusChangedUserCmd? _furnaceData;
    private readonly Dictionary<uint, stFurnaceCellStatusChangedUserCmd> _furnaceCellData = new();
    private int _indexFurnaceCell = -1;
    private Dictionary<int, stBloodPoolStatusUserCmd>? bloodPool;

    /// <summary>The kung-fu transfers in arrival order, one per sender and receiver pair.</summary>
    private List<stGiveKungFuToFrontUserCmd> _successAllDataArr = new();

    private stFashionDressTujianStatusUserCmd? TJData;
    private uint _BaoShiTowerNum;

    /// <summary>Camera shake curves by shake id.</summary>
    public Dictionary<int, ShakeCurve> shakeAnimDic { get; } = new();

    private bool isInitShakeAnim;
    private int m_Tili_State;

    /// <summary>Drops the mystery shops' data; everything else stays.</summary>
    public void Clear() => m_stNewMysteryshopDataUserMap = new();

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

    /// <summary>Per kind (1, and every other), the smaller of the transfer count and the cap of that kind.</summary>
    public int getSuccessStarNum(int cap1, int cap2)
    {
        int kind1 = TransfersOfKind1(), others = _successAllDataArr.Count - kind1;
        return Math.Min(cap1, kind1) + Math.Min(cap2, others);
    }

    /// <summary>The logged transfers of kind 1 (the friends' kung-fu gifts).</summary>
    public int TransfersOfKind1()
    {
        int n = 0;
        foreach (var s in _successAllDataArr)
            if (s.kind == 1) n++;
        return n;
    }

    public void saveTJData(stFashionDressTujianStatusUserCmd? cmd) => TJData = cmd;

    public stFashionDressTujianStatusUserCmd? getTJData() => TJData;

    public void SetBaoShiTowerNum(uint num) => _BaoShiTowerNum = num;

    public uint GetBaoShiTowerNum() => _BaoShiTowerNum;

    /// <summary>Builds the shake curves from the shake table's rows once: one key frame per row, curves by row id.</summary>
    public void SetShakeDic(Func<IEnumerable<ShakeData>> rows)
    {
        if (isInitShakeAnim) return;
        foreach (var row in rows())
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
