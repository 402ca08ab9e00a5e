/*
 * Checks how PlayerModelLayer arranges and drives the parts of a layered figure. Parts are
 * animation nodes over the recording Clip borrowed from SpriteNodeTests, so a test can announce by
 * hand that clip data is ready and no real frames are loaded. Depth is read as local z, which
 * follows a part's order at a thousandth of a unit per step. The turning artefact needs time, so
 * that test drives the engine clock and the timer service together.
 */
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Sprites;
using Zv.TestSupport;
using Clip = Zv.Scene.Tests.Sprites.SpriteNodeTests.Clip;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The layered 2D player figure: part depths and replacement, the title height, the artefact's turn, the parts' frames.</summary>
public sealed class PlayerModelLayerTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Makes a part with one segment per status, which lets it be asked for those statuses. With no
    /// statuses the segment list is empty, which is enough for tests that look at depth, height or
    /// replacement.
    /// </summary>
    private static DirAnimNode Node(Clip clip, params int[] statuses)
    {
        var n = new DirAnimNode { clip = clip };
        n.setFrames(statuses.Select(s => new FrameSegment(s, 10, true, 0, 10, 0, 1, 0, 0)));
        return n;
    }

    private static float Depth(GameSprite n) => n.gameObject!.transform.localPosition.Z;

    [Fact]
    public void Parts_stand_at_their_orders_depth_and_a_new_part_disposes_the_one_it_replaces()
    {
        var layer = new PlayerModelLayer();
        var first = Node(new Clip());
        layer.weapon = first;
        layer.body = Node(new Clip());
        Assert.Equal(-PlayerModelLayer.WEAPON_ORDER * 0.001f, Depth(first), 5);
        Assert.Equal(-PlayerModelLayer.BODY_ORDER * 0.001f, Depth(layer.body), 5);

        var second = Node(new Clip());
        layer.weapon = second;
        // No engine step has run since the replacement, so the old part passes either as already
        // destroyed or as merely detached from the layer.
        Assert.True(first.gameObject.IsNullOrDestroyed() || !layer.contains(first));
        Assert.True(layer.contains(second));
        layer.Dispose();
        Assert.False(layer.turning);
    }

    [Fact]
    public void The_title_is_the_body_top_plus_the_seat_when_mounted_and_half_a_unit_before_any_is_recorded()
    {
        var layer = new PlayerModelLayer { horseHeight = 50 };
        var clip = new Clip();
        layer.body = Node(clip);
        var told = 0;
        layer.OnBodyHeightChange = () => told++;
        // The clip has not reported its data yet, so no body height is recorded and the title
        // falls back to 0.5.
        Assert.Equal(0.5f, layer.getTitlePos(PlayerModelLayer.STATUS_STAND));

        // Calls the callback the body left with the clip. The bounds for tp 1 start at 0.5 and are
        // 0.75 high, so the recorded top is 1.25.
        clip.ready!();
        Assert.Equal(1.25f, layer.getTitlePos(PlayerModelLayer.STATUS_STAND));
        layer.horse = Node(new Clip());
        clip.ready!();
        // The clip's other bounds top at 0.4; the 50-pixel seat adds one unit.
        Assert.Equal(1.4f, layer.getTitlePos(PlayerModelLayer.STATUS_RIDE), 4);
        Assert.Equal(2, told);
    }

    [Fact]
    public void The_artefact_turns_once_every_five_seconds_behind_the_figure_in_the_first_half_turn()
    {
        // The timer service reads its time from the engine clock, in milliseconds, so the turn
        // advances just as far as the loop below steps it.
        TimerManager2.SteadyMs = () => (long)(_engine.Clock.Now * 1000);
        var layer = new PlayerModelLayer();
        var fabao = Node(new Clip());
        layer.fabaoNode = fabao;
        Assert.True(layer.turning);

        // The timer service takes at most 20 ms of the clock a tick: advance in steps of that.
        var done = 0f;
        // A turn takes 5 seconds, so the samples fall at a quarter, three quarters and one and a
        // quarter turns. The first and last lie in a first half, where the artefact is behind; the
        // middle one lies in the second half, where it is in front.
        foreach (var (seconds, order) in new (float, int)[] { (1.25f, PlayerModelLayer.FABAO_BACK_ORDER), (3.75f, PlayerModelLayer.FABAO_FRONT_ORDER), (6.25f, PlayerModelLayer.FABAO_BACK_ORDER) })
        {
            // The elapsed time carries over between samples, so each round steps only the
            // difference: 1.25 to 3.75 adds 2.5 seconds.
            for (; done < seconds; done += 0.02f)
            {
                _engine.Step(0.02f);
                TimerManager2.Tick();
            }
            Assert.Equal(order, fabao.order);
            Assert.Equal(-order * 0.001f, Depth(fabao), 5);
        }
        layer.fabaoNode = null;
        Assert.False(layer.turning);
    }

    /// <summary>
    /// In the first row the horse front plays status + 100, so status 1 gives 101; in the second it
    /// plays status 7 itself. The -1 of the third row means the front is hidden and its frame is
    /// not checked. The wing depths -0.003 and -0.007 are orders 3 and 7 times a thousandth.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 101, 1, -0.003f)]
    [InlineData(7, 0, 7, 4, -0.007f)]
    [InlineData(8, 2, -1, 4, -0.007f)]
    public void Mounted_parts_play_the_frames_their_status_and_direction_ask(int status, int dir, int front, int wingStatus, float wingDepth)
    {
        var layer = new PlayerModelLayer { horseHeight = 100 };
        var bodyClip = new Clip();
        layer.body = Node(bodyClip, status);
        // The horse and the wing also get a segment for status 4, because some mounted statuses
        // make them play 4 instead of the figure's own: at status 8 the horse plays 4.
        layer.horse = Node(new Clip(), status, 4);
        var frontNode = new AnimNode { clip = new Clip() };
        frontNode.setFrames([new FrameSegment(status, 5, true, 0, 10, 0, 1, 0, 0), new FrameSegment(status + 100, 5, true, 0, 10, 0, 1, 0, 0)]);
        layer.horseFront = frontNode;
        var wing = Node(new Clip(), status, 4);
        layer.wing = wing;

        layer.changeDirFrame(status, dir, null);

        // The seat lifts the body by horseHeight at 50 pixels a unit: 100 pixels make 2 units.
        Assert.Equal(2f, layer.body!.y, 4);
        Assert.Equal(status is 8 or 10 ? 4 : status, layer.horse!.curStatus);
        Assert.Equal(front >= 0, frontNode.visible);
        if (front >= 0) Assert.Equal(front, frontNode.curStatus);
        Assert.Equal(wingStatus, wing.curStatus);
        Assert.Equal(wingDepth, Depth(wing), 5);
        if (status == 7) Assert.Equal(-1.7f, wing.y, 4);
    }
}
