/*
 * Runs sprite animations, straight moves, fill sweeps and icon textures in a stepped engine and
 * checks the state they leave on their objects. The constructor registers the two panels that
 * EffectAnimation clones its items from, so they exist before setEffect is called. EffectAnimation
 * holds its current sprite, its animation and its object list in static members, and PlayEffect
 * and StopEffect act on the animation set up last.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.UI.Effects;

namespace Zv.UI.Tests.Effects;

/// <summary>Effects on window items: sprite animations on items, straight moves, fill sweeps and grey icon textures.</summary>
public sealed class WindowItemEffectTests : IDisposable
{
    private readonly UIWorld _w = new(scripts: false);

    public WindowItemEffectTests()
    {
        var item = new GameObject("EffectItem");
        var sprite = item.AddComponent<UISprite>();
        (sprite.width, sprite.height) = (64, 32);
        _w.Panel("EffectItem", item);
        _w.Panel("Star", new GameObject("Star"));
        _w.Loader();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Cuts the time into frames of at most 0.1 seconds, so 2.85 becomes 28 full frames and one of
    /// about 0.05. The 1e-6 limit keeps a rounding remainder of the subtractions from running as an
    /// additional frame.
    /// </summary>
    private void Step(float seconds)
    {
        for (; seconds > 1e-6f; seconds -= 0.1f) _w.Engine.Step(MathF.Min(seconds, 0.1f));
    }

    [Theory]
    [InlineData(false, 20, 10)]
    [InlineData(true, 64, 32)] // snapping keeps the asset's size
    public void An_item_is_set_up_once_per_parent_with_its_animation_paused(bool snap, int width, int height)
    {
        var parent = new GameObject("slot").transform;
        EffectAnimation.setEffect(parent, "fire_", 7, 12, true, snap, 20, 10);
        var anim = EffectAnimation.uiSprAnim!;
        var sprite = EffectAnimation.uiSprite!;
        Assert.Equal(("EffectItem(Clone)", "null", 7, width, height), (sprite.name, sprite.spriteName, sprite.depth, sprite.width, sprite.height));
        Assert.Equal((12, "fire_", true, snap, false), (anim.framesPerSecond, anim.namePrefix, anim.loop, anim.snap, anim.isPlaying));
        var other = new GameObject("other").transform;
        // A second parent moves the static members on to its own animation; without it, the
        // repeated call below could not be told from one that picks the first animation up again.
        EffectAnimation.setEffect("Star", other, "x", 1, 1, false, true, 0, 0);
        var last = EffectAnimation.uiSprAnim;
        EffectAnimation.setEffect(parent, "again", 1, 1, false, true, 0, 0);
        Assert.Equal(1, parent.childCount);
        Assert.Same(last, EffectAnimation.uiSprAnim); // the second call on the same parent changed nothing
        Assert.Equal("fire_", anim.namePrefix);
        EffectAnimation.PlayEffect();
        Assert.True(last!.isPlaying);
        EffectAnimation.StopEffect();
        Assert.False(last.isPlaying);
    }

    [Fact]
    public void The_finish_event_destroys_every_child_of_the_recorded_parents_and_is_registered_once_however_often_played()
    {
        var parent = new GameObject("slot").transform;
        var own = new GameObject("own");
        // A child that setEffect did not make, to show that the finish event clears the whole
        // parent and not just the effect.
        own.transform.SetParent(parent, false);
        EffectAnimation.setEffect(parent, "a_", 1, 10, true, true, 0, 0);
        // Listener ids count every registration on the bus: three plays between two probes add one listener only.
        var before = EventDispatcher.AddEventListener("probe", _ => { });
        for (var i = 0; i < 3; i++) EffectAnimation.PlayEffect();
        var after = EventDispatcher.AddEventListener("probe", _ => { });
        // One step for the listener of the first play and one for the second probe; three
        // registrations would give 4.
        Assert.Equal(2, after - before);
        EventDispatcher.DispatchEvent(EffectAnimationEventType.EFFECT_ANIMATION_PLAY_FINISH);
        _w.Engine.Step();
        Assert.Equal((0, true), (parent.childCount, own.IsDestroyed));
        Assert.Empty(EffectAnimation.effectObjList);
    }

    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(1f, 1.05f)]
    public void A_spot_moves_to_its_point_in_its_time_then_calls_back(float time, float wait)
    {
        var go = new GameObject("spot");
        RectTransform.Of(go);
        var spot = go.AddComponent<SpotEffectItem>();
        var ended = 0;
        spot.Init(Vector3.Zero, new Vector3(10, 0, 0), () => ended++, time);
        Step(0.2f);
        Assert.Equal(Vector3.Zero, go.transform.position); // not started
        spot.Play();
        if (time > 0)
        {
            Step(0.5f);
            // Half of the second gives an X of about 5, and the callback must still be waiting.
            Assert.InRange(go.transform.position.X, 4.5f, 5.5f);
            Assert.Equal(0, ended);
        }
        Step(wait);
        Assert.Equal((new Vector3(10, 0, 0), 1, false), (go.transform.position, ended, spot.isAnimating));
    }

    [Fact]
    public void A_sweep_started_at_2_of_8_seconds_starts_at_three_quarters_and_empties_in_6()
    {
        var img = new GameObject("img").AddComponent<Image>();
        var sweep = img.gameObject.AddComponent<CircleMoveTween>();
        sweep.img = img;
        sweep.StartMove(2, 8);
        Step(0.1f);
        // The start is (8 - 2) / 8 = 0.75 and the fill drops by 1/8 a second, so 0.1 seconds leave
        // 0.7375 and 3.1 seconds leave 0.3625.
        Assert.InRange(img.fillAmount, 0.73f, 0.75f);
        Step(3f);
        Assert.InRange(img.fillAmount, 0.35f, 0.37f);
        // Brings the total to 5.95 seconds, just short of the 6 the sweep has; the next 0.1 passes
        // the end.
        Step(2.85f);
        Assert.True(sweep.isMove);
        Step(0.1f);
        Assert.Equal((0f, false), (img.fillAmount, sweep.isMove));
    }

    [Fact]
    public void An_icon_texture_draws_with_the_grey_shader_and_keeps_its_name()
    {
        var icon = new GameObject("icon").AddComponent<NpcIconTexture>();
        icon.spriteName = "npc_01";
        Assert.Equal(("npc_01", IconTexture.GrayShader), (icon.iconName, icon.material!.shaderName));
        var m = icon.material;
        // Asking for the shader already in use keeps the same material instance.
        Zv.Res.Bundle.AssetLoader2.Instance.ReplaceShader(icon, IconTexture.GrayShader);
        Assert.Same(m, icon.material);
        var plain = new GameObject("plain").AddComponent<UITexture>();
        Zv.Res.Bundle.AssetLoader2.Instance.ReplaceShader(plain, "No/Such");
        Assert.Null(plain.material);
    }
}
