using Zv.Config.Tables;

namespace Zv.Game.State;

// Function unlocks, feature hints and red points: a domain store of their own (Unlocks), told the quests and level by
// this store; the members here forward to it.
public partial class DataRepository
{
    /// <summary>The unlock domain. Reconnections keep it; a change of character empties it.</summary>
    public UnlockStore Unlocks { get; }

    /// <summary>A new character unlocks its own features: the lists are built again from its quests and level.</summary>
    private void CharacterChangeUnlocks() => Unlocks.Clear();

    public List<string>? FeatureList => Unlocks.FeatureList;

    public List<string>? MainUIFeatureList => Unlocks.MainUIFeatureList;

    public void InitFeature() => Unlocks.InitFeature();

    public void AddInFeatureList(FunctionOpenConfig config) => Unlocks.AddInFeatureList(config);

    public bool HasHeadFeature(string id) => Unlocks.HasHeadFeature(id);

    public void AddFeature(FunctionOpenConfig config) => Unlocks.AddFeature(config);

    public void FunctionOpend(FunctionOpenConfig config) => Unlocks.FunctionOpend(config);

    public List<string>? GetRightTopData() => Unlocks.GetRightTopData();

    public void SetFeatureHint(string id, bool show) => Unlocks.SetFeatureHint(id, show);

    public bool HasFeatureHint(string id) => Unlocks.HasFeatureHint(id);

    public bool MainFeatureHint() => Unlocks.MainFeatureHint();

    public void AddToRedPointList(int pointType) => Unlocks.AddToRedPointList(pointType);

    public List<int>? GetRedPointList() => Unlocks.GetRedPointList();

    public void SetFunctionRewardId(int id) => Unlocks.SetFunctionRewardId(id);

    public int GetFunctionRewardId() => Unlocks.GetFunctionRewardId();

    public void SetGuideAfterFunctionOpen(int stageId) => Unlocks.SetGuideAfterFunctionOpen(stageId);

    public int GetGuideWhenFunctionOpenFinish() => Unlocks.GetGuideWhenFunctionOpenFinish();

    /// <summary>The unlock rules' view of this store: the quests, the level, the <c>bt</c> flag, first recharge, activities.</summary>
    private sealed class OwnUnlockFacts(DataRepository repo) : IUnlockFacts
    {
        public uint MainTask => repo.curMainTask;
        public uint BranchTask => repo.curBranchTask;
        public bool OnMainLine => repo.isMainTask;
        public long Level => repo.mainPlayerData.userData?.level ?? 0;
        public bool AllOpen => repo.paramConfig.bt;
        public bool FirstChargeKnown => repo.getShouchongStatus() != null;
        public bool ActivityOpen(string id) => repo.GameActivityOpen(id);
    }
}
