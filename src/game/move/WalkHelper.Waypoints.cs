using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Game.Move;

// Way points: walking towards another map through the chain of way points that leads there, and using a way
// point of this map when the destination cannot be reached on foot. One hop per request; the server moves the
// player.
public partial class WalkHelper
{
    /// <summary>Map id → that map's way point rows, in table order (maps without rows are not remembered).</summary>
    private readonly Dictionary<int, List<WaypointConfig>> mapWayPointDict = new();

    /// <summary>"map_target" → the row to take on that map when heading for the target map; never emptied.</summary>
    private readonly Dictionary<string, WaypointConfig> mapPathCache = new();

    /// <summary>The way point being walked to.</summary>
    public WaypointConfig? curWayPoint { get; private set; }

    public WaypointConfig? curLocalWayPoint { get; private set; }

    private static string PathKey(int from, int to) => from + "_" + to;

    /// <summary>The walker's client's configuration tables while they are open (asked for each time: a closed store is made anew).</summary>
    private ConfigAsset2? Config => _config() is { ready: true } tables ? tables : null;

    /// <summary>The first hop towards <paramref name="to"/>; without a route the walk ends at once as a failed one.</summary>
    private void RouteToMap(uint from, int to)
    {
        if (!createMapPath((int)from, to) || getWaypoint((int)from, to) is not { } row)
        {
            FailRoute();
            return;
        }
        curWayPoint = curLocalWayPoint = row;
        endCallback = onLocalWarp;
        warpCallback = null;
        endCallback_lua = null;
        isClickGround = false;
        gotoPt(PathUtil.logicCenter2Real(row.srcX, row.srcY), true, 0);
    }

    /// <summary>
    /// No way leads to the requested map: the caller hears it as it hears a walk that found no path, through
    /// "MAP_PATH_NOT_FOUND" and its end callbacks, so an AI waiting for the arrival goes on.
    /// </summary>
    private void FailRoute()
    {
        var end = endCallback;
        var endLua = endCallback_lua;
        stepCallback = null;
        endCallback = null;
        endCallback_lua = null;
        EventDispatcher.DispatchEventMainThread(MapEventType.MAP_PATH_NOT_FOUND, []);
        CallEnd(end, endLua);
    }

    /// <summary>Makes sure the route cache holds the first hop from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public bool createMapPath(int from, int to)
    {
        if (mapPathCache.ContainsKey(PathKey(from, to))) return true;
        var config = Config;
        if (config == null || config.GetById<MapConfig>(to) == null) return false;
        var route = new List<WaypointConfig>();
        if (!SearchRoute(config.GetById<MapConfig>(from), to, new HashSet<int>(), route)) return false;
        int m = from;
        foreach (var row in route)
        {
            mapPathCache[PathKey(m, to)] = row;
            m = row.destMapId1;
        }
        return true;
    }

    /// <summary>
    /// Depth-first over the way point rows, in table order or, with <paramref name="nearest"/>, nearest that cell first
    /// (each later map from the arrival cell of the row that led there); a row leads to its first destination or, with
    /// <paramref name="country"/>, where <see cref="getDestMapId"/> says. A map counts as visited when first seen as a
    /// destination, so the first route found wins, not the shortest.
    /// </summary>
    private bool SearchRoute(MapConfig? current, int target, HashSet<int> visited, List<WaypointConfig> route, (int x, int y)? nearest = null, int? country = null)
    {
        if (current == null) return false;
        visited.Add(current.mapid);
        IEnumerable<WaypointConfig> rows = GetMapWayPoints(current.mapid) ?? [];
        foreach (var w in nearest is { } at ? sortWayPoints(rows, at.x, at.y) : rows)
        {
            route.Add(w);
            int d = country is { } c ? getDestMapId(w, c) : w.destMapId1;
            if (visited.Add(d))
            {
                if (d == target) return true;
                if (Config?.GetById<MapConfig>(d) is { } next && SearchRoute(next, target, visited, route, nearest is null ? null : (w.x, w.y), country)) return true;
            }
            route.RemoveAt(route.Count - 1);
        }
        return false;
    }

    public WaypointConfig? getWaypoint(int from, int to) => mapPathCache.GetValueOrDefault(PathKey(from, to));

    public List<WaypointConfig>? GetMapWayPoints(int id)
    {
        if (mapWayPointDict.TryGetValue(id, out var rows)) return rows;
        var found = Config?.getByField<WaypointConfig>("id", id);
        if (found == null || found.Count == 0) return null;
        mapWayPointDict[id] = found;
        return found;
    }

    /// <summary>
    /// A way point of map <paramref name="mapId"/> leading into the same map, from whose arrival cell (toX, toY)
    /// can be reached: the first in table order whose own cell can be reached from (fromX, fromY); or null.
    /// </summary>
    public WaypointConfig? GetTargetWaypoint(int mapId, int fromX, int fromY, int toX, int toY)
    {
        var rows = GetMapWayPoints(mapId);
        var finder = _store.Map.PathFinder;
        if (rows == null || finder == null) return null;
        var candidates = rows.Where(w => w.destMapId1 == mapId && (w.srcX != toX || w.srcY != toY) &&
                                         finder.find(w.x, w.y, toX, toY, WalkLevel, true, null) != null).ToList();
        return candidates.FirstOrDefault(w => finder.find(fromX, fromY, w.srcX, w.srcY, WalkLevel, true, null) != null);
    }

    /// <summary>When no path leads from s to e, walks to a way point of this map that brings the player where one does.</summary>
    private bool TryLocalWayPoint(IntPoint s, IntPoint e)
    {
        int map = (int)(_store.getMapInfo()?.mapid ?? 0);
        var wp = GetTargetWaypoint(map, s.x, s.y, e.x, e.y);
        if (wp == null) return false;
        curLocalWayPoint = wp;
        stepCallback = null;
        endCallback = onLocalWarp;
        endCallback_lua = null;
        isClickGround = false;
        gotoPt(PathUtil.logicCenter2Real(wp.srcX, wp.srcY), true, 0);
        return true;
    }

    /// <summary>The end of every walk to a way point: stops, tells the warp callback and asks the server to use it.</summary>
    public void onLocalWarp()
    {
        var wp = curLocalWayPoint;
        stop(true);
        warpCallback?.Invoke();
        if (wp == null) return;
        foreach (var server in _store.getAllWayPoint().Values)
        {
            if (server.x == wp.srcX && server.y == wp.srcY)
            {
                UseWayPoint(server.index);
                break;
            }
        }
    }
}
