namespace Zv.Engine.Widgets;

/// <summary>
/// The widget kit's state of one engine loop: its roots, toggles, event cameras, the objects under and pressed by the
/// pointer, the screen size last seen and the resize listeners. Each loop has its own, so that headless tests running
/// side by side do not share it; the kit's static members read the current loop's.
/// </summary>
internal sealed class UIKit
{
    public static UIKit Current => Of(EngineLoop.Current);

    public static UIKit Of(EngineLoop loop) => loop.WidgetKit ?? Make(loop);

    // One kit a loop even when two threads ask first at once.
    private static UIKit Make(EngineLoop loop) => Interlocked.CompareExchange(ref loop.WidgetKit, new UIKit(), null) ?? loop.WidgetKit!;

    public readonly List<UIRoot> roots = new();
    public readonly List<WidgetToggle> toggles = new();
    public readonly List<UICamera> cameras = new();
    public Action? onScreenResize;
    public int screenWidth = -1, screenHeight = -1;
    public int resizeCheckedFrame = -1;

    public GameObject? hoveredObject;
    public GameObject? selectedObject;
    public readonly Dictionary<int, GameObject> pressed = new();
    public UICamera? currentCamera;
    public PointerEvent? currentTouch;
    public int currentTouchID = -100;
    public Action<string, GameObject>? notifyHook;
}
