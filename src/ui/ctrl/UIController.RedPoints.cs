using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.UI.Ctrl;

/// <summary>
/// The main screen's small markers: the chapters' star rewards, the divine-weapon goal stages, the feature hints
/// (held until the main task is known), the dungeon-map button and the shop's limited offers.
/// </summary>
public sealed partial class UIController
{
    /// <summary>Chapter id → a star reward of the chapter can be claimed.</summary>
    private readonly Dictionary<uint, bool> allZhangJieStarReward = new();

    /// <summary>Feature id → hint, held while the main task is not known; null when none is held.</summary>
    private Dictionary<string, bool>? m_temporaryHintList;

    private bool m_mainTaskIsReady = true;

    public void initARZLStartinfo(stArdomirStarInfoUserCmd cmd)
    {
        allZhangJieStarReward[cmd.id] = isReward(cmd);
        _store.getallZhangJieStarReward()[cmd.id] = cmd;
    }

    public void onArdomirStarInfoUserCmd(stArdomirStarInfoUserCmd cmd)
    {
        _store.getallZhangJieStarReward()[cmd.id] = cmd;
        allZhangJieStarReward[cmd.id] = isReward(cmd);
        isAllZhangJieReward();
    }

    /// <summary>True when a star step the chapter's stars reach has not been claimed.</summary>
    public bool isReward(stArdomirStarInfoUserCmd st)
    {
        if (_config.GetById<ArdomirCatConfig>((int)st.id) is not { } row) return false;
        var reward = st.reward ?? [];
        for (int i = 1; i <= 3; i++)
            if (st.startCount >= row.starAwardCond(i) && (i > reward.Length || reward[i - 1] != 1)) return true;
        return false;
    }

    public void isAllZhangJieReward() =>
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.ARDOMIR, allZhangJieStarReward.ContainsValue(true));

    public void checkarzlAward() => isAllZhangJieReward();

    /// <summary>
    /// The divine-weapon marker: on at the first stage with something to claim, walking on only past finished
    /// stages; when none has, the marker goes off (the main view's marker and the script's point alike).
    /// </summary>
    public void checkShenBing()
    {
        var store = _store;
        var goals = store.getAllGoal();
        for (int k = 0; k <= 6; k++)
        {
            if (!goals.TryGetValue(k + 1, out var stage))
            {
                if (!goals.TryGetValue(k, out var last) || k == 6 || last.status != 11 || last.goalItem.Count != 3 || dicFun(last) != 3) break;
                stage = new GoalShenbingStageInfo { id = k + 1 };
            }
            if (updateGoalReward(stage))
            {
                FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.SHENBING, true);
                store.isShenBing = true;
                return;
            }
            if (dicFun(stage) != 3 || stage.status is 0 or 9) break;
        }
        _bus.DispatchEvent(UIEventType.UI_SHOW_SHENBING_POINT, [false]);
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.SHENBING, false);
        store.isShenBing = false;
    }

    public void onEndOfInitDataHandler() => checkShenBing();

    public void onGoalItemRefresh(GoalShenbingStageInfo info) => checkShenBing();

    public void onGoalStageRefresh(GoalShenbingStageInfo info) => checkShenBing();

    /// <summary>The stage's goals that are done (status 3).</summary>
    public int dicFun(GoalShenbingStageInfo info) => info.goalItem.Values.Count(static g => g.status == 3);

    /// <summary>Something of the stage can be claimed: the stage (status 9) or a goal (status 1).</summary>
    public bool updateGoalReward(GoalShenbingStageInfo info) => info.status == 9 || info.goalItem.Values.Any(static g => g.status == 1);

    /// <summary>A feature hint: held (the latest per feature) until the main task is known, then applied.</summary>
    public void OnHintHandler(string name, bool show)
    {
        if (!m_mainTaskIsReady)
        {
            SetHintData(name, show);
            return;
        }
        (m_temporaryHintList ??= new Dictionary<string, bool>(StringComparer.Ordinal))[name] = show;
    }

    /// <summary>Applies a hint of an unlocked feature and tells the main view whether any hint is on; locked ones are dropped.</summary>
    public void SetHintData(string name, bool show)
    {
        var store = _store;
        if (!store.HasHeadFeature(name)) return;
        store.SetFeatureHint(name, show);
        _bus.DispatchEvent(UIEventType.UI_HINT_EVENT_BY_MAINUI, [store.MainFeatureHint()]);
    }

    /// <summary>The main task is known: the held hints are applied in the order they came.</summary>
    public void OnInitFeatrueHint()
    {
        m_mainTaskIsReady = false;
        if (m_temporaryHintList is not { } held) return;
        m_temporaryHintList = null;
        foreach (var (name, show) in held) SetHintData(name, show);
    }

    public void OnGetRewardBtnHintHandler(string name, bool show)
    {
    }

    /// <summary>The dungeon-map button: its hint list ("name;" each) gains or loses the name; the marker is on while a
    /// part is a number or an unlocked feature.</summary>
    public void OnDupMapHintHandler(string name, bool show)
    {
        var store = _store;
        var entry = name + ";";
        var text = store.DupMapBtnHasHint ?? "";
        // The name is matched as it is written: its characters are no pattern.
        if (!show) text = Regex.Replace(text, Regex.Escape(entry), "", RegexOptions.CultureInvariant);
        else if (!text.Contains(entry, StringComparison.Ordinal)) text += entry;
        store.DupMapBtnHasHint = text;
        var on = false;
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) || store.HasHeadFeature(part))
            {
                on = true;
                break;
            }
        }
        FoundationEvents.UIEventConst.SHOW_REDPOINT.Raise(PointType.SHILIAN, on && text.Length > 0);
    }

    /// <summary>The shop's marker: an item with a total limit, not sold out, in the shop table and within the own VIP level.</summary>
    public void OnSetSuperMarketTiShi()
    {
        var store = _store;
        if (store.getSupermarket(0) is not { Count: > 0 } items) return;
        var vip = store.mainPlayerData.userData?.vip ?? 0;
        var flag = items.Exists(i => i.totalNumLimit != 0 && i.totalSelled < i.totalNumLimit
            && FastBuyUtil.searchInSupermarket((int)i.objid) is { } row && vip >= row.needVipLevel);
        _bus.DispatchEvent(UIEventType.SUPERMARKET_SHOW_TI_SHI, [flag]);
    }

    public void SaveRedPoint(PointType pointType) => _store.AddToRedPointList((int)pointType);
}
