namespace zv.game;

// Strengthening targets and attack-section chains.
public partial class DataRepository
{
    /// <summary>Skill id to the chain of its attack sections.</summary>
    public Dictionary<int, List<int>> mMultiSectionSkills { get; } = new();
}
