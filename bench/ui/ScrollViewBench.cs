using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.UI.Bench;

/// <summary>The lists' benchmark view: a 200 × 400 vertical scroll view on a headless canvas, scrolled one screen a frame, back and forth.</summary>
internal sealed class ScrollViewBench : IDisposable
{
    public const float ViewHeight = 400, RowHeight = 50;

    private float _step = ViewHeight;

    public ScrollViewBench(bool masked)
    {
        Engine = new HeadlessEngine();
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("view");
        view.transform.SetParent(canvas.transform, false);
        RectTransform.Of(view).sizeDelta = new Vector2(200, ViewHeight);
        if (masked)
        {
            view.AddComponent<Mask>();
            view.AddComponent<Image>();
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        Content = RectTransform.Of(content);
        Content.anchorMin = Content.anchorMax = Content.pivot = new Vector2(0, 1);
        scroll.content = Content;
    }

    public HeadlessEngine Engine { get; }

    public RectTransform Content { get; }

    /// <summary>A row of the content: 200 × 50, anchored at the content's top left.</summary>
    public RectTransform Row(string name)
    {
        var item = new GameObject(name);
        item.transform.SetParent(Content.transform, false);
        var rt = RectTransform.Of(item);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(200, RowHeight);
        return rt;
    }

    /// <summary>Moves the content one screen on (turning at either end of <paramref name="rows"/> rows) and runs a frame.</summary>
    public void ScrollOneScreen(int rows)
    {
        float y = Content.anchoredPosition.Y + _step;
        float end = rows * RowHeight - ViewHeight;
        if (y > end || y < 0)
        {
            _step = -_step;
            y = Content.anchoredPosition.Y + _step;
        }
        Content.anchoredPosition = new Vector2(0, y);
        Content.Apply();
        Engine.Step();
    }

    public void Dispose() => Engine.Dispose();
}
