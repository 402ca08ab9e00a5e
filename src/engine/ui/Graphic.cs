using System.Numerics;
using Zv.Engine.Tweens;

namespace Zv.Engine.UI;

/// <summary>
/// Base of what a canvas draws: a colour (times the <see cref="tint"/> that selectables set and the canvas groups'
/// alpha), a rectangle, and whether pointer ray casts hit it (<see cref="raycastTarget"/>).
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    [Saved] private Color _color = Color.white;
    [Saved] public bool raycastTarget = true;

    /// <summary>The colour transition of a selectable multiplies the colour with this; white leaves it.</summary>
    public Color tint = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float alpha
    {
        get => _color.a / 255f;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>Position in the canvas's drawing order as of the last draw or ray cast (-1 before).</summary>
    public int depth { get; internal set; } = -1;

    private RectTransform? _rt;

    public RectTransform rectTransform => _rt is { IsDestroyed: false } rt && rt.gameObject == gameObject ? rt : _rt = RectTransform.Of(gameObject);

    /// <summary>The nearest canvas above (or on) the object.</summary>
    public Canvas? canvas
    {
        get
        {
            bool keep = IsAttached && !IsDestroyed;
            int version = keep ? gameObject.World.treeVersion : -1;
            if (keep && _canvasVersion == version) return _canvas;
            _canvas = GetComponentInParent<Canvas>();
            _canvasVersion = version;
            return _canvas;
        }
    }

    // The canvas above, looked up again only once the tree's shape may have changed (a text asks for its scale each frame).
    private Canvas? _canvas;
    private int _canvasVersion = -1;

    /// <summary>A copy finds its own canvas and canvas groups.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _canvas = null;
        _canvasVersion = -1;
        _groups = null;
    }

    // A graphic switched on or off changes what the canvas's walk finds.
    internal override bool shapesTree => true;

    protected internal override void Awake() => RectTransform.Of(gameObject);

    /// <summary>Whether a screen point (origin bottom left) hits the graphic of a laid-out canvas whose root is <paramref name="root"/>.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Canvas root) => root.ScreenRect(rectTransform, placeFirst: false).Contains(screenPoint);

    /// <summary>The colour to draw with: colour × tint, alpha × the canvas groups' alpha.</summary>
    protected Color DrawColor(Color c)
    {
        float a = groupAlpha;
        return new Color((byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255),
            (byte)Math.Clamp(MathF.Round(c.a * tint.a / 255f * a), 0, 255));
    }

    private CanvasGroup.Chain? _groups;

    /// <summary>The product of the alphas of the canvas groups over the graphic.</summary>
    internal float groupAlpha => CanvasGroup.AlphaOf(gameObject, ref _groups);

    /// <summary>The element's rectangle on the screen in the window's pixels (origin top left).</summary>
    protected Rect ScreenRectTopLeft(Canvas root) => Canvas.TopLeft(root.ScreenRect(rectTransform));

    /// <summary>Writes it into the frame's 2D draw list (overlay pass only).</summary>
    internal abstract void Draw(Canvas root);
}
