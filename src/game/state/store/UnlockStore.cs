using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.Game.State;

/// <summary>
/// The function unlocks: the unlocked feature ids in unlocking order and those the main window shows, built from
/// the function-open table by the quests and level it is told of (<see cref="IUnlockFacts"/>); the feature hints,
/// the pending red-point kinds, the function reward and the guide to start after an opening. A row naming both a
/// level and a quest is logged and stays locked. Main thread only; building the lists announces the main window's
/// list ("function_init") on the current client's bus. Needs no repository; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class UnlockStore
{
    private readonly IUnlockFacts _facts;

    private readonly Func<ConfigAsset2> _tables;

    /// <param name="facts">What the unlocking depends on (quests, level, the all-open flag).</param>
    /// <param name="tables">The configuration tables the features' rows are read from.</param>
    public UnlockStore(IUnlockFacts facts, Func<ConfigAsset2> tables)
    {
        _facts = facts;
        _tables = tables;
    }

    private List<string>? featureList;
    private List<string>? mainUIFeatureList;
    private List<string>? featureHasHint;
    private List<int>? redPointList;
    private int functionRewardId;
    private int guideTemp;

    /// <summary>A new character unlocks its own features: the lists are built again from its quests and level.</summary>
    public void Clear()
    {
        featureList = null;
        mainUIFeatureList = null;
        featureHasHint = null;
        redPointList = null;
        functionRewardId = 0;
        guideTemp = 0;
    }

    /// <summary>The ids of the unlocked features in unlocking order (null before the first build).</summary>
    public List<string>? FeatureList => featureList;

    /// <summary>The unlocked features the main window shows.</summary>
    public List<string>? MainUIFeatureList => mainUIFeatureList;

    /// <summary>
    /// Builds the feature lists from the function-open table (nothing without a current main quest) and raises
    /// "function_init" with the main window's list.
    /// </summary>
    public void InitFeature()
    {
        uint mainTask = _facts.MainTask;
        if (mainTask == 0) return;
        featureList = new();
        mainUIFeatureList = new();
        long level = _facts.Level;
        bool bt = _facts.AllOpen;
        uint branchTask = _facts.BranchTask;
        foreach (var row in _tables().WalkAll<FunctionOpenConfig>())
        {
            long current = row.openTaskType == 1 ? mainTask : branchTask;
            bool open;
            if (row.openNeedLevel == 0 && row.openTaskId == 0) open = true;
            else if (row.openTaskId == 0 && (row.openNeedLevel == 1 || bt)) open = true;
            else if (row.openNeedLevel != 0 && row.openTaskId != 0)
            {
                LoggerHelper.Error("功能开启既有等级又有任务,id is--->" + row.id);
                open = false;
            }
            else if (row.openNeedLevel != 0) open = level >= row.openNeedLevel;
            else open = row.openTaskId < current;
            if (open) AddInFeatureList(row);
        }
        FoundationEvents.NotifyEventType.FUNCTION_INIT.Raise(mainUIFeatureList);
    }

    /// <summary>Marks a row unlocked and lists it for the main window when it is shown there.</summary>
    public void AddInFeatureList(FunctionOpenConfig config)
    {
        string id = config.id ?? "";
        featureList?.Add(id);
        if (config.showInMainUI == 0) return;
        if (id == "shouchongdali")
        {
            if (_facts.FirstChargeKnown) mainUIFeatureList?.Add(id);
        }
        else if (config.showInMainUI != 2 || _facts.ActivityOpen(id))
        {
            mainUIFeatureList?.Add(id);
        }
    }

    /// <summary>Is the feature unlocked? Never without a current main quest; always with the <c>bt</c> flag.</summary>
    public bool HasHeadFeature(string id)
    {
        if (_facts.MainTask == 0) return false;
        if (_facts.AllOpen) return true;
        if (featureList == null) InitFeature();
        var row = _tables().GetById<FunctionOpenConfig>(id);
        return row != null && featureList != null && featureList.Contains(row.id ?? "");
    }

    /// <summary>Adds a newly opened feature while the main quest line drives unlocking (rows without lists are skipped).</summary>
    public void AddFeature(FunctionOpenConfig config)
    {
        if (!_facts.OnMainLine) return;
        if (featureList == null) InitFeature();
        if (featureList != null) AddInFeatureList(config);
    }

#pragma warning disable CA1822 // instance members of the store's public surface
    public void FunctionOpend(FunctionOpenConfig config)
    {
    }

    public List<string>? GetRightTopData() => null;
#pragma warning restore CA1822

    public void SetFeatureHint(string id, bool show)
    {
        featureHasHint ??= new();
        if (show)
        {
            if (!featureHasHint.Contains(id)) featureHasHint.Add(id);
        }
        else
        {
            featureHasHint.Remove(id);
        }
    }

    public bool HasFeatureHint(string id) => featureHasHint != null && featureHasHint.Contains(id);

    public bool MainFeatureHint() => featureHasHint is { Count: > 0 };

    /// <summary>Records a pending red-point kind (the main view's point types; 13 is the social button) once.</summary>
    public void AddToRedPointList(int pointType)
    {
        redPointList ??= new();
        if (!redPointList.Contains(pointType)) redPointList.Add(pointType);
    }

    public List<int>? GetRedPointList() => redPointList;

    public void SetFunctionRewardId(int id) => functionRewardId = id;

    public int GetFunctionRewardId() => functionRewardId;

    public void SetGuideAfterFunctionOpen(int stageId) => guideTemp = stageId;

    public int GetGuideWhenFunctionOpenFinish() => guideTemp;
}
