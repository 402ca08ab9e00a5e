namespace zv.game;

// Spirits and meridian channels.
public partial class DataRepository
{
    /// <summary>Spirit records by id.</summary>
    internal Dictionary<int, object> _hunYuDic = new();

    private void FullResetSpirits() => _hunYuDic = new();
}
