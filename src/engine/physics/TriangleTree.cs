using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A bounding volume hierarchy over a triangle mesh (median splits along the longest axis, up to four triangles a
/// leaf), so a ray visits the few triangles near it instead of all of them.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Vector3[] _v;
    private readonly int[] _tri;
    private readonly int[] _order;          // triangle indices, leaves hold runs of it
    private readonly List<Node> _nodes = new();

    private struct Node
    {
        public Vector3 min, max;
        public int left;                    // child index, or -1 for a leaf
        public int right;
        public int start, count;            // leaf run in _order
    }

    public TriangleTree(Vector3[] vertices, int[] triangles)
    {
        _v = vertices;
        _tri = triangles;
        int n = triangles.Length / 3;
        _order = new int[n];
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            centres[i] = (A(i) + B(i) + C(i)) / 3f;
        }
        if (n > 0) Build(0, n, centres);
    }

    private Vector3 A(int t) => _v[_tri[t * 3]];
    private Vector3 B(int t) => _v[_tri[t * 3 + 1]];
    private Vector3 C(int t) => _v[_tri[t * 3 + 2]];

    private int Build(int start, int count, Vector3[] centres)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, Vector3.Min(A(t), Vector3.Min(B(t), C(t))));
            max = Vector3.Max(max, Vector3.Max(A(t), Vector3.Max(B(t), C(t))));
        }
        int index = _nodes.Count;
        _nodes.Add(new Node { min = min, max = max, left = -1, right = -1, start = start, count = count });
        if (count <= LeafSize) return index;
        var size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(_order, start, count, Comparer<int>.Create((a, b) => centres[a][axis].CompareTo(centres[b][axis])));
        int half = count / 2;
        int left = Build(start, half, centres);
        int right = Build(start + half, count - half, centres);
        var node = _nodes[index];
        node.left = left;
        node.right = right;
        _nodes[index] = node;
        return index;
    }

    /// <summary>The nearest triangle the line origin + t·dir meets with t in [0, max].</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float max, out float best, out int triangle)
    {
        best = max;
        triangle = -1;
        if (_nodes.Count == 0) return false;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            if (!BoundsMath.SlabTest(origin, dir, node.min - new Vector3(1e-4f), node.max + new Vector3(1e-4f), out float enter, out _, out _) || enter > best)
                continue;
            if (node.left < 0)
            {
                for (int i = node.start; i < node.start + node.count; i++)
                {
                    int t = _order[i];
                    if (Shapes.RayTriangle(origin, dir, A(t), B(t), C(t), out float d) && d <= best)
                    {
                        best = d;
                        triangle = t;
                    }
                }
                continue;
            }
            if (top + 2 > stack.Length) continue;   // deeper than any balanced tree of a 16-bit mesh
            stack[top++] = node.right;
            stack[top++] = node.left;
        }
        return triangle >= 0;
    }
}
