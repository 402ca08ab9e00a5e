using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.TestSupport;

namespace Zv.Game.Tests.Move;

/// <summary>Path finders over ASCII maps; 'S' and 'E' mark a start and an end cell on level 0.</summary>
internal static class Grids
{
    public static AStarPathFinder Finder(string map) => Finder(map, out _, out _);

    public static AStarPathFinder Finder(string map, out IntPoint start, out IntPoint end)
    {
        start = end = new IntPoint(-1, -1);
        var rows = map.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        for (int y = 0; y < rows.Length; y++)
        {
            int s = rows[y].IndexOf('S', StringComparison.Ordinal);
            if (s >= 0) start = new IntPoint(s, y);
            int e = rows[y].IndexOf('E', StringComparison.Ordinal);
            if (e >= 0) end = new IntPoint(e, y);
        }
        var plain = string.Join('\n', rows).Replace('S', '.').Replace('E', '.');
        var finder = new AStarPathFinder();
        Assert.True(finder.fillData(new ByteArray(WalkGridBuilder.FromAscii(plain))));
        return finder;
    }

    public static IntPoint[] Cells(List<WalkStep> path) => path.Select(s => s.pt).ToArray();

    /// <summary>Cost of a path walked step by step: 1 a straight step, 1.4142135 a diagonal one.</summary>
    public static float Cost(List<WalkStep> path)
    {
        float cost = 0;
        for (int i = 1; i < path.Count; i++)
        {
            int dx = Math.Abs(path[i].pt.x - path[i - 1].pt.x), dy = Math.Abs(path[i].pt.y - path[i - 1].pt.y);
            Assert.True(dx <= 1 && dy <= 1 && dx + dy > 0, "steps of a raw path join neighbouring cells");
            cost += dx + dy == 2 ? AStarPathFinder.diagCost : AStarPathFinder.straightCost;
        }
        return cost;
    }

    /// <summary>
    /// A plain Dijkstra over the same moves as the finder (eight neighbours, diagonal steps of 1.4142135), as
    /// the reference for shortest paths; infinity when the end cannot be reached.
    /// </summary>
    public static double Dijkstra(Func<int, int, bool> passable, int cols, int rows, IntPoint from, IntPoint to)
    {
        var dist = new double[cols * rows];
        Array.Fill(dist, double.PositiveInfinity);
        var queue = new PriorityQueue<int, double>();
        dist[from.x + from.y * cols] = 0;
        queue.Enqueue(from.x + from.y * cols, 0);
        while (queue.TryDequeue(out int i, out double d))
        {
            if (d > dist[i]) continue;
            int x = i % cols, y = i / cols;
            if (x == to.x && y == to.y) return d;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= cols || ny >= rows || !passable(nx, ny)) continue;
                    double nd = d + (dx != 0 && dy != 0 ? AStarPathFinder.diagCost : AStarPathFinder.straightCost);
                    int j = nx + ny * cols;
                    if (nd < dist[j])
                    {
                        dist[j] = nd;
                        queue.Enqueue(j, nd);
                    }
                }
        }
        return double.PositiveInfinity;
    }
}
