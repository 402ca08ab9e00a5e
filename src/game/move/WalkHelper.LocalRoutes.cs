using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Game.Move;

// Way point searches the scripts may call: the way point to walk to first on a map whose parts are linked only by
// way points, whether two cells are linked on foot, and the route to another map taking each map's nearest way
// points first.
public partial class WalkHelper
{
    /// <summary>
    /// Whether the own player can walk from one cell to the other on the current grid (one cell counts); false for a
    /// cell he cannot stand on, and without a grid.
    /// </summary>
    public bool CheckPointIsConnect(int fromX, int fromY, int toX, int toY) => WalkCost(new IntPoint(fromX, fromY), new IntPoint(toX, toY)) >= 0;

    /// <summary><see cref="GetCurWayPoint(WaypointConfig, int, int)"/> from the own player's cell.</summary>
    public WaypointConfig? GetCurWayPoint(WaypointConfig? target)
    {
        var at = Scene?.getMainUserLogicPos() ?? IntPoint.zero;
        return GetCurWayPoint(target, at.x, at.y);
    }

    /// <summary>
    /// The way point to walk to now on the way to <paramref name="target"/>, a row of the map the player stands on:
    /// the target itself when its cell can be reached from (fromX, fromY) on foot; else the first row of the
    /// cheapest chain of that map's inner way points (rows leading into the same map) that ends at an arrival cell
    /// from which the target's cell can be reached. A chain costs the cells walked: to its first way point's cell,
    /// from each arrival cell to the next way point's cell, and from the last arrival cell to the target; among
    /// chains of equal cost the one whose first row comes first in the table wins. Null when no chain links them,
    /// for no target, or without a grid.
    /// </summary>
    public WaypointConfig? GetCurWayPoint(WaypointConfig? target, int fromX, int fromY)
    {
        if (target == null || _store.Map.PathFinder == null) return null;
        var from = new IntPoint(fromX, fromY);
        var goal = new IntPoint(target.srcX, target.srcY);
        if (WalkCost(from, goal) >= 0) return target;
        var inner = (GetMapWayPoints(target.id) ?? []).Where(w => w.destMapId1 == target.id && (w.srcX != goal.x || w.srcY != goal.y)).ToList();
        var nodes = new WayPointPathData[inner.Count];
        var firstHop = new int[inner.Count];
        for (int i = 0; i < inner.Count; i++)
        {
            var start = new IntPoint(inner[i].srcX, inner[i].srcY);
            int cost = WalkCost(from, start);
            nodes[i] = new WayPointPathData(i, start, new IntPoint(inner[i].x, inner[i].y), cost < 0 ? int.MaxValue : cost, true);
            firstHop[i] = i;
        }
        int bestCost = int.MaxValue, bestFirst = -1;
        while (NextOpen(nodes) is var k && k >= 0 && nodes[k].cost < bestCost)
        {
            var node = nodes[k] = nodes[k] with { isOpen = false };
            int toGoal = WalkCost(node.endPoint, goal);
            if (toGoal >= 0 && node.cost + toGoal < bestCost)
            {
                bestCost = node.cost + toGoal;
                bestFirst = firstHop[k];
            }
            for (int j = 0; j < nodes.Length; j++)
            {
                if (!nodes[j].isOpen) continue;
                int step = WalkCost(node.endPoint, nodes[j].startPoint);
                if (step < 0 || node.cost + step >= nodes[j].cost) continue;
                nodes[j] = nodes[j] with { cost = node.cost + step };
                firstHop[j] = firstHop[k];
            }
        }
        return bestFirst < 0 ? null : inner[bestFirst];
    }

    /// <summary>The open chain end reached most cheaply (the first in table order among equals); −1 when none is reached.</summary>
    private static int NextOpen(WayPointPathData[] nodes)
    {
        int k = -1;
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].isOpen && nodes[i].cost < int.MaxValue && (k < 0 || nodes[i].cost < nodes[k].cost)) k = i;
        return k;
    }

    /// <summary>
    /// The cells walked from one cell to another along the own player's path (diagonal steps count one); −1 when no
    /// path leads there or no grid is loaded. A path the finder ends elsewhere (it moves a goal the player cannot
    /// stand on to the nearest cell he can) does not lead there.
    /// </summary>
    private int WalkCost(IntPoint from, IntPoint to)
    {
        var path = _store.Map.PathFinder?.find(from.x, from.y, to.x, to.y, WalkLevel, true, null);
        if (path == null || (path.Count == 0 ? from != to : path[0].pt != to)) return -1;
        int cost = 0;
        var at = from;
        // The path runs from the destination back to the start.
        for (int i = path.Count - 1; i >= 0; i--)
        {
            var p = path[i].pt;
            cost += Math.Max(Math.Abs(p.x - at.x), Math.Abs(p.y - at.y));
            at = p;
        }
        return cost + Math.Max(Math.Abs(to.x - at.x), Math.Abs(to.y - at.y));
    }

    /// <summary>
    /// Depth-first route search from map <paramref name="current"/> towards map <paramref name="target"/> that tries
    /// each map's way points nearest first: on the first map by the squared distance of their cells from (x, y), on
    /// each later map from the arrival cell of the row that led there (<see cref="sortWayPoints"/>). A row leads where
    /// <see cref="getDestMapId"/> says for <paramref name="country"/>. As in the table-order search, a map counts as
    /// visited when first seen as a destination, so the first route found wins, not the shortest. True with the rows
    /// appended to <paramref name="route"/> in walking order; false with <paramref name="route"/> as it was.
    /// </summary>
    public bool DFS_VISIT_LOCAL(MapConfig? current, int target, int x, int y, int country, HashSet<int> visited, List<WaypointConfig> route) =>
        SearchRoute(current, target, visited, route, (x, y), country);
}
