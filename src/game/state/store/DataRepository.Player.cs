using System.Globalization;
using Zv.Net.Links;
using Zv.Protocol.Messages;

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

    /// <summary>The own player's user record of the map (zone, name, level, looks); null before the own map record.</summary>
    public t_UserData? OwnUser => _mainPlayerData?.mapData?.parentfield;

    /// <summary>A zone number as member, room and invitation records carry it: its decimal text.</summary>
    public static string ZoneText(uint zone) => zone.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when a (zone, name) pair of a member or room record names the own player: the zone compared with the own
    /// zone's decimal text and the name with the own name, each whole (zone "1" with name "2x" is not zone "12" with
    /// name "x"); false before the own map record.
    /// </summary>
    public bool isOwnZoneAndName(string? zone, string? name) =>
        OwnUser is { } own && zone == ZoneText(own.zone) && name == own.name;

    /// <summary>The login parameters, created with their defaults on first read; no reset clears them.</summary>
    public ParamConfig paramConfig => _paramConfig ??= new ParamConfig();

    /// <summary>The connection layer reads the login parameters through its own interface.</summary>
    ILoginParams INetGameState.paramConfig => paramConfig;
}
