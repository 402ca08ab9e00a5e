/*
 * Asks PointerOverUI about points on and off a canvas button in a headless engine. The two
 * IsPointerOverUIObject overloads answer at once, while CheckClickUI only queues CLICK_SCREEN,
 * which reaches listeners when EventDispatcher.OnUpdate runs.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>The canvas test of taps: a button in the middle of the 1280 × 720 screen; points are bottom-left pixels.</summary>
public sealed class PointerOverUITests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly ListenerSet _rec = new();
    private readonly List<object?> _clicks = new();
    private readonly Canvas _canvas;

    public PointerOverUITests()
    {
        var root = new GameObject("UIRoot");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var button = new GameObject("btn_ok");
        button.transform.SetParent(root.transform, false);
        // Centred on 1280 × 720, the button covers x 590 to 690 and y 340 to 380: (640, 360) is
        // inside, (100, 100) outside.
        button.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 40);
        button.AddComponent<Image>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // An event without arguments is still recorded, as null, so a stray one cannot slip past
        // the empty checks.
        _rec.Add(UIEventType.CLICK_SCREEN, a => _clicks.Add(a is [var x, ..] ? x : null));
        _engine.Step();
    }

    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_point_over_a_button_is_over_the_interface_and_its_tap_names_the_button_on_the_main_thread_queue()
    {
        var ui = PointerOverUI.Instance;
        Assert.True(ui.IsPointerOverUIObject(640, 360));
        Assert.True(ui.IsPointerOverUIObject(_canvas, new Vector2(640, 360)));
        ui.CheckClickUI(640, 360);
        // Nothing has arrived yet, which shows that the tap is queued and not raised directly.
        Assert.Empty(_clicks);
        EventDispatcher.OnUpdate();
        Assert.Equal(["btn_ok"], _clicks);
    }

    [Fact]
    public void A_point_over_empty_screen_is_not_and_reports_nothing()
    {
        var ui = PointerOverUI.Instance;
        Assert.False(ui.IsPointerOverUIObject(100, 100));
        Assert.False(ui.IsPointerOverUIObject(_canvas, new Vector2(100, 100)));
        ui.CheckClickUI(100, 100);
        // Drains the queue first; otherwise the empty list could just mean that the event was
        // still waiting.
        EventDispatcher.OnUpdate();
        Assert.Empty(_clicks);
    }
}
