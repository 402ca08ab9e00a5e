namespace Zv.Game.Bench;

/// <summary>
/// A generated perfect maze as walk-grid levels: rooms on odd cells, one-cell walls between them, opened by a
/// depth-first carve from a fixed seed, so every run measures the same maze.
/// </summary>
internal static class WalkMaze
{
    public const byte Wall = 127;

    /// <summary>A <paramref name="size"/> × <paramref name="size"/> maze; cell (1, 1) and (size − 3, size − 3) are rooms.</summary>
    public static byte[,] Make(int size, int seed)
    {
        var cells = new byte[size, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                cells[x, y] = Wall;
        var rng = new Random(seed);
        var stack = new Stack<(int x, int y)>();
        cells[1, 1] = 0;
        stack.Push((1, 1));
        Span<(int dx, int dy)> dirs = stackalloc (int, int)[4];
        while (stack.Count > 0)
        {
            var (x, y) = stack.Peek();
            int n = 0;
            if (x + 2 < size - 1 && cells[x + 2, y] == Wall) dirs[n++] = (2, 0);
            if (x - 2 > 0 && cells[x - 2, y] == Wall) dirs[n++] = (-2, 0);
            if (y + 2 < size - 1 && cells[x, y + 2] == Wall) dirs[n++] = (0, 2);
            if (y - 2 > 0 && cells[x, y - 2] == Wall) dirs[n++] = (0, -2);
            if (n == 0)
            {
                stack.Pop();
                continue;
            }
            var (dx, dy) = dirs[rng.Next(n)];
            cells[x + dx / 2, y + dy / 2] = 0;
            cells[x + dx, y + dy] = 0;
            stack.Push((x + dx, y + dy));
        }
        return cells;
    }
}
