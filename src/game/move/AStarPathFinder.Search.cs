/*
 * Finds a route with A* over the eight neighbours of each cell and can then straighten it. find
 * expands the open node that sorts first, and Check opens or improves its neighbours. The heap,
 * the marks and the values stored in the nodes are shared by all searches of an instance, so two
 * searches must not overlap. Routes are read back through the parents, so the lists run from the
 * destination to the start, an order floyd relies on when it sets directions.
 */
using Zv.Foundation.Log;
using Zv.Game.State;

namespace Zv.Game.Move;

// The A* path search and the path smoothing.
public partial class AStarPathFinder
{
    // Open nodes as a binary min-heap on f (ties: the smaller h, the one nearer the destination, first).
    private Node[] _openHeap = new Node[16];
    /// <summary>
    /// Slots below this count are in use, and each node's heapIndex must equal its slot, because
    /// Check hands that index to SiftUp.
    /// </summary>
    private int _openCount;

    // Per cell: (search number << 2) | state, state 1 opened, 2 expanded or refused. A cell whose search number
    // is not the current one is untouched.
    private uint[] _mark = [];

    /// <summary>
    /// Cells 3 and 4 apart give 7, more than diagonal steps cost, so a search guided by it may
    /// settle for a longer route.
    /// </summary>
    public static float manhattanHeuristic(Node a, Node b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    public static float euclidianHeuristic(Node a, Node b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The octile distance: exact on an open grid with diagonal steps of √2, so the search stays shortest.</summary>
    public static float diagonalHeuristic(Node a, Node b)
    {
        int dx = Math.Abs(a.x - b.x);
        int dy = Math.Abs(a.y - b.y);
        int m = Math.Min(dx, dy);
        return m * diagCost + (dx + dy - 2 * m);
    }

    /// <summary>
    /// Search 5 with state 1 is stored as 21, and 21 &gt;&gt; 2 gives 5 again. Raising findVer
    /// therefore resets the cells without clearing the array.
    /// </summary>
    private int State(int i)
    {
        uint m = _mark[i];
        return (m >> 2) == (findVer & 0x3FFFFFFF) ? (int)(m & 3) : 0;
    }

    private void SetState(int i, int state) => _mark[i] = ((findVer & 0x3FFFFFFF) << 2) | (uint)state;

    /// <summary>
    /// Returns an empty list when start and end are the same cell, and null when there is no grid,
    /// an end is unusable or no route exists. midData, when given, receives copies of the route at
    /// each stage.
    /// </summary>
    public List<WalkStep>? find(int startX, int startY, int endX, int endY, int walkLevel, bool useFloyd,
        Dictionary<string, List<WalkStep>>? midData)
    {
        count = 0;
        if (_cells == null) return null;
        if (startX == endX && startY == endY) return new List<WalkStep>();
        if (GetIsIndynamicStop(endX, endY)) return null;

        findVer++;
        _openCount = 0;

        var start = GetNode(startX, startY);
        if (start == null || start.walkLevel >= walkLevel) return null;
        var dest = GetNode(endX, endY);
        if (dest == null) return null;
        if (dest.walkLevel >= walkLevel)
        {
            dest = NearestOpenNode(endX, endY, walkLevel);
            if (dest == null)
            {
                LoggerHelper.Warning("step more than :" + MAX_STEP, true);
                return null;
            }
        }
        // The substitute for a blocked end can be the start cell itself; that gives null, not the
        // empty list.
        if (dest.x == start.x && dest.y == start.y) return null;
        // A dynamic stop at either end opens no neighbour: there is no way.
        if (GetIsIndynamicStop(start.x, start.y) || GetIsIndynamicStop(dest.x, dest.y)) return null;

        start.g = 0;
        start.h = heuristic(start, dest);
        start.f = start.h;
        var current = start;
        while (current.x != dest.x || current.y != dest.y)
        {
            int x = current.x, y = current.y;
            Check(current, x - 1, y + 1, dest, diagCost, walkLevel);
            Check(current, x + 1, y - 1, dest, diagCost, walkLevel);
            Check(current, x - 1, y - 1, dest, diagCost, walkLevel);
            Check(current, x + 1, y + 1, dest, diagCost, walkLevel);
            Check(current, x - 1, y, dest, straightCost, walkLevel);
            Check(current, x, y - 1, dest, straightCost, walkLevel);
            Check(current, x, y + 1, dest, straightCost, walkLevel);
            Check(current, x + 1, y, dest, straightCost, walkLevel);
            current.status = 2;
            current.version = (int)findVer;
            SetState(current.x + current.y * colNum, 2);
            // Nothing is left to expand, so the destination cannot be reached.
            if (_openCount == 0) return null;
            current = PopOpen();
        }

        var path = new List<WalkStep>();
        for (var n = current; ; n = n.parent!)
        {
            path.Add(new WalkStep(new IntPoint(n.x, n.y), 0, n.transparent));
            // The start's parent is not set by this search, so the walk back must stop by
            // coordinates and not by a null parent.
            if (n.x == start.x && n.y == start.y) break;
        }
        ClearOpen();
        if (midData != null) midData["orig"] = new List<WalkStep>(path);
        return useFloyd ? floyd(path, walkLevel, midData) : path;
    }

    /// <summary>
    /// Handles one neighbour of current. A diagonal move tests just the cell it enters, not the two
    /// cells beside it. count also includes neighbours that are turned away.
    /// </summary>
    private void Check(Node current, int nx, int ny, Node dest, float cost, int walkLevel)
    {
        count++;
        if (!Inside(nx, ny)) return;
        if (dynamicStopInfo.Count > 0 && GetIsIndynamicStop(nx, ny)) return;
        int i = nx + ny * colNum;
        int state = State(i);
        // Expanded cells are not reopened, so the route is sure to be shortest only with a
        // consistent estimate such as diagonalHeuristic.
        if (state == 2) return;
        var next = GetNode(nx, ny)!;
        float g = current.g + cost;
        if (state == 1)
        {
            // A shorter way to an open cell replaces the one found first.
            if (g < next.g)
            {
                next.g = g;
                next.f = g + next.h;
                next.parent = current;
                // f has only become smaller, so the node can only move towards the root.
                SiftUp(next.heapIndex);
            }
            return;
        }
        if (next.walkLevel >= walkLevel)
        {
            // Remembers the refusal, so later neighbours skip this cell for the rest of the
            // search.
            SetState(i, 2);
            return;
        }
        next.g = g;
        next.h = heuristic(next, dest);
        next.f = g + next.h;
        next.parent = current;
        next.status = 1;
        next.version = (int)findVer;
        SetState(i, 1);
        PushOpen(next);
    }

    /// <summary>The first cell of the nearest ring (radius 1 to 49) around an end cell that the walker may enter.</summary>
    private Node? NearestOpenNode(int x, int y, int walkLevel)
    {
        // Scan order decides within a ring: around (5,5), with (4,4) and (6,5) open, (4,4) wins
        // because the row y - r comes first. Dynamic stops are not looked at here; find tests the
        // chosen cell afterwards.
        for (int r = 1; r < MAX_STEP; r++)
        {
            for (int i = x - r; i <= x + r; i++)
                if (Open(i, y - r) is { } a) return a;
            for (int i = x - r; i <= x + r; i++)
                if (Open(i, y + r) is { } b) return b;
            for (int j = y - r; j <= y + r; j++)
                if (Open(x - r, j) is { } c) return c;
            for (int j = y - r; j <= y + r; j++)
                if (Open(x + r, j) is { } d) return d;
        }
        return null;

        Node? Open(int cx, int cy) => GetNode(cx, cy) is { } n && n.walkLevel < walkLevel ? n : null;
    }

    private static bool Before(Node a, Node b) => a.f < b.f || (a.f == b.f && a.h < b.h);

    private void PushOpen(Node node)
    {
        if (_openCount == _openHeap.Length) Array.Resize(ref _openHeap, _openHeap.Length * 2);
        _openHeap[_openCount] = node;
        node.heapIndex = _openCount;
        _openCount++;
        SiftUp(node.heapIndex);
    }

    /// <summary>
    /// Needs a non-empty heap, which find checks first. The last node fills the root and sinks to
    /// its place, and the vacated slot is cleared so that the array holds no stale reference.
    /// </summary>
    private Node PopOpen()
    {
        var top = _openHeap[0];
        top.heapIndex = -1;
        _openCount--;
        if (_openCount > 0)
        {
            var last = _openHeap[_openCount];
            _openHeap[0] = last;
            last.heapIndex = 0;
            SiftDown(0);
        }
        _openHeap[_openCount] = null!;
        return top;
    }

    /// <summary>
    /// Shifts parents down into the gap and writes the node once at the end. Slot 4 has parent 1,
    /// whose children are slots 3 and 4.
    /// </summary>
    private void SiftUp(int i)
    {
        var node = _openHeap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            var p = _openHeap[parent];
            if (!Before(node, p)) break;
            _openHeap[i] = p;
            p.heapIndex = i;
            i = parent;
        }
        _openHeap[i] = node;
        node.heapIndex = i;
    }

    private void SiftDown(int i)
    {
        var node = _openHeap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _openCount) break;
            if (child + 1 < _openCount && Before(_openHeap[child + 1], _openHeap[child])) child++;
            var c = _openHeap[child];
            if (!Before(c, node)) break;
            _openHeap[i] = c;
            c.heapIndex = i;
            i = child;
        }
        _openHeap[i] = node;
        node.heapIndex = i;
    }

    /// <summary>
    /// Reaching the destination usually leaves open nodes behind; they lose their heapIndex and
    /// their slots here.
    /// </summary>
    private void ClearOpen()
    {
        for (int i = 0; i < _openCount; i++)
        {
            _openHeap[i].heapIndex = -1;
            _openHeap[i] = null!;
        }
        _openCount = 0;
    }

    /// <summary>
    /// Drops the points that a straight line from the last kept point can skip, at most three passes, and sets
    /// each point's direction towards the next point walked to (the destination keeps the last direction).
    /// </summary>
    public List<WalkStep> floyd(List<WalkStep> path, int walkLevel, Dictionary<string, List<WalkStep>>? midData)
    {
        int pass = 0;
        while (path.Count > 2)
        {
            var kept = new List<WalkStep>(path.Count) { path[0] };
            var anchor = path[0];
            bool dropped = false;
            for (int i = 1; i <= path.Count - 2; i++)
            {
                var next = path[i + 1];
                // A clear line from the anchor to the point after path[i] makes path[i] needless.
                // Otherwise path[i] is kept and becomes the new anchor.
                if (hasBarriar(anchor.pt.x, anchor.pt.y, next.pt.x, next.pt.y, walkLevel, null))
                {
                    anchor = path[i];
                    kept.Add(anchor);
                }
                else
                {
                    dropped = true;
                }
            }
            kept.Add(path[^1]);
            if (midData != null) midData["retry_" + pass] = new List<WalkStep>(kept);
            path = kept;
            // A pass that drops nothing would only repeat itself. Later passes can still shorten
            // the route, because dropped points bring others into line with an anchor.
            if (pass > 1 || !dropped) break;
            pass++;
        }
        if (midData != null) midData["final"] = new List<WalkStep>(path);
        // path[i] is walked to after path[i + 1], so the heading goes from the higher index to the
        // lower. The copies in midData share these step objects and show the directions too.
        for (int i = path.Count - 2; i >= 0; i--) path[i + 1].dir = StepDirection(path[i + 1].pt, path[i].pt);
        if (path.Count >= 2) path[0].dir = path[1].dir;
        return path;
    }

    /// <summary>The heading from one cell to another in whole degrees, 0 along +y of the grid and 90 along +x.</summary>
    public static int StepDirection(IntPoint a, IntPoint b) =>
        DirectionType.calcDirection(new System.Numerics.Vector3(a.x, 0, a.y), new System.Numerics.Vector3(b.x, 0, b.y));
}
