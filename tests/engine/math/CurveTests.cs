/*
 * Checks the value helpers that turn a time or a frame step into a number: keyed curves, colour
 * gradients and damped motion. The curve cases name a curve, which Make builds afresh for each
 * case, and compare one evaluated value with a result worked out by hand. The damping tests call
 * the functions frame by frame at 30 frames per second and carry the velocity between calls in a
 * ref variable, which has to start at zero for each new motion.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Engine.Tests;

public sealed class CurveTests
{
    /// <summary>
    /// Both two-key wrap curves rise by 5 per second over 2 seconds. Looping takes 4.5 back to 0.5
    /// and so to 2.5; ping-pong mirrors −1.5 to 1.5 and so to 7.5. The ease case at 0.25 comes to
    /// 1.5625.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // Linear from (0, 0) to (2, 10).
        { "linear", 0f, 0f },
        { "linear", 1f, 5f },
        { "linear", 2f, 10f },
        { "linear", -1f, 0f },      // clamped before the first key
        { "linear", 3f, 10f },      // clamped after the last key
        // Ease in-out: flat tangents give the smoothstep shape.
        { "ease", 0.25f, 10f * (3f * 0.0625f - 2f * 0.015625f) },
        { "ease", 0.5f, 5f },
        // Looping after the last key, ping-pong before the first key.
        { "loop", 2.5f, 2.5f },
        { "loop", 4.5f, 2.5f },
        { "pingpong", -0.5f, 2.5f },
        { "pingpong", -1.5f, 7.5f },
        // An infinite out-tangent holds the value until the next key.
        { "step", 0.99f, 1f },
        { "step", 1f, 3f },
        // Three keys: the middle key is reached exactly and the segments join there.
        { "three", 1f, 4f },
        { "three", 1.5f, 4f + 0.5f * (6f - 4f) },
    };

    /// <summary>
    /// The keys of "three" are given out of order on purpose of the case: the constructor has to
    /// sort them. Its equal tangents cancel at the middle of a segment, which leaves the plain
    /// mean, 5 at time 1.5.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 2, 10),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 10),
        "loop" => new AnimationCurve(new Keyframe(0, 0, 5, 5), new Keyframe(2, 10, 5, 5)) { postWrapMode = WrapMode.Loop },
        "pingpong" => new AnimationCurve(new Keyframe(0, 0, 5, 5), new Keyframe(2, 10, 5, 5)) { preWrapMode = WrapMode.PingPong },
        "step" => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3)),
        "three" => new AnimationCurve(new Keyframe(2, 6, 4, 4), new Keyframe(0, 0, 4, 4), new Keyframe(1, 4, 4, 4)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curve_reads_its_keys_tangents_and_wrap_modes(string curve, float time, float expected) =>
        Assert.Equal(expected, Make(curve).Evaluate(time), 4);

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_the_same_time_is_refused()
    {
        var c = new AnimationCurve();
        // A curve without keys reads 0; with a single key it reads that key's value at any time,
        // even before it.
        Assert.Equal(0f, c.Evaluate(1f));
        Assert.Equal(0, c.AddKey(1f, 5f));
        Assert.Equal(5f, c.Evaluate(-3f));
        Assert.Equal(0, c.AddKey(0f, 1f));
        Assert.Equal(2, c.AddKey(2f, 0f));
        // AddKey returns the index the key landed on, or −1 when the time is taken; the old key
        // then stays as it was.
        Assert.Equal(-1, c.AddKey(1f, 9f));
        Assert.Equal([0f, 1f, 2f], c.keys.Select(k => k.time));
        // Moving a key can change its place: the one at time 2 goes to −1 and comes back with
        // index 0.
        Assert.Equal(0, c.MoveKey(2, new Keyframe(-1f, 7f)));
        Assert.Equal([-1f, 0f, 1f], c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        Assert.Equal(1f, c.Evaluate(-5f));
    }

    [Theory]
    [InlineData(GradientMode.Blend, 0.0f, 255, 255)]
    [InlineData(GradientMode.Blend, 0.25f, 255, 191)]  // before the first colour key: its colour
    [InlineData(GradientMode.Blend, 0.75f, 128, 64)]
    [InlineData(GradientMode.Blend, 1.5f, 0, 0)]
    [InlineData(GradientMode.Fixed, 0.25f, 255, 128)]  // steps take the next key's value
    [InlineData(GradientMode.Fixed, 0.75f, 0, 0)]
    public void Gradient_reads_colour_and_alpha_keys_on_their_own(GradientMode mode, float time, int r, int a)
    {
        var g = new Gradient { mode = mode };
        // Colour keys are passed in falling time order, so they must be sorted first. Blending at
        // 0.75 gives 127.5 for red and 63.75 for alpha, which are rounded to 128 and 64, not cut.
        g.SetKeys(
            [new GradientColorKey(Color.black, 1f), new GradientColorKey(Color.red, 0.5f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        var c = g.Evaluate(time);
        Assert.Equal((r, 0, 0, a), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void Gradient_without_keys_is_opaque_white()
    {
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }
}

public sealed class DampingTests
{
    [Fact]
    public void Smooth_damp_arrives_without_overshoot_and_respects_the_speed_limit()
    {
        float x = 0f, v = 0f, last = 0f;
        // 90 frames are 3 seconds, ten times the smoothing time, enough to settle within two
        // decimals.
        for (int i = 0; i < 90; i++)
        {
            x = Damping.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 30f);
            Assert.True(x <= 10f && x >= last, $"frame {i}: {x}");
            last = x;
        }
        Assert.Equal(10f, x, 2);

        // The velocity left from the first motion would carry over into this one. The limit of 6
        // per second allows 0.2 per frame.
        x = 0f; v = 0f;
        for (int i = 0; i < 30; i++)
        {
            float before = x;
            x = Damping.SmoothDamp(x, 100f, ref v, 0.1f, 1f / 30f, maxSpeed: 6f);
            Assert.True(x - before <= 6f / 30f + 1e-4f);
        }

        var p = Vector3.Zero;
        var pv = Vector3.Zero;
        for (int i = 0; i < 120; i++) p = Damping.SmoothDamp(p, new Vector3(3, 0, -4), ref pv, 0.25f, 1f / 30f);
        Assert.True(Vector3.Distance(p, new Vector3(3, 0, -4)) < 1e-3f);
        // With no time passed the position must come back unchanged, although the target is a new
        // one.
        Assert.Equal(p, Damping.SmoothDamp(p, Vector3.One, ref pv, 0.25f, 0f));
    }

    [Fact]
    public void Smooth_damp_angle_takes_the_shorter_way()
    {
        float a = 350f, v = 0f;
        // From 350° the goal 10° is 20° ahead, so the angle rises past 350 instead of falling
        // through 180.
        a = Damping.SmoothDampAngle(a, 10f, ref v, 0.2f, 1f / 30f);
        Assert.True(a > 350f, $"{a}");
        Assert.Equal(-20f, Damping.DeltaAngle(10f, 350f));
        // Half a turn is equally long both ways; the positive sign is the one expected.
        Assert.Equal(180f, Damping.DeltaAngle(0f, 180f));
    }

    [Fact]
    public void Spring_follow_covers_its_fraction_of_the_distance_and_angle_per_frame()
    {
        // Rate 3 at 30 frames per second: a tenth of what remains, each frame.
        var p = Damping.SpringFollow(Vector3.Zero, new Vector3(10, 0, 0), 3f, 1f / 30f);
        Assert.Equal(1f, p.X, 4);
        var r = Damping.SpringFollow(Quaternion.Identity, EngineMath.FromEuler(0, 90, 0), 3f, 1f / 30f);
        Assert.Equal(9f, Damping.Angle(Quaternion.Identity, r), 2);
        // A rate that would pass the goal stops on it.
        Assert.Equal(new Vector3(10, 0, 0), Damping.SpringFollow(Vector3.Zero, new Vector3(10, 0, 0), 60f, 1f / 30f));
    }
}
