using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>
/// A quad-tree index of up to five groups of scene objects over the ground plane that activates the objects of the
/// leaves near a followed object and deactivates the others. Nothing creates it: the maps use <see cref="QuadTreeBuild"/>.
/// An object outside every leaf is not filed (a warning).
/// </summary>
public sealed class QuadTree
{
    public const int GroupCount = WidgetClip.GroupCount;

    /// <summary>A rectangle of the ground plane: left edge x, top edge y (the largest z), extending towards larger x and smaller z.</summary>
    public sealed class qtRect
    {
        public float x, y, width, height;
        public bool _bx, _by;

        public qtRect(float x, float y, float width, float height)
        {
            this.x = x;
            this.y = y;
            this.width = width;
            this.height = height;
        }

        public bool IsPointIn(float px, float py) => px > x && px < x + width && py < y && py > y - height;

        /// <summary>Overlap on each axis (touching edges count), kept in <see cref="_bx"/> and <see cref="_by"/>; true when both overlap.</summary>
        public bool IsOverlap(qtRect o)
        {
            _bx = o.x <= x + width && o.x + o.width >= x;
            _by = o.y - o.height <= y && o.y >= y - height;
            return _bx && _by;
        }
    }

    public sealed class qtNode
    {
        public readonly qtRect rect;
        public qtNode[]? children;
        private List<GameObject>?[]? _lists;

        public qtNode(qtRect rect) => this.rect = rect;

        public List<GameObject> List(int group) => (_lists ??= new List<GameObject>?[GroupCount])[group] ??= new List<GameObject>();

        public bool Has(int group) => _lists?[group] is { Count: > 0 };
    }

    public qtNode? root;
    public int gridSize;
    public readonly int[] explore = new int[GroupCount];
    public readonly qtRect[] focus = new qtRect[GroupCount];
    private readonly HashSet<(qtNode, int)> _visible = new();
    private readonly HashSet<(qtNode, int)> _now = new();

    public void Init(GameObject lt, GameObject rb, int size, IReadOnlyList<int> exploreSizes)
    {
        var a = lt.transform.position;
        var b = rb.transform.position;
        gridSize = Math.Max(1, size);
        root = new qtNode(new qtRect(a.X, a.Z, b.X - a.X, a.Z - b.Z));
        Split(root);
        SetExplore(exploreSizes);
        for (int i = 0; i < GroupCount; i++) focus[i] = new qtRect(0, 0, gridSize, gridSize);
        _visible.Clear();
    }

    private void Split(qtNode n)
    {
        var r = n.rect;
        if (r.width <= gridSize) return;
        float w = r.width / 2, h = r.height / 2;
        n.children =
        [
            new qtNode(new qtRect(r.x, r.y, w, h)),
            new qtNode(new qtRect(r.x + w, r.y, w, h)),
            new qtNode(new qtRect(r.x + w, r.y - h, w, h)),
            new qtNode(new qtRect(r.x, r.y - h, w, h)),
        ];
        foreach (var c in n.children) Split(c);
    }

    public void SetExplore(IReadOnlyList<int> sizes)
    {
        for (int i = 0; i < GroupCount && i < sizes.Count; i++) explore[i] = sizes[i];
    }

    public void AddGameObject(GameObject go, int group)
    {
        var p = go.transform.position;
        var leaf = root is null ? null : GetLeafByPos(root, new Vector2(p.X, p.Z));
        if (leaf is null)
        {
            LoggerHelper.Warning("can not put into quadTree");
            return;
        }
        leaf.List(group).Add(go);
        go.SetActive(false);
    }

    /// <summary>The first leaf below <paramref name="node"/> that strictly contains the point; null when none.</summary>
    public qtNode? GetLeafByPos(qtNode node, Vector2 p)
    {
        if (!node.rect.IsPointIn(p.X, p.Y)) return null;
        if (node.children is null) return node;
        foreach (var c in node.children)
            if (GetLeafByPos(c, p) is { } leaf) return leaf;
        LoggerHelper.Error("quad tree: a point inside a node lies inside none of its children", false);
        return null;
    }

    /// <summary>Activates the objects of the leaves overlapping each group's square around the leaf under <paramref name="target"/>.</summary>
    public void Update(GameObject target)
    {
        if (root is null) return;
        var p = target.transform.position;
        var leaf = GetLeafByPos(root, new Vector2(p.X, p.Z));
        _now.Clear();
        if (leaf is not null)
        {
            float cx = leaf.rect.x + leaf.rect.width / 2, cy = leaf.rect.y - leaf.rect.height / 2;
            for (int g = 0; g < GroupCount; g++)
            {
                var e = explore[g];
                if (e == 0) break;
                var f = focus[g];
                f.x = cx - e / 2;
                f.y = cy + e / 2;
                f.width = e;
                f.height = e;
                Collect(root, f, g);
            }
        }
        HideBlackList();
        foreach (var (node, g) in _visible) SetAll(node.List(g), true);
    }

    private void Collect(qtNode n, qtRect f, int g)
    {
        if (!n.rect.IsOverlap(f)) return;
        if (n.children is null)
        {
            if (n.Has(g)) _now.Add((n, g));
            return;
        }
        foreach (var c in n.children) Collect(c, f, g);
    }

    /// <summary>Deactivates the objects of the leaves visible before and no longer, then remembers the current ones.</summary>
    public void HideBlackList()
    {
        foreach (var item in _visible)
            if (!_now.Contains(item)) SetAll(item.Item1.List(item.Item2), false);
        _visible.Clear();
        _visible.UnionWith(_now);
    }

    private static void SetAll(List<GameObject> list, bool on)
    {
        foreach (var go in list)
            if (!go.IsDestroyed && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// A debugging aid: group 0's focus square in blue and the root rectangle in white, as lines of the 2D overlay pass
    /// seen through the main camera (as <see cref="WidgetClip.DrawGrid"/>); nothing without a camera, outside the pass
    /// or before <see cref="Init"/>.
    /// </summary>
    public void DrawWhite()
    {
        var cam = Camera.main;
        if (cam is null || !Overlay.isDrawing || root is null) return;
        foreach (var (r, c) in new[] { (focus[0], Color.blue), (root.rect, Color.white) })
            WidgetClip.DrawGroundRect(cam, r.x, r.y, r.x + r.width, r.y - r.height, c);
    }

    /// <summary>Whether two rectangles overlap on both axes.</summary>
    public static bool Overlap(Rect a, Rect b) => a.x <= b.xMax && b.x <= a.xMax && a.y <= b.yMax && b.y <= a.yMax;
}
