using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;
using Zv.UI.List.Lazy;

namespace Zv.UI.Bench;

/// <summary>
/// The lazy list's visibility pass over 1,000 rows (placeholders and shown items, none left to replace) against a
/// plain loop that takes the same rows' corners into the viewport and tests them, and an idle frame of the list.
/// Goal: the pass at most 1.5 times the plain loop, no allocation per pass.
/// </summary>
[MemoryDiagnoser]
public class UIListBenchmarks
{
    private const int Rows = 1000;
    private HeadlessEngine _engine = null!;
    private UIList _list = null!;
    private ScrollRect _scroll = null!;
    private readonly Vector3[] _corners = new Vector3[4];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        LoggerHelper.Release();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("view");
        view.transform.SetParent(canvas.transform, false);
        RectTransform.Of(view).sizeDelta = new Vector2(200, 100);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        var rt = RectTransform.Of(content);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _scroll.content = rt;
        _list = content.AddComponent<UIList>();
        _list.itemPath = "none";   // no template: the rows in view stay placeholders, nothing is replaced per pass
        _list.pWide = 200;
        _list.pHigh = 20;
        _list.delay = true;
        _engine.Step();
        _list.InitItems(Rows);
        _engine.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void VisibilityPass() => _list.VisibilityPass();

    [Benchmark(Baseline = true)]
    public int PlainCornerLoop()
    {
        var view = _scroll.viewRect;
        var r = view.rect;
        var toView = view.transform.worldToLocalMatrix;
        var t = _list.transform;
        int visible = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).GetComponent<RectTransform>() is not { } rt) continue;
            rt.GetWorldCorners(_corners);
            var c0 = Vector3.Transform(_corners[0], toView);
            var c2 = Vector3.Transform(_corners[2], toView);
            if (c0.X < r.xMax && c2.X > r.x && c0.Y < r.yMax && c2.Y > r.y) visible++;
        }
        return visible;
    }

    [Benchmark]
    public void IdleFrame() => _engine.Step();
}
