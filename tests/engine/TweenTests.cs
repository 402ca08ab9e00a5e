/*
 * Checks the easing functions and the ways of running them over time: tween components, tweens
 * started from code, sequences, and an animation component that plays when enabled. Where time
 * matters, a test advances the headless engine by fixed steps and compares the value with one
 * worked out from the time passed. Other checks call Sample or Complete, which set the value
 * without a frame. Counters in the callbacks show how often completion was reported.
 */
using System.Numerics;
using Zv.Engine.Tweens;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public TweenTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Plain properties behind the three interfaces, so alpha, colour and size tweens can be
    /// checked without a widget.
    /// </summary>
    private sealed class Target : Component, IAlphaTarget, IColorTarget, ISizeTarget
    {
        public float alpha { get; set; } = 1;
        public Color color { get; set; } = Color.white;
        public float width { get; set; }
        public float height { get; set; }
    }

    /// <summary>
    /// Worked values: InOutQuad at 0.25 is 2 · 0.25² = 0.125, InOutQuart at 0.75 is 1 - (2 · 0.25)⁴
    /// / 2 = 0.96875, and InSine at 1/3 is 1 - cos 30° = 0.13397. OutBounce first touches 1 at
    /// 4/11.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)]
    [InlineData(Ease.InSine, 1f / 3, 0.13397461f)]
    public void Eases_have_their_standard_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        // The ends must be exact even for eases that leave the range 0 to 1 on the way, such as
        // InBack and OutBack.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Each number is x after one more quarter second of a one-second move from 0 to 10. Loop shows
    /// the end value before it starts again, PingPong turns at 10 and at 0, and the delayed row
    /// stays at 0 for two frames.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Once, 0f, "2.5 5 7.5 10 10")]
    [InlineData(TweenStyle.Loop, 0f, "2.5 5 7.5 10 2.5 5")]
    [InlineData(TweenStyle.PingPong, 0f, "2.5 5 7.5 10 7.5 5 2.5 0 2.5")]
    [InlineData(TweenStyle.Once, 0.5f, "0 0 2.5 5")]
    public void A_tween_component_plays_its_style_on_the_virtual_clock(TweenStyle style, float delay, string expected)
    {
        // The number of values also sets how many frames the test runs.
        var xs = expected.Split(' ').Select(float.Parse).ToArray();
        var go = new GameObject("t");
        var tw = go.AddComponent<TweenPosition>();
        tw.to = new Vector3(10, 0, 0);
        tw.style = style;
        tw.delay = delay;
        int finished = 0;
        tw.AddOnFinished(() => finished++);
        for (int i = 0; i < xs.Length; i++)
        {
            _engine.Step(0.25f);
            Assert.Equal(xs[i], go.transform.localPosition.X, 3);
        }
        // Only the undelayed Once row reaches its end: the delayed one has played half of its
        // second, and Loop and PingPong don't report their turns as a finish.
        Assert.Equal(style == TweenStyle.Once && delay == 0 ? 1 : 0, finished);
        // A finished Once tween disables itself, while in the other rows the component is still at
        // work.
        Assert.Equal(style != TweenStyle.Once || delay > 0, tw.enabled);
    }

    [Fact]
    public void Played_in_reverse_it_runs_back_and_one_shot_notifications_are_called_once()
    {
        var go = new GameObject("t");
        var tw = go.AddComponent<TweenScale>();
        tw.from = Vector3.One;
        tw.to = new Vector3(2);
        tw.duration = 0.5f;
        int always = 0, once = 0;
        tw.AddOnFinished(() => always++);
        tw.AddOnFinished(() => once++, oneShot: true);
        // Two steps carry the tween to the end of its 0.5 s, where the value is held at 2.
        _engine.Step(0.3f);
        _engine.Step(0.3f);
        Assert.Equal(2f, go.transform.localScale.X, 4);
        Assert.False(tw.enabled);

        // The finished tween has disabled itself, so this call must also set it going again. Half
        // of the duration later the scale is half way back, at 1.5.
        tw.PlayReverse();
        _engine.Step(0.25f);
        Assert.Equal(1.5f, go.transform.localScale.X, 4);
        _engine.Step(0.3f);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        // There were two finishes, one forward and one in reverse; the one-shot callback was
        // dropped after the first.
        Assert.Equal(2, always);
        Assert.Equal(1, once);

        tw.ResetToBeginning(); // reverse: the beginning is the end value
        Assert.Equal(2f, go.transform.localScale.X, 4);
    }

    [Fact]
    public void Sample_goes_through_the_method_and_the_curve()
    {
        var go = new GameObject("t");
        var target = go.AddComponent<Target>();
        var alpha = go.AddComponent<TweenAlpha>();
        alpha.from = 0;
        alpha.to = 1;
        // Disabled, so that frames don't drive the tween and Sample alone sets the value.
        alpha.enabled = false;
        alpha.Sample(0.5f, false);
        Assert.Equal(0.5f, target.alpha, 4);
        alpha.method = TweenMethod.EaseIn;
        alpha.Sample(0.5f, false);
        // EaseIn follows a quarter of a cosine: 1 - cos(0.5 · π/2), about 0.293.
        Assert.Equal(1 - MathF.Cos(MathF.PI / 4), target.alpha, 4);
        alpha.method = TweenMethod.Linear;
        // The curve rises to 2, so a factor of 0.25 becomes 0.5 before it is applied to the alpha.
        alpha.curve = AnimationCurve.Linear(0, 0, 1, 2);
        alpha.Sample(0.25f, false);
        Assert.Equal(0.5f, target.alpha, 3);

        var color = go.AddComponent<TweenColor>();
        color.from = Color.black;
        color.to = Color.white;
        color.enabled = false;
        color.Sample(0.5f, false);
        // Half of 255 is 127.5, and the channels are expected to round up to 128.
        Assert.Equal(new Color(128, 128, 128), target.color);

        var width = go.AddComponent<TweenWidth>();
        width.from = 100;
        width.to = 300;
        width.enabled = false;
        width.Sample(0.25f, false);
        var height = go.AddComponent<TweenHeight>();
        height.from = 10;
        height.to = 20;
        height.enabled = false;
        height.Sample(1f, true);
        // A quarter of the way from 100 to 300 is 150, and a factor of 1 gives the height's end
        // value. Each tween leaves the other's property alone.
        Assert.Equal((150f, 20f), (target.width, target.height));

        var rot = go.AddComponent<TweenRotation>();
        rot.to = new Vector3(0, 90, 0);
        rot.enabled = false;
        rot.Sample(0.5f, false);
        Assert.Equal(45f, go.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void A_code_tween_waits_its_delay_takes_its_start_then_and_completes_once()
    {
        var go = new GameObject("t");
        go.transform.localPosition = new Vector3(2, 0, 0);
        int done = 0;
        var tw = go.transform.TweenLocalMove(new Vector3(12, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        _engine.Step(0.25f);
        go.transform.localPosition = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        _engine.Step(0.25f);
        _engine.Step(0.25f);
        // Two steps use up the delay and the third is the tween's first quarter, so x is 6. Had
        // the start been taken when the tween was made, it would be 2 + 10 · 0.25 = 4.5.
        Assert.Equal(4 + 8 * 0.25f, go.transform.localPosition.X, 3);
        // Three steps finish the tween and the fourth shows that completion isn't reported again.
        for (int i = 0; i < 4; i++) _engine.Step(0.25f);
        Assert.Equal(12f, go.transform.localPosition.X, 3);
        Assert.True(tw.isComplete);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Ping_pong_loops_end_at_the_start_and_kill_and_destroy_stop_without_completion()
    {
        var a = new GameObject("a");
        // Out and back count as two loops of 0.5 s each, so scale 2 is passed at 0.25 s going up
        // and at 0.75 s coming down.
        a.transform.TweenScale(3f, 0.5f).SetEase(Ease.Linear).SetLoops(2, TweenStyle.PingPong);
        _engine.Step(0.25f);
        Assert.Equal(2f, a.transform.localScale.X, 3);
        _engine.Step(0.25f);
        _engine.Step(0.25f);
        Assert.Equal(2f, a.transform.localScale.X, 3);
        _engine.Step(0.3f);
        Assert.Equal(1f, a.transform.localScale.X, 3);

        var b = new GameObject("b");
        int done = 0;
        b.transform.TweenLocalMove(new Vector3(10, 0, 0), 1).OnComplete(() => done++);
        _engine.Step(0.25f);
        // Kill finds tweens by the component they were started on and returns how many it stopped.
        Assert.Equal(1, Tween.Kill(b.transform));
        float x = b.transform.localPosition.X;
        _engine.Step(0.25f);
        Assert.Equal(x, b.transform.localPosition.X);

        var c = new GameObject("c");
        c.transform.TweenLocalMove(new Vector3(10, 0, 0), 1).OnComplete(() => done++);
        _engine.Step(0.25f);
        EngineObject.Destroy(c);
        // Six frames are 1.5 s, longer than the 0.75 s the tween had left, so a completion would
        // have shown by now.
        for (int i = 0; i < 6; i++) _engine.Step(0.25f);
        Assert.Equal(0, done);

        var d = new GameObject("d");
        // Complete jumps to the end value and calls the callback at once. The count was still 0
        // here, so neither the killed tween nor the one on the destroyed object had reported.
        d.transform.TweenLocalMove(new Vector3(10, 0, 0), 1).OnComplete(() => done++).Complete();
        Assert.Equal(10f, d.transform.localPosition.X);
        Assert.Equal(1, done);

        // A canvas rectangle's anchored position, killed through the rectangle.
        var r = new GameObject("r").AddComponent<Zv.Engine.UI.RectTransform>();
        r.TweenAnchorPos(new Vector2(40, -20), 0.5f).SetEase(Ease.Linear);
        _engine.Step(0.25f);
        // Half of the 0.5 s has passed, so both axes are half way.
        Assert.Equal(new Vector2(20, -10), r.anchoredPosition);
        Assert.Equal(1, Tween.Kill(r));
    }

    [Fact]
    public void A_sequence_runs_appended_tweens_in_turn_joined_ones_together_and_calls_back_on_its_time_line()
    {
        var go = new GameObject("tip");
        var fade = go.AddComponent<Target>();
        fade.alpha = 0;
        var log = new List<(string, float)>();
        float t0 = Time.time;
        // On the time line the move takes 0 to 0.5 and the joined fade 0 to 0.25, the wait lasts
        // until 0.8, where the callback is due, and the scale takes 0.8 to 1.0. The fade is
        // shorter than the move beside it and adds nothing to the duration.
        var seq = TweenSequence.Create()
            .Append(go.transform.TweenLocalMove(new Vector3(0, 100, 0), 0.5f).SetEase(Ease.Linear))
            .Join(fade.TweenFade(1, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .AppendCallback(() => log.Add(("wait over", Time.time - t0)))
            .Append(go.transform.TweenScale(0f, 0.2f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add(("done", Time.time - t0)));
        Assert.Equal(1.0f, seq.duration, 4);

        _engine.Step(0.125f);
        // At 0.125 s the move is a quarter done and the fade, half as long, is half done.
        Assert.Equal((25f, 0.5f), (go.transform.localPosition.Y, fade.alpha));
        _engine.Step(0.125f);
        Assert.Equal(1f, fade.alpha, 4);
        for (int i = 0; i < 5; i++) _engine.Step(0.125f); // 0.875 s
        Assert.Equal(100f, go.transform.localPosition.Y, 3);
        // The scale is 0.075 s into its 0.2 s, so it reads 1 - 0.375. It counts from 0.8 s on the
        // time line, not from the frame in which it began.
        Assert.Equal(0.625f, go.transform.localScale.X, 3);
        _engine.Step(0.125f);
        Assert.Equal(0f, go.transform.localScale.X, 3);
        Assert.Equal(2, log.Count);
        Assert.Equal("wait over", log[0].Item1);
        Assert.Equal(0.875f, log[0].Item2, 3); // first frame at or after 0.8 s
        Assert.Equal(("done", 1f), (log[1].Item1, MathF.Round(log[1].Item2, 3)));
    }

    [Fact]
    public void A_tween_animation_plays_each_time_it_is_enabled_from_the_value_it_finds_and_stops_when_disabled()
    {
        var go = new GameObject("picture");
        var target = go.AddComponent<Target>();
        target.alpha = 0;
        var anim = go.AddComponent<TweenAnimation>(); // autoPlay: starts at once
        // Ends the play that started with the default settings, so that only the one set up below
        // drives the alpha.
        anim.Kill();
        anim.duration = 0.3f;
        anim.easeType = Ease.InQuart;
        int done = 0;
        anim.Completed += () => done++;
        anim.Play();
        _engine.Step(0.15f);
        // Half way through InQuart the factor is 0.5⁴ = 0.0625.
        Assert.Equal(0.0625f, target.alpha, 4);
        _engine.Step(0.15f);
        Assert.Equal(1f, target.alpha, 4);
        Assert.Equal(1, done);

        anim.enabled = false;
        target.alpha = 0.5f;
        // Enabling starts a new play from the alpha it finds, 0.5, so it covers only the remaining
        // half: 0.53125 at mid-time.
        anim.enabled = true;
        _engine.Step(0.15f);
        Assert.Equal(0.5f + 0.5f * 0.0625f, target.alpha, 4);
        anim.enabled = false;
        float held = target.alpha;
        _engine.Step(0.15f);
        Assert.Equal(held, target.alpha);
        // Still 1, because the second play was stopped by disabling and so never completed.
        Assert.Equal(1, done);

        var rect = new GameObject("rect").AddComponent<Zv.Engine.UI.RectTransform>();
        var move = rect.gameObject.AddComponent<TweenAnimation>();
        move.animationType = TweenAnimation.AnimationType.AnchorPos;
        move.endAnchoredPosition = new Vector2(100, -50);
        move.easeType = Ease.Linear;
        move.duration = 0.5f;
        // Called after the settings are made, so that this run uses them: at half time the
        // position is half of (100, -50).
        move.Play();
        _engine.Step(0.25f);
        Assert.Equal(new Vector2(50, -25), rect.anchoredPosition);
    }
}
