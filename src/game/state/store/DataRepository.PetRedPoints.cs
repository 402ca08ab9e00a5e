namespace zv.game;

// Pet red points.
public partial class DataRepository
{
    /// <summary>Windows whose red point is shown.</summary>
    public List<object> PanelRedList { get; } = new();

    /// <summary>Pet red-point data by pet slot.</summary>
    public Dictionary<int, object> petDtData { get; } = new();

    public Dictionary<int, object> mPetRedPts { get; } = new();

    public Dictionary<int, object> mPetModifyData_Levelup { get; } = new();

    public Dictionary<int, object> mPetModifyData_Starup { get; } = new();
}
