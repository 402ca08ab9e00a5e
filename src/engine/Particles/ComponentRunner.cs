using System.Runtime.CompilerServices;

namespace Zv.Engine;

/// <summary>
/// Calls <c>Tick(deltaTime)</c> once a frame, after the behaviours' Update, on the enabled components of one kind in
/// one engine loop (particle systems, legacy emitters).
/// </summary>
internal sealed class ComponentRunner<T> where T : Behaviour, ITicked
{
    private static readonly ConditionalWeakTable<EngineLoop, ComponentRunner<T>> s_runners = new();

    private readonly List<T?> _items = new();
    private int _holes;

    private ComponentRunner(EngineLoop loop) => loop.AddFrameHook(FrameStage.Update, Step);

    public static ComponentRunner<T> Of(EngineLoop loop) => s_runners.GetValue(loop, static l => new ComponentRunner<T>(l));

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    private void Step()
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
