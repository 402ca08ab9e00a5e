namespace Zv.Engine;

/// <summary>
/// Parts a stretch of the 2D list (one clip, the plain shader) into runs of one texture each, in the order the window
/// draws them, so that the stretch costs one GPU draw a run instead of one a texture change. Items arrive in list
/// order; an item joins the latest run of its texture when its box is clear of every item added after that run
/// began that it would now be drawn under (so each pixel still sees the items covering it in list order), else it
/// starts a run. The search looks back at most <see cref="LookBack"/> runs and <see cref="MaxChecks"/> boxes an item;
/// past that the item starts a run of its own. Boxes that only touch count as overlapping (a pixel of margin).
/// </summary>
internal sealed class Runs2D
{
    /// <summary>How many runs before the last an item may be moved back over.</summary>
    public const int LookBack = 16;

    /// <summary>How many boxes of the runs in between an item is checked against before it gives up.</summary>
    public const int MaxChecks = 256;

    // Per added item (a slot): the caller's index, its box, the next slot of its run (-1: the last).
    private int[] _item = new int[64];
    private Rect[] _box = new Rect[64];
    private int[] _next = new int[64];
    private int _slots;

    // Per run: its texture, whether it is read upside down, its first and last slot, the box around its items.
    private uint[] _texture = new uint[16];
    private bool[] _flip = new bool[16];
    private int[] _head = new int[16];
    private int[] _tail = new int[16];
    private Rect[] _union = new Rect[16];
    private int _runs;

    /// <summary>The runs so far, in drawing order.</summary>
    public int Count => _runs;

    public uint TextureOf(int run) => _texture[run];

    public bool FlipOf(int run) => _flip[run];

    /// <summary>The first slot of a run; walk on with <see cref="NextSlot"/> until -1.</summary>
    public int FirstSlot(int run) => _head[run];

    public int NextSlot(int slot) => _next[slot];

    /// <summary>The caller's index of the item in a slot.</summary>
    public int ItemOf(int slot) => _item[slot];

    /// <summary>Adds item <paramref name="item"/> (drawn with <paramref name="texture"/>, covering <paramref name="box"/>)
    /// to the run it may join, or to a new one.</summary>
    public void Add(int item, uint texture, bool flip, Rect box)
    {
        int slot = NewSlot(item, box);
        int run = RunFor(texture, flip, box);
        if (run < 0)
        {
            run = NewRun(texture, flip, slot);
            _union[run] = box;
            return;
        }
        _next[_tail[run]] = slot;
        _tail[run] = slot;
        _union[run] = Union(_union[run], box);
    }

    public void Clear()
    {
        _slots = 0;
        _runs = 0;
    }

    /// <summary>The run the item may join (-1: none): the last run if it is of the texture, else the nearest earlier
    /// run of the texture such that the item is clear of every run after it.</summary>
    private int RunFor(uint texture, bool flip, Rect box)
    {
        if (_runs == 0) return -1;
        if (Same(_runs - 1, texture, flip)) return _runs - 1;
        int checks = 0;
        for (int r = _runs - 2; r >= 0 && r >= _runs - 1 - LookBack; r--)
        {
            if (!Clear(r + 1, box, ref checks)) return -1;
            if (Same(r, texture, flip)) return r;
        }
        return -1;
    }

    private bool Same(int run, uint texture, bool flip) => _texture[run] == texture && _flip[run] == flip;

    /// <summary>True when no item of <paramref name="run"/> comes near <paramref name="box"/> (false too once the
    /// checks run out).</summary>
    private bool Clear(int run, Rect box, ref int checks)
    {
        if (!Near(_union[run], box)) return true;
        for (int s = _head[run]; s >= 0; s = _next[s])
        {
            if (++checks > MaxChecks || Near(_box[s], box)) return false;
        }
        return true;
    }

    /// <summary>Whether two boxes overlap or come within a pixel of each other.</summary>
    internal static bool Near(in Rect a, in Rect b) =>
        a.x < b.xMax + 1 && b.x < a.xMax + 1 && a.y < b.yMax + 1 && b.y < a.yMax + 1;

    private static Rect Union(in Rect a, in Rect b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    private int NewSlot(int item, Rect box)
    {
        if (_slots == _item.Length)
        {
            Array.Resize(ref _item, _slots * 2);
            Array.Resize(ref _box, _slots * 2);
            Array.Resize(ref _next, _slots * 2);
        }
        _item[_slots] = item;
        _box[_slots] = box;
        _next[_slots] = -1;
        return _slots++;
    }

    private int NewRun(uint texture, bool flip, int slot)
    {
        if (_runs == _texture.Length)
        {
            Array.Resize(ref _texture, _runs * 2);
            Array.Resize(ref _flip, _runs * 2);
            Array.Resize(ref _head, _runs * 2);
            Array.Resize(ref _tail, _runs * 2);
            Array.Resize(ref _union, _runs * 2);
        }
        _texture[_runs] = texture;
        _flip[_runs] = flip;
        _head[_runs] = _tail[_runs] = slot;
        return _runs++;
    }
}
