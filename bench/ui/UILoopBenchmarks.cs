using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;
using Zv.UI.List;

namespace Zv.UI.Bench;

/// <summary>
/// A headless frame of a recycling grid (a 200 × 400 view over rows 50 high, 9 items) scrolled one screen per frame,
/// back and forth, over 100 and over 10,000 rows. Goal: the frame of 10,000 rows at most 1.1 times that of 100 rows
/// (the wrap costs follow the item count, not the data); the grid allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class UILoopBenchmarks
{
    [Params(100, 10000)]
    public int Rows;

    private HeadlessEngine _engine = null!;
    private RectTransform _content = null!;
    private float _step = 400;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("view");
        view.transform.SetParent(canvas.transform, false);
        RectTransform.Of(view).sizeDelta = new Vector2(200, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        _content = RectTransform.Of(content);
        _content.anchorMin = _content.anchorMax = _content.pivot = new Vector2(0, 1);
        scroll.content = _content;
        for (int i = 0; i < 9; i++)
        {
            var item = new GameObject("item" + i);
            item.transform.SetParent(content.transform, false);
            var rt = RectTransform.Of(item);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(200, 50);
        }
        var grid = content.AddComponent<GridAndLoop>();
        grid.ConstraintCount = 1;
        grid.cell_x = 200;
        grid.cell_y = 50;
        grid.onInitializeItem = (_, _, _) => { };
        grid.dataNum = Rows;
        grid.RePosition();
        _engine.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void ScrollOneScreenPerFrame()
    {
        float y = _content.anchoredPosition.Y + _step;
        float end = Rows * 50 - 400;
        if (y > end || y < 0)
        {
            _step = -_step;
            y = _content.anchoredPosition.Y + _step;
        }
        _content.anchoredPosition = new Vector2(0, y);
        _content.Apply();
        _engine.Step();
    }
}
