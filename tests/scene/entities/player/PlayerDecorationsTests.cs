/*
 * Checks PlayerDecorations without a player view: OrbitOffset as a function of the clock, and the
 * root object under which HangDujie gathers effects until ClearDujie empties it. The tests set the
 * clock field by hand and step the headless engine only where a delayed destruction has to take
 * place.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>The decorations of a player view, alone: the artefact's orbit on a hand-set clock, the tribulation root.</summary>
public sealed class PlayerDecorationsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private int _now;
    private readonly PlayerDecorations _d;

    /// <summary>
    /// The delegate reads the field at each call, so a test moves the clock by assigning _now.
    /// </summary>
    public PlayerDecorationsTests() => _d = new PlayerDecorations(() => _now) { OrbitStart = 10_000 };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Times are in milliseconds, so one orbit is 5,000. At 11,250 the artefact is 1,250 past the
    /// start, a quarter turn, which moves it from x 1.6 to z 1.6. The radius stays 1.6, and a mount
    /// changes only the height, from 4 to 2.
    /// </summary>
    [Theory]
    [InlineData(10_000, false, 1.6f, 4f, 0f)]
    [InlineData(11_250, false, 0f, 4f, 1.6f)]  // a quarter of the 5-second orbit
    [InlineData(12_500, true, -1.6f, 2f, 0f)]  // half, seated on a mount
    [InlineData(25_000, false, 1.6f, 4f, 0f)]  // three whole orbits later: where it began
    [InlineData(8_750, false, 0f, 4f, -1.6f)]  // a clock behind the start still lands on the circle
    public void The_artefact_circles_once_in_five_seconds_from_its_start(int now, bool mounted, float x, float y, float z)
    {
        _now = now;
        var at = _d.OrbitOffset(mounted);
        // Rounding hides the small errors of sine and cosine, and adding 0f turns a negative zero
        // into a plain one.
        Assert.Equal((x, y, z), (MathF.Round(at.X, 2) + 0f, at.Y, MathF.Round(at.Z, 2) + 0f));
    }

    /// <summary>
    /// The odd scale and position of e1 make the reset visible. The second call passes another
    /// offset, which is ignored because the root already stands at the first one.
    /// </summary>
    [Fact]
    public void Tribulation_effects_share_one_root_made_once_at_the_offset_and_sit_at_its_origin()
    {
        var parent = new GameObject("view").transform;
        var e1 = new GameObject("e1");
        e1.transform.localScale = new Vector3(3, 3, 3);
        e1.transform.localPosition = new Vector3(5, 5, 5);

        _d.HangDujie(e1, parent, new Vector3(0, 2, 0));
        var root = _d.DujieRoot!;
        _d.HangDujie(new GameObject("e2"), parent, new Vector3(0, 9, 0));

        Assert.Same(root, _d.DujieRoot);
        Assert.Equal((parent, new Vector3(0, 2, 0), 2), (root.transform.parent, root.transform.localPosition, root.transform.childCount));
        Assert.Equal((Vector3.Zero, Vector3.One), (e1.transform.localPosition, e1.transform.localScale));
    }

    /// <summary>
    /// The effects are detached at once, so the root counts no children even before the step in
    /// which they are destroyed.
    /// </summary>
    [Fact]
    public void Clearing_destroys_every_effect_under_the_root_and_keeps_the_root()
    {
        var parent = new GameObject("view").transform;
        var e1 = new GameObject("e1");
        _d.HangDujie(e1, parent, Vector3.Zero);
        _d.HangDujie(new GameObject("e2"), parent, Vector3.Zero);

        _d.ClearDujie();

        Assert.Equal(0, _d.DujieRoot!.transform.childCount);
        Assert.Null(e1.transform.parent);
        _engine.Loop.Step();
        Assert.True(e1.IsNullOrDestroyed());
        Assert.False(_d.DujieRoot.IsNullOrDestroyed());
    }

    [Fact]
    public void Without_a_root_clearing_does_nothing_and_a_destroyed_root_is_made_again()
    {
        _d.ClearDujie();
        Assert.Null(_d.DujieRoot);

        var parent = new GameObject("view").transform;
        _d.HangDujie(new GameObject("e1"), parent, Vector3.Zero);
        var first = _d.DujieRoot!;
        // The decorations still hold a reference to the destroyed object, so a plain null test
        // would not be enough to notice that a new root is needed.
        EngineObject.DestroyImmediate(first);
        _d.HangDujie(new GameObject("e2"), parent, Vector3.Zero);

        Assert.NotSame(first, _d.DujieRoot);
        Assert.Equal(1, _d.DujieRoot!.transform.childCount);
    }
}
