namespace Zv.Engine.UI;

/// <summary>
/// What one graphic wrote into the frame's 2D draw list at its last draw, kept with the inputs it was made from
/// (<typeparamref name="TKey"/>): while they are the same, <see cref="Replay"/> writes the same items again by copying
/// their vertices, so an unchanged graphic lays nothing out. Nothing is kept of a draw under an empty clip (it wrote
/// nothing a later clip would show) nor of one that wrote an item Raylib draws itself.
/// </summary>
internal sealed class KeptDraw<TKey> where TKey : struct, IEquatable<TKey>
{
    private struct Item
    {
        public int vertexCount;
        public object? texture;
        public Material? material;
        public Color tint;
        public Rect bounds;
    }

    private Item[] _items = new Item[2];
    private int _itemCount;
    private Vertex2D[] _vertices = new Vertex2D[24];
    private TKey _key;
    private bool _kept;

    private static bool Shows(DrawList2D list) => list.clip is not { } c || c.width > 0 && c.height > 0;

    /// <summary>Writes the kept items again when <paramref name="key"/> is the one they were made from; false otherwise.</summary>
    public bool Replay(DrawList2D list, in TKey key)
    {
        if (!_kept || !Shows(list) || !key.Equals(_key)) return false;
        int first = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[i];
            _vertices.AsSpan(first, item.vertexCount).CopyTo(list.Append(item.vertexCount));
            list.Commit(item.vertexCount, item.texture, item.tint, item.material, item.bounds);
            first += item.vertexCount;
        }
        return true;
    }

    /// <summary>Keeps the items written since the list held <paramref name="firstItem"/> items, made from <paramref name="key"/>.</summary>
    public void Keep(DrawList2D list, int firstItem, in TKey key)
    {
        _kept = false;
        _itemCount = 0;
        if (!Shows(list)) return;
        int vertices = 0;
        for (int i = firstItem; i < list.Count; i++)
        {
            ref readonly var d = ref list[i];
            if (d.immediate is not null) return;
            if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
            _items[_itemCount++] = new Item { vertexCount = d.vertexCount, texture = d.texture, material = d.material, tint = d.tint, bounds = d.bounds };
            if (vertices + d.vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, vertices + d.vertexCount));
            list.VerticesOf(d).CopyTo(_vertices.AsSpan(vertices));
            vertices += d.vertexCount;
        }
        _key = key;
        _kept = true;
    }
}
