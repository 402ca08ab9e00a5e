/*
 * Checks the link between a ScrollRect and its vertical Scrollbar in both states that matter,
 * content at the top and content at the bottom. Each engine step carries the scroll position over
 * to the bar's value, size and handle anchors.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

public sealed class ScrollbarTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_scroll_view_shows_its_position_and_visible_share_on_its_bars()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var view = CanvasLayoutTests.Child(canvas, "view", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 250));
        // Anchors and pivot at the top left make the content start at the top of the view.
        var content = CanvasLayoutTests.Child(view, "content", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(200, 1000));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        var bar = CanvasLayoutTests.Child(view, "bar", new(1, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(10, 0)).gameObject.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.BottomToTop;
        var handle = CanvasLayoutTests.Child(bar, "handle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        bar.handleRect = handle;
        scroll.verticalScrollbar = bar;
        _engine.Step();
        // Size is the visible share, 250 / 1000 = 0.25; value 1 means the top, because the bar
        // runs bottom to top.
        Assert.Equal((0.25f, 1f), (bar.size, bar.value));
        // The handle starts at value × (1 - size): 1 × 0.75 = 0.75 here, and 0 once scrolled to
        // the bottom.
        Assert.Equal((0.75f, 1f), (handle.anchorMin.Y, handle.anchorMax.Y));
        Assert.False(bar.gameObject.activeSelf && scroll.horizontalScrollbar is not null);

        scroll.verticalNormalizedPosition = 0;
        _engine.Step();
        Assert.Equal(0, bar.value, 3);
        Assert.Equal((0f, 0.25f), (handle.anchorMin.Y, handle.anchorMax.Y));
        // The setter clamps at once, so no step is needed before reading the value back.
        bar.value = 7; // out of range: clamped
        Assert.Equal(1, bar.value);
    }
}
