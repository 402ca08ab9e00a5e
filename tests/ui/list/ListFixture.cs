using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.TestSupport;
using Zv.UI.List;

namespace Zv.UI.Tests.List;

/// <summary>
/// A headless loop with a screen canvas (1280 × 720, one canvas unit a pixel), an event system and the log capture,
/// and small builders for the list windows: scroll views, grid contents with items, template lists. Pointer
/// positions are top-left based (the router's), canvas positions bottom-left based.
/// </summary>
internal sealed class ListFixture : IDisposable
{
    public ListFixture(int fps = 30)
    {
        EngineLog.EchoToConsole = false;
        Engine = new HeadlessEngine(fps);
        Log = new LogCapture();
        var root = new GameObject("UIRoot");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public void Step(int frames = 1) => Engine.Step(frames);

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 pos = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A scroll view of <paramref name="size"/> centred on the screen, with a content anchored at its top left.</summary>
    public (T scroll, RectTransform content) ScrollView<T>(Vector2 size, Vector2 contentSize = default) where T : ScrollRect, new()
    {
        var view = Rect(Canvas.transform, "scroll", size, new(0.5f, 0.5f), new(0.5f, 0.5f));
        view.gameObject.AddComponent<Image>();
        var content = Rect(view.transform, "content", contentSize, new(0, 1), new(0, 1));
        var scroll = view.gameObject.AddComponent<T>();
        scroll.content = content;
        scroll.inertia = false;
        return (scroll, content);
    }

    /// <summary>A recycling grid of <paramref name="items"/> items ("item0" …) on a vertical scroll view.</summary>
    public GridAndLoop Grid(Vector2 view, int items, int constraint, int cellX = 100, int cellY = 100,
        GridAndLoop.ArrangeType arrange = GridAndLoop.ArrangeType.Horizontal)
    {
        var (_, content) = ScrollView<ScrollRect>(view);
        for (int i = 0; i < items; i++) Rect(content.transform, "item" + i, new(cellX, cellY), new(0, 1), new(0.5f, 0.5f));
        var grid = content.gameObject.AddComponent<GridAndLoop>();
        grid.ConstraintCount = constraint;
        grid.cell_x = cellX;
        grid.cell_y = cellY;
        grid.arrangeType = arrange;
        return grid;
    }

    /// <summary>
    /// A template list on the canvas: the list object with a "Renderer" template (an image a tap can hit) and a
    /// "Grid" container, then the list component (so its set-up finds them).
    /// </summary>
    public T TemplateList<T>(Transform? parent = null) where T : UIList, new()
    {
        var list = Rect(parent ?? Canvas.transform, "list", new(400, 400), new(0.5f, 0.5f), new(0.5f, 0.5f));
        var renderer = Rect(list.transform, "Renderer", new(100, 50), new(0, 1), new(0, 1));
        renderer.gameObject.AddComponent<Image>();
        Rect(list.transform, "Grid", new(400, 400), new(0, 1), new(0, 1));
        return list.gameObject.AddComponent<T>();
    }

    /// <summary>A tap at a top-left based screen point: press, a frame, release, a frame.</summary>
    public void Tap(Vector2 screen)
    {
        Engine.Loop.Input.SimulatePointer(screen, true);
        Step();
        Engine.Loop.Input.SimulatePointer(screen, false);
        Step();
    }

    /// <summary>A drag from one top-left based point to another in <paramref name="steps"/> moves, then the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Engine.Loop.Input.SimulatePointer(from, true);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Engine.Loop.Input.SimulatePointer(Vector2.Lerp(from, to, i / (float)steps), true);
            Step();
        }
        Engine.Loop.Input.SimulatePointer(to, false);
        Step();
    }

    /// <summary>The top-left based screen point of a canvas object's centre.</summary>
    public static Vector2 ScreenOf(RectTransform rt)
    {
        var r = rt.GetWorldRect();
        return new Vector2(r.x + r.width / 2, 720 - (r.y + r.height / 2));
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
    }
}
