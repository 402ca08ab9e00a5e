using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>A resource model shown in a window: it and everything below it on the window model layer, except objects on the node-effect layer, which keep theirs.</summary>
public class RenderModel : ResModel
{
    /// <summary>The layer the windows' model cameras draw.</summary>
    public const int WindowModelLayer = 9;

    protected override void Start()
    {
        // The resource model's start would put the subtree on its map layer only for this to replace it at once, and
        // would move node effects with it: the window layer is set directly.
        _layer = WindowModelLayer;
        Relayer(trans);
    }

    private static void Relayer(Transform t)
    {
        if (t.gameObject.layer != NodeEffectLayer) t.gameObject.layer = WindowModelLayer;
        for (var i = 0; i < t.childCount; i++) Relayer(t.GetChild(i));
    }

    public override void updateStatus() { }
}
