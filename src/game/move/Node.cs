namespace Zv.Game.Move;

/// <summary>
/// One cell of the walk grid as the path search sees it. The finder makes one per cell on first use and keeps it
/// until the next grid load; a path-finder helper may hand out nodes of its own (barrier gates).
/// </summary>
public class Node
{
    /// <summary>g + h, the search's ordering value.</summary>
    public float f;

    /// <summary>Cost from the start.</summary>
    public float g;

    /// <summary>Estimated cost to the destination.</summary>
    public float h;

    public int x;
    public int y;

    /// <summary>The cell key, x × 1024 + y.</summary>
    public int index;

    /// <summary>0 untouched, 1 opened, 2 expanded; valid only for the search numbered <see cref="version"/>.</summary>
    public int status;

    /// <summary>Number of the search that last set <see cref="status"/>.</summary>
    public int version;

    /// <summary>Predecessor on the best known way from the start.</summary>
    public Node? parent;

    public bool transparent;

    private readonly int _walkLevel;

    /// <summary>Slot in the open heap of the running search; −1 when not in it.</summary>
    internal int heapIndex = -1;

    public Node(int x, int y, int walkLevel, bool transparent, int id)
    {
        this.x = x;
        this.y = y;
        _walkLevel = walkLevel;
        this.transparent = transparent;
        index = id;
    }

    /// <summary>The cell's walk level: a walker of level W may enter it when it is below W.</summary>
    public int walkLevel => _walkLevel;

    public string toString() => ToString();

    public override string ToString() =>
        "x:" + x + ",y:" + y + ",f:" + f + ",g:" + g + ",h:" + h + ",transparent:" + transparent;
}
