using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// One rune of the nine-star board: its report (grade and enhancements within the grade) and what the rune
/// tables make of it, computed on first use and cached until a report changes the grade or the count.
/// </summary>
public class JiuXingBaMenData
{
    /// <summary>A property value of the rune.</summary>
    public class PropData
    {
        public int id;
        public int value;

        public PropData(int id, int value)
        {
            this.id = id;
            this.value = value;
        }
    }

    public IDataRepository? dataRepo;
    private int mID = -1;
    private stRunes mRune = new();
    private readonly JiuxingbamenBaseConfig? mBaseConfig;
    private JiuxingbamenConfig? mConfig, mNextConfig, mPreConfig, mDefaultConfig;
    private ItemConfig? mItemCfg, mItemConfig;
    private int mShenTong = -1, mAddShenTong = -1;
    private Dictionary<int, PropData>? mPropDic, mAddPropDic;
    private List<int>? mPropIds;

    public JiuXingBaMenData(JiuxingbamenBaseConfig row)
    {
        mBaseConfig = (JiuxingbamenBaseConfig)row.Clone();
        Init(row.id);
    }

    /// <summary>Starts the rune at grade 1 with no enhancement.</summary>
    public void Init(int id)
    {
        mID = id;
        mRune = new stRunes { id = (uint)id, grade = 1, times = 0 };
    }

    public int id => mID;

    public stRunes rune => mRune;

    public JiuxingbamenBaseConfig? basecfg => mBaseConfig;

    /// <summary>Takes a report; true when its grade or count differs from the one before.</summary>
    public bool Reset_stRune(stRunes val)
    {
        var old = mRune;
        mRune = val;
        bool changed = false;
        if (old.grade != val.grade)
        {
            mConfig = mNextConfig = mPreConfig = null;
            changed = true;
        }
        if (changed || old.times != val.times)
        {
            mPropDic = mAddPropDic = null;
            mShenTong = mAddShenTong = -1;
            return true;
        }
        return false;
    }

    private static JiuxingbamenConfig? Row(int id, long grade) =>
        grade is < int.MinValue or > int.MaxValue ? null : ConfigAsset2.Instance.GetById<JiuxingbamenConfig>(id, (int)grade);

    public JiuxingbamenConfig? cfg => mConfig ??= Row(mID, mRune.grade);
    public JiuxingbamenConfig? nextcfg => mNextConfig ??= Row(mID, (long)mRune.grade + 1);
    public JiuxingbamenConfig? precfg => mPreConfig ??= Row(mID, (long)mRune.grade - 1);
    public JiuxingbamenConfig? defaultcfg => mDefaultConfig ??= Row(mID, 1);

    public bool IsMaxGrade => cfg != null && nextcfg == null;

    public bool IsMaxTimes => cfg != null && mRune.times >= cfg.timesbasicParam;

    public bool IsEnd => IsMaxGrade && IsMaxTimes;

    public static bool IsUpGrade => false;

    public ItemConfig? itemCfg
    {
        get => mItemCfg ??= ConfigAsset2.Instance.GetById<ItemConfig>(mID);
        set => mItemCfg = value;
    }

    public ItemConfig? itemConfig => mItemConfig ??= ConfigAsset2.Instance.GetById<ItemConfig>(mID);

    /// <summary>The bag item of this rune.</summary>
    public ItemInfo? info => dataRepo?.getItemByObjId(mID);

    /// <summary>A number of the table's texts; empty or malformed text counts as 0.</summary>
    private static int Number(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>Power: the completed grade below, plus one enhancement's power per enhancement of this grade.</summary>
    public int ShenTong
    {
        get
        {
            if (mShenTong != -1) return mShenTong;
            int sum = 0;
            if (precfg is { } pre) sum += pre.maxStageShentong + pre.maxStageExtraShentong;
            if (cfg is { } cur) sum += (int)mRune.times * cur.addShentong;
            return mShenTong = sum;
        }
    }

    /// <summary>The power the next enhancement adds (the grade's completion when the count is full). Needs the grade's row.</summary>
    public int AddShenTong
    {
        get
        {
            if (mAddShenTong != -1) return mAddShenTong;
            var cur = cfg ?? throw new InvalidOperationException("no rune row " + mID + "/" + mRune.grade);
            int gain = cur.addShentong;
            if (mRune.times >= cur.timesbasicParam) gain = cur.maxStageExtraShentong + cur.addShentong - (precfg?.maxStageExtraShentong ?? 0);
            return mAddShenTong = gain;
        }
    }

    private static IEnumerable<(int prop, int value)> Pairs(string? text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            // "id,val" entries; one whose id is not a number is skipped, a missing or bad value counts 0.
            var f = part.Split(',');
            if (!int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var prop)) continue;
            yield return (prop, f.Length > 1 ? Number(f[1]) : 0);
        }
    }

    private void LoadPropIds()
    {
        if (mPropIds != null) return;
        mPropIds = new();
        var first = defaultcfg;
        if (first == null) return;
        foreach (var (p, _) in Pairs(first.addPropType))
            if (!mPropIds.Contains(p)) mPropIds.Add(p);
        int extra = Number(first.maxStageExtraPropId);
        if (!mPropIds.Contains(extra)) mPropIds.Add(extra);
    }

    public List<int> PropIds
    {
        get
        {
            LoadPropIds();
            return mPropIds!;
        }
    }

    private static void Add(Dictionary<int, PropData> dic, int prop, int value)
    {
        if (!dic.TryGetValue(prop, out var d)) dic[prop] = d = new PropData(prop, 0);
        d.value += value;
    }

    private void Private_InitPropData()
    {
        if (mPropDic != null) return;
        var props = new Dictionary<int, PropData>();
        var gains = new Dictionary<int, PropData>();
        int t = (int)mRune.times;
        var pre = precfg;
        var cur = cfg;
        if (pre == null && cur == null) return;
        mPropDic = props;
        mAddPropDic = gains;
        if (pre != null) Add(props, Number(pre.maxStageExtraPropId), Number(pre.maxStageExtraPropValue));
        if (cur == null) return;
        foreach (var (p, v) in Pairs(cur.addPropType))
        {
            Add(props, p, t * v);
            Add(gains, p, v);
        }
        if (t >= cur.timesbasicParam)
            Add(gains, Number(cur.maxStageExtraPropId), Number(cur.maxStageExtraPropValue) - (pre == null ? 0 : Number(pre.maxStageExtraPropValue)));
    }

    public Dictionary<int, PropData>? PropDic
    {
        get
        {
            Private_InitPropData();
            return mPropDic;
        }
    }

    public Dictionary<int, PropData>? AddPropDic
    {
        get
        {
            Private_InitPropData();
            return mAddPropDic;
        }
    }

    public int GetPropValue(int propid) => PropDic?.GetValueOrDefault(propid)?.value ?? 0;

    public int GetAddPropValue(int propid) => AddPropDic?.GetValueOrDefault(propid)?.value ?? 0;
}
