/*
 * Checks the base view Role through Body, a small test kind that records what the base class asks
 * of it. SceneWorld supplies the bundles, the config rows and the frames: a test declares trees,
 * calls Build, acts on a view, and lets Step(5) bring in the loads still under way. Effects are
 * judged by the last data left in SceneFxManager.Instance.curFxData, messages by listeners on the
 * event bus. Both outlive a single call, so a test resets the effect data before a second look and
 * disposes its listeners.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Pool;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The base view: placing, layers and parts, receivers, waiting work, status nodes, body loads and the hurt reaction.</summary>
public sealed class RoleTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit creates one class instance per test case, and torn down by
    /// Dispose.
    /// </summary>
    private readonly SceneWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A kind that loads its body as the monster and NPC kinds do, and counts its status refreshes.</summary>
    private sealed class Body : Role
    {
        /// <summary>
        /// Bodies lists the ids that were installed, Asked the ids that were requested. A cancelled
        /// or late load shows up as an id in Asked with none in Bodies.
        /// </summary>
        public readonly List<string> Bodies = new();
        public readonly List<string> Asked = new();
        public int Refreshes;
        /// <summary>
        /// The answer to EffectCanPlay; a test sets it to false to see a hurt reaction without its
        /// effect.
        /// </summary>
        public bool CanPlay = true;

        /// <summary>
        /// The effect ids are ignored; only the model is loaded.
        /// </summary>
        public override void updateBody(string modelId, string[]? effectIds)
        {
            Asked.Add(modelId);
            LoadBodyModel(modelId);
        }

        /// <summary>
        /// Records the id first and then lets the base class do the real installing, which also
        /// runs the waiting work.
        /// </summary>
        protected override void setBody(string bodyId, GameObject body)
        {
            Bodies.Add(bodyId);
            base.setBody(bodyId, body);
        }

        /// <summary>
        /// Only counts and does not call the base, so a test can tell whether a state change led to
        /// a refresh.
        /// </summary>
        public override void updateStatus() => Refreshes++;

        public override bool EffectCanPlay(SkillShowData? data) => CanPlay;

        /// <summary>
        /// What getRoleData returns. It stays null until a test sets it, and the weapon binding
        /// looks for its bind point through it.
        /// </summary>
        public GameObject? Installed;
        public readonly List<(int Kind, bool Show)> ShowChanges = new();

        public override void OnModelShowChange(int kind, bool show) => ShowChanges.Add((kind, show));

        public override GameObject? getRoleData() => Installed;
    }

    /// <summary>
    /// References name nodes by id: 2 is the hand, 3 the chest. Skill index 2 appears twice on
    /// purpose, to show that the first entry wins: GetFx(2) gives "thrust", not "later".
    /// </summary>
    private const string Knight = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "knight", "children": [
            { "id": 2, "name": "hand" }, { "id": 3, "name": "chest" } ],
          "components": [ { "id": 4, "type": "RoleData", "fields": {
            "weapon1EffectBind": { "ref": 2 }, "hitBind": { "ref": 3 },
            "skills": [ { "index": 1, "fx": "slash" }, { "index": 2, "fx": "thrust" }, { "index": 2, "fx": "later" } ] } } ] } }
        """;

    [Fact]
    public void A_body_tree_carries_its_record_with_bind_points_and_skill_effects()
    {
        _w.Tree("model/knight.orrin", "knight", Knight);
        _w.Build();
        var v = SceneWorld.View<Body>(1);
        v.updateBody("knight", null);
        _w.Step(5);
        var body = v.trans.Find("knight")!.gameObject;
        // The body must be handed over before BindSkillOnWeaponEffect, which finds the hand
        // through the RoleData on it.
        v.Installed = body;
        var data = body.GetComponent<RoleData>()!;
        Assert.Equal(new string?[] { "thrust", "slash", null }, new[] { data.GetFx(2), data.GetFx(1), data.GetFx(3) });
        Assert.Same(body.transform.Find("chest"), data.hitBind);
        var fx = new GameObject("fx");
        v.BindSkillOnWeaponEffect(fx);
        Assert.Same(body.transform.Find("hand"), fx.transform.parent);
        // A record with no skills filled in answers null and does not throw.
        Assert.Null(new RoleData().GetFx(1));
    }

    [Fact]
    public void A_model_show_change_reaches_the_view_until_it_is_destroyed()
    {
        var v = SceneWorld.View<Body>(1);
        FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Raise(2, false);
        // DestroyImmediate takes the view down within the call, so its listener is gone before the
        // second message is raised.
        EngineObject.DestroyImmediate(v.gameObject);
        FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Raise(3, true);
        Assert.Equal((2, false), Assert.Single(v.ShowChanges));
    }

    /// <summary>
    /// "res.show.hide.model" as the scripts may raise it: the kind a number of any type (a fraction rounds), the
    /// flag a bool; without both, or with a kind that is no number, the view hears nothing (the bus logs it).
    /// </summary>
    public static TheoryData<object?[], (int, bool)[]> ShowHideMessages => new()
    {
        { [3, false], [(3, false)] },
        { [3.0, false], [(3, false)] },
        { [1.0, true], [(1, true)] },
        { [2u, true], [(2, true)] },
        { [1.6, true], [(2, true)] },
        { [3], [] },
        { [], [] },
        { [1, 1], [] },
        { [1, null], [] },
        { ["1", true], [] },
    };

    [Theory]
    [MemberData(nameof(ShowHideMessages))]
    public void A_model_show_change_from_the_scripts_reaches_the_view_with_a_number_kind_and_a_flag(object?[] args, (int, bool)[] heard)
    {
        var v = SceneWorld.View<Body>(1);
        // Sent by name with loose arguments, the way a script does it, and not through the typed
        // Raise of the test above. The conversion and the refusal of bad arguments are therefore
        // part of what is tested.
        EventDispatcher.DispatchEvent(FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Name, args);
        Assert.Equal(heard, v.ShowChanges.Select(c => (c.Kind, c.Show)).ToArray());
    }

    [Theory]
    [InlineData(0, SceneFxData.POS, 10u)]
    [InlineData(1, SceneFxData.ROLE, 10u)]
    [InlineData(3, SceneFxData.FLY, 10u)]
    [InlineData(4, SceneFxData.HURT_POS, 20u)]
    [InlineData(5, SceneFxData.XP, 10u)]
    [InlineData(7, SceneFxData.WEAPON, 10u)]
    [InlineData(6, SceneFxData.ROLE, 10u)]
    [InlineData(2, 0, 0u)]
    [InlineData(8, 0, 0u)]
    [InlineData(12, 0, 0u)]
    [InlineData(-1, 0, 0u)]
    public void A_cast_effect_goes_where_its_display_row_places_it_and_the_own_cast_is_announced(int guaRole, int kind, uint carrier)
    {
        // The tree has to be built before the cast; the display row then links skill 77 to it
        // through the effect name.
        _w.Tree("fx/cast.orrin", "cast");
        _w.Build();
        _w.Rows(db => db.SkillShowConfig(skillid: 77, skillEffect: "cast", guaRole: guaRole, effectTm: 600));
        var casts = new List<object?[]?>();
        // Disposed at the end of the test, so the listener does not stay on the shared event bus.
        using var rec = new ListenerSet();
        rec.Add(PlayerCommonEvent.MAIN_PLAYER_PLAY_SKILL, a => casts.Add(a));
        var v = SceneWorld.View<Body>(10);
        v.PlaySkillEffect(new SkillShowData { skillId = 77, attackerId = 10, defencerId = 20 }, 77, true);
        var data = SceneFxManager.Instance.curFxData;
        // No effect data reads as type 0 and carrier 0, which is what the rows 2, 8, 12 and -1
        // expect. Value 6 shows on the role just like 1, and for 4 the carrier is the defender,
        // 20, not the attacker.
        Assert.Equal(kind, data?.type ?? 0);
        Assert.Equal(carrier, data?.fromId ?? 0u);
        Assert.Equal([10u, 77u, 10u, 20u, 1], Assert.Single(casts)!); // announced whether or not an effect shows
    }

    [Theory]
    [InlineData(0, SceneFxData.POS)]
    [InlineData(1, SceneFxData.ROLE)]
    [InlineData(6, SceneFxData.ROLE)]
    [InlineData(4, SceneFxData.HURT_POS)]
    [InlineData(5, SceneFxData.XP)]
    [InlineData(7, SceneFxData.WEAPON)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void A_skill_self_effect_goes_where_its_bind_type_says(int bindType, int kind)
    {
        _w.Tree("fx/aura.orrin", "aura");
        _w.Build();
        var v = SceneWorld.View<Body>(3);
        // These numbers do not fully match those of a cast: 3 flies in a cast but shows nothing
        // here.
        v.PlaySkillSelfEffect(3, "aura", bindType, 800);
        var data = SceneFxManager.Instance.curFxData;
        Assert.Equal(kind, data?.type ?? 0);
        // For the bind types that show nothing there is no data left to compare.
        if (data == null) return;
        Assert.Equal((3u, "aura", 800f), (data.fromId, data.assetName, data.time));
    }

    [Theory]
    [InlineData(true, 0f, 0, 5.5f)]   // height 0 takes the terrain's
    [InlineData(false, 0f, 2, 2f)]    // no terrain: the offset alone
    [InlineData(false, 0f, 0, 9f)]    // no terrain, no offset: the current height stays
    [InlineData(true, 1.5f, 2, 3.5f)] // a height given keeps it, the offset added
    public void Placing_takes_the_terrain_height_for_a_height_of_zero(bool terrain, float y, int offset, float expected)
    {
        // The ground is 5.5 high in each row; whether it counts depends only on the view having a
        // terrain manager. Row one gives 5.5 + 0, row four 1.5 + 2 = 3.5.
        Ground.Field(5.5f);
        var v = SceneWorld.View<Body>(1);
        // A height of 9 that no other input produces, so the third row can show that the old
        // height was kept.
        v.trans.localPosition = new Vector3(0, 9, 0);
        if (terrain) v.terrainMan = new TestTerrainManager();
        v.SetPos(new Vector3(3, y, 4), offset);
        Assert.Equal(new Vector3(3, expected, 4), v.trans.localPosition);
        // transPos must follow the transform, or code reading it would see the old place.
        Assert.Equal(v.trans.localPosition, v.transPos);
    }

    [Fact]
    public void A_root_on_the_node_effect_layer_keeps_it_while_everything_below_moves()
    {
        var v = SceneWorld.View<Body>(1);
        var part = new GameObject("wing") { layer = LayerUtil.LayerModelNodeEffect };
        var feather = new GameObject("feather") { layer = LayerUtil.LayerModelNodeEffect };
        feather.transform.SetParent(part.transform, false);
        var plain = new GameObject("sword") { layer = 3 };
        v.layer = LayerUtil.LayerMonster;
        v.addPart(part);
        v.addPart(plain);
        // The wing is the root of the part and keeps its layer. The feather began on the same
        // layer but lies below the root, so it takes the view's.
        Assert.Equal([LayerUtil.LayerModelNodeEffect, LayerUtil.LayerMonster, LayerUtil.LayerMonster],
            [part.layer, feather.layer, plain.layer]);
        Assert.Same(v.trans, part.transform.parent);
        // Now the view's own object is the root that keeps the layer. The wing has become a child
        // of it and loses the exception it had while it was being added.
        v.gameObject.layer = LayerUtil.LayerModelNodeEffect;
        v.layer = LayerUtil.LayerPlayer;
        Assert.Equal([LayerUtil.LayerModelNodeEffect, LayerUtil.LayerPlayer, LayerUtil.LayerPlayer, LayerUtil.LayerPlayer],
            [v.gameObject.layer, part.layer, feather.layer, v.effectRoot!.gameObject.layer]);
        // The property returns the layer last set, even though the game object itself stayed on
        // another one.
        Assert.Equal(LayerUtil.LayerPlayer, v.layer);
    }

    [Fact]
    public void A_missing_part_is_logged_and_changes_nothing()
    {
        var v = SceneWorld.View<Body>(1);
        var before = v.trans.childCount;
        v.addPart(null);
        // The second call names a parent explicitly; the missing part is still caught and logged,
        // hence two log lines.
        v.addPart(null, v.effectRoot);
        Assert.Equal(2, _w.Log.Count(l => l.Contains("addPart go null", StringComparison.Ordinal)));
        Assert.Equal(before, v.trans.childCount);
    }

    [Theory]
    [InlineData("boss_101", true)]
    [InlineData("qinglong_boss", false)]
    public void The_selection_marker_attaches_except_to_qinglong_views(string root, bool attached)
    {
        // The choice rests on the root object's name, so the view is created with the name under
        // test.
        var v = SceneWorld.View<Body>(1, root);
        var marker = new GameObject("select");
        marker.SetActive(false);
        // The 2 becomes the marker's scale on all three axes. A refused marker is left inactive
        // and without the view as its parent.
        v.addSelect(marker.transform, 2);
        Assert.Equal(attached, ReferenceEquals(marker.transform.parent, v.trans));
        Assert.Equal(attached, marker.activeSelf);
        if (!attached) return;
        Assert.Equal(new Vector3(0, 0.1f, 0), marker.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), marker.transform.localScale);
    }

    [Fact]
    public void A_body_carries_exactly_one_receiver_kept_while_it_is_the_same_body()
    {
        var v = SceneWorld.View<Body>(1);
        var body = new GameObject("body");
        var role = v.CreateRoleCtrl(body);
        // Asking again for the same kind on the same body returns the existing receiver, so its
        // state is kept.
        Assert.Same(role, v.CreateRoleCtrl(body));
        // Another kind on the same body destroys the old receiver at once and clears its field;
        // otherwise two receivers would answer the same animation events.
        var monster = v.CreateMonsterCtrl(body);
        Assert.True(role.IsDestroyed);
        Assert.Null(v._roleCtrl);
        Assert.Single(body.GetComponents<Behaviour>().OfType<MonsterCtrl>());
        var other = new GameObject("body2");
        // The kind is the same but the body is new, so the receiver is made again there and the
        // one on the old body is destroyed.
        var moved = v.CreateMonsterCtrl(other);
        Assert.True(monster.IsDestroyed);
        Assert.Same(other, moved.gameObject);
        var npc = v.CreateNpcCtrl(other);
        v.RemoveRoleTypeCtrl(other);
        Assert.True(moved.IsDestroyed && npc.IsDestroyed);
        Assert.Null(v._npcCtrl);
    }

    [Fact]
    public void Work_queued_without_a_body_runs_once_when_the_body_is_installed()
    {
        var v = SceneWorld.View<Body>(1);
        var ran = new List<string>();
        v.ConditionDelayCallback(false, () => ran.Add("a"));
        // A null callback is accepted and leaves nothing to run later.
        v.ConditionDelayCallback(false, null);
        v.ConditionDelayCallback(false, () => ran.Add("b"));
        // With the condition met the work runs at once, ahead of the two entries still waiting;
        // those later run in the order they were queued.
        v.ConditionDelayCallback(true, () => ran.Add("now"));
        Assert.Equal(["now"], ran);
        v.onDelayAddObj();
        // The queue was emptied by the first call, so the second one runs nothing.
        v.onDelayAddObj();
        Assert.Equal(["now", "a", "b"], ran);
    }

    [Fact]
    public void A_status_shows_one_node_and_an_effect_arriving_after_it_went_is_ignored()
    {
        // The file is "burn" and the effect is asked for as "Burn": the bundle path is the
        // lower-cased name, while the tree keeps its own spelling.
        _w.Tree("fx/burn.orrin", "Burn").Tree("fx/ice.orrin", "ice");
        _w.Build();
        var v = SceneWorld.View<Body>(1);
        v.showStatusAnim(7, "Burn");
        // A repeated show of status 7 must not add a second node, which the child count of 1 below
        // checks.
        v.showStatusAnim(7, "Burn");
        v.showStatusAnim(8, "ice");
        v.hideStatusAnim(8); // before its effect arrives
        // Hiding a status that was never shown does nothing.
        v.hideStatusAnim(99);
        _w.Step(5);
        var node = v.statusBind.Find("status_7")!;
        Assert.Equal(1, v.statusBind.childCount);
        Assert.Equal("Burn", node.GetChild(0).name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal([7u], v.statusNodes.Keys);
        // Inactive objects are searched too, so an ice effect left hidden somewhere in the scene
        // would also be found.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(true), t => t.name.StartsWith("ice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_load_keeps_its_pool_id_until_it_arrives_and_a_body_no_longer_wanted_goes_back()
    {
        _w.Tree("model/hero.orrin", "Hero").Tree("model/orc.orrin", "orc");
        _w.Build();
        var v = SceneWorld.View<Body>(1);
        var queued = 0;
        // Counts installations: it waits for the first body and must run once, although two bodies
        // are requested.
        v.ConditionDelayCallback(false, () => queued++);
        v.updateBody("Hero", null);
        // An id of 0 or more marks a load under way; -1 means there is none.
        Assert.True(v.bodyLoadId >= 0);
        v.updateBody("orc", null); // the first request is cancelled
        _w.Step(5);
        Assert.Equal(-1, v.bodyLoadId);
        Assert.Equal(["orc"], v.Bodies);
        Assert.Equal(1, queued);

        // An idle instance answers within the request; no id is kept.
        var pool = SceneObjectPool.Instance;
        var spare = SceneWorld.View<Body>(2);
        spare.updateBody("orc", null);
        _w.Step(5);
        // Gives the body back, so that the pool holds one idle "orc" for the next view.
        pool.Despawn(spare.trans.Find("orc")!.gameObject);
        var quick = SceneWorld.View<Body>(3);
        quick.updateBody("orc", null);
        // Checked with no Step between: the idle instance was installed inside updateBody, so
        // there was nothing left to wait for or to cancel.
        Assert.Equal(-1, quick.bodyLoadId);
        Assert.Equal(["orc"], quick.Bodies);

        // A load that arrives for a view taken down goes back to the pool.
        var late = SceneWorld.View<Body>(4);
        // No idle "Hero" is in the pool here, as the first view's request was cancelled. This
        // request therefore has to wait, and the view is gone before the answer comes.
        late.updateBody("Hero", null);
        EngineObject.DestroyImmediate(late.gameObject);
        _w.Step(5);
        Assert.Empty(late.Bodies);
        // The instance that found no view is kept idle for the next request.
        Assert.Equal(1, pool.IdleCount("model/hero.orrin", 0));
    }

    [Fact]
    public void A_model_not_on_the_device_shows_its_stand_in_and_the_real_one_when_its_bundle_arrives()
    {
        _w.Tree("model/stand_in.orrin", "stand_in").Tree("model/far.orrin", "far");
        // The bundle named here is left off the device until Arrive brings it.
        _w.Build("model/far.orrin");
        _w.Rows(db => db.Row("DefaultModelConfig", ("id", 1L), ("path", "far"), ("defaultPath", "stand_in"), ("type", 1L)));
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        rec.Add(ResEventType.ADD_TO_FIRST_LOAD, a => asked.Add(a?[0] as string));
        var v = SceneWorld.View<Body>(1);
        v.updateBody("far", null);
        _w.Step(5);
        Assert.Equal(["stand_in"], v.Bodies);
        Assert.Equal("stand_in", v.bodyid);
        // The missing bundle is asked for once, under its bundle path and not its model id.
        Assert.Equal(["model/far.orrin"], asked);
        Assert.True(v.bodyLoadListenerId >= 0);
        // Another bundle's completion must not stir the view: Asked still holds the single first
        // request.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["model/other.orrin"]);
        Assert.Equal(["far"], v.Asked);
        // The bundle has to be in place before the message goes out, because the listener calls
        // updateBody during the dispatch and would otherwise find it missing again.
        _w.Arrive("model/far.orrin");
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["model/far.orrin"]);
        Assert.Equal(["far", "far"], v.Asked);
        // The listener goes once the model is requested again, so later completions cannot trigger
        // another load.
        Assert.Equal(-1, v.bodyLoadListenerId);
        _w.Step(5);
        Assert.Equal(["stand_in", "far"], v.Bodies);
        EngineObject.DestroyImmediate(v.gameObject);
        // Taking the view down also resets the id of its listener for model show changes.
        Assert.Equal(-1, v.modelChangeEventId);
    }

    [Theory]
    [InlineData("far", "stand_in")]
    [InlineData("lone", null)]
    public void A_bundle_given_up_is_not_asked_for_again_and_a_later_arrival_still_brings_the_real_model(string model, string? standIn)
    {
        var bundle = "model/" + model + ".orrin";
        _w.Tree("model/stand_in.orrin", "stand_in").Tree(bundle, model);
        _w.Build(bundle);
        if (standIn != null) _w.Rows(db => db.Row("DefaultModelConfig", ("id", 1L), ("path", model), ("defaultPath", standIn), ("type", 1L)));
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        rec.Add(ResEventType.ADD_TO_FIRST_LOAD, a => asked.Add(a?[0] as string));
        var v = SceneWorld.View<Body>(1);
        v.updateBody(model, null);
        _w.Step(5);
        string[] shown = standIn != null ? [standIn] : [];

        // The downloader gave the file up after its tries: loading again would ask for it again, and so on after every give-up.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, [bundle, false]);
        _w.Step(5);
        Assert.Equal([bundle], asked);
        Assert.Equal([model], v.Asked);
        Assert.Equal(shown, v.Bodies);
        // The listener stays after the failure; without it the later arrival would pass unnoticed.
        Assert.True(v.bodyLoadListenerId >= 0);

        // Another request of the bundle brought it later: the view still takes its real model.
        _w.Arrive(bundle);
        // The second argument tells success from giving up: false above left the view waiting,
        // true makes it load the model. The test before this one sends no flag, and that counts as
        // success.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, [bundle, true]);
        _w.Step(5);
        Assert.Equal(-1, v.bodyLoadListenerId);
        Assert.Equal([.. shown, model], v.Bodies);
    }

    [Fact]
    public void Death_clears_the_segment_and_the_moving_flags_and_hides_the_shadow()
    {
        var v = SceneWorld.View<Body>(1);
        var shadow = new GameObject("shadow");
        v.addShadowBind(shadow, LayerUtil.LayerShadowGround);
        v.moveData = new MoveData { tm = 500 };
        // Assignments run from right to left, so run is set last. That order matters because
        // starting an attack ends the run.
        v.run = v.attacking = v.moveAttacking = true;
        // Written to the field, not through the property, so that setting up the hurt does not
        // bring the setter's own effects with it.
        v._hurt = true;
        v.death = true;
        Assert.Null(v.moveData);
        // Reads the fields behind the properties, so the check sees the stored state itself.
        Assert.False(v._run || v._attacking || v._moveAttacking || v._ready || v._hurt);
        Assert.False(shadow.activeSelf);
        Assert.Equal(new Vector3(3, 3, 3), shadow.transform.localScale);
    }

    /// <summary>
    /// Only injured type 1 on a monster of rank 0 lifts, and only when the attacker is the own
    /// player or nobody. The other rows change one of these conditions each and end in a plain
    /// hurt.
    /// </summary>
    public static TheoryData<string, int, uint, int, bool> Hurts => new()
    {
        // case, monster rank, attacker (0 nobody, 1 the own player, 2 another), injured type, expected float-up
        { "a ranked monster always plain", 3, 1, 1, false },
        { "float-up by the own player", 0, 1, 1, true },
        { "float-up by nobody", 0, 0, 1, true },
        { "float-up by another player is plain", 0, 2, 1, false },
        { "an ordinary skill is plain", 0, 1, 0, false },
        { "an unknown type is plain", 0, 1, 9, false },
    };

    [Theory]
    [MemberData(nameof(Hurts))]
    public void The_hurt_reaction_by_rank_caster_and_injured_type(string what, int rank, uint attacker, int injured, bool lifted)
    {
        var (v, data) = Hurt(rank, attacker, injured);
        v.PlaySkillHurt(data);
        // The case text is the failure message, so a failing row names itself.
        Assert.True(lifted == v._fukong, what);
        Assert.True(!lifted == v._hurt, what);
        // A lift drops the walk segment that Hurt gave the view, while a plain hurt keeps it. The
        // hit effect below shows in both cases.
        Assert.Equal(lifted, v.moveData == null);
        Assert.Equal("hit1", SceneFxManager.Instance.curFxData?.assetName);
        Assert.Equal(SceneFxData.HURT, SceneFxManager.Instance.curFxData?.type);
    }

    [Fact]
    public void A_second_lift_changes_no_state_but_still_plays_its_hit_and_a_pull_in_grips()
    {
        var (v, data) = Hurt(0, 1, 1);
        v.PlaySkillHurt(data);
        var refreshes = v.Refreshes;
        // Emptied so that the data found after the second hurt can only come from that hurt.
        SceneFxManager.Instance.curFxData = null;
        v.PlaySkillHurt(data);
        Assert.Equal(refreshes, v.Refreshes);
        Assert.NotNull(SceneFxManager.Instance.curFxData);

        // A second id and skill keep these rows apart from the first pair, 50 and 901.
        var (grip, pull) = Hurt(0, 1, 2, id: 51, skill: 902);
        grip.CanPlay = false;
        SceneFxManager.Instance.curFxData = null;
        grip.PlaySkillHurt(pull);
        // Refusing the effect holds back only the effect; the grip still takes hold.
        Assert.True(grip._grip && !grip._fukong);
        Assert.Null(SceneFxManager.Instance.curFxData); // the view did not allow the effect
    }

    [Fact]
    public void No_hurt_without_a_display_row_with_a_hit_effect_or_without_the_monster_status()
    {
        var (v, data) = Hurt(0, 1, 1);
        data.skillId = 999; // no display row
        v.PlaySkillHurt(data);
        // Skill 901 has its rows here, but only monster 50 was given a status, so nothing happens
        // to view 77.
        var stranger = SceneWorld.View<Body>(77);
        stranger.PlaySkillHurt(new SkillShowData { skillId = 901, attackerId = 10, defencerId = 77 });
        Assert.False(v._fukong || v._hurt || stranger._hurt);
        Assert.Equal(0, v.Refreshes + stranger.Refreshes);
    }

    private (Body view, SkillShowData data) Hurt(int rank, uint attacker, int injured, uint id = 50, int skill = 901)
    {
        // A test may call this twice. The bundle and the own player with id 10 are made the first
        // time only; later calls add just their rows, the monster and the view.
        if (GameScene.Instance.getMainPlayer() == null)
        {
            _w.Tree("fx/hit1.orrin", "hit1");
            _w.Build();
            _w.Self(10);
        }
        _w.Rows(db => db.SkillConfig(skillid: skill, skillPos: 1, injuredtype: injured).SkillShowConfig(skillid: skill, hitEffectId: "hit1"));
        _w.Monster(id, rank);
        var v = SceneWorld.View<Body>(id);
        // Gives the view a segment, so a test can see whether the reaction clears it.
        v.moveData = new MoveData { tm = 500 };
        // Attacker 1 maps to 10, the id of the own player made above, 0 stays 0 for nobody, and
        // anything else becomes 20, a player who is not the own one.
        return (v, new SkillShowData { skillId = (uint)skill, attackerId = attacker switch { 0 => 0u, 1 => 10u, _ => 20u }, defencerId = id });
    }
}
