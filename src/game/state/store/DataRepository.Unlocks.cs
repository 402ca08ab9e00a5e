using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.Game.State;

// Function unlocks, feature hints and red points.
public partial class DataRepository
{
    private List<string>? featureList;
    private List<string>? mainUIFeatureList;
    private List<string>? featureHasHint;
    private List<int>? redPointList;
    private int functionRewardId;
    private int guideTemp;

    /// <summary>A new character unlocks its own features: the lists are built again from its quests and level.</summary>
    private void CharacterChangeUnlocks()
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
        if (curMainTask == 0) return;
        featureList = new();
        mainUIFeatureList = new();
        long level = _mainPlayerData?.userData?.level ?? 0;
        bool bt = paramConfig.bt;
        foreach (var row in ConfigAsset2.Instance.WalkAll<FunctionOpenConfig>())
        {
            long current = row.openTaskType == 1 ? curMainTask : curBranchTask;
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
            if (firstChargeStatus != null) mainUIFeatureList?.Add(id);
        }
        else if (config.showInMainUI != 2 || GameActivityOpen(id))
        {
            mainUIFeatureList?.Add(id);
        }
    }

    /// <summary>Is the feature unlocked? Never without a current main quest; always with the <c>bt</c> flag.</summary>
    public bool HasHeadFeature(string id)
    {
        if (curMainTask == 0) return false;
        if (paramConfig.bt) return true;
        if (featureList == null) InitFeature();
        var row = ConfigAsset2.Instance.GetById<FunctionOpenConfig>(id);
        return row != null && featureList != null && featureList.Contains(row.id ?? "");
    }

    /// <summary>Adds a newly opened feature while the main quest line drives unlocking (rows without lists are skipped).</summary>
    public void AddFeature(FunctionOpenConfig config)
    {
        if (!isMainTask) return;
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
