using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuikGraph;
using QuikGraph.Algorithms.ShortestPath;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.TestSupport;

namespace Zv.Game.Bench;

/// <summary>
/// A* from corner to corner of a generated 1024 × 1024 maze, by the walk grid's path finder and by QuikGraph's
/// A* over the same cells and moves (eight neighbours, diagonal steps of √2, the octile estimate); and the
/// joystick's direction probe as the joystick walk asks it each step.
/// </summary>
[MemoryDiagnoser]
public class PathFinderBench
{
    private const int Size = 1024;
    private AStarPathFinder _maze = null!;
    private AStarPathFinder _field = null!;
    private AdjacencyGraph<int, SEdge<int>> _graph = null!;
    private int _start;
    private int _end;
    private readonly Vector2[] _probeDirs = new Vector2[39];

    [GlobalSetup]
    public void Setup()
    {
        var cells = WalkMaze.Make(Size, 20261227);
        _maze = new AStarPathFinder();
        _maze.fillData(new ByteArray(WalkGridBuilder.FromCells(Size, Size, (x, y) => cells[x, y])));
        _start = Index(1, 1);
        _end = Index(Size - 3, Size - 3);

        _graph = new AdjacencyGraph<int, SEdge<int>>(false, Size * Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (cells[x, y] == 0) _graph.AddVertex(Index(x, y));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (cells[x, y] != 0) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx != 0 || dy != 0) && nx >= 0 && ny >= 0 && nx < Size && ny < Size && cells[nx, ny] == 0)
                            _graph.AddEdge(new SEdge<int>(Index(x, y), Index(nx, ny)));
                    }
            }

        // An open field with a ring of rocks 250 cells out: every probe runs its 200 steps.
        _field = new AStarPathFinder();
        _field.fillData(new ByteArray(WalkGridBuilder.FromCells(Size, Size, (x, y) =>
            Math.Abs(Math.Max(Math.Abs(x - 512), Math.Abs(y - 512)) - 250) == 0 ? (byte)127 : (byte)0)));
        var d = Vector2.Normalize(new Vector2(0.6f, -0.8f));
        _probeDirs[0] = d;
        for (int i = 1; i < 20; i++)
        {
            _probeDirs[2 * i - 1] = Rotate(d, 5 * i);
            _probeDirs[2 * i] = Rotate(d, -5 * i);
        }

        if (FinderAcrossTheMaze() is not { } path || path.Count == 0) throw new InvalidOperationException("the maze has no way through");
        if (QuikGraphAcrossTheMaze() <= 0) throw new InvalidOperationException("QuikGraph found no way through");
    }

    private static int Index(int x, int y) => x + y * Size;

    private static Vector2 Rotate(Vector2 d, float degrees)
    {
        float t = degrees * MathF.PI / 180f;
        return Vector2.Normalize(new Vector2(d.X * MathF.Cos(t) + d.Y * MathF.Sin(t), -d.X * MathF.Sin(t) + d.Y * MathF.Cos(t)));
    }

    private static double Octile(int a, int b)
    {
        int dx = Math.Abs(a % Size - b % Size), dy = Math.Abs(a / Size - b / Size);
        int m = Math.Min(dx, dy);
        return m * AStarPathFinder.diagCost + (dx + dy - 2 * m);
    }

    private static double Weight(SEdge<int> e) =>
        e.Source % Size != e.Target % Size && e.Source / Size != e.Target / Size ? AStarPathFinder.diagCost : AStarPathFinder.straightCost;

    /// <summary>The walk grid's A*, the path built (no smoothing).</summary>
    [Benchmark(Baseline = true)]
    public List<WalkStep>? FinderAcrossTheMaze() => _maze.find(1, 1, Size - 3, Size - 3, 1, false, null);

    /// <summary>QuikGraph's A* on the same cells, stopped when the end is examined, the path read from its predecessors.</summary>
    [Benchmark]
    public int QuikGraphAcrossTheMaze()
    {
        int end = _end;
        var algo = new AStarShortestPathAlgorithm<int, SEdge<int>>(_graph, Weight, v => Octile(v, end));
        var predecessors = new Dictionary<int, int>();
        algo.TreeEdge += e => predecessors[e.Target] = e.Source;
        algo.ExamineVertex += v =>
        {
            if (v == end) algo.Abort();
        };
        algo.Compute(_start);
        int steps = 0;
        for (int v = end; v != _start && predecessors.TryGetValue(v, out int p); v = p) steps++;
        return steps;
    }

    /// <summary>The joystick walk's probe: straight ahead, then ±5° … ±95°, each of up to 200 steps.</summary>
    [Benchmark]
    public int JoystickProbe()
    {
        int found = 0;
        int from = 512 * 50 + 25;
        foreach (var d in _probeDirs)
        {
            if (_field.TryFindByDir(from, from, d, 1, 200, out _)) found++;
        }
        return found;
    }
}
