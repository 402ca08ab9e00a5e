using Zv.Net.Links;

namespace Zv.Game.State;

// Own player record and login parameters.
public partial class DataRepository
{
    private PlayerData? _mainPlayerData = new();
    private ParamConfig? _paramConfig;

    /// <summary>The full reset gives a fresh own record; the login parameters stay.</summary>
    private void FullResetPlayer() => _mainPlayerData = new PlayerData();

    /// <summary>
    /// The own player's record (created when there is none). Setting it copies the map's linked-server flag
    /// into the record and remembers the bag size of its main data.
    /// </summary>
    public PlayerData mainPlayerData
    {
        get => _mainPlayerData ??= new PlayerData();
        set
        {
            _mainPlayerData = value;
            if (value == null) return;
            value.isLianfu = isLianfu;
            if (value.userData != null) value.origPackSize = value.userData.packSize;
        }
    }

    /// <summary>True when <paramref name="id"/> is the own player's temp id.</summary>
    public bool isSelf(uint id) => _mainPlayerData?.userData is { } u && u.dwUserTempID == id;

    /// <summary>True when <paramref name="id"/> is the own player's permanent id.</summary>
    public bool isSelfUid(uint id) => _mainPlayerData?.userData is { } u && u.dwUserID == id;

    /// <summary>The login parameters, created with their defaults on first read; no reset clears them.</summary>
    public ParamConfig paramConfig => _paramConfig ??= new ParamConfig();

    /// <summary>The connection layer reads the login parameters through its own interface.</summary>
    ILoginParams INetGameState.paramConfig => paramConfig;
}
