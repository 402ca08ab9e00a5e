namespace zv.game;

// Timed activities and awards.
public partial class DataRepository
{
    internal readonly Dictionary<uint, object> _newGameActivityDic = new();
    internal readonly Dictionary<uint, object> _newGameActivityDicStatus = new();

    /// <summary>Level award states by award id; dropped by the full reset.</summary>
    public Dictionary<uint, byte> levelAwardStatusDic { get; private set; } = new();

    internal readonly Dictionary<uint, object> _offlineAwardStatusDict = new();
    internal readonly Dictionary<uint, object> _SevenAct = new();
    internal readonly Dictionary<uint, object> _AllActStatus = new();
}
