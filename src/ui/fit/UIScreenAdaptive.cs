using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Fit;

/// <summary>
/// Fits the widget root above it to the screen's aspect ratio: on a screen narrower than the design size the root's
/// manual height grows so that the design width stays on screen, otherwise it is the design height. Fits every frame
/// while enabled; with <see cref="runOnlyOnce"/> it fits once, disables itself and fits again only when the screen
/// size changes. Without a root above it, it does nothing.
/// </summary>
public sealed class UIScreenAdaptive : Behaviour
{
    [Saved] public int aspectRatioWidth = 960;
    [Saved] public int aspectRatioHeight = 640;
    [Saved] public bool runOnlyOnce;

    private UIRoot? mRoot;
    private bool mStarted;
    private readonly Action _onResize;

    public UIScreenAdaptive() => _onResize = OnScreenResize;

    protected override void Awake() => UIRoot.onScreenResize += _onResize;

    protected override void OnDestroy() => UIRoot.onScreenResize -= _onResize;

    protected override void Start()
    {
        mRoot = GetComponentInParent<UIRoot>();
        // The manual height only governs the constrained style: a root in the flexible style would ignore the fit.
        if (mRoot is not null) mRoot.scalingStyle = UIRootScaling.Constrained;
        Fit();
        mStarted = true;
    }

    protected override void Update() => Fit();

    public void OnScreenResize()
    {
        if (mStarted && runOnlyOnce) Fit();
    }

    /// <summary>The manual height for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static int FitHeight(int designWidth, int designHeight, int width, int height)
    {
        float design = (float)designWidth / designHeight;
        float screen = (float)width / Math.Max(1, height);
        return design > screen ? (int)MathF.Floor(designWidth / screen) : designHeight;
    }

    private void Fit()
    {
        if (mRoot is null || mRoot.IsDestroyed) return;
        mRoot.manualHeight = FitHeight(aspectRatioWidth, aspectRatioHeight, Screen.width, Screen.height);
        if (runOnlyOnce) enabled = false;
    }
}
