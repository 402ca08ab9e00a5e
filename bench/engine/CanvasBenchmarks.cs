/*
 * Measures the canvas UI over two separate scenes, each built by its own targeted setup: a
 * scrolling grid of labelled cells for the layout, text and ray-cast benchmarks, and a canvas of
 * head plates for the two whole-frame ones. Both setups fill the same loop and canvas fields, so a
 * benchmark may use only what its own setup made; the labels and event system exist in the first
 * scene, the plates and recorder in the second. The plate benchmarks step the loop, while the
 * others call the canvas, the text generators or the event system directly. One cleanup serves
 * both scenes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine.UI;

namespace Zv.Engine.Bench;

/// <summary>
/// Headless cost of the canvas UI for a window of 500 elements: a grid of 250 cells, each an image with a rich-text
/// label, under a scroll rect; the layout pass, the text records of every label and a ray cast over the window. And
/// the head plates of a fight: a canvas of 100 plates (a name over a hit-point bar's two images, as the content's
/// plate tree has them), one recorded frame (layout and drawing) with nothing changed, and one with every plate moved.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private Canvas _canvas = null!;
    private Text[] _labels = null!;
    private EventSystem _events = null!;
    private readonly List<RaycastResult> _hits = new();
    private int _turn;
    private RectTransform[] _plates = null!;
    private RenderRecorder _recorder = null!;

    /// <summary>
    /// A new benchmark on the grid scene must be named in this target list, or it runs without the
    /// canvas, labels and event system built here. The 500 elements are 250 cells plus the label
    /// inside each.
    /// </summary>
    [GlobalSetup(Targets = new[] { nameof(Layout), nameof(Texts), nameof(Raycast) })]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var root = new GameObject("UIRoot", typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        _canvas = root.GetComponent<Canvas>()!;
        _events = new GameObject("events").AddComponent<EventSystem>();
        var view = Rect(root.transform, "view", Vector2.Zero, Vector2.One);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchored along the view's top edge with its pivot at the top, so the content grows
        // downwards as the fitter sets its height from the grid's rows.
        var content = Rect(view.transform, "content", new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(240, 60);
        grid.spacing = new Vector2(4, 4);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _labels = new Text[250];
        for (int i = 0; i < 250; i++)
        {
            var cell = Rect(content.transform, "cell" + i, new Vector2(0.5f), new Vector2(0.5f));
            cell.gameObject.AddComponent<Image>();
            cell.gameObject.AddComponent<Button>();
            var label = Rect(cell.transform, "label", Vector2.Zero, Vector2.One);
            var text = label.gameObject.AddComponent<Text>();
            text.text = $"<color=#FFD700>物品{i}</color> 攻击 +{i * 3}";
            text.fontSize = 18;
            _labels[i] = text;
        }
        // Layout is brought up to date once here, because Raycast runs no layout of its own and
        // needs the cells already in place.
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>
    /// Adds a child whose sizeDelta depends on its anchors. Equal anchors pin it to a point, where
    /// sizeDelta is the size itself, so it gets 100 × 100 until the caller or a layout group
    /// changes it; differing anchors stretch it with the parent, where a zero sizeDelta means
    /// exactly the anchored span.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = min == max ? new Vector2(100, 100) : Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Builds 100 plates of three graphics each: a name, a bar background and the bar. Each plate
    /// sits in its own holder stretched over the canvas, so plate positions count from the canvas's
    /// lower left corner.
    /// </summary>
    [GlobalSetup(Targets = new[] { nameof(PlatesSteady), nameof(PlatesMoved) })]
    public void SetupPlates()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        var root = new GameObject("HeadCanvas", typeof(Canvas), typeof(CanvasScaler));
        _canvas = root.GetComponent<Canvas>()!;
        _canvas.sortingOrder = 10;
        // With the match at 1 the scale follows the screen height alone, against 720 reference
        // units.
        var scaler = root.GetComponent<CanvasScaler>()!;
        (scaler.uiScaleMode, scaler.referenceResolution, scaler.matchWidthOrHeight) = (ScaleMode.ScaleWithScreenSize, new Vector2(1280, 720), 1f);
        _plates = new RectTransform[100];
        for (int i = 0; i < _plates.Length; i++)
        {
            var holder = Rect(root.transform, "plate_" + i, Vector2.Zero, Vector2.One);
            var plate = Rect(holder.transform, "plate", Vector2.Zero, Vector2.Zero);
            (plate.pivot, plate.sizeDelta, plate.anchoredPosition) = (new Vector2(0.5f, 0), new Vector2(200, 40), PlateAt(i, 0));
            var name = Rect(plate.transform, "name", new Vector2(0.5f), new Vector2(0.5f));
            (name.anchoredPosition, name.sizeDelta) = (new Vector2(0, 8), new Vector2(220, 24));
            var text = name.gameObject.AddComponent<Text>();
            (text.text, text.fontSize, text.alignment, text.horizontalOverflow, text.raycastTarget) =
                ($"巡山小妖{i}  Lv.8", 18, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow, false);
            var back = Rect(plate.transform, "hpBack", new Vector2(0.5f), new Vector2(0.5f));
            (back.anchoredPosition, back.sizeDelta) = (new Vector2(0, -12), new Vector2(84, 10));
            var backImage = back.gameObject.AddComponent<Image>();
            (backImage.color, backImage.raycastTarget) = (new Color(16, 16, 16, 192), false);
            var hp = Rect(plate.transform, "hp", new Vector2(0.5f), new Vector2(0.5f));
            (hp.anchoredPosition, hp.sizeDelta) = (new Vector2(0, -12), new Vector2(80, 6));
            // The fill runs from 1 for i = 0 down to 0.1 for i = 9 and then repeats, so no bar is
            // completely empty.
            var hpImage = hp.gameObject.AddComponent<Image>();
            (hpImage.color, hpImage.fillAmount, hpImage.raycastTarget) = (new Color(224, 56, 40, 255), 1f - i % 10 / 10f, false);
            _plates[i] = plate;
        }
        // The recorder has to be attached before the frames are stepped, since the check below
        // reads what those frames drew.
        _recorder = RenderRecorder.Attach(_loop);
        _loop.StepFrames(3);
        // Fails the setup when plates are missing from the recording, so the benchmarks can't
        // report the time of a partly empty frame. The floor is 100 plates times three graphics;
        // more items are accepted.
        if (_recorder.items2D.Count < 300) throw new InvalidOperationException($"{_recorder.items2D.Count} items drawn, not the 100 plates' 300");
    }

    // Ten rows of ten plates over the screen, shifted by a fraction of a pixel a turn (the figures walk).
    private static Vector2 PlateAt(int i, int turn) => new(60 + i % 10 * 120 + turn % 8 * 0.25f, 60 + i / 10 * 64);

    [Benchmark(Description = "100 plates, one frame, nothing changed")]
    public void PlatesSteady() => _loop.Step();

    [Benchmark(Description = "100 plates, one frame, every plate moved")]
    public void PlatesMoved()
    {
        _turn++;
        // The turn shifts x by 0 to 1.75 in steps of 0.25, then starts again, so two successive
        // turns never give the same position and each plate really moves. For i = 37 and turn 5
        // the result is (901.25, 252).
        for (int i = 0; i < _plates.Length; i++) _plates[i].anchoredPosition = PlateAt(i, _turn);
        _loop.Step();
    }

    [Benchmark(Description = "layout pass, 500 elements")]
    public void Layout() => _canvas.UpdateLayout();

    [Benchmark(Description = "text records of 250 labels, each changed")]
    public int Texts()
    {
        int n = 0;
        _turn++;
        foreach (var t in _labels)
        {
            t.text = t.text.Length % 2 == 0 ? t.text + " " : t.text.TrimEnd();
            n += t.cachedTextGenerator.characterCount;
        }
        return n;
    }

    /// <summary>
    /// The hit list is a field reused between calls, so a new list per call doesn't show up in the
    /// measured allocations.
    /// </summary>
    [Benchmark(Description = "ray cast over 500 elements")]
    public int Raycast()
    {
        _events.RaycastAll(new Vector2(300, 500), _hits);
        return _hits.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The recorder is null after the grid setup, which never attaches one; where it exists it
        // is released before the loop it is attached to.
        _recorder?.Dispose();
        _bench.Dispose();
    }
}
