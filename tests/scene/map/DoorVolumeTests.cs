using System.Numerics;
using Zv.Engine;
using Zv.Scene.Effects;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>A roadblock's closed cells taken from its own box by downward rays.</summary>
public sealed class DoorVolumeTests : IDisposable
{
    private readonly MapWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_cells_under_the_box_close_and_the_box_is_switched_off()
    {
        var door = new GameObject("door").AddComponent<Door>();
        door.transform.position = new Vector3(3, 0, -3);
        var block = new GameObject("block");
        block.transform.SetParent(door.transform, false);
        var box = block.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 2);
        door.mLuZhangScript = block.AddComponent<luzhangScript>();
        door.mLuZhangScript.boxCollider = box;

        Assert.True(door.ResetNodes());

        // World x 2..4 and z -4..-2 hold the cells 4..7 on both axes (half-unit cells, z down the grid).
        var cells = door.mNodes.Values.Select(n => (n.x, n.y)).Order().ToArray();
        Assert.Equal(Enumerable.Range(4, 4).SelectMany(x => Enumerable.Range(4, 4).Select(y => (x, y))).ToArray(), cells);
        Assert.NotNull(door.getNode(5, 6));
        Assert.Null(door.getNode(8, 6));
        Assert.False(box.enabled);

        var bare = new GameObject("bare").AddComponent<Door>();
        Assert.False(bare.ResetNodes());
        Assert.Empty(bare.mNodes);
    }
}
