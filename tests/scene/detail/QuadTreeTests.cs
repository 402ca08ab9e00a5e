/*
 * Checks QuadTree in three ways: activation of added objects as a followed object moves, the
 * overlap rule of its rectangles, and the debug outlines it draws. A tree is given its area by
 * Init, then objects, and Update with the followed object then decides which are active. Drawing
 * is checked through a small behaviour that calls DrawWhite in the overlay pass while a recorder
 * collects the items.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>The unused quad-tree index over a 4 × 4 area with unit leaves: which objects it activates around a followed object.</summary>
public sealed class QuadTreeTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject At(float x, float z)
    {
        var go = new GameObject("o" + x + "_" + z);
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    [Fact]
    public void The_leaves_near_the_followed_object_are_active_and_those_left_behind_go_inactive()
    {
        var tree = new QuadTree();
        // The first corner has the smallest x and largest z, the second the reverse, so the area
        // runs from 0 to 4 on both axes.
        tree.Init(At(0, 4), At(4, 0), 1, [1, 0, 0, 0, 0]);
        var objects = new Dictionary<(int, int), GameObject>();
        // Half-unit offsets put each object at the centre of its own leaf, so none sits on a
        // border shared by two leaves.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                tree.AddGameObject(objects[(x, z)] = At(x + 0.5f, z + 0.5f), 0);
        Assert.All(objects.Values, o => Assert.False(o.activeSelf));

        var actor = At(0.5f, 0.5f);
        tree.Update(actor);
        // Just the two opposite corners are asserted; the leaves between them are left open.
        Assert.True(objects[(0, 0)].activeSelf);
        Assert.False(objects[(3, 3)].activeSelf);

        actor.transform.position = new Vector3(3.5f, 0, 3.5f);
        tree.Update(actor);
        Assert.True(objects[(3, 3)].activeSelf);
        Assert.False(objects[(0, 0)].activeSelf);

        // The point (9, 9) lies outside the 0 to 4 area, and the tree answers with a log entry
        // instead of an exception.
        tree.AddGameObject(At(9, 9), 0);
        Assert.Contains(_w.Log, l => l.Contains("can not put into quadTree", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, true)]
    [InlineData(1, 0, 1, 1, true)]      // touching edges overlap
    [InlineData(1.5f, 0, 1, 1, false)]
    public void Rectangles_overlap_on_both_axes_touching_included(float x, float y, float w, float h, bool expected)
    {
        // Both qtRects get the same shift of one in y, so their relative position matches that of
        // the two Rects. In the last row the first square ends at x = 1 and the second begins at
        // 1.5, which leaves a gap.
        var a = new QuadTree.qtRect(0, 1, 1, 1);
        Assert.Equal(expected, a.IsOverlap(new QuadTree.qtRect(x, y + 1, w, h)));
        Assert.Equal(expected, QuadTree.Overlap(new Rect(0, 0, 1, 1), new Rect(x, y, w, h)));
    }

    private sealed class WhiteLines : Behaviour
    {
        public QuadTree? tree;

        protected override void OnOverlay() => tree?.DrawWhite();
    }

    [Fact]
    public void DrawWhite_outlines_the_focus_square_in_blue_and_the_root_in_white_on_the_overlay()
    {
        using var rec = RenderRecorder.Attach();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(2, 10, -4);
        cam.transform.LookAt(new Vector3(2, 0, 2));
        var tree = new QuadTree();
        tree.Init(At(0, 4), At(4, 0), 1, [2, 0, 0, 0, 0]);
        var lines = new GameObject("lines").AddComponent<WhiteLines>();
        lines.tree = tree;
        // Update has to precede the step: it places the focus square that the step's overlay pass
        // then draws.
        tree.Update(At(0.5f, 0.5f));
        _w.Step();

        var drawn = rec.items2D.Where(i => ReferenceEquals(i.source, lines) || i.source is null).ToArray();
        Assert.Equal(4, drawn.Count(i => i.tint == Color.blue));
        Assert.Equal(4, drawn.Count(i => i.tint == Color.white));
        // Each outline spans the projected corners of its ground rectangle: the root the whole area, the focus the
        // square of side 2 around the centre of the leaf under the actor (0.5 ± 1).
        (float left, float right) Drawn(Color c)
        {
            var b = drawn.Where(i => i.tint == c).Select(i => i.bounds).ToArray();
            // The recorded bounds reach half a pixel beyond the line ends on each side, so that
            // half is taken off before comparing with projected points.
            return (b.Min(r => r.x) + 0.5f, b.Max(r => r.xMax) - 0.5f);
        }
        (float left, float right) Corners(float x0, float z0, float x1, float z1)
        {
            // Perspective narrows the far edge, so the outermost x can belong to a near or a far
            // corner; all four are projected for that reason.
            var xs = new[] { (x0, z0), (x1, z0), (x0, z1), (x1, z1) }.Select(p => cam.WorldToScreenPoint(new Vector3(p.Item1, 0, p.Item2)).X).ToArray();
            return (xs.Min(), xs.Max());
        }
        foreach (var (colour, expected) in new[] { (Color.white, Corners(0, 0, 4, 4)), (Color.blue, Corners(-0.5f, -0.5f, 1.5f, 1.5f)) })
        {
            var (left, right) = Drawn(colour);
            Assert.Equal(expected.Item1, left, 1);
            Assert.Equal(expected.Item2, right, 1);
        }

        tree.DrawWhite(); // outside the overlay pass: nothing, no failure
    }
}
