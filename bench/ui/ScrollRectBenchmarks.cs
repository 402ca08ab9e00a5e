using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.UI.Bench;

/// <summary>
/// Beside <see cref="UILoopBenchmarks"/>: the same 200 × 400 view scrolled one screen per frame, back and forth, over
/// a plain canvas scroll view whose content holds every row as a real item (an image 50 high), 10,000 of them: what the
/// recycling grid saves.
/// </summary>
[MemoryDiagnoser]
public class ScrollRectBenchmarks
{
    [Params(10000)]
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
        view.AddComponent<Mask>();
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        _content = RectTransform.Of(content);
        _content.anchorMin = _content.anchorMax = _content.pivot = new Vector2(0, 1);
        _content.sizeDelta = new Vector2(200, Rows * 50);
        scroll.content = _content;
        for (int i = 0; i < Rows; i++)
        {
            var item = new GameObject("item" + i);
            item.transform.SetParent(content.transform, false);
            var rt = RectTransform.Of(item);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(200, 50);
            rt.anchoredPosition = new Vector2(0, -50 * i);
            item.AddComponent<Image>();
        }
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
