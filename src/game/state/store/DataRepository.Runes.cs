namespace zv.game;

// The nine-star rune board.
public partial class DataRepository
{
    /// <summary>Rune board entries by rune id.</summary>
    internal readonly Dictionary<int, object> _JiuXingBaMenInfo = new();
}
