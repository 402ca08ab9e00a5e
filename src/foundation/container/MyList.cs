/*
 * Offers a generic list type that takes no elements, so its count stays zero and constructing it
 * only writes log lines.
 */
namespace Zv.Foundation.Container;

/// <summary>An empty list shell used by a developer test scene.</summary>
public class MyList<T>
{
#pragma warning disable CS0169, CS0414, CS0649, IDE0051, IDE0052 // The shell keeps the fields of a list it never fills.
    private const int _defaultCapacity = 4;
    private static readonly T[] _emptyArray;
    private T[] _items;
    private int _size;
    private int _version;
    private object? _syncRoot;
    private static T? _value;
#pragma warning restore CS0169, CS0414, CS0649, IDE0051, IDE0052

    /// <summary>
    /// Runs once per element type, so MyList&lt;int&gt; and MyList&lt;string&gt; each log "Static
    /// Init" before their own first "Normal Init".
    /// </summary>
    static MyList()
    {
        _emptyArray = Array.Empty<T>();
        Zv.Engine.EngineLog.Log("Static Init");
    }

    public MyList()
    {
        _items = _emptyArray;
        Zv.Engine.EngineLog.Log("Normal Init");
    }

    public int Count => _size;
}
