using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

/// <summary>
/// Keeps a model's (or an effect's) renderers in step with a widget of the depth-sorted kit, so the model draws among
/// the widgets: every frame its materials take the render queue of the target's draw call (+1 in front of it, −1
/// behind it, +0 with it) and its renderers the sorting order of the target's panel (0 without one). Without a target
/// (or before it has a draw call) the fixed <see cref="RenderQ"/> applies when it is 1 or more. Materials are written
/// only when the queue changes.
/// </summary>
public sealed class ModelOnUI : Behaviour
{
    public enum RenderType
    {
        FRONT = 0,
        BACK = 1,
        EQUAL = 2,
    }

    public RenderType m_type;
    public UIWidget? target;
    public UIWidget? target2;
    public int RenderQ;
    public int last;
    private Renderer[] _renderers = [];
    private Renderer? _self;

    protected override void Start() => Init();

    public void Init()
    {
        _renderers = GetComponentsInChildren<Renderer>(true);
        _self = GetComponent<Renderer>();
    }

    public void OnChildrenChange() => Init();

    /// <summary>The queue to draw at relative to <paramref name="widget"/>'s draw call; 0 without a widget or a draw call.</summary>
    public int getQueue(UIWidget? widget, RenderType type)
    {
        if (widget.IsNullOrDestroyed() || widget!.drawCall is not { } dc) return 0;
        return dc.renderQueue + type switch { RenderType.FRONT => 1, RenderType.BACK => -1, _ => 0 };
    }

    protected override void Update()
    {
        if (!target.IsNullOrDestroyed() && target!.drawCall is not null)
        {
            var q = getQueue(target, m_type);
            if (q == last) return;
            var order = target.GetComponentInParent<UIPanel>() is { } panel ? panel.sortingOrder : 0;
            foreach (var r in _renderers)
            {
                if (r.IsDestroyed) continue;
                SetQueue(r, q);
                r.sortingOrder = order;
            }
            if (!_self.IsNullOrDestroyed()) SetQueue(_self!, q);
            last = q;
            return;
        }
        if (RenderQ < 1 || RenderQ == last) return;
        foreach (var r in _renderers)
            if (!r.IsDestroyed) SetQueue(r, RenderQ);
        if (!_self.IsNullOrDestroyed()) SetQueue(_self!, RenderQ);
        last = RenderQ;
    }

    private static void SetQueue(Renderer r, int q)
    {
        foreach (var m in r.materials) m.renderQueue = q;
    }
}
