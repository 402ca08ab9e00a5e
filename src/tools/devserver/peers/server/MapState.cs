namespace Zv.DevServer.Peers.Server;

/// <summary>
/// What the map holds for every player on it, shared by the players' <see cref="MapSimulation"/>s: the monsters
/// (their hit points, cells and patrol steps, the player each one fights, the ones walking home, their deaths and
/// respawns), the drops lying on the map with their owners, the one counter of map object ids, and the one lock that
/// guards all of it together with each player's own state (a blow of one player changes what another sees).
/// </summary>
internal sealed class MapState
{
    public readonly object Gate = new();

    /// <summary>The players of the map in the order they were made (on the map or not: see <see cref="MapSimulation.OnMap"/>).</summary>
    public readonly List<MapSimulation> Players = new();

    public readonly Dictionary<uint, uint> Hp = new();
    public readonly Dictionary<uint, int> PatrolStep = new();
    public readonly Dictionary<uint, (int X, int Y)> Cells = new();

    /// <summary>The drops lying on the map by their map object id, each with the player who felled its monster (the only one who may pick it up).</summary>
    public readonly Dictionary<uint, (DevItem Item, int X, int Y, uint Owner)> Drops = new();

    /// <summary>The player each monster in a fight fights.</summary>
    public readonly Dictionary<uint, MapSimulation> Fighting = new();

    /// <summary>The monsters walking home from a fight (fighting no more until they are there).</summary>
    public readonly HashSet<uint> Homeward = new();

    public readonly Dictionary<uint, long> BornAt = new(), NextStrike = new(), NextStep = new(), DiedAt = new();

    /// <summary>The next map object id (drops and the items a player is given): one counter for the map, so no two objects share one.</summary>
    public uint NextObjectId = 900001;

    public MapState(DevWorld world)
    {
        foreach (var e in world.Entities)
        {
            Hp[e.TempId] = e.Hp;
            Cells[e.TempId] = (e.X, e.Y);
        }
    }
}
