using System.Globalization;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own player's record and the login parameters. Plain data on the main thread: it raises nothing (whoever
/// writes the record's main data or map record announces, see <c>PlayerRecordWriter</c>) and needs no context;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class PlayerStore
{
    private PlayerData? _main = new();
    private ParamConfig? _paramConfig;

    /// <summary>The own record as held (null only after null was installed).</summary>
    public PlayerData? Current => _main;

    /// <summary>A fresh own record; the login parameters stay.</summary>
    public void Clear() => _main = new PlayerData();

    /// <summary>The own player's record, created when there is none.</summary>
    public PlayerData Main => _main ??= new PlayerData();

    /// <summary>
    /// Installs the own player's record: it takes the map's linked-server flag and remembers the bag size of its
    /// main data.
    /// </summary>
    public void Install(PlayerData? value, bool lianfu)
    {
        _main = value;
        if (value == null) return;
        value.isLianfu = lianfu;
        if (value.userData != null) value.origPackSize = value.userData.packSize;
    }

    /// <summary>True when <paramref name="id"/> is the own player's temp id.</summary>
    public bool isSelf(uint id) => _main?.userData is { } u && u.dwUserTempID == id;

    /// <summary>True when <paramref name="id"/> is the own player's permanent id.</summary>
    public bool isSelfUid(uint id) => _main?.userData is { } u && u.dwUserID == id;

    /// <summary>The own player's user record of the map (zone, name, level, looks); null before the own map record.</summary>
    public t_UserData? OwnUser => _main?.mapData?.parentfield;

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
}
