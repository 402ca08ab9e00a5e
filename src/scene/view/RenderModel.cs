namespace Zv.Scene.View;

/// <summary>A resource model shown in a window: on the window model layer, it and its children (a part on the node-effect layer keeps it).</summary>
public class RenderModel : ResModel
{
    /// <summary>The layer the windows' model cameras draw.</summary>
    public const int WindowModelLayer = 9;

    protected override void Start()
    {
        base.Start();
        layer = WindowModelLayer;
    }

    public override void updateStatus() { }
}
