/*
 * Places a player's decorations by calling their step and switch methods directly on a view with a
 * body installed. The orbit is driven by a hand-moved realtime clock, and the effect root is
 * checked by its child count.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The decorations tied to a player's body: the artefact's orbit and the tribulation effect's root.</summary>
public sealed class DecorationTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly TestPlayer _p;
    private float _real = 10;

    public DecorationTests()
    {
        // The delegate reads the field on each call, so raising _real moves the time.
        FoundationClock.RealtimeSinceStartup = () => _real;
        _p = SceneWorld.View<TestPlayer>(1);
        _p.Install(PlayerFixture.Body());
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0f, false, 1.6f, 4f, 0f)]
    [InlineData(1.25f, false, 0f, 4f, 1.6f)] // a quarter of the 5-second orbit
    [InlineData(2.5f, true, -1.6f, 2f, 0f)] // half, seated on a mount
    public void The_artefact_circles_the_body_once_in_five_seconds(float seconds, bool mounted, float x, float y, float z)
    {
        _p.fabao = new GameObject("orb");
        _p.onZuoqi = mounted;
        // The start is stamped before the clock moves, so the step sees exactly the added seconds.
        // After 1.25 s the angle is 1.25 / 5 of a turn, 90 degrees, which puts the radius of 1.6
        // wholly on z.
        _p._fabaoTime = TimerManager.getCurrentTime();
        _real += seconds;
        _p.fabaoStep();
        var at = _p.fabao.transform.position - _p.body!.transform.position;
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
        Assert.Equal(z, at.Z, 2);
    }

    [Fact]
    public void Turning_the_tribulation_effect_off_takes_every_effect_off_its_root()
    {
        _p.AddDujieEffect(new GameObject("e1"));
        _p.AddDujieEffect(new GameObject("e2"));
        var root = _p.mObject_DuJieEffectRoot!.transform;
        Assert.Equal((2, Player.DUJIE_EFFECT_OFFSET), (root.childCount, root.localPosition));
        _p.showDujieEffect(true);
        Assert.Equal(2, root.childCount);
        _p.showDujieEffect(false);
        Assert.Equal(0, root.childCount);
    }
}
