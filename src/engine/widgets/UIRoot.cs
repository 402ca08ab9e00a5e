using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// The top of a tree of widgets. Widget units: the origin is the centre of the screen, x to the right, y up; with the
/// constrained style the screen is <see cref="manualHeight"/> units high (<see cref="pixelSizeAdjustment"/> units per
/// pixel). Each frame the root lays its widgets out (anchors, grids and tables asked to reposition) after Update and,
/// in the overlay pass, writes its sorted draw list into the frame's 2D draw list (turned into screen pixels with the
/// origin at the top left once, here). <see cref="onScreenResize"/> is raised when the screen size changes.
/// </summary>
public sealed class UIRoot : Behaviour
{
    [Saved] public UIRootScaling scalingStyle = UIRootScaling.Constrained;
    [Saved] public int manualWidth = 1280;
    [Saved] public int manualHeight = 720;
    [Saved] public int minimumHeight = 320;
    [Saved] public int maximumHeight = 1536;
    /// <summary>Constrained: keep the whole manual width on screen (the height grows for narrow screens).</summary>
    [Saved] public bool fitWidth;
    [Saved] public bool fitHeight = true;

    private UIDrawList _drawList = new();

    /// <summary>What the layout walks, kept while the tree's shape stays the same.</summary>
    internal UILayout.Plan layoutPlan = new();

    /// <summary>The roots of the current loop.</summary>
    public static IReadOnlyList<UIRoot> list => UIKit.Current.roots;

    /// <summary>Raised once when the screen's size changes (checked once a frame by the first root).</summary>
    public static event Action? onScreenResize
    {
        add => UIKit.Current.onScreenResize += value;
        remove => UIKit.Current.onScreenResize -= value;
    }

    /// <summary>The height of the screen in widget units.</summary>
    public int activeHeight
    {
        get
        {
            int h = Math.Max(1, Screen.height), w = Math.Max(1, Screen.width);
            if (scalingStyle == UIRootScaling.Flexible) return Math.Clamp(h, minimumHeight, maximumHeight);
            if (fitWidth && (!fitHeight || (float)w / h < (float)manualWidth / manualHeight))
                return (int)MathF.Round(manualWidth * (float)h / w);
            return manualHeight;
        }
    }

    /// <summary>Widget units per screen pixel.</summary>
    public float pixelSizeAdjustment => (float)activeHeight / Math.Max(1, Screen.height);

    /// <summary>The draw list built last (for the render-queue hand-off and diagnostics).</summary>
    public UIDrawList drawList => _drawList;

    /// <summary>A screen point (pixels, origin top left) in widget units of this root.</summary>
    public Vector2 ScreenToRoot(Vector2 screen)
    {
        float adj = pixelSizeAdjustment;
        return new Vector2((screen.X - Screen.width * 0.5f) * adj, (Screen.height * 0.5f - screen.Y) * adj);
    }

    /// <summary>A point in widget units of this root on the screen (pixels, origin top left).</summary>
    public Vector2 RootToScreen(Vector2 p)
    {
        float adj = pixelSizeAdjustment;
        return new Vector2(Screen.width * 0.5f + p.X / adj, Screen.height * 0.5f - p.Y / adj);
    }

    /// <summary>A world point of a transform under this root in root units (x, y; z ignored).</summary>
    public Vector2 WorldToRoot(Vector3 world)
    {
        var p = transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A copy draws and lays out its own tree: it shares neither the list nor the walk with the original.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _drawList = new UIDrawList();
        layoutPlan = new UILayout.Plan();
    }

    protected internal override void OnEnable()
    {
        var kit = UIKit.Current;
        if (!kit.roots.Contains(this)) kit.roots.Add(this);
    }

    protected internal override void OnDisable() => UIKit.Current.roots.Remove(this);

    protected internal override void Update() => CheckScreenSize();

    private static void CheckScreenSize()
    {
        var kit = UIKit.Current;
        int frame = Time.frameCount;
        if (kit.resizeCheckedFrame == frame) return;
        kit.resizeCheckedFrame = frame;
        int w = Screen.width, h = Screen.height;
        if (w == kit.screenWidth && h == kit.screenHeight) return;
        bool first = kit.screenWidth < 0;
        kit.screenWidth = w;
        kit.screenHeight = h;
        if (first) return;
        try { kit.onScreenResize?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    protected internal override void LateUpdate() => Layout();

    /// <summary>Lays the tree out now: widget anchors, then grids and tables that asked to reposition.</summary>
    public void Layout() => UILayout.Run(this);

    /// <summary>Builds the sorted draw list of the tree now (the overlay pass does this every frame).</summary>
    public UIDrawList BuildDrawList()
    {
        _drawList.Build(this);
        return _drawList;
    }

    protected internal override void OnOverlay()
    {
        BuildDrawList();
        UIPainter.Draw(this, _drawList);
    }
}
