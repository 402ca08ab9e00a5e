/*
 * Turns the config records of one skill at one level into ready-made tooltip entries. InitData is
 * the way in: it remembers the skill and level, fetches the effect records of that level and the
 * one after, then walks states 1 to 4 and elements 1 to 3 of each. GetStateElement picks a handler
 * by element id; the handlers reach Entry, which appends to mDatas, and GetLastTimeData, which
 * replaces mLastTime. Both take their numbers from the two effect records held in fields, so
 * InitData has to run before a handler is called or a result is read.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Game.State;

namespace Zv.UI.Skills;

/// <summary>
/// The lines of a skill's tooltip: for a skill and a level, what each known element of the (up to four) states the
/// skill inflicts does now, at the next level and by how much it changes, plus one duration entry (the last state
/// with one). Reads the state-effect records of the level and the next (a missing one counts 0) and the states'
/// element records; the walk ends at the first state without an element record. A build for the skill and level of
/// the last build keeps its result. Recoveries up to 1 (hit points by value) or 1000 (the others) in both levels
/// are instant.
/// </summary>
public sealed class SkillStateElement
{
    /// <summary>
    /// Holds each number twice: propvalue, nextpropvalue and addpropvalue are the raw config
    /// integers, while value, nextvalue and addvalue are the same integers as display text, for
    /// example 1550 beside "15.5%".
    /// </summary>
    public sealed class ElementData
    {
        public int eleId;
        public string desc = "";
        /// <summary>
        /// Set apart from the text format: the trigger chance line is written with "%" yet has this
        /// false, so it does not tell how value was formatted.
        /// </summary>
        public bool ispercent;
        /// <summary>
        /// The attribute's id on attribute and recovery lines; 0 on the others, the duration entry
        /// included.
        /// </summary>
        public int propid;
        public int propvalue;
        public int nextpropvalue;
        public int addpropvalue;
        public string name = "";
        public string value = "";
        public string nextvalue = "";
        public string addvalue = "";
    }

    /// <summary>
    /// Stays null after a build in which no handler found a duration, so readers must check it.
    /// </summary>
    public ElementData? mLastTime;
    public readonly List<ElementData> mDatas = new();
    public SkillConfig? mSkillConfig;
    public int mCurrentlevel = -1;
    public SkillStateEffectConfig? mCurSkillStateEffectConfig;
    public SkillStateEffectConfig? mNextSkillStateEffectConfig;
    /// <summary>
    /// Also true when neither level has an effect record, in which case mDatas is empty.
    /// </summary>
    public bool mIsTopLevel;

    private readonly ConfigAsset2 _store;

    public SkillStateElement() : this(ConfigAsset2.Instance) { }

    public SkillStateElement(ConfigAsset2 store) => _store = store;

    public bool IsTopLevel => mIsTopLevel;

    public ElementData? LastTime => mLastTime;

    /// <summary>
    /// The live list, not a copy: the next build clears and refills it under whoever still holds
    /// it.
    /// </summary>
    public IReadOnlyList<ElementData> ElementDatas => mDatas;

    /// <summary>
    /// An unknown skill id leaves the previous build's result in place instead of clearing it.
    /// </summary>
    public void InitData(int skillid, int currentlevel)
    {
        if (_store.GetById<SkillConfig>(skillid) is { } cfg) InitData(cfg, currentlevel);
    }

    public void InitData(SkillConfig? cfg, int currentlevel)
    {
        // The comparison is by skill id and level, not by config object, so another object with
        // the same id does not cause a rebuild. A null config also keeps the old result. On a new
        // instance mSkillConfig is null, so the first real config always passes.
        if (cfg is null || (cfg.skillid == mSkillConfig?.skillid && currentlevel == mCurrentlevel)) return;
        mSkillConfig = cfg;
        // The key is stored before the records are read, so a build that finds no records counts
        // as done too and is not tried again for the same skill and level.
        mCurrentlevel = currentlevel;
        mLastTime = null;
        mDatas.Clear();
        mCurSkillStateEffectConfig = _store.GetById<SkillStateEffectConfig>(cfg.skillStateEffectId, currentlevel);
        mNextSkillStateEffectConfig = _store.GetById<SkillStateEffectConfig>(cfg.skillStateEffectId, currentlevel + 1);
        mIsTopLevel = mNextSkillStateEffectConfig is null;
        if (mCurSkillStateEffectConfig is null && mNextSkillStateEffectConfig is null) return;
        // The state ids come from this level's record and only without one from the next level's,
        // as with level 0 when records start at 1. A state that only the next level's record names
        // is therefore not walked.
        var used = mCurSkillStateEffectConfig ?? mNextSkillStateEffectConfig!;
        for (int s = 1; s <= 4; s++)
        {
            if (_store.GetById<SkillStateElementConfig>(used.stateId(s)) is not { } element) break;
            // An element id without a handler is passed over and the remaining ones are still
            // read, unlike a missing state record, which ends the whole walk.
            for (int e = 1; e <= 3; e++) GetStateElement(s, element, e);
        }
    }

    public void AddData(ElementData data) => mDatas.Add(data);

    public int stateLastTm(int stateIndex) => mCurSkillStateEffectConfig?.stateLastTm(stateIndex) ?? 0;

    public int stateOdds(int stateIndex) => mCurSkillStateEffectConfig?.stateOdds(stateIndex) ?? 0;

    /// <summary>
    /// State and element are packed into one key as tens and units: state 2, element 3 reads key
    /// 23. Both count from 1.
    /// </summary>
    public int stateElePara(int stateIndex, int i) => mCurSkillStateEffectConfig?.stateElePara(stateIndex * 10 + i) ?? 0;

    public int stateLastTm_nextLevel(int stateIndex) => mNextSkillStateEffectConfig?.stateLastTm(stateIndex) ?? 0;

    public int stateOdds_nextLevel(int stateIndex) => mNextSkillStateEffectConfig?.stateOdds(stateIndex) ?? 0;

    public int stateElePara_nextLevel(int stateIndex, int i) => mNextSkillStateEffectConfig?.stateElePara(stateIndex * 10 + i) ?? 0;

    /// <summary>
    /// Same packing as stateElePara, but with the element in the tens: parameter 1 of element 2 is
    /// key 21.
    /// </summary>
    public static int elementParam(SkillStateElementConfig cfg, int elementId, int paramIndex) => cfg.elementParam(elementId * 10 + paramIndex);

    /// <summary>The value ÷ 100 in at most seven significant digits, then "%": 1550 → "15.5%".</summary>
    public static string ToPercent(int propvalue) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (propvalue / 100f).ToString("G7", CultureInfo.InvariantCulture));

    public void GetLastTimeData(int stateIndex)
    {
        int now = stateLastTm(stateIndex), next = stateLastTm_nextLevel(stateIndex);
        // A state without a duration at either level must not wipe out the entry an earlier state
        // left.
        if (now == 0 && next == 0) return;
        mLastTime = new ElementData
        {
            eleId = 0, name = "持续时间", propid = 0, ispercent = false,
            propvalue = now, nextpropvalue = next, addpropvalue = next - now,
            value = Seconds(now), nextvalue = Seconds(next), addvalue = Seconds(next - now),
        };
    }

    /// <summary>
    /// Appends the unit without converting the number; a shorter next level gives a text such as
    /// "-2s", and a gain carries no plus sign.
    /// </summary>
    private static string Seconds(int v) => v.ToString(CultureInfo.InvariantCulture) + "s";

    /// <summary>
    /// Appends on each call without looking for an existing entry, so calling it again for the same
    /// state and element after InitData doubles the line.
    /// </summary>
    public void GetStateElement(int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex)
    {
        int eleId = elementcfg.elementId(eleIdIndex);
        switch (eleId)
        {
            case enumSkillStateElementType.PROP_VALUE: GetStateElement_PROP_VALUE(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.PROP_PERCENT: GetStateElement_PROP_PERCENT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.REVISE_PROBABILITY: GetStateElement_REVISE_PROBABILITY(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.RECOVERY_HP_VALUE: GetStateElement_RECOVERY_HP_VALUE(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.SUSTAINED_HURT: GetStateElement_SUSTAINED_HURT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.SUSTAINED_HURT_PERCENT: GetStateElement_SUSTAINED_HURT_PERCENT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.STATE_SILENT: GetStateElement_SILENT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.STATE_FROZEN: GetStateElement_FROZEN(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.MUST_CRITICAL: GetStateElement_MUST_CRITICAL(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.CLEAR_ERROR_STATE: GetStateElement_CLEAR_ERROR_STATE(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.RECOVERY_HP_PERCENT: GetStateElement_RECOVERY_HP_PERCENT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.RECOVERY_MP_VALUE: GetStateElement_RECOVERY_MP_VALUE(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.RECOVERY_MP_PERCENT: GetStateElement_RECOVERY_MP_PERCENT(eleId, stateIndex, elementcfg, eleIdIndex); break;
            case enumSkillStateElementType.HURT_ABSORB: GetStateElement_HURT_ABSORB(eleId, stateIndex, elementcfg, eleIdIndex); break;
        }
    }

    /// <summary>An entry with now, next and their difference of element e of state s, written whole or as percentages.</summary>
    private ElementData Entry(int eleId, int s, int e, string name, bool percentText, int propid, bool ispercent)
    {
        // A missing record reads as 0: at the top level a value of 300 gives next 0 and add -300,
        // so check IsTopLevel before showing those two. The difference is taken on the integers
        // and formatted afterwards: 1550 and 2000 give "15.5%", "20%" and "4.5%".
        int now = stateElePara(s, e), next = stateElePara_nextLevel(s, e), add = next - now;
        Func<int, string> text = percentText ? ToPercent : static v => v.ToString(CultureInfo.InvariantCulture);
        var d = new ElementData
        {
            eleId = eleId, name = name, propid = propid, ispercent = ispercent,
            propvalue = now, nextpropvalue = next, addpropvalue = add,
            value = text(now), nextvalue = text(next), addvalue = text(add),
        };
        AddData(d);
        return d;
    }

    private void Attribute(int eleId, int s, SkillStateElementConfig cfg, int e, bool percent)
    {
        GetLastTimeData(s);
        // The element's first parameter names the attribute it changes; the amount comes from the
        // effect record instead, through Entry.
        int prop = elementParam(cfg, e, 1);
        Entry(eleId, s, e, PropNameUtil.getFuncDesc(prop), percent, prop, percent);
    }

    /// <summary>Instant when both levels last at most <paramref name="limit"/>; otherwise over time, with the duration entry.</summary>
    private void Recovery(int eleId, int s, int e, int limit, int prop, bool percent)
    {
        // With limit 1000, durations of 1000 now and 2000 next are not instant, so one long level
        // is enough to get the duration entry. A missing current record counts as 0 and passes.
        bool instant = stateLastTm(s) <= limit && (mNextSkillStateEffectConfig is null || stateLastTm_nextLevel(s) <= limit);
        string name;
        if (instant) name = "瞬间恢复";
        else
        {
            // Skipped for an instant recovery, which leaves mLastTime as an earlier state or
            // element set it.
            GetLastTimeData(s);
            name = string.Format(CultureInfo.InvariantCulture, "恢复{0}", PropNameUtil.getFuncDesc(prop));
        }
        Entry(eleId, s, e, name, percent, prop, percent);
    }

    public void GetStateElement_PROP_VALUE(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Attribute(eleId, stateIndex, elementcfg, eleIdIndex, false);

    public void GetStateElement_PROP_PERCENT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Attribute(eleId, stateIndex, elementcfg, eleIdIndex, true);

    public void GetStateElement_REVISE_PROBABILITY(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex)
    {
        GetLastTimeData(stateIndex);
        Entry(eleId, stateIndex, eleIdIndex, "触发概率", true, 0, false);
    }

    public void GetStateElement_RECOVERY_HP_VALUE(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Recovery(eleId, stateIndex, eleIdIndex, 1, PropNameUtil.HP_recovery, false);

    public void GetStateElement_SUSTAINED_HURT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex)
    {
        GetLastTimeData(stateIndex);
        Entry(eleId, stateIndex, eleIdIndex, "持续伤害", false, 0, false);
    }

    public void GetStateElement_SUSTAINED_HURT_PERCENT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex)
    {
        GetLastTimeData(stateIndex);
        Entry(eleId, stateIndex, eleIdIndex, "持续伤害", true, 0, false);
    }

    /// <summary>
    /// Silence has no amount to show, so it adds nothing to mDatas and appears only through the
    /// duration entry; the frozen state below works the same way.
    /// </summary>
    public void GetStateElement_SILENT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) => GetLastTimeData(stateIndex);

    public void GetStateElement_FROZEN(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) => GetLastTimeData(stateIndex);

    /// <summary>
    /// The number is a count of hits, so it is written whole, and the state's duration is not
    /// reported from here.
    /// </summary>
    public void GetStateElement_MUST_CRITICAL(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Entry(eleId, stateIndex, eleIdIndex, "必暴次数", false, 0, false);

    public void GetStateElement_CLEAR_ERROR_STATE(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) { }

    public void GetStateElement_RECOVERY_HP_PERCENT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Recovery(eleId, stateIndex, eleIdIndex, 1000, PropNameUtil.HP_recovery, true);

    public void GetStateElement_RECOVERY_MP_VALUE(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Recovery(eleId, stateIndex, eleIdIndex, 1000, PropNameUtil.MP_recovery, false);

    public void GetStateElement_RECOVERY_MP_PERCENT(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex) =>
        Recovery(eleId, stateIndex, eleIdIndex, 1000, PropNameUtil.MP_recovery, true);

    public void GetStateElement_HURT_ABSORB(int eleId, int stateIndex, SkillStateElementConfig elementcfg, int eleIdIndex)
    {
        GetLastTimeData(stateIndex);
        // Unlike the sustained hurt percentage, this entry is percent in both its text and its
        // flag.
        Entry(eleId, stateIndex, eleIdIndex, "吸收伤害", true, 0, true);
    }
}
