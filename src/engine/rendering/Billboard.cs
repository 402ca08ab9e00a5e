using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A textured quad at its object's position that always faces the drawing camera (or only turns about y when
/// <see cref="upright"/>), sized in world units times the object's scale. Draws with "Unlit/Transparent" unless given
/// a material.
/// </summary>
public sealed class Billboard : Renderer
{
    private static Material? s_material;

    [Saved("size")] private Vector2 _size = Vector2.One;
    [Saved("upright")] private bool _upright;

    public Vector2 size { get => _size; set => _size = value; }

    /// <summary>Stays upright, turning only about the world's y axis toward the camera.</summary>
    public bool upright { get => _upright; set => _upright = value; }

    protected override Material DefaultMaterial(int slot) => s_material ??= new Material(ShaderLibrary.TransparentName) { name = "Billboard" };

    protected internal override void Collect(RenderQueue queue)
    {
        var t = transform;
        var cam = queue.camera.transform;
        Quaternion rot;
        if (_upright)
        {
            var f = cam.forward;
            f.Y = 0;
            rot = f.LengthSquared() > 1e-8f ? EngineMath.LookRotation(f, Vector3.UnitY) : Quaternion.Identity;
        }
        else rot = cam.rotation;
        var s = t.lossyScale;
        var world = Matrix4x4.CreateScale(_size.X * s.X, _size.Y * s.Y, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(t.position);
        // The quad faces -z: turned like the camera, it faces the camera.
        queue.Submit(Primitives.Get(PrimitiveType.Quad), MaterialFor(0), world, color, this, sortingOrder, texture: texture);
    }
}
