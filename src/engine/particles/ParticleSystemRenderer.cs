using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same object as camera-facing quads of their current
/// size, colour (vertex colours multiply the material) and rotation, built into one mesh per camera and frame; in
/// <see cref="ParticleSystemRenderMode.Stretch"/> mode each quad lies along the particle's motion, its length
/// <see cref="lengthScale"/> × size + <see cref="velocityScale"/> × speed, trailing behind the particle. Horizontal
/// billboards lie flat facing up, vertical ones stand upright facing the camera. Draws with "Unlit/Transparent" unless
/// given a material; the particles of one system are not sorted among themselves (additive materials need no order).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Material? s_material;
    private Dictionary<Camera, Mesh> _meshes = new();
    private ParticleSystem? _system;

    [Saved("renderMode")] private ParticleSystemRenderMode _renderMode = ParticleSystemRenderMode.Billboard;
    [Saved("lengthScale")] private float _lengthScale = 2f;
    [Saved("velocityScale")] private float _velocityScale;

    public ParticleSystemRenderMode renderMode { get => _renderMode; set => _renderMode = value; }

    public float lengthScale { get => _lengthScale; set => _lengthScale = value; }

    public float velocityScale { get => _velocityScale; set => _velocityScale = value; }

    protected override Material DefaultMaterial(int slot) => s_material ??= new Material(ShaderLibrary.TransparentName) { name = "Particles" };

    protected internal override void Collect(RenderQueue queue)
    {
        _system ??= GetComponent<ParticleSystem>();
        if (_system is null || _system.IsDestroyed || _system.particleCount == 0) return;
        var cam = queue.camera;
        if (!_meshes.TryGetValue(cam, out var mesh))
        {
            mesh = new Mesh { name = "particles", isDynamic = true };
            _meshes[cam] = mesh;
        }
        var box = Build(mesh, _system, cam.transform);
        queue.Submit(mesh, MaterialFor(0), Matrix4x4.Identity, box, color, this, sortingOrder, texture: texture);
    }

    private Bounds Build(Mesh mesh, ParticleSystem ps, Transform cam)
    {
        var live = ps.LiveParticles;
        int n = Math.Min(live.Length, QuadBatch.MaxQuads);
        // The mesh keeps its size while the count stays within it (unused quads collapse), so the GPU buffers are
        // rewritten in place instead of made anew whenever a particle is born or dies.
        int capacity = mesh.vertices.Length / 4;
        bool grow = n > capacity;
        if (grow) capacity = Math.Min(QuadBatch.MaxQuads, Math.Max(n, Math.Max(16, capacity * 2)));
        var verts = grow ? new Vector3[capacity * 4] : mesh.vertices;
        var cols = !grow && mesh.colors is { } c0 ? c0 : new Color[capacity * 4];
        var uv = !grow && mesh.uv is { } u0 ? u0 : new Vector2[capacity * 4];
        var tris = grow ? new ushort[capacity * 6] : mesh.triangles;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = transform.localToWorldMatrix;
        var eye = cam.position;
        var camRight = cam.right;
        var camUp = cam.up;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref live[i];
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float size = ps.GetCurrentSize(p);
            var colour = ps.GetCurrentColor(p);
            Vector3 r, u, centre = pos;
            switch (_renderMode)
            {
                case ParticleSystemRenderMode.Stretch:
                {
                    var v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                    float speed = v.Length();
                    var axis = speed > 1e-6f ? v / speed : camUp;
                    var side = Vector3.Cross(axis, pos - eye);
                    side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : camRight;
                    float length = _lengthScale * size + _velocityScale * speed;
                    r = side * (size * 0.5f);
                    u = axis * (length * 0.5f);
                    centre = pos - u;   // the quad trails behind the particle
                    break;
                }
                case ParticleSystemRenderMode.HorizontalBillboard:
                    Turn(Vector3.UnitX, Vector3.UnitZ, p.rotation, out r, out u);
                    r *= size * 0.5f;
                    u *= size * 0.5f;
                    break;
                case ParticleSystemRenderMode.VerticalBillboard:
                {
                    var flatRight = new Vector3(camRight.X, 0f, camRight.Z);
                    flatRight = flatRight.LengthSquared() > 1e-12f ? Vector3.Normalize(flatRight) : Vector3.UnitX;
                    Turn(flatRight, Vector3.UnitY, p.rotation, out r, out u);
                    r *= size * 0.5f;
                    u *= size * 0.5f;
                    break;
                }
                default:
                    Turn(camRight, camUp, p.rotation, out r, out u);
                    r *= size * 0.5f;
                    u *= size * 0.5f;
                    break;
            }
            int k = i * 4;
            verts[k] = centre - r - u;
            verts[k + 1] = centre + r - u;
            verts[k + 2] = centre + r + u;
            verts[k + 3] = centre - r + u;
            cols[k] = cols[k + 1] = cols[k + 2] = cols[k + 3] = colour;
            for (int c = 0; c < 4; c++)
            {
                min = Vector3.Min(min, verts[k + c]);
                max = Vector3.Max(max, verts[k + c]);
            }
        }
        for (int k = n * 4; k < verts.Length; k++) { verts[k] = Vector3.Zero; cols[k] = Color.clear; }
        if (grow)
        {
            for (int i = 0; i < capacity; i++)
            {
                int k = i * 4;
                uv[k] = new Vector2(0, 1); uv[k + 1] = new Vector2(1, 1); uv[k + 2] = new Vector2(1, 0); uv[k + 3] = new Vector2(0, 0);
                // Fronts (the side cross(b - a, c - a) points to) face the camera.
                int t = i * 6;
                tris[t] = (ushort)k; tris[t + 1] = (ushort)(k + 2); tris[t + 2] = (ushort)(k + 1);
                tris[t + 3] = (ushort)k; tris[t + 4] = (ushort)(k + 3); tris[t + 5] = (ushort)(k + 2);
            }
            mesh.uv = uv;
            mesh.triangles = tris;
        }
        mesh.colors = cols;
        mesh.vertices = verts;   // marks the change
        return n == 0 ? default : Bounds.FromMinMax(min, max);
    }

    private static void Turn(Vector3 right, Vector3 up, float degrees, out Vector3 r, out Vector3 u)
    {
        if (degrees == 0f) { r = right; u = up; return; }
        float a = degrees * EngineMath.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        r = right * c + up * s;
        u = up * c - right * s;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _meshes = new Dictionary<Camera, Mesh>();
        _system = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
    }
}
