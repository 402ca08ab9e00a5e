namespace zv.game;

// Cross-server battle, rooms, rankings and kingdom war.
public partial class DataRepository
{
    /// <summary>Fairyland records; dropped by the full reset.</summary>
    internal List<object> _fairylandRcdListArr = new();
}
