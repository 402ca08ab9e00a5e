/*
 * Checks the entity nodes built on GameNode: how their state flags exclude one another, how they
 * follow a movement segment, which frame the body shows, and what happens to a body that is
 * replaced or set again. The first class works with a Clip that records calls and keeps the
 * callbacks, so a test decides when data is ready or a play ends. Work left to the timer service
 * is run with NextFrame. The second class uses a SceneWorld with a built shadow bundle to check
 * pool setup and the hit effect.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The sprite entity nodes: their state flags, the segment they follow, the monster body's frames, bodies replaced.</summary>
public sealed class SpriteNodeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>A clip that records what the node asks of it.</summary>
    internal sealed class Clip : IMovieClip
    {
        public readonly List<string> calls = new();
        public Color color;
        public Action? ready;
        /// <summary>
        /// Holds the end callback of the latest GotoAndPlay. Nothing here calls it by itself; a
        /// test invokes it to stand for the animation reaching its last frame.
        /// </summary>
        public Action? end;
        public void GotoAndPlay(int curFrame, int fps, int tp, bool isLoop, int startFrame, int endFrame, Action? endFunction)
        {
            calls.Add("play " + startFrame);
            end = endFunction;
        }
        public void GotoAndStop(int curFrame, int tp) { }
        public void Stop() { }
        public void Pause() => calls.Add("pause");
        public void Resume() => calls.Add("resume");
        public void SetCurrentFrame(int frame) { }
        /// <summary>
        /// Gives two different tops so that a test can tell which bounds were used: 0.5 + 0.75 =
        /// 1.25 for tp 1, and 0.4 for any other.
        /// </summary>
        public Rect GetBounds(int tp) => tp == 1 ? new Rect(0, 0.5f, 1, 0.75f) : new Rect(0, 0, 1, 0.4f);
        public int FrameCount => 100;
        public bool IsFlip { get; set; }
        public object? Target { set { } }
        public Action? OnClipDataReady { set => ready = value; }
        public void SetOffset(float x, float y) { }
        public string shaderName { set { } }
        public Color addColor { set => color = value; }
    }

    /// <summary>
    /// Replaces the status update with a counter, so a test sees how many updates a change of flags
    /// causes and no body is needed.
    /// </summary>
    private sealed class Counting : GameNode
    {
        public int updates;
        public override void updateStatus() => updates++;
    }

    /// <summary>
    /// Runs the timer service by hand, two ticks, so that status updates waiting there are carried
    /// out before a test counts them.
    /// </summary>
    private static void NextFrame()
    {
        TimerManager2.Tick();
        TimerManager2.Tick();
    }

    [Fact]
    public void Hurt_waits_for_walking_and_attacking_to_end_and_death_clears_them_with_one_status_update()
    {
        var node = new Counting { walking = true };
        // Refused while walking. The request is not remembered either, so hurt has to be set again
        // once the walk has ended.
        node.hurt = true;
        Assert.False(node.hurt);
        node.walking = false;
        node.hurt = true;
        Assert.True(node.hurt);
        node.walking = true; // walking may start while hurt
        node.hurt = false;
        Assert.False(node.hurt);
        node.attacking = true;
        Assert.False(node.walking); // an attack stops the walk
        // Lets the updates caused by the earlier flag changes run out before the counter is reset,
        // so that what follows counts the death alone.
        NextFrame();
        node.updates = 0;
        node.death = true;
        Assert.Equal((false, false, false), (node.hurt, node.walking, node.attacking));
        NextFrame();
        Assert.Equal(1, node.updates);
    }

    [Fact]
    public void A_segment_is_followed_in_time_and_a_frozen_node_drops_it_where_it_stands()
    {
        var node = new GameNode();
        var moved = 0;
        node.onPosChange = _ => moved++;
        // Four units in x and two in z over 1000 ms, starting at 1000. At 1500 the node is
        // halfway, at (2, 1), and at 2000 it is at the end; the update then returns true and the
        // segment is dropped.
        var seg = new MoveData { startPt = new Vector3(0, 0, 0), endPt = new Vector3(4, 0, 2), tm = 1000, startTm = 1000, dir = 3 };
        node.moveData = seg;
        Assert.False(node.UpdateMovePos(1500, null));
        Assert.Equal((2f, 1f, 3), (node.x, node.z, node.dir));
        Assert.True(node.UpdateMovePos(2000, null));
        Assert.Equal((4f, 2f), (node.x, node.z));
        Assert.Null(node.moveData);
        // One notice for each of the two updates that moved the node.
        Assert.Equal(2, moved);

        // At time 500 this segment would put the node at x = 6. Being frozen, it stays at 4, lets
        // the segment go and reports that it has finished.
        node.moveData = new MoveData { startPt = new Vector3(4, 0, 2), endPt = new Vector3(8, 0, 2), tm = 1000, startTm = 0 };
        node.frozen = true;
        Assert.True(node.UpdateMovePos(500, null));
        Assert.Equal((4f, 2f), (node.x, node.z));
        Assert.Null(node.moveData);

        // A frozen node that is told to walk stands at the segment's end at once.
        node.walkTo(new MoveData { endPt = new Vector3(1, 0, 1), tm = 800 });
        Assert.Equal((1f, 1f, false), (node.x, node.z, node.walking));
    }

    /// <summary>
    /// Each row pairs a state with the segment the body must show. The -1 for frozen is what the
    /// body reports when no frame has been chosen yet.
    /// </summary>
    [Theory]
    [InlineData("idle", 1)]
    [InlineData("walk", 3)]
    [InlineData("attack", 2)]
    [InlineData("hurt", 4)]
    [InlineData("dead", 5)]
    [InlineData("frozen", -1)]
    public void The_monster_body_shows_the_frame_of_its_state(string state, int status)
    {
        var clip = new Clip();
        var body = new DirAnimNode { clip = clip };
        body.setFrames(new[] { 1, 2, 3, 4, 5 }.Select(s => new FrameSegment(s, 5, false, 0, 10, 0, 1f, 0, 0)));
        var node = new MonsterNode { body = body };
        switch (state)
        {
            case "walk": node.walking = true; break;
            case "attack": node.attacking = true; break;
            case "hurt": node.hurt = true; break;
            case "dead": node.death = true; break;
            case "frozen": node.frozen = true; break;
        }
        // Clears what the state setters caused, so the last recorded call comes from the
        // updateStatus below.
        clip.calls.Clear();
        node.updateStatus();
        // The colour is normal in every state, hurt included: the hurt tint comes with showHit and
        // not with the flag.
        Assert.Equal(MonsterNode.NormalColor, clip.color);
        Assert.Equal(status, body.curStatus); // a frozen living node keeps its frame
        Assert.Equal(state == "frozen" ? "pause" : "resume", clip.calls[^1]);
    }

    [Fact]
    public void A_body_set_again_stays_on_a_monster_and_the_resource_disposes_the_one_before_it()
    {
        var clip = new Clip();
        var body = new DirAnimNode { clip = clip };
        var monster = new MonsterNode { body = body };
        // Setting the same body must not run the replacement path to its end, or the monster would
        // dispose the node it is keeping.
        monster.body = body;
        Assert.Same(body, monster.body);
        Assert.False(body.gameObject.IsNullOrDestroyed());
        clip.ready!();
        Assert.Equal(1.25f, monster.getBodyHeight(), 3); // the top of the body's frame rectangle

        var first = new AnimNode { clip = new Clip() };
        var second = new AnimNode { clip = new Clip() };
        var resource = new ResourceNode { body = first };
        resource.body = second;
        // The replaced body's object is checked after a step, when a deferred destruction has been
        // carried out.
        _engine.Step();
        Assert.True(first.gameObject.IsNullOrDestroyed());
        Assert.False(second.gameObject.IsNullOrDestroyed());
        // The second clip never reports its data, so the resource still answers the height it has
        // before any body is measured.
        Assert.Equal(-0.2f, resource.getBodyHeight());
    }

    [Fact]
    public void A_resource_given_its_own_body_again_keeps_it_attached_and_undisposed()
    {
        var clip = new Clip();
        var body = new AnimNode { clip = clip };
        var resource = new ResourceNode { body = body };
        resource.body = body;
        _engine.Step();
        Assert.Same(body, resource.body);
        Assert.False(body.gameObject.IsNullOrDestroyed());
        clip.ready!(); // still heard: its callback is the resource's again
        Assert.NotEqual(-0.2f, resource.getBodyHeight());
    }
}

/// <summary>Brought back from a pool, a monster or NPC node stands on its layer with its trigger box and one shadow.</summary>
public sealed class SpriteNodeSetupTests : IDisposable
{
    private readonly SceneWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Setup_puts_the_node_on_its_layer_with_a_trigger_box_and_loads_its_shadow_once()
    {
        _world.W.Source("ui", "prefab/shadow.orrin", "Shadow.prefab.json", SceneWorld.Plain("Shadow"));
        _world.W.BuildRecorded("ui", _ => Zv.Res.Ver.ResPos.ORIG);
        // The value is discarded. Reading Instance brings the loader into being before SetupObject
        // asks it for the shadow.
        _ = Zv.Res.Bundle.AssetLoader2.Instance;
        var monster = new MonsterNode();
        monster.SetupObject([]);
        // The second call stands for the node coming back from the pool. The single box and single
        // shadow checked at the end show that setup reuses what is already there.
        monster.SetupObject([]);
        var npc = new NpcNode();
        npc.SetupObject([]);
        foreach (var (node, shadow, layer) in new (GameNode, GameObject?, int)[]
                 { (monster, monster.shadow, Zv.Foundation.Binding.LayerUtil.LayerMonster), (npc, npc.shadow, Zv.Foundation.Binding.LayerUtil.LayerNpc) })
        {
            var go = node.gameObject!;
            Assert.Equal(layer, go.layer);
            var box = go.GetComponent<BoxCollider>()!;
            // The centre is at 0.25 and the height is 0.5, so the box reaches from the node's
            // origin up to 0.5.
            Assert.Equal((true, new System.Numerics.Vector3(0, 0.25f, 0), new System.Numerics.Vector3(0.2f, 0.5f, 0)), (box.isTrigger, box.center, box.size));
            Assert.NotNull(shadow);
            Assert.Same(go.transform, shadow!.transform.parent);
            Assert.Equal(new System.Numerics.Vector3(0, 0, 0.1f), shadow.transform.localPosition);
            Assert.Equal(new System.Numerics.Vector3(0.3f, 0.15f, 1f), shadow.transform.localScale);
        }
        Assert.Single(monster.gameObject!.GetComponents<BoxCollider>());
        var t = monster.gameObject.transform;
        // Counts children by the start of the name, so a copy whose name carries a suffix is still
        // counted.
        Assert.Equal(1, Enumerable.Range(0, t.childCount).Count(i => t.GetChild(i).gameObject.name.StartsWith("Shadow", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hit_tints_the_body_plays_once_and_goes_and_the_tint_goes_after_200_ms()
    {
        var bodyClip = new SpriteNodeTests.Clip();
        var monster = new MonsterNode { body = new DirAnimNode { clip = bodyClip } };
        var hitClip = new SpriteNodeTests.Clip();
        var hit = new AnimNode { clip = hitClip };
        // The hit tints the body at once and starts its own clip from frame 0; both are visible
        // before any step.
        monster.showHit(hit);
        Assert.Equal(MonsterNode.HurtColor, bodyClip.color);
        Assert.Equal(["play 0"], hitClip.calls);
        // Ends the hit's play. One step later its node is gone, but the tint remains, because it
        // runs on its own 200 ms timer.
        hitClip.end!();
        _world.W.Step();
        Assert.True(hit.gameObject.IsNullOrDestroyed());
        Assert.Equal(MonsterNode.HurtColor, bodyClip.color);
        _world.W.Step(10); // a third of a second at 30 frames a second
        Assert.Equal(MonsterNode.NormalColor, bodyClip.color);
    }
}
