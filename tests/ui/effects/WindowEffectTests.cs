/*
 * Steps a scripted UI world by hand and checks where followers stand, which items remain and what
 * becomes of their objects. Model loads are controlled through ModelArrivals: Ready makes a load
 * finish inside the call that asks for it, while Arrive completes a pending one later. The timed
 * effects use a replaced pool loader instead, which records requests until Deliver answers them.
 * Positions and clean-up are mostly checked after a step, since followers and item lists are
 * updated there. Lua recorders count the callbacks and their arguments.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Script.Lua;
using Zv.UI.Models;
using Zv.UI.Effects;

namespace Zv.UI.Tests.Effects;

/// <summary>
/// Effects and models that follow window objects: the effect root's items through loads that come at once, late or
/// never, targets that blur and die, pooled effects used again; the extra models of a model image drawn through the
/// root's camera; the timed window effect objects from the instance pool.
/// </summary>
public sealed class WindowEffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world and its
    /// own empty list of spawns.
    /// </summary>
    private readonly UIWorld _w = new(scripts: true);

    public void Dispose() => _w.Dispose();

    private static GameObject Target(string name, Vector3 at)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        go.transform.position = at;
        return go;
    }

    private static UIEffectLayer Layer()
    {
        var go = new GameObject("fxLayer") { layer = 5 };
        return go.AddComponent<UIEffectLayer>();
    }

    /// <summary>
    /// Advances in steps of at most 0.1, so timers see a run of frames rather than one big jump:
    /// 0.2 makes two steps. The 1e-6 bound drops the rounding residue of the repeated subtraction,
    /// and zero or less steps nothing.
    /// </summary>
    private void Seconds(float s)
    {
        for (; s > 1e-6f; s -= 0.1f) _w.Engine.Step(MathF.Min(s, 0.1f));
    }

    /// <summary>
    /// Resets a global Lua table and returns a function that appends its argument count to it. The
    /// table's length is thus the number of calls, and select('#') counts nil arguments too.
    /// </summary>
    private LuaFunction Recorder(string table) => (LuaFunction)_w.Do(table + " = {}; return function(...) table.insert(" + table + ", select('#', ...)) end")[0]!;

    private int Count(string table) => Convert.ToInt32(_w.Do("return #" + table)[0]);

    [Fact]
    public void An_effect_follows_its_target_on_the_layers_layer_and_calls_back_with_target_and_effect()
    {
        ModelArrivals.Ready("fx/ring");
        var layer = Layer();
        var target = Target("btn", new Vector3(100, 50, 0));
        var id = layer.Add("fx/ring", target, new Vector3(0, 10, 0), new Vector3(2, 2, 2), Quaternion.Identity, Recorder("loaded"));
        // The load was ready, so the object exists as soon as Add returns, and the callback has
        // run before the first step.
        var fx = layer.ItemGo(id)!;
        Assert.Equal((5, layer.transform, new Vector3(2, 2, 2)), (fx.layer, fx.transform.parent!, fx.transform.localScale));
        // One call, and it was given two arguments.
        Assert.Equal((1, 2), (Count("loaded"), Convert.ToInt32(_w.Do("return loaded[1]")[0])));
        _w.Step();
        // The target's (100, 50, 0) plus the offset (0, 10, 0). The offset is not multiplied by
        // the scale of 2.
        Assert.Equal(new Vector3(100, 60, 0), fx.transform.position);
        target.transform.position = new Vector3(-40, 0, 0); // the window moves
        _w.Step();
        Assert.Equal(new Vector3(-40, 10, 0), fx.transform.position);
    }

    [Fact]
    public void An_effect_removed_while_loading_never_shows_and_its_item_goes_on_arrival()
    {
        var layer = Layer();
        var target = Target("btn", Vector3.Zero);
        var id = layer.Add("fx/late", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        layer.PauseEffectItem(id); // a loading item has nothing to pause
        layer.Remove(id);
        // An item still loading cannot be dropped at once: it stays in the list, marked deleted,
        // so that the arriving object finds it and is destroyed instead of shown.
        Assert.Equal(UIEffectLayer.EffectStatus.DELETED, layer.items[0].status);
        var arrived = ModelArrivals.Arrive("fx/late");
        _w.Step();
        Assert.Empty(layer.items);
        Assert.True(arrived.IsDestroyed);
        Assert.Equal(0, layer.transform.childCount);
    }

    [Fact]
    public void Destroying_a_target_disposes_both_its_effects_and_ids_count_on_across_containers()
    {
        ModelArrivals.Ready("fx/a");
        var layer = Layer();
        var target = Target("btn", Vector3.Zero);
        var other = Target("other", Vector3.Zero);
        var ids = new[]
        {
            layer.Add("fx/a", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null),
            layer.Add("fx/a", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null),
            layer.Add("fx/a", other, Vector3.Zero, Vector3.One, Quaternion.Identity, null),
        };
        // Expects the sequence to start at 1 in this test, so an effect added earlier here would
        // shift these ids.
        Assert.Equal(new uint[] { 1, 2, 3 }, ids);
        // The objects are fetched before the target dies, because their items are gone from the
        // layer afterwards.
        var mine = new[] { layer.ItemGo(1)!, layer.ItemGo(2)! };
        _w.Step();
        EngineObject.Destroy(target);
        _w.Step();
        // The effect on the other target keeps its item; disposal goes by target and not by
        // prefab.
        Assert.Equal(new uint[] { 3 }, layer.items.Select(i => i.id));
        Assert.All(mine, fx => Assert.False(fx.activeSelf)); // back in the model pool
        Assert.NotSame(layer.transform, mine[0].transform.parent);
        // A second container counts on from the same run-wide sequence.
        var stub = Layer().AddStub(other, Vector3.Zero, Vector3.One, Quaternion.Identity);
        // The new layer has become the instance, and its first item gets 4, not 1, so an id is
        // unique across layers.
        Assert.Equal(4u, UIEffectLayer.instance.items.Single().id);
        Assert.Equal("stub", stub.name);
    }

    [Fact]
    public void A_blurred_targets_new_effect_starts_hidden_and_shows_when_the_window_regains_the_focus()
    {
        ModelArrivals.Ready("fx/a");
        var layer = Layer();
        var target = Target("btn", Vector3.Zero);
        var first = layer.ItemGo(layer.Add("fx/a", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null))!;
        _w.Step();
        target.SendMessage("OnBlur");
        Assert.False(first.activeSelf);
        // The load completes although the target is blurred, so the object exists but is inactive;
        // a later focus has something to show.
        var second = layer.ItemGo(layer.Add("fx/a", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null))!;
        _w.Step();
        Assert.False(second.activeSelf);
        target.SendMessage("OnFocus");
        Assert.True(first.activeSelf && second.activeSelf);
    }

    [Fact]
    public void A_pooled_effect_comes_back_without_the_follower_of_its_earlier_use()
    {
        ModelArrivals.Ready("fx/a");
        var layer = Layer();
        var old = Target("old", Vector3.Zero);
        var id = layer.Add("fx/a", old, Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        var fx = layer.ItemGo(id)!;
        _w.Step();
        layer.Remove(id);
        // The follower has to go when the effect is returned. Left on the pooled object, it would
        // still tie the effect to the old target.
        Assert.Null(fx.GetComponent<UIEffectFollow>());
        var fresh = Target("new", new Vector3(7, 0, 0));
        var again = layer.ItemGo(layer.Add("fx/a", fresh, Vector3.Zero, Vector3.One, Quaternion.Identity, null))!;
        // The same object is handed out again, which is what makes the single follower below
        // meaningful.
        Assert.Same(fx, again);
        Assert.Same(fresh.transform, again.GetComponents<UIEffectFollow>().Single().target);
        // The old target's blur no longer reaches the effect now used for another.
        old.SendMessage("OnBlur");
        Assert.True(again.activeSelf);
    }

    [Fact]
    public void Without_a_registered_layer_effects_stand_at_the_top_of_the_scene_on_layer_0()
    {
        ModelArrivals.Ready("fx/a");
        // Reading the instance with no layer in the scene still gives a usable one, with no parent
        // for its effects; a layer added later takes its place.
        var bare = UIEffectLayer.instance;
        var fx = bare.ItemGo(bare.Add("fx/a", Target("btn", Vector3.Zero), Vector3.Zero, Vector3.One, Quaternion.Identity, null))!;
        Assert.Equal((0, (Transform?)null), (fx.layer, fx.transform.parent));
        var registered = Layer();
        Assert.Same(registered, UIEffectLayer.instance);
    }

    /// <summary>
    /// Builds a model root with its own camera, serves it as a panel and returns a 300 by 400 image
    /// that names it as its template. The panel must be registered and the loader made before a
    /// test shows a model.
    /// </summary>
    private ModelImage Image()
    {
        Zv.UI.View.TemplateTypes.Register();
        var tree = new GameObject("ModelRoot") { layer = 9 };
        var root = tree.AddComponent<ModelRoot>();
        var cam = new GameObject("camera");
        cam.transform.SetParent(tree.transform, false);
        cam.transform.localPosition = new Vector3(0, 0, -20);
        root.camera = cam.AddComponent<Camera>();
        root.camera.orthographic = true;
        // The orthographic size is half the visible height, so 200 shows 400 units over 400
        // pixels.
        root.camera.orthographicSize = 200; // one unit per pixel of a 400 high picture
        var cont = new GameObject("cont");
        cont.transform.SetParent(tree.transform, false);
        root.cont = cont.transform;
        _w.Panel("model/ModelRoot", tree).Loader();
        var go = new GameObject("image");
        RectTransform.Of(go).sizeDelta = new Vector2(300, 400);
        go.AddComponent<RawImage>();
        var image = go.AddComponent<ModelImage>();
        image.rootTemplate = "prefab/model/ModelRoot";
        return image;
    }

    /// <summary>
    /// The slot's place in the picture is turned into a place before the root's camera. From the
    /// centre (150, 200), the slot at (50, 100) is picture point (200, 300), and the offset of 5
    /// makes it (205, 300). Relative to the camera that is (55, 100) again, as one unit is one
    /// pixel.
    /// </summary>
    [Fact]
    public void An_extra_model_stands_where_the_roots_camera_shows_its_target_in_the_picture()
    {
        ModelArrivals.Ready("model/pet");
        var image = Image();
        var target = new GameObject("slot");
        target.transform.SetParent(image.transform, false);
        target.transform.localPosition = new Vector3(50, 100, 0); // 200, 300 from the picture's lower left corner
        image.ShowSub("model/pet", target, new Vector3(5, 0, 0), Vector3.One, Quaternion.Identity, Recorder("subs"));
        var item = image.subImg!.items.Single();
        // The callback ran once, with one argument, unlike the effect layer's two.
        Assert.Equal((SubModelImage.EffectStatus.NORMAL, 1, 1), (item.status, Count("subs"), Convert.ToInt32(_w.Do("return subs[1]")[0])));
        var model = item.obj!.gameObject;
        Assert.Equal((9, image.mr!.cont), (model.layer, model.transform.parent));
        _w.Step();
        var cam = image.mr.camera!.transform.position;
        AssertNear(cam + new Vector3(55, 100, 11), model.transform.position);
        // prevPos is kept in picture coordinates from the lower left corner, not in world space.
        Assert.Equal(new Vector3(205, 300, 11), item.obj.prevPos);
    }

    [Fact]
    public void A_second_model_for_one_target_replaces_the_first_and_a_new_stub_clears_the_set()
    {
        var image = Image();
        var target = Target("slot", Vector3.Zero);
        image.ShowSub("model/a", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        var first = image.subImg!;
        image.ShowSub("model/b", target, Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        // The replaced item leaves the list at once, although its load is still pending.
        Assert.Equal(new uint[] { 2 }, first.items.Select(i => i.id));
        var late = ModelArrivals.Arrive("model/a");
        _w.Step();
        Assert.True(late.IsDestroyed); // the replaced model is not placed
        // The old set is detached, not emptied: its pending item is marked deleted and stays until
        // model/b arrives, which is then destroyed.
        image.CreateStub();
        Assert.NotSame(first, image.subImg);
        Assert.Equal(SubModelImage.EffectStatus.DELETED, first.items.Single().status);
        var b = ModelArrivals.Arrive("model/b");
        _w.Step();
        Assert.True(b.IsDestroyed);
        Assert.Empty(first.items);
    }

    /// <summary>
    /// For "/cat" the last slash is at index 0, so the text is returned whole, slash included;
    /// without a slash it is also unchanged.
    /// </summary>
    [Theory]
    [InlineData("model/pets/cat", "cat")]
    [InlineData("/cat", "/cat")]
    [InlineData("cat", "cat")]
    public void The_model_name_is_the_text_after_the_last_slash_unless_that_slash_comes_first(string prefab, string model) =>
        Assert.Equal(model, SubModelImage.ModelName(prefab));

    /// <summary>
    /// Camera conversions leave small float errors, so a distance under 0.01 counts as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target goes from the world camera's view to the same spot in the window camera's view.
    /// With offset3d the npc is at (3, 2), from a camera of size 5; size 10 doubles that to (6, 4).
    /// The panel stands at the window camera's x of 1000, so these are local values, and the flat
    /// offset then adds 0.5 to give (6, 4.5).
    /// </summary>
    [Fact]
    public void A_window_object_follows_a_target_another_camera_draws()
    {
        var world = new GameObject("worldCam") { layer = 12 };
        world.transform.position = new Vector3(0, 0, -10);
        var worldCam = world.AddComponent<Camera>();
        (worldCam.orthographic, worldCam.orthographicSize, worldCam.cullingMask) = (true, 5, 1 << 12);
        var ui = new GameObject("uiCam") { layer = 5 };
        ui.transform.position = new Vector3(1000, 0, -10);
        var uiCam = ui.AddComponent<Camera>();
        (uiCam.orthographic, uiCam.orthographicSize, uiCam.cullingMask) = (true, 10, 1 << 5);
        var npc = new GameObject("npc") { layer = 12 };
        npc.transform.position = new Vector3(3, 1, 0);
        var panel = new GameObject("panel") { layer = 5 };
        panel.transform.position = new Vector3(1000, 0, 0);
        var label = new GameObject("label") { layer = 5 };
        label.transform.SetParent(panel.transform, false);
        var follow = label.AddComponent<UIFollow>();
        follow.target = npc.transform;
        follow.offset3d = new Vector3(0, 1, 0);
        follow.offset = new Vector3(0, 0.5f, 0);
        _w.Step();
        // Neither camera is assigned: each is found by a culling mask that contains the object's
        // layer, 5 for the label and 12 for the npc.
        Assert.Equal((uiCam, worldCam), (follow.curCamera, follow.targetCamera));
        AssertNear(new Vector3(6, 4.5f, 0), label.transform.localPosition);
    }

    // The timed window effect objects.

    private readonly List<(string bundle, string asset, LoadAssetCallback cb, object?[] param)> _spawns = new();

    /// <summary>
    /// Replaces the pool's static loader so that nothing arrives by itself, and adds the "fxUI"
    /// node under which the effects are expected. Call it before creating an effect.
    /// </summary>
    private void PoolLoadsByHand()
    {
        AppConfigSwitches.useOutsideResource = true;
        DeviceMemory.systemMemorySize = 4096; // a pool that keeps idle instances
        ComponentTypes.RegisterAssembly(typeof(ParticleDepth).Assembly);
        SceneObjectPool.Loader = (bundle, asset, cb, param) =>
        {
            _spawns.Add((bundle, asset, cb, param));
            return 1;
        };
        new GameObject("fxUI").transform.SetParent(_w.Root.transform, false);
    }

    /// <summary>
    /// Answers request i with a prefab made from the tree, handing back the parameters it came
    /// with. The tree is destroyed after the callback, so it is alive while the pool uses the
    /// prefab.
    /// </summary>
    private void Deliver(int i, GameObject tree)
    {
        var (_, _, cb, param) = _spawns[i];
        cb(Prefab.FromObject(tree), param);
        EngineObject.DestroyImmediate(tree);
    }

    private static GameObject Glow(bool withDepth = false)
    {
        var tree = new GameObject("Glow_A");
        tree.AddComponent<ParticleSystem>();
        if (withDepth) tree.AddComponent<ParticleDepth>().order = 7;
        return tree;
    }

    [Fact]
    public void A_window_effect_loads_its_lower_case_bundle_and_goes_its_time_after_the_particles_arrived()
    {
        PoolLoadsByHand();
        var fx = UIFxManager.Instance.CreateUIFx(new UIFxData { assetName = "Glow_A", time = 1500, order = 30 });
        Assert.Equal(("UIFx", "fx/glow_a.orrin", "Glow_A"), (fx.name, _spawns[0].bundle, _spawns[0].asset));
        Assert.Same(_w.Root.transform.Find("fxUI"), fx.transform.parent);
        // A second passes before delivery to show that the 1500 ms count from the arrival. Counted
        // from creation, the effect would end 0.5 s after delivery; here it is alive at 1.4 s and
        // gone at 1.6 s.
        Seconds(1f);
        Deliver(0, Glow());
        var effect = fx.transform.GetChild(0).gameObject;
        // This tree has no ParticleDepth, so one is added with the requested order of 30.
        Assert.Equal((30, 5, 5), (effect.GetComponent<ParticleDepth>()!.order, fx.gameObject.layer, effect.layer));
        Seconds(1.4f);
        Assert.False(fx.IsDestroyed);
        Seconds(0.2f);
        Assert.True(fx.IsDestroyed);
        // The pooled object was a child of the destroyed one, so it must be moved out before its
        // parent goes.
        Assert.False(effect.IsDestroyed); // back in the instance pool
        Assert.False(effect.activeSelf);
        fx.Stop(); // a second stop does nothing
    }

    [Fact]
    public void An_effect_with_its_own_depth_keeps_its_order_and_one_arriving_after_the_stop_goes_back_to_the_pool()
    {
        PoolLoadsByHand();
        var kept = UIFxManager.Instance.CreateUIFx(new UIFxData { assetName = "Glow_A", time = 100, order = 30 });
        Deliver(0, Glow(withDepth: true));
        // The prefab's own order of 7 wins over the requested 30.
        Assert.Equal(7, kept.GetComponentInChildren<ParticleDepth>()!.order);
        var stopped = UIFxManager.Instance.CreateUIFx(new UIFxData { assetName = "Glow_A", time = 100 });
        stopped.Stop();
        _w.Step();
        // Index 1 exists because the second effect made its own request. Its owner has already
        // stopped, so the arriving copy goes into the pool inactive.
        Deliver(1, Glow());
        var pool = SceneObjectPool.Instance.pool!["fx/glow_a.orrin"];
        // Idle instances are listed by bundle name, and only the late one is here.
        Assert.Single(pool);
        Assert.False(pool[0].go.activeSelf);
    }
}
