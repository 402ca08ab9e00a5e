using Zv.Net.Links;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Own player record and login parameters: a domain store of their own (Player); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The own player's domain.</summary>
    public PlayerStore Player { get; } = new();

    /// <summary>The own record as held (the player store's).</summary>
    private PlayerData? _mainPlayerData => Player.Current;

    /// <summary>The full reset gives a fresh own record; the login parameters stay.</summary>
    private void FullResetPlayer() => Player.Clear();

    /// <summary>
    /// The own player's record (created when there is none). Setting it copies the map's linked-server flag
    /// into the record and remembers the bag size of its main data.
    /// </summary>
    public PlayerData mainPlayerData
    {
        get => Player.Main;
        set => Player.Install(value, isLianfu);
    }

    public bool isSelf(uint id) => Player.isSelf(id);

    public bool isSelfUid(uint id) => Player.isSelfUid(id);

    public t_UserData? OwnUser => Player.OwnUser;

    public static string ZoneText(uint zone) => PlayerStore.ZoneText(zone);

    public bool isOwnZoneAndName(string? zone, string? name) => Player.isOwnZoneAndName(zone, name);

    public ParamConfig paramConfig => Player.paramConfig;

    /// <summary>The connection layer reads the login parameters through its own interface.</summary>
    ILoginParams INetGameState.paramConfig => paramConfig;
}
