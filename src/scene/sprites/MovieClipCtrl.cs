using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>Disposes its clip when the clip's scene object is destroyed.</summary>
public sealed class MovieClipCtrl : Behaviour
{
    public MovieClip? clip;

    protected override void OnDestroy() => clip?.Dispose();
}
