/*
 * Keeps one rune object per base configuration row and adds up their property values and power for
 * the whole board. ReceiveMsg hands each report to its rune and marks the totals stale when one
 * changed; ShenTong and GetPropValue go through ResetValues, which recomputes both totals together
 * only while they are stale. Init should run before anything reads the board, because the runes
 * are built once and keep the repository known at that moment.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>The nine-star rune board: one rune per base row, with board-wide property and power totals.</summary>
public class JiuXingBaMenInfo
{
    private IDataRepository? _dataRepo;
    private Dictionary<int, JiuXingBaMenData>? _JiuXingBaMenDataDic;
    private bool _dirty = true;
    private List<int>? mPropIds;
    private int mShenTong;
    private readonly Dictionary<int, int> mPropValues = new();

    public void Init(IDataRepository dataRepo)
    {
        _dataRepo = dataRepo;
        CreateDatas(dataRepo);
        LoadPropIds();
    }

    /// <summary>Builds one rune per base row once (a repeated id keeps its first row).</summary>
    public void CreateDatas(IDataRepository? dataRepo)
    {
        // Several members reach this lazily and the first call wins. If the board is read before
        // Init, the runes are built with a null repository, and Init then returns here without
        // replacing it.
        if (_JiuXingBaMenDataDic != null) return;
        _JiuXingBaMenDataDic = new();
        foreach (var row in ConfigAsset2.Instance.WalkAll<JiuxingbamenBaseConfig>())
        {
            if (_JiuXingBaMenDataDic.ContainsKey(row.id)) continue;
            _JiuXingBaMenDataDic[row.id] = new JiuXingBaMenData(row) { dataRepo = dataRepo };
        }
    }

    public void LoadPropIds()
    {
        if (mPropIds != null) return;
        mPropIds = new();
        foreach (var rune in JiuXingBaMenDataDic.Values)
            foreach (int p in rune.PropIds)
                if (!mPropIds.Contains(p)) mPropIds.Add(p);
    }

    /// <summary>Applies a rune report; the totals are recomputed on the next read when a rune changed.</summary>
    public void ReceiveMsg(stGetRunesResultUserCmd? cmd)
    {
        if (cmd == null) return;
        CreateDatas(_dataRepo);
        bool changed = false;
        // A report whose id has no base row is ignored. The loop does not stop at the first
        // change, so each known rune still takes its own report.
        foreach (var report in cmd.runes)
            if (_JiuXingBaMenDataDic!.TryGetValue((int)report.id, out var rune) && rune.Reset_stRune(report)) changed = true;
        if (changed) _dirty = true;
    }

    public Dictionary<int, JiuXingBaMenData> JiuXingBaMenDataDic
    {
        get
        {
            CreateDatas(_dataRepo);
            return _JiuXingBaMenDataDic!;
        }
    }

    public List<int> PropIds
    {
        get
        {
            LoadPropIds();
            return mPropIds!;
        }
    }

    public void ResetValues()
    {
        if (!_dirty) return;
        _dirty = false;
        mPropValues.Clear();
        // Totals exist only for ids in PropIds, which come from the runes' grade 1 rows;
        // GetPropValue gives 0 for others. Two runes holding 30 and 50 of one property total 80.
        foreach (int p in PropIds)
        {
            foreach (var rune in JiuXingBaMenDataDic.Values)
            {
                mPropValues.TryAdd(p, 0);
                mPropValues[p] += rune.GetPropValue(p);
            }
        }
        int sum = 0;
        foreach (var rune in JiuXingBaMenDataDic.Values) sum += rune.ShenTong;
        mShenTong = sum;
    }

    public int ShenTong
    {
        get
        {
            ResetValues();
            return mShenTong;
        }
    }

    public int GetPropValue(int propId)
    {
        ResetValues();
        return mPropValues.GetValueOrDefault(propId);
    }
}
