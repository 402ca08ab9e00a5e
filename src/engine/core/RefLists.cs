namespace Zv.Engine;

/// <summary>
/// Look-ups of an object in the engine's child and root lists by reference, from the end: the objects taken out are
/// most often the ones put in last (an object made as a root and parented at once, a body taken back from the pool),
/// and a reference compare is a fraction of the virtual <c>Equals</c> a list's own search calls on each element.
/// </summary>
internal static class RefLists
{
    /// <summary>The last place of <paramref name="item"/> in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfRef<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Takes <paramref name="item"/> out of <paramref name="list"/>; false when it was not there.</summary>
    public static bool RemoveRef<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfRef(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
