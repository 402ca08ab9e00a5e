using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A strip left behind by its moving object: a point is recorded each frame the object has moved at least
/// <see cref="minVertexDistance"/>, and points older than <see cref="time"/> seconds fade out and go; width and colour
/// blend from the newest point (start) to the oldest (end). Runs on game time. Draws with "Unlit/Additive" unless
/// given a material.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static Material? s_material;
    private readonly List<(Vector3 p, float t)> _points = new();
    private Vector3[] _scratch = Array.Empty<Vector3>();
    private Mesh? _own;

    [Saved("time")] private float _time = 0.5f;
    [Saved("minVertexDistance")] private float _minVertexDistance = 0.1f;
    [Saved("startWidth")] private float _startWidth = 0.2f;
    [Saved("endWidth")] private float _endWidth;
    [Saved("startColor")] private Color _startColor = Color.white;
    [Saved("endColor")] private Color _endColor = Color.clear;
    [Saved("emitting")] private bool _emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float time { get => _time; set => _time = value; }

    public float minVertexDistance { get => _minVertexDistance; set => _minVertexDistance = value; }

    public float startWidth { get => _startWidth; set => _startWidth = value; }

    public float endWidth { get => _endWidth; set => _endWidth = value; }

    public Color startColor { get => _startColor; set => _startColor = value; }

    public Color endColor { get => _endColor; set => _endColor = value; }

    /// <summary>Records new points while true; the recorded ones still fade out.</summary>
    public bool emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Points alive now (the object's current position included while emitting).</summary>
    public int positionCount => _points.Count;

    public void Clear() => _points.Clear();

    protected override Material DefaultMaterial(int slot) => s_material ??= new Material(ShaderLibrary.AdditiveName) { name = "Trail" };

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _own = null;
        _points.Clear();
    }

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].t > _time) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!_emitting) return;
        var p = transform.position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].p, p) >= _minVertexDistance) _points.Add((p, now));
    }

    protected internal override void Collect(RenderQueue queue)
    {
        int n = _points.Count;
        if (n < 2) return;
        if (_scratch.Length != n) _scratch = new Vector3[n];
        for (int i = 0; i < n; i++) _scratch[i] = _points[n - 1 - i].p; // newest first
        var mesh = _own ??= new Mesh { name = "Trail", isDynamic = true };
        var box = Ribbon.Build(mesh, _scratch, queue.camera.transform.position, _startWidth, _endWidth, _startColor, _endColor);
        queue.Submit(mesh, MaterialFor(0), Matrix4x4.Identity, box, color, this, sortingOrder, texture: texture);
    }
}
