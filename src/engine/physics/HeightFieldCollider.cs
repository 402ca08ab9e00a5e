using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A terrain as a grid of heights in its object's space: sample (i, j) stands at local
/// (i × <see cref="cellSize"/>.X, height, j × <see cref="cellSize"/>.Y); each cell is two triangles split from
/// (i + 1, j) to (i, j + 1). Rays are walked cell by cell, and a vertical ray reads its one cell at once, so the
/// per-frame ground probes of many objects stay cheap.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    [Saved("heights")] private float[] _heights = [];
    [Saved("countX")] private int _countX;
    [Saved("countZ")] private int _countZ;
    [Saved("cellSize")] private Vector2 _cell = Vector2.One;
    private float _minY, _maxY;
    private bool _rangeValid;

    /// <summary>Sets the grid: <paramref name="countX"/> × <paramref name="countZ"/> samples (row by row along x), cells of <paramref name="cellSize"/>.</summary>
    public void SetHeights(float[] heights, int countX, int countZ, Vector2 cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (countX < 2 || countZ < 2) throw new ArgumentOutOfRangeException(nameof(countX), "at least 2 × 2 samples");
        if (heights.Length != countX * countZ) throw new ArgumentException($"{countX} × {countZ} heights expected, got {heights.Length}", nameof(heights));
        if (cellSize.X <= 0 || cellSize.Y <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        _heights = [.. heights];
        _countX = countX;
        _countZ = countZ;
        _cell = cellSize;
        _rangeValid = false;
    }

    // A loaded tree sets the grid without SetHeights: a grid that does not add up is left empty.
    private bool Ready()
    {
        if (_rangeValid) return _countX > 0;
        if (_countX < 2 || _countZ < 2 || _heights.Length != _countX * _countZ || _cell.X <= 0 || _cell.Y <= 0) _countX = _countZ = 0;
        else
        {
            _minY = _heights.Min();
            _maxY = _heights.Max();
        }
        _rangeValid = true;
        return _countX > 0;
    }

    public int countX => _countX;

    public int countZ => _countZ;

    public Vector2 cellSize => _cell;

    /// <summary>The height of the surface at local (x, z), or false outside the grid.</summary>
    public bool TryGetLocalHeight(float x, float z, out float height)
    {
        height = 0f;
        if (!Ready()) return false;
        float fx = x / _cell.X, fz = z / _cell.Y;
        if (fx < 0f || fz < 0f || fx > _countX - 1 || fz > _countZ - 1) return false;
        int i = Math.Min((int)fx, _countX - 2), j = Math.Min((int)fz, _countZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        height = u + v <= 1f
            ? h00 + (h10 - h00) * u + (h01 - h00) * v
            : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
        return true;
    }

    private float H(int i, int j) => _heights[j * _countX + i];

    private Vector3 P(int i, int j) => new(i * _cell.X, H(i, j), j * _cell.Y);

    internal override Bounds LocalBounds() => !Ready()
        ? default
        : Bounds.FromMinMax(new Vector3(0, _minY, 0), new Vector3((_countX - 1) * _cell.X, _maxY, (_countZ - 1) * _cell.Y));

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Ready() || !ToLocal(origin, direction, out var lo, out var ld, out var world)) return false;
        float horizontal = ld.X * ld.X + ld.Z * ld.Z;
        if (horizontal < 1e-12f * ld.LengthSquared())
        {
            // Vertical ray: one cell.
            if (!TryGetLocalHeight(lo.X, lo.Z, out float h) || MathF.Abs(ld.Y) < 1e-20f) return false;
            float t = (h - lo.Y) / ld.Y;
            if (t < 0f || t > maxDistance) return false;
            int ci = Math.Min((int)(lo.X / _cell.X), _countX - 2), cj = Math.Min((int)(lo.Z / _cell.Y), _countZ - 2);
            float u = lo.X / _cell.X - ci, v = lo.Z / _cell.Y - cj;
            return Finish(origin, direction, t, ci, cj, u + v <= 1f, world, out hit);
        }

        var b = BoundsMath.Grown(LocalBounds(), 1e-3f);
        if (!BoundsMath.SlabTest(lo, ld, b.min, b.max, out float tEnter, out _, out _) || tEnter > maxDistance) return false;
        var start = lo + ld * tEnter;
        int cx = Math.Clamp((int)MathF.Floor(start.X / _cell.X), 0, _countX - 2);
        int cz = Math.Clamp((int)MathF.Floor(start.Z / _cell.Y), 0, _countZ - 2);
        int stepX = ld.X > 0 ? 1 : ld.X < 0 ? -1 : 0;
        int stepZ = ld.Z > 0 ? 1 : ld.Z < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * _cell.X - lo.X) / ld.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * _cell.Y - lo.Z) / ld.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : _cell.X / MathF.Abs(ld.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cell.Y / MathF.Abs(ld.Z);
        while (cx >= 0 && cz >= 0 && cx < _countX - 1 && cz < _countZ - 1)
        {
            float best = float.PositiveInfinity;
            bool lower = true;
            if (Shapes.RayTriangle(lo, ld, P(cx, cz), P(cx + 1, cz), P(cx, cz + 1), out float t1)) { best = t1; lower = true; }
            if (Shapes.RayTriangle(lo, ld, P(cx + 1, cz), P(cx + 1, cz + 1), P(cx, cz + 1), out float t2) && t2 < best) { best = t2; lower = false; }
            if (best <= maxDistance) return Finish(origin, direction, best, cx, cz, lower, world, out hit);
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (cellExit > maxDistance) return false;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
        return false;
    }

    private bool Finish(Vector3 origin, Vector3 direction, float t, int i, int j, bool lower, in Matrix4x4 world, out RaycastHit hit)
    {
        Vector3 a, b, c;
        if (lower) { a = P(i, j); b = P(i, j + 1); c = P(i + 1, j); }
        else { a = P(i + 1, j); b = P(i, j + 1); c = P(i + 1, j + 1); }
        var n = Vector3.Cross(b - a, c - a);   // upward for these windings
        hit = new RaycastHit
        {
            point = origin + direction * t,
            normal = NormalToWorld(n, world),
            distance = t,
            collider = this,
            triangleIndex = (j * (_countX - 1) + i) * 2 + (lower ? 0 : 1),
        };
        return true;
    }

    internal override Vector3 ClosestPointShape(Vector3 p)
    {
        // The surface point straight above or below (a good enough answer for terrain).
        var world = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv)) return p;
        var lp = Vector3.Transform(p, inv);
        var b = LocalBounds();
        lp.X = Math.Clamp(lp.X, b.min.X, b.max.X);
        lp.Z = Math.Clamp(lp.Z, b.min.Z, b.max.Z);
        if (!TryGetLocalHeight(lp.X, lp.Z, out float h)) return p;
        if (lp.Y < h) return p;
        return Vector3.Transform(new Vector3(lp.X, h, lp.Z), world);
    }
}
