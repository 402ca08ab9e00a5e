using ProtoCmd;

namespace zv.game;

// Dungeon state.
public partial class DataRepository
{
    /// <summary>Power dungeon records by id.</summary>
    internal Dictionary<uint, object> _stPowerDupDic = new();

    internal readonly Dictionary<uint, object> _supermarkDataMap = new();

    /// <summary>Dungeon progress records by dungeon id.</summary>
    internal readonly Dictionary<uint, DupInfo> _dupInfoDict = new();

    /// <summary>Items dropped in the current dungeon by item id.</summary>
    internal Dictionary<uint, object> _dupDropItemDict = new();

    /// <summary>Star counts of the dungeon road stages.</summary>
    public Dictionary<uint, uint> TanMuStarDic { get; } = new();

    internal readonly bool _dupUseLuaScript = true;

    public bool dupUseLuaScript => _dupUseLuaScript;

    public string dupMapBtnHasHintStr { get; set; } = "";

    /// <summary>The dungeon being played, or null.</summary>
    public DupInfo? curPlayingDup { get; set; }

    /// <summary>The data of the current dungeon, or null.</summary>
    public stDupDataUserCmd? curDupData { get; set; }
}
