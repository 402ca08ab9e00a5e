namespace Zv.Script.Modules;

/// <summary>
/// A "pb.slice": a copy of some bytes read through a view (start, end, cursor) that can enter nested values and
/// leave them again. Offsets here count from 0; scripts see them from 1.
/// </summary>
internal sealed class PbSlice
{
    private readonly Stack<(int Start, int End, int Pos)> _outer = new();

    public byte[] Data { get; private set; } = [];
    public int Start { get; private set; }
    public int End { get; private set; }
    public int Pos { get; set; }

    /// <summary>The number of views: 1, and one more for each entered value.</summary>
    public int Level => _outer.Count + 1;

    public int Remaining => End - Pos;

    public void Reset(byte[] data, int start, int end)
    {
        _outer.Clear();
        Data = data;
        (Start, End, Pos) = (start, end, start);
    }

    /// <summary>Enters the view [<paramref name="start"/>, <paramref name="end"/>); the cursor stays where it was in the outer view.</summary>
    public void Enter(int start, int end)
    {
        _outer.Push((Start, End, Pos));
        (Start, End, Pos) = (start, end, start);
    }

    /// <summary>Leaves up to <paramref name="n"/> views; the level reached.</summary>
    public int Leave(int n)
    {
        for (var i = 0; i < n && _outer.Count > 0; i++) (Start, End, Pos) = _outer.Pop();
        return Level;
    }

    /// <summary>The view of level <paramref name="level"/> (1 the outermost), or null.</summary>
    public (int Start, int End, int Pos)? View(int level)
    {
        if (level < 1 || level > Level) return null;
        if (level == Level) return (Start, End, Pos);
        return _outer.Reverse().ElementAt(level - 1);
    }
}
