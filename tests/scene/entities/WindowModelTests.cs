/*
 * Checks models loaded by resource name and the player copies shown in windows. The first tests
 * write small prefab trees, build them, request models from GameNodeLoader and step the world
 * until the pooled parts arrive as children. The later ones install a hand-made body on a
 * RenderPlayer and check its animator flags, mount, effects and events. Trees and Build must come
 * before a request, and a few steps must follow it before the children are inspected.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>Resource models and the window copies: bodies and effects through the pool, window layers, the window player's status and events.</summary>
public sealed class WindowModelTests : IDisposable
{
    private readonly SceneWorld _w = new();

    /// <summary>
    /// The rows cover the cases used below: ghost falls back to stand, skill 5 shows Flash for 500
    /// ms, and skill 6 has "0" in place of an effect name.
    /// </summary>
    public WindowModelTests() => _w.Rows(db => db.DefaultModelConfig(id: 1, path: "ghost", defaultPath: "stand")
        .SkillShowConfig(skillid: 5, skillEffect: "Flash", effectTm: 500).SkillShowConfig(skillid: 6, skillEffect: "0"));

    public void Dispose() => _w.Dispose();

    private static GameNodeLoader F => GameNodeLoader.instance;

    /// <summary>
    /// Leaves out the effectRoot node, so the lists hold just the loaded bodies and effects.
    /// </summary>
    private static string[] Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).Where(n => n != "effectRoot").ToArray();

    [Fact]
    public void A_second_body_request_wins_and_a_late_first_arrival_goes_back_to_the_pool()
    {
        _w.Tree("model/a.orrin", "a").Tree("model/b.orrin", "b").Tree("model/stand.orrin", "stand");
        _w.Build();
        var m = F.createResModel("model/", "a");
        // Asked for before any step, so both requests are open together and the last one has to
        // win.
        m.updateBody("model/", "b", "");
        _w.Step(5);
        Assert.Equal(["b"], Children(m.trans));
        var late = new GameObject("a");
        // Plays a delivery of the superseded body by hand. The model must keep b and must not
        // leave the late object under a role.
        m.onLoadBody(late, ["a", -1.0]);
        Assert.Equal(["b"], Children(m.trans));
        Assert.Null(late.transform.parent?.GetComponent<Role>());
        // No tree named ghost was built, so the model has to take the default path from its config
        // row, and bodyid changes with it.
        var fallback = F.createResModel("ghost", 1, 0);
        _w.Step(5);
        Assert.Equal("stand", fallback.bodyid);
        Assert.Equal(["stand"], Children(fallback.trans));
    }

    [Fact]
    public void A_new_body_effect_replaces_the_one_shown_and_none_clears_it()
    {
        _w.Tree("model/box.orrin", "box").Tree("fx/glow_a.orrin", "Glow_A").Tree("fx/glow_b.orrin", "Glow_B");
        _w.Build();
        var m = F.createResModel("model/", "box");
        m.updateBody("model/", "box", "Glow_A");
        _w.Step(5);
        var first = m.bodyeffect!;
        Assert.Equal(["box", "Glow_A"], Children(m.trans).Order());
        m.updateBody("model/", "box", "Glow_B");
        _w.Step(5);
        Assert.Equal(["box", "Glow_B"], Children(m.trans).Order());
        // The replaced effect is switched off as well as detached, which is why the reference was
        // taken before the update.
        Assert.False(first.activeSelf);
        m.updateBody("model/", "box", "");
        _w.Step(5);
        Assert.Equal(["box"], Children(m.trans));
        Assert.Null(m.bodyeffect);
    }

    [Fact]
    public void A_window_model_and_its_children_draw_on_the_window_layer_and_a_node_effect_keeps_its_own()
    {
        _w.Tree("model/box.orrin", "box");
        _w.Build();
        var m = F.createRenderModel("box", 3, 1);
        var glow = new GameObject("glow") { layer = Role.NodeEffectLayer };
        // Attached before the steps, so the glow is already a child when the body arrives and the
        // layer is applied. The model and box end on 9, while the glow keeps 26.
        glow.transform.SetParent(m.trans, false);
        _w.Step(5);
        Assert.Equal((9, 9, 26), (m.gameObject.layer, m.trans.Find("box")!.gameObject.layer, glow.layer));
        Assert.Equal(26, Role.NodeEffectLayer);
    }

    /// <summary>A window player whose body and mount the test hands over as the part loader would.</summary>
    private sealed class Copy : RenderPlayer
    {
        /// <summary>
        /// Opens the inherited setBody to the test, which can then install a body without the
        /// loader.
        /// </summary>
        public void Install(GameObject go) => setBody(go.name, go);
    }

    /// <summary>
    /// Builds an object whose animator knows just the listed bools plus horseType, so a test
    /// declares the flags it wants to read back.
    /// </summary>
    private static (GameObject go, Animator anim) Animated(string name, params string[] bools)
    {
        var go = new GameObject(name);
        var c = new AnimatorController { name = name };
        c.AddLayer("Base");
        foreach (var b in bools) c.AddParameter(b, AnimatorControllerParameterType.Bool);
        c.AddParameter("horseType", AnimatorControllerParameterType.Int);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (go, anim);
    }

    [Fact]
    public void A_dead_window_player_stands_and_loses_its_mount_without_a_signal()
    {
        var heard = new List<string>();
        using var rec = new ListenerSet();
        rec.Add("panel.horse.unride", _ => heard.Add("unride"));
        rec.Add("server.send.cmd", _ => heard.Add("send"));
        var p = SceneWorld.View<Copy>(4);
        var (body, anim) = Animated("body", "jumpFly", "zuoqi", "run", "deathstate");
        // A plain receiver is put on first to show that installing the body replaces it with the
        // display one, which carries the view's id, 4.
        body.AddComponent<RoleCtrl>();
        p.Install(body);
        // The display receiver derives from the body's: no receiver but the display one is left.
        Assert.DoesNotContain(body.GetComponents<RoleCtrl>(), c => c is not DisplayRoleCtrl);
        Assert.Equal(4u, body.GetComponent<DisplayRoleCtrl>()!.id);
        var horse = new GameObject("horse");
        var seat = new GameObject("seat");
        seat.transform.SetParent(horse.transform, false);
        horse.AddComponent<RiderData>().rider = seat.transform;
        // Sets up the mounted state by hand: fields and flags first, then the horse as a part,
        // then the body on its seat. Death has to undo all of this.
        p.horseBody = horse;
        p.horseid = "h1";
        p._ride = p.onZuoqi = true;
        p.addPart(horse);
        p.riderHorse(horse, body.transform);
        p._run = true;
        p.death = true;
        _w.Step();
        Assert.Equal((false, false), (anim.GetBool("deathstate"), anim.GetBool("run")));
        // The body must be moved back under the player before the horse goes, or it would be
        // destroyed along with its seat.
        Assert.Same(p.trans, body.transform.parent);
        Assert.True(horse.IsDestroyed);
        Assert.Equal((null, "", false), (p.horseBody, p.horseid, p.onZuoqi));
        Assert.True(p._horseVisible);
        Assert.Empty(heard);
        // The animator's zuoqi flag is read only after a status update, which carries the cleared
        // onZuoqi over to it.
        p.updateStatus();
        Assert.False(anim.GetBool("zuoqi"));
    }

    [Fact]
    public void A_window_player_plays_its_display_rows_effect_for_the_rows_time_and_shakes_the_camera()
    {
        _w.Tree("fx/flash.orrin", "Flash");
        _w.Build();
        var shakes = new List<object?[]?>();
        using var rec = new ListenerSet();
        rec.Add(UIEventType.CAM_SHAKE, a => shakes.Add(a));
        var p = SceneWorld.View<Copy>(4);
        var (body, _) = Animated("body");
        p.trans.position = new Vector3(3, 0, 0);
        p.Install(body);
        // Skill 6 has no effect to show and 99 has no row; both must pass quietly, leaving one
        // Flash from skill 5.
        foreach (var skill in new[] { 6, 99, 5 }) body.SendMessage("OnPlayFx", skill);
        body.SendMessage("OnShake", "big");
        _w.Step(3);
        Assert.Equal(["Flash"], Children(p.trans).Where(n => n != "body"));
        // The player stands at X 3, so a zero local position shows that the effect is placed
        // relative to the player and not at the world origin.
        Assert.Equal(Vector3.Zero, p.trans.Find("Flash")!.localPosition);
        Assert.Equal([(object?)"big"], Assert.Single(shakes)!);
        // The 0.6 s run past the row's 500 ms, after which the effect must be gone.
        _w.Seconds(0.6f);
        Assert.Null(p.trans.Find("Flash"));
    }
}
