using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A strip through points (in world space, or the object's space when <see cref="useWorldSpace"/> is off) that turns
/// to face the drawing camera; width and colour blend from start to end. Draws with "Unlit/Transparent" unless given a
/// material (vertex colours multiply it).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static Material? s_material;
    private Vector3[] _world = Array.Empty<Vector3>();

    [Saved("positions")] private Vector3[] _positions = Array.Empty<Vector3>();
    [Saved("useWorldSpace")] private bool _useWorldSpace = true;
    [Saved("startWidth")] private float _startWidth = 0.1f;
    [Saved("endWidth")] private float _endWidth = 0.1f;
    [Saved("startColor")] private Color _startColor = Color.white;
    [Saved("endColor")] private Color _endColor = Color.white;

    public bool useWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    public float startWidth { get => _startWidth; set => _startWidth = value; }

    public float endWidth { get => _endWidth; set => _endWidth = value; }

    public Color startColor { get => _startColor; set => _startColor = value; }

    public Color endColor { get => _endColor; set => _endColor = value; }

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => _positions[index] = p;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points) => _positions = points.ToArray();

    protected override Material DefaultMaterial(int slot) => s_material ??= new Material(ShaderLibrary.TransparentName) { name = "Line" };

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _own = null; // the copy builds its own strip
    }

    protected internal override void Collect(RenderQueue queue)
    {
        int n = _positions.Length;
        if (n < 2) return;
        if (_world.Length != n) _world = new Vector3[n];
        var m = _useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) _world[i] = Vector3.Transform(_positions[i], m);
        var mesh = MeshOfThisInstance();
        var box = Ribbon.Build(mesh, _world, queue.camera.transform.position, _startWidth, _endWidth, _startColor, _endColor);
        queue.Submit(mesh, MaterialFor(0), Matrix4x4.Identity, box, color, this, sortingOrder, texture: texture);
    }

    private Mesh? _own;

    private Mesh MeshOfThisInstance() => _own ??= new Mesh { name = "Line", isDynamic = true };
}
