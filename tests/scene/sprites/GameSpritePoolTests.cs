/*
 * Checks how the sprite pool takes nodes back and gives them out. Disposing a node parks it under
 * the pool's root, and a later Get sets up the oldest parked node again, or makes a new one when
 * the parked node's object is gone.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The sprite node pool: parking disposed nodes under its persistent root and handing them out again.</summary>
public sealed class GameSpritePoolTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    public sealed class Leaf : GameSprite
    {
        /// <summary>
        /// Counts set-ups, so a test can see that a reused node is set up afresh.
        /// </summary>
        public int setups;

        public override void SetupObject(object?[] setupParameters)
        {
            base.SetupObject(setupParameters);
            setups++;
        }
    }

    [Fact]
    public void A_disposed_node_is_parked_inactive_under_the_far_root_and_handed_out_again_oldest_first()
    {
        var pool = new GameSpritePool<Leaf>();
        Assert.Equal("gspool_Leaf", pool.poolroot.name);
        Assert.Equal(new Vector3(999999, 999999, 999999), pool.poolroot.transform.position);
        var (a, b) = (pool.Get([]), pool.Get([]));
        // The order of disposal decides the order of reuse: a is parked first, so it comes back
        // first.
        a.Dispose();
        b.Dispose();
        Assert.Same(pool.poolroot.transform, a.gameObject!.transform.parent);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, a.gameObject.transform.localPosition);
        Assert.Same(a, pool.Get([]));
        Assert.Equal(2, a.setups);
        Assert.Same(b, pool.Get([]));
    }

    [Fact]
    public void A_parked_node_whose_object_was_destroyed_is_dropped_for_a_new_one()
    {
        var pool = new GameSpritePool<Leaf>();
        var a = pool.Get([]);
        a.Dispose();
        // DestroyImmediate takes effect without a frame, so the pool already holds a node with a
        // dead object when Get is called.
        EngineObject.DestroyImmediate(a.gameObject!);
        var made = pool.Get([]);
        Assert.NotSame(a, made);
        // The dead node has left the pool, and the new one is in use, so nothing is parked.
        Assert.Empty(pool.pools);
    }
}
