namespace Zv.Engine;

/// <summary>
/// Calls <c>Tick(deltaTime)</c> once a frame, in the frame's <see cref="FrameSlot.Particles"/> slot, on the enabled
/// components of one kind in one engine loop (particle systems, legacy emitters). The loop owns one per kind.
/// </summary>
internal sealed class ComponentRunner<T> where T : Behaviour, ITicked
{
    private readonly List<T?> _items = new();
    private int _holes;

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    public void Step()
    {
        float dt = Time.deltaTime;
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            try { item.Tick(dt); }
            catch (Exception e) { EngineLog.LogException(e, item); }
        }
        if (_holes > 0)
        {
            _items.RemoveAll(static x => x is null);
            _holes = 0;
        }
    }
}
