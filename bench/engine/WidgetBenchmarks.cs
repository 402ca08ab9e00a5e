/*
 * Times the widget kit's layout and draw-list building without a window, on a fixed 500-widget
 * window and on a long scrolling list. Each Setup creates the BenchLoop before any game object,
 * steps two frames and builds the draw list once, which keeps first-time work out of the
 * measurements. The benchmark methods then reuse that scene, and some carry state from one call to
 * the next, so their position depends on the calls before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine.Widgets;

namespace Zv.Engine.Bench;

/// <summary>Headless cost of the widget kit: laying out and building the sorted, batched draw list of a 500-widget window.</summary>
[MemoryDiagnoser]
public class WidgetBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private UIRoot _root = null!;
    private Transform _moving = null!;
    private float _step = 1;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        _root = WidgetWindow.Build(out int widgets);
        // Stops the run when the window no longer matches the 500 in the benchmark descriptions.
        if (widgets != 500) throw new InvalidOperationException($"{widgets} widgets");
        _moving = _root.transform.Find("window/label40") ?? throw new InvalidOperationException("no label40");
        _loop.StepFrames(2);
        _root.BuildDrawList(); // glyphs baked
    }

    [Benchmark(Description = "layout of a 500-widget window")]
    public void Layout() => _root.Layout();

    /// <summary>
    /// Returning a count gives BenchmarkDotNet a result to consume, so the work cannot be dropped
    /// as dead code.
    /// </summary>
    [Benchmark(Description = "draw-list build of a 500-widget window")]
    public int BuildDrawList() => _root.BuildDrawList().drawCalls.Count;

    [Benchmark(Description = "draw-list build, one label moved in a 500-widget window")]
    public int BuildDrawListOneMoved()
    {
        // The sign flips before the move: the first call shifts the label by -1, the second by +1,
        // so it only has two positions.
        _step = -_step; // back and forth by a unit, so it stays where it was laid out
        _moving.localPosition += new Vector3(_step, 0, 0);
        return _root.BuildDrawList().drawCalls.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}

/// <summary>A scroll list of 1,000 rows: each step scrolls 7 units, then the list lays out and builds its draw list.</summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private UIRoot _root = null!;
    private UIScrollView _view = null!;
    /// <summary>
    /// Net distance scrolled so far, kept across calls; ScrollStep picks its direction from it.
    /// </summary>
    private float _moved;

    /// <summary>Rows: 1,000 real rows (the panel leaves out the hidden ones), or 12 rows recycled over a 1,000-row range.</summary>
    [Params(false, true)]
    public bool Recycled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var rootGo = new GameObject("UIRoot");
        _root = rootGo.AddComponent<UIRoot>();
        rootGo.AddComponent<UIPanel>();
        var atlas = WidgetWindow.Atlas("a", Color.white);
        var panelGo = new GameObject("list");
        panelGo.transform.SetParent(rootGo.transform, false);
        var panel = panelGo.AddComponent<UIPanel>();
        panel.clipping = UIClipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 400, 500);
        _view = panelGo.AddComponent<UIScrollView>();
        _view.restrictWithinPanel = false;
        var content = new GameObject("content");
        content.transform.SetParent(panelGo.transform, false);
        content.transform.localPosition = new Vector3(0, 225, 0);
        // Twelve rows at 50 units each span 600, a little more than the clip region's 500.
        int rows = Recycled ? 12 : 1000;
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("row" + i);
            row.transform.SetParent(content.transform, false);
            row.transform.localPosition = new Vector3(0, -i * 50, 0);
            var bg = row.AddComponent<UISprite>();
            bg.atlas = atlas; bg.spriteName = "s1"; bg.type = UISpriteType.Sliced; bg.width = 380; bg.height = 46;
            var labelGo = new GameObject("name");
            labelGo.transform.SetParent(row.transform, false);
            var label = labelGo.AddComponent<UILabel>();
            label.text = $"第{i}名 玩家{i}"; label.fontSize = 20; label.width = 300; label.height = 30; label.depth = 1;
        }
        if (Recycled)
        {
            var wrap = content.AddComponent<UIWrapContent>();
            wrap.itemSize = 50;
            wrap.minIndex = -999;
            wrap.maxIndex = 0;
            // Indices run from 0 down to -999 as rows go down, so the sign is turned for the text:
            // -5 gives the same label as row 5 of the full list. GetChild(0) relies on the label
            // object being the row's only child.
            wrap.onInitializeItem = (go, _, real) => go.transform.GetChild(0).gameObject.GetComponent<UILabel>()!.text = $"第{-real}名 玩家{-real}";
        }
        _loop.StepFrames(2);
        _root.BuildDrawList();
    }

    [Benchmark(Description = "scroll step of a 1,000-row list")]
    public int ScrollStep()
    {
        // 1,000 rows of 50 units make 50,000, so the limit lies inside the list. After 5,715 steps
        // the total is 40,005; the next call returns to 39,998, and from then on the two values
        // alternate.
        float step = _moved > 40_000 ? -7 : 7; // stay within the list
        if (_moved <= 0) step = 7;
        _moved += step;
        _view.MoveRelative(new Vector3(0, step, 0));
        _root.Layout();
        return _root.BuildDrawList().quadCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}
