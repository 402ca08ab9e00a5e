/*
 * Creates effects through the static factory from a saved "Glow" tree and checks where they are
 * placed, how they are layered and when they go away. The constructor saves the tree as an asset
 * and builds the bundles before a test asks for it. Synchronous calls return the instance at once,
 * while the asynchronous forms answer through a callback after some frames. Parent supplies a
 * small hierarchy with an active and an inactive child, which shows how far a layer change
 * reaches.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Scene.Effects;
using Zv.Scene.Detail;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Effects;

/// <summary>The scripts' effect factory over bundles built from effect trees: names, placement, release, layers, widget depths and the asynchronous forms.</summary>
public sealed class EffectsManagerTests : IDisposable
{
    private readonly EffectWorld _w = new();

    public EffectsManagerTests()
    {
        // "Glow": a widget on an inactive child, a plain active child with a widget of its own.
        var root = new GameObject("x");
        // Depth 3 and layer 4 on an inactive child: the depth must still be raised, the layer must
        // stay.
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.AddComponent<UISprite>().depth = 3;
        hidden.layer = 4;
        hidden.SetActive(false);
        var shown = new GameObject("shown");
        shown.transform.SetParent(root.transform, false);
        shown.AddComponent<UISprite>().depth = 5;
        // A turn of the asset's own, so that a placement which reset the rotation would be
        // noticed.
        root.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        _w.Tree("fx/glow.orrin", "Glow", root);
        _w.Build();
    }

    public void Dispose() => _w.Dispose();

    private static (Transform parent, GameObject sibling, GameObject asleep) Parent()
    {
        var parent = new GameObject("parent") { layer = 1 };
        var sibling = new GameObject("sibling") { layer = 1 };
        sibling.transform.SetParent(parent.transform, false);
        var asleep = new GameObject("asleep") { layer = 1 };
        asleep.transform.SetParent(parent.transform, false);
        asleep.SetActive(false);
        // Away from the origin, so local and world placement give different results.
        parent.transform.position = new Vector3(4, 5, 6);
        return (parent.transform, sibling, asleep);
    }

    [Fact]
    public void A_mixed_case_name_loads_the_lower_case_bundle_keeping_the_asset_case_and_stays_at_the_top()
    {
        var fx = EffectsManager.createEffect("Glow")!;
        Assert.Equal("fx/glow.orrin", EffectsManager.BundleName("Glow"));
        Assert.Equal("Glow", fx.name);
        Assert.Null(fx.transform.parent);
        // No release time was given, so nothing is attached that would remove the effect.
        Assert.Null(fx.GetComponent<AutoReleaseObject>());
        // Only the bundle name is turned to lower case; the asset name is looked up as given.
        Assert.Null(EffectsManager.createEffect("glow")); // the asset is asked for by its own case
        Assert.Null(EffectsManager.createEffect("missing"));
    }

    [Fact]
    public void The_simple_release_overload_releases_even_at_0_and_placing_keeps_the_asset_turn()
    {
        // In this overload 0 means release at once, unlike the full set-up below, where 0 means
        // keep.
        var now = EffectsManager.createEffect("Glow", 0f)!;
        var (parent, _, _) = Parent();
        var placed = EffectsManager.createEffect("Glow", parent, 1f)!;
        Assert.Same(parent, placed.transform.parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (placed.transform.localPosition, placed.transform.localScale));
        // Position and scale are reset on placing, the rotation is not.
        Assert.NotEqual(Quaternion.Identity, placed.transform.localRotation);
        _w.Step(2);
        Assert.True(now.IsDestroyed);
        Assert.False(placed.IsDestroyed);
        // Just past the release time of 1 s.
        _w.Seconds(1.05f);
        Assert.True(placed.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 10)]
    public void The_full_set_up_places_layers_raises_widgets_and_releases_only_with_a_time(float release, int depth)
    {
        var (parent, sibling, asleep) = Parent();
        var finished = 0;
        var target = new GameObject("target").AddComponent<UISprite>();
        var fx = EffectsManager.createEffect("Glow", parent, release, () => finished++, target, ModelOnUI.RenderType.BACK, depth, 7)!;
        // With 10 added the depths are 13 and 15; with 0 they stay 3 and 5. The inactive widget is
        // counted too.
        Assert.Equal(new[] { 3 + depth, 5 + depth }, fx.GetComponentsInChildren<UISprite>(true).Select(s => s.depth).Order());
        // The parent's whole active hierarchy takes the layer; inactive objects keep theirs.
        Assert.Equal((7, 7, 7, 1), (parent.gameObject.layer, sibling.layer, fx.layer, asleep.layer));
        Assert.Equal(4, fx.transform.Find("hidden")!.gameObject.layer);
        var followers = fx.GetComponentsInChildren<ModelOnUI>(true);
        Assert.Equal(3, followers.Length); // the effect and both direct children
        Assert.All(followers, m => Assert.Equal((target, ModelOnUI.RenderType.BACK), (m.target, m.m_type)));
        Assert.Equal(release != 0, fx.GetComponent<AutoReleaseObject>() is not null);
        // The two waits stand on either side of 2.5 s: still there at 2.4, gone at 2.6.
        _w.Seconds(2.4f);
        Assert.False(fx.IsDestroyed);
        _w.Seconds(0.2f);
        Assert.Equal(release != 0, fx.IsDestroyed);
        // The finish action belongs to the release, so an effect without a time does not call it.
        Assert.Equal(release != 0 ? 1 : 0, finished);
    }

    [Fact]
    public void The_default_layer_set_up_gives_the_effect_itself_no_follower_and_the_parent_layer_0()
    {
        var (parent, sibling, asleep) = Parent();
        // Starts on layer 3 so that the change to 0 can be seen on the object itself.
        var obj = new GameObject("obj") { layer = 3 };
        new GameObject("child").transform.SetParent(obj.transform, false);
        EffectsManager.SetEffectLayerDefa(obj, parent);
        Assert.Same(parent, obj.transform.parent);
        Assert.Equal((0, 0, 0, 1), (parent.gameObject.layer, sibling.layer, obj.layer, asleep.layer));
        Assert.Null(obj.GetComponent<ModelOnUI>());
        // The follower goes to the direct child only, where the full set-up gives one to the
        // effect as well.
        Assert.NotNull(obj.transform.GetChild(0).GetComponent<ModelOnUI>());
    }

    [Fact]
    public void A_destroyed_instance_never_calls_its_finish_action()
    {
        var finished = 0;
        var fx = EffectsManager.createEffect("Glow", null, 1f, () => finished++, null, ModelOnUI.RenderType.FRONT, 0, 0)!;
        // Destroyed before its second is over; the pending release must not report a finish.
        EngineObject.Destroy(fx);
        _w.Seconds(1.2f);
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_root_forms_return_their_root_at_once_and_a_root_destroyed_first_gets_nothing(bool fromRes)
    {
        var (parent, _, _) = Parent();
        var got = new List<GameObject?>();
        // Both forms take the same arguments and differ in the method called, so the checks below
        // hold for either.
        GameObject? Start() => fromRes
            ? EffectsManager.creatEffectAsyn3("Glow", parent, 0, null, null, ModelOnUI.RenderType.FRONT, 0, 2, got.Add)
            : EffectsManager.creatEffectAsyn2("Glow", parent, 0, null, null, ModelOnUI.RenderType.FRONT, 0, 2, got.Add);
        var kept = Start()!;
        var dropped = Start()!;
        // The returned root is an empty holder with the effect's name; the effect arrives later as
        // its child.
        Assert.Equal(("Glow", parent), (kept.name, kept.transform.parent));
        Assert.Empty(got);
        // Destroyed while its load is still under way.
        EngineObject.DestroyImmediate(dropped);
        _w.Step(10);
        // Two loads were started, but only the surviving root gets an answer.
        var fx = Assert.Single(got)!;
        Assert.Same(kept.transform, fx.transform.parent);
        // The root is called Glow too but has no follower, so this counts loaded effects and shows
        // that none was left over from the dropped root.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Glow" && t.GetComponent<ModelOnUI>() is not null);
        // Without a parent no root is made and null comes back.
        Assert.Null(EffectsManager.creatEffectAsyn2("Glow", null, 0, null, null, ModelOnUI.RenderType.FRONT, 0, 2, got.Add));
    }

    [Fact]
    public void The_asynchronous_forms_answer_later_with_null_for_a_missing_asset_and_never_for_a_destroyed_parent()
    {
        var got = new List<string>();
        var (parent, _, _) = Parent();
        var (gone, _, _) = Parent();
        EffectsManager.CreatEffectAsyn("Glow", g => got.Add("plain " + g?.name));
        EffectsManager.CreatEffectAsyn("null", g => got.Add("missing " + (g is null)));
        EffectsManager.CreatEffectAsyn("Glow", parent, 0.5f, g => got.Add("placed " + (g!.transform.parent == parent)));
        EffectsManager.CreatEffectAsyn("Glow", gone, g => got.Add("gone"));
        // The load for this parent has been requested but not answered, so its callback must stay
        // silent.
        EngineObject.DestroyImmediate(gone.gameObject);
        // Nothing may be answered inside the call itself, before a frame has run.
        Assert.DoesNotContain(got, s => s.StartsWith("plain", StringComparison.Ordinal));
        _w.Step(10);
        // Sorted, because the order in which the loads finish is not part of the check; "gone"
        // must be absent.
        Assert.Equal(["missing True", "placed True", "plain Glow"], got.Order());
        Assert.Equal(3, parent.childCount); // the sibling, the inactive child and the one placed effect
    }
}
