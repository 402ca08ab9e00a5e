using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine.UI;

namespace Zv.Engine.Bench;

/// <summary>
/// Headless cost of the canvas UI for a window of 500 elements: a grid of 250 cells, each an image with a rich-text
/// label, under a scroll rect; the layout pass, the text records of every label and a ray cast over the window.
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

    [GlobalSetup]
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
        Canvas.ForceUpdateCanvases();
    }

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

    [Benchmark(Description = "ray cast over 500 elements")]
    public int Raycast()
    {
        _events.RaycastAll(new Vector2(300, 500), _hits);
        return _hits.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}
