using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Casts its material onto the scene: the material carries what the projection needs (a shadow projector's
/// "ShadowMatrix", world to the projection's clip space, and "_ShadowTex"). The window draws a projector whose
/// material has a projector shader (<see cref="Shader.isProjector"/>) over every opaque item of a camera's picture
/// outside <see cref="ignoreLayers"/> that its projection reaches, and only inside the screen rectangle its volume
/// covers (<see cref="Reach"/>); the texture's alpha is the shadow. A disabled projector casts nothing. The frustum
/// settings are kept as data.
/// </summary>
public sealed class Projector : Behaviour
{
    [Saved] public Material? material;
    [Saved] public float nearClipPlane = 0.1f;
    [Saved] public float farClipPlane = 100f;
    [Saved] public float fieldOfView = 60f;
    [Saved] public bool orthographic;
    [Saved] public float orthographicSize = 10f;
    [Saved] public int ignoreLayers;

    protected internal override void OnEnable() => gameObject.World.loop.Render.projectors.Add(this);

    protected internal override void OnDisable() => gameObject.World.loop.Render.projectors.Remove(this);

    /// <summary>
    /// Where a projection (a row-vector world-to-clip matrix, as "ShadowMatrix") can fall in a camera's view: the
    /// rectangle of the view's normalised coordinates (−1..1, y up) around its volume, clipped to the view; null when
    /// the volume reaches behind the camera or the matrix cannot be inverted (then the whole view), and an empty
    /// rectangle when the volume is wholly outside the view.
    /// </summary>
    public static Rect? Reach(in Matrix4x4 projection, in Matrix4x4 cameraWorldToClip)
    {
        if (!Matrix4x4.Invert(projection, out var back)) return null;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = Vector4.Transform(new Vector4((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1, 1), back);
            if (MathF.Abs(corner.W) < 1e-12f) return null;
            var world = new Vector4(corner.X / corner.W, corner.Y / corner.W, corner.Z / corner.W, 1);
            var clip = Vector4.Transform(world, cameraWorldToClip);
            if (clip.W <= 1e-6f) return null;
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        minX = MathF.Max(minX, -1); minY = MathF.Max(minY, -1);
        maxX = MathF.Min(maxX, 1); maxY = MathF.Min(maxY, 1);
        if (maxX <= minX || maxY <= minY) return new Rect(0, 0, 0, 0);
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
