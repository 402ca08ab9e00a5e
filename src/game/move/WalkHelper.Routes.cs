using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Game.Move;

// Way point routines the scripts may call: the use of the way point to another map, the whole route to a map, the
// rows of a map ordered by distance and the destination of a row for a country.
public partial class WalkHelper
{
    /// <summary>The dungeon category whose way points send <see cref="SecondDestCountry"/> to their second destination.</summary>
    public const int SecondDestDupCategory = 34, SecondDestCountry = 102;

    /// <summary>A step of a way point chain: the row, where it starts and ends, what it costs, whether it is open.</summary>
    public sealed record WayPointPathData(int id, IntPoint startPoint, IntPoint endPoint, int cost, bool isOpen);

    private readonly List<WaypointConfig> _localWayPoints = new();

    /// <summary>As <see cref="onLocalWarp"/>, for the server way point whose destination is the current row's map.</summary>
    public void onWarp()
    {
        var wp = curWayPoint;
        stop(true);
        warpCallback?.Invoke();
        if (wp == null) return;
        foreach (var server in _store.getAllWayPoint().Values)
        {
            if (server.destMapId == wp.destMapId1)
            {
                UseWayPoint(server.index);
                break;
            }
        }
    }

    /// <summary>The way point rows from the current map to <paramref name="mapId"/> (depth first, table order); null without a route.</summary>
    public List<WaypointConfig>? getMapPath(int mapId)
    {
        var config = Config;
        if (config == null || config.GetById<MapConfig>(mapId) == null) return null;
        var route = new List<WaypointConfig>();
        var from = config.GetById<MapConfig>((int)(_store.getMapInfo()?.mapid ?? 0));
        return SearchRoute(from, mapId, new HashSet<int>(), route) ? route : null;
    }

    /// <summary>The first local way point kept; nothing fills the list on this client, so null.</summary>
    public WaypointConfig? getLocalWaypoint() => _localWayPoints.Count > 0 ? _localWayPoints[0] : null;

    /// <summary>The rows ordered by the squared cell distance of their cells from (x, y), the table order kept among equals.</summary>
    public static List<WaypointConfig> sortWayPoints(IEnumerable<WaypointConfig> rows, int x, int y) =>
        rows.OrderBy(w => (long)(w.srcX - x) * (w.srcX - x) + (long)(w.srcY - y) * (w.srcY - y)).ToList();

    /// <summary>The map a row leads to: its second destination for country 102 in a dungeon of category 34, else its first.</summary>
    public int getDestMapId(WaypointConfig row, int country)
    {
        var dup = _store.curDupData is { } d ? Config?.GetById<DupConfig>((int)d.dupId) : null;
        return dup?.cat == SecondDestDupCategory && country == SecondDestCountry ? row.destMapId2 : row.destMapId1;
    }
}
