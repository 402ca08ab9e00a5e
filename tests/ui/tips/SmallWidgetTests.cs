/*
 * Tests small widgets on a headless engine, where time passes through explicit steps. Run turns
 * seconds into steps, and Effect builds a button that has already had its first frame. Pointer and
 * selection events are imitated by calling the handlers directly, after which the tests run long
 * enough for the tween to finish and read the transform.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.TestSupport;
using Zv.UI.Tips;

namespace Zv.UI.Tests.Tips;

/// <summary>The button grow effect, the tween starters and the placeholder hider on a headless loop.</summary>
public sealed class SmallWidgetTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Counts 1/30 s for each step, so Run(0.2f) is about six frames. The tests pass a little more
    /// than a tween's duration to be sure that it has ended.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 30f) _engine.Step();
    }

    /// <summary>
    /// Sets interactable before the effect is added, then steps once so the new components get a
    /// frame before a test reads the listener.
    /// </summary>
    private BtnScaleEffect Effect(bool interactable = true)
    {
        var go = new GameObject("button");
        go.AddComponent<Image>();
        go.AddComponent<Button>().interactable = interactable;
        var effect = go.AddComponent<BtnScaleEffect>();
        _engine.Step();
        return effect;
    }

    [Fact]
    public void A_held_button_grows_shrinks_when_the_pointer_leaves_grows_again_when_it_returns_and_settles_on_release()
    {
        var e = Effect();
        var l = e.listener!;
        l.onEnter!(e.gameObject);
        // The press handler gets null, so it must work without event data.
        l.onDown!(null!);
        Run(0.2f);
        Assert.Equal(1.1f, e.transform.localScale.X, 3);
        // Leaving shrinks the button though it is still held. Coming back grows it again without a
        // second press, so the held state has to survive the exit.
        l.onExit!(e.gameObject);
        Run(0.2f);
        Assert.Equal(1f, e.transform.localScale.X, 3);
        l.onEnter!(e.gameObject);
        Run(0.2f);
        Assert.Equal(1.1f, e.transform.localScale.X, 3);
        l.onUp!(null!);
        Run(0.3f);
        // Compared exactly, unlike the rounded checks above: the release must end on a scale of
        // one and switch the tween off, leaving no small remainder.
        Assert.Equal(Vector3.One, e.transform.localScale);
        Assert.False(e.tweenScale!.enabled);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_scales()
    {
        var e = Effect(interactable: false);
        e.listener!.onEnter!(e.gameObject);
        e.listener.onDown!(null!);
        Run(0.3f);
        Assert.Equal(Vector3.One, e.transform.localScale);
        // The press itself is refused, not just the scaling, so no held state is left behind for a
        // later pointer entry to act on.
        Assert.False(e.isMouseDown);
    }

    [Fact]
    public void The_tween_starters_reuse_the_objects_tween_and_play_it_from_its_start()
    {
        Assert.Null(TweenUtil.StartScale(null, 1f, TweenMethod.Linear, TweenStyle.Once, null));
        var go = new GameObject("w");
        var done = 0;
        var s = TweenUtil.StartScale(go, () => done++, 0.5f, TweenMethod.Linear, TweenStyle.Once)!;
        // The short form takes no vectors and grows the object from nothing to full size.
        Assert.Equal((Vector3.One, Vector3.Zero), (s.to, s.from));
        Run(0.6f);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, go.transform.localScale);
        // The end value comes before the start value: the object finishes at 2, the first vector.
        // Assert.Same shows that the component from the first call is set up again instead of a
        // second being added.
        Assert.Same(s, TweenUtil.StartScale(go, new Vector3(2), Vector3.One, 0.2f, TweenMethod.EaseOut, TweenStyle.Once, null));
        Run(0.3f);
        Assert.Equal(new Vector3(2), go.transform.localScale);

        var p = TweenUtil.StartPos(go, new Vector3(5, 0, 0), Vector3.Zero, 0.2f, TweenMethod.Linear, TweenStyle.Once, null)!;
        Run(0.3f);
        Assert.Equal(new Vector3(5, 0, 0), go.transform.localPosition);
        // Without a widget camera the pointer-start form starts where the widget is and ends at its parent's origin.
        Assert.Same(p, TweenUtil.StartPos(go));
        // The start is (5, 0, 0) because the previous move ended there, and 0.3 s is the duration
        // used when none is given. The run of 0.4 s below outlasts it.
        Assert.Equal((new Vector3(5, 0, 0), Vector3.Zero, 0.3f), (p.from, p.to, p.duration));
        Run(0.4f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Fact]
    public void The_placeholder_hides_while_its_field_is_selected()
    {
        var go = new GameObject("field");
        var field = go.AddComponent<InputField>();
        var ph = new GameObject("placeholder");
        ph.transform.SetParent(go.transform, false);
        field.placeholder = ph.AddComponent<Text>();
        // The effect picks up the placeholder's game object from the input field by the time of
        // the step, so the field's placeholder is assigned first.
        var clear = go.AddComponent<ClearPlaceholder>();
        _engine.Step();
        Assert.Same(ph, clear.placeholder);
        clear.OnSelect(null!);
        Assert.False(ph.activeSelf);
        clear.OnDeselect(null!);
        Assert.True(ph.activeSelf);
    }
}
