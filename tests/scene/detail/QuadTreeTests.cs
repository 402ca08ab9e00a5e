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
        tree.Init(At(0, 4), At(4, 0), 1, [1, 0, 0, 0, 0]);
        var objects = new Dictionary<(int, int), GameObject>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                tree.AddGameObject(objects[(x, z)] = At(x + 0.5f, z + 0.5f), 0);
        Assert.All(objects.Values, o => Assert.False(o.activeSelf));

        var actor = At(0.5f, 0.5f);
        tree.Update(actor);
        Assert.True(objects[(0, 0)].activeSelf);
        Assert.False(objects[(3, 3)].activeSelf);

        actor.transform.position = new Vector3(3.5f, 0, 3.5f);
        tree.Update(actor);
        Assert.True(objects[(3, 3)].activeSelf);
        Assert.False(objects[(0, 0)].activeSelf);

        tree.AddGameObject(At(9, 9), 0);
        Assert.Contains(_w.Log, l => l.Contains("can not put into quadTree", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, true)]
    [InlineData(1, 0, 1, 1, true)]      // touching edges overlap
    [InlineData(1.5f, 0, 1, 1, false)]
    public void Rectangles_overlap_on_both_axes_touching_included(float x, float y, float w, float h, bool expected)
    {
        var a = new QuadTree.qtRect(0, 1, 1, 1);
        Assert.Equal(expected, a.IsOverlap(new QuadTree.qtRect(x, y + 1, w, h)));
        Assert.Equal(expected, QuadTree.Overlap(new Rect(0, 0, 1, 1), new Rect(x, y, w, h)));
    }
}
