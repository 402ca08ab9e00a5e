using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>
/// A canvas opened during a frame, while another canvas already draws, is laid out before the frame draws it: its
/// first frame shows it where every later frame does (a window or a status line never flashes at its default
/// rectangle).
/// </summary>
public sealed class CanvasFirstFrameTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;

    public CanvasFirstFrameTests()
    {
        EngineLog.EchoToConsole = false;
        _rec = RenderRecorder.Attach();
    }

    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    // A canvas of scale 2 with a 40 × 20 bar in its top right corner: screen pixels 1200..1280 × 0..40 once laid out.
    private static Image Opened(int sortingOrder)
    {
        var canvas = CanvasLayoutTests.NewCanvas(2f);
        canvas.sortingOrder = sortingOrder;
        var bar = CanvasLayoutTests.Child(canvas, "bar", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 20));
        return bar.gameObject.AddComponent<Image>();
    }

    public static TheoryData<FrameSlot, FrameSide, int, bool> Moments => new()
    {
        // Where in the frame the canvas is opened (its Start and first LateUpdate come only next frame), its order, and
        // whether the canvas on screen is shown again after it (so the new one comes first among the enabled).
        { FrameSlot.Behaviours, FrameSide.After, 10, false },
        { FrameSlot.Behaviours, FrameSide.After, -10, false },
        { FrameSlot.LateUpdates, FrameSide.After, 10, false },
        { FrameSlot.Triggers, FrameSide.After, 0, false },
        { FrameSlot.Behaviours, FrameSide.After, 10, true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_canvas_opened_mid_frame_draws_its_first_frame_laid_out(FrameSlot slot, FrameSide side, int sortingOrder, bool shownAgain)
    {
        // The interface already on screen.
        var shown = CanvasLayoutTests.NewCanvas();
        DrawList2DTests.TopLeft(shown, "panel", new(10, -10), new(100, 100)).gameObject.AddComponent<Image>();
        _engine.Loop.Step();

        Image? bar = null;
        using (_engine.Loop.AddFrameWork(slot, side, "open", () =>
               {
                   bar ??= Opened(sortingOrder);
                   if (!shownAgain) return;
                   shown.enabled = false;
                   shown.enabled = true;
               }))
            _engine.Loop.Step();

        var panel = shown.transform.GetChild(0).GetComponent<Image>();
        Assert.Single(_rec.items2D, i => ReferenceEquals(i.source, panel));
        var first = Assert.Single(_rec.items2D, i => ReferenceEquals(i.source, bar));
        Assert.Equal(new Rect(1200, 0, 80, 40), first.bounds);
        _engine.Loop.Step();
        Assert.Equal(first.bounds, Assert.Single(_rec.items2D, i => ReferenceEquals(i.source, bar)).bounds);
    }
}
