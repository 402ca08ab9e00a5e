/*
 * Drives Player views through the real object pool and checks which parts they end up with, where
 * those parts hang, and what goes back to the pool. The constructor puts the bundles and config
 * rows in place; a test then hands a view a record, numeric looks, ready ids or a ranking entry.
 * The chosen names can be read from curAvatarData at once, but the parts arrive only as the world
 * is stepped, so most checks on them follow a Step. A view must be shown before it accepts a
 * record, which is why tests start from Shown. The pool, the user store, the events and the
 * quality switches are static and shared by all views in a test.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The player look from its sources, the parts it asks the pool for, their arrivals and first loads, and visibility:
/// through the real pool with bundles built from saved trees. Models: bodies "hero" (the career's), "hero2" (item 10),
/// "hero3" (item 11, a fashion); the mount "Horse_A" (mount 5, a mixed-case name); wings "wing_a" (wing 7 at level 1)
/// and "wing_b"; weapons "sword_l", "sword_r" (item 20 "sword_l,sword_r", item 21 "0,sword_r"); the refinement
/// "shine" (level 3); the body "far_body" and the wing "far_wing" on the delivery network only, shown meanwhile by
/// "hero" and "wing_b"; "nowhere" has neither bundle nor stand-in; the artefact "Orb" (artefact 1); numeric looks of
/// mount 6 ride "Horse_A" (its group's transformation row) while mount 5 has no transformation row; the bundle
/// "q_xiniu" is there so that a fallback on that name would show; the fashion mount 4 "Horse_A" with riding type 3. Bodies, mounts,
/// "wing_a" and the swords draw with the default shader, which the shader table turns see-through on the own player's parts.
/// </summary>
public sealed class PlayerLookTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public PlayerLookTests()
    {
        // The bundle path is in lower case while the asset inside keeps its own spelling, as with
        // "model/horse_a.orrin" and "Horse_A".
        foreach (var b in new[] { "hero", "hero2", "hero3", "far_body" }) _w.Tree("model/" + b + ".orrin", b, PlayerFixture.BodyTree(b));
        _w.Tree("model/horse_a.orrin", "Horse_A", PlayerFixture.MountTree("Horse_A"));
        // These three get a drawn tree, because the test of see-through shaders inspects their
        // renderers. The models in the next loop are only looked up by name.
        foreach (var m in new[] { "wing_a", "sword_l", "sword_r" }) _w.Tree("model/" + m + ".orrin", m, PlayerFixture.DrawnTree(m));
        foreach (var m in new[] { "wing_b", "far_wing", "shadow" }) _w.Tree("model/" + m + ".orrin", m);
        _w.Tree("model/orb.orrin", "Orb");
        _w.Tree("model/q_xiniu.orrin", "q_xiniu", PlayerFixture.MountTree("q_xiniu"));
        _w.Tree("fx/shine.orrin", "shine");
        _w.Build("model/far_body.orrin", "model/far_wing.orrin");
        // Mount 6 belongs to group 1, whose transformation row at level 0 gives "Horse_A"; its own
        // model text "unused" would show up in a name check if numeric looks read it. Mount 5 has
        // no group, so only records find its model.
        PlayerFixture.Rows(_w, db => db
            .CareerConfig(id: 2, modelId: "hero")
            .ItemConfig(id: 10, modelId: "hero2").ItemConfig(id: 11, modelId: "hero3")
            .ItemConfig(id: 20, modelId: "sword_l,sword_r").ItemConfig(id: 21, modelId: "0,sword_r")
            .HorseConfig(id: 5, model: "Horse_A").HorseConfig(id: 6, group_id: 1, model: "unused")
            .HorseFashionHuanhuaConfig(id: 4, modelId: "Horse_A", ridingType: 3)
            .HorseTransformConfig(group_id: 1, level: 0, model: "Horse_A")
            .WingBasicConfig(id: 7, TransformID: 70).WingTransformConfig(id: 70, gradeLimit: 1, modelId: "wing_a")
            .CuilianBasic(id: 3, param: "x;shine")
            .DefaultModelConfig(id: 2, path: "far_body", defaultPath: "hero")
            .DefaultModelConfig(id: 3, path: "far_wing", defaultPath: "wing_b")
            .ShaderReplaceConfig(id: 1, normalShader: ShaderLibrary.UnlitName, mainplayerShader: LookShaders.UnlitXRay));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A wing gets transformation level 1, the grade its config row is written for; without a wing
    /// the level is 0.
    /// </summary>
    private static t_MapUserSculpt Sculpt(uint body = 0, uint horse = 0, uint wing = 0, uint weapon = 0) =>
        new() { dwBodyID = body, dwHorseID = horse, dwWingID = wing, wWingTransformLevel = wing == 0 ? 0u : 1u, dwLeftHandID = weapon };

    private const int Ride = USTATE.USTATE_RIDE, Sit = USTATE.USTATE_SITDOWN, Cart = USTATE.USTATE_INCART;

    /// <summary>A shown player view from the factory (with its hidden root).</summary>
    private static Player Shown(uint id = 7)
    {
        // The id has to be set before show, since showing a view looks its user up in the store by
        // id and also depends on whether it is the own player.
        var p = GameNodeLoader.instance.createPlayer();
        p.id = id;
        p.show = true;
        return p;
    }

    /// <summary>
    /// Columns: label, sculpt, states, hide flags, expected names of body, mount, wing, left and
    /// right weapon. The hide flags add up from 1 for mounts, 2 for wings and 8 for weapons. The
    /// same names serve twice, for the look and for the objects that arrive.
    /// </summary>
    public static TheoryData<string, t_MapUserSculpt, int[], int, string[]> Records => new()
    {
        { "the career's body", Sculpt(), [], 0, ["hero", "", "", "", ""] },
        { "a body item", Sculpt(body: 10), [], 0, ["hero2", "", "", "", ""] },
        { "riding", Sculpt(horse: 5), [Ride], 0, ["hero", "Horse_A", "", "", ""] },
        { "a mount not ridden", Sculpt(horse: 5), [], 0, ["hero", "", "", "", ""] },
        { "riding while sitting", Sculpt(horse: 5), [Ride, Sit], 0, ["hero", "", "", "", ""] },
        { "mounts hidden", Sculpt(horse: 5), [Ride], 1, ["hero", "", "", "", ""] },
        { "a wing", Sculpt(wing: 7), [], 0, ["hero", "", "wing_a", "", ""] },
        { "wings hidden", Sculpt(wing: 7), [], 2, ["hero", "", "", "", ""] },
        { "two weapons", Sculpt(weapon: 20), [], 0, ["hero", "", "", "sword_l", "sword_r"] },
        { "a left part 0 gives only the right", Sculpt(weapon: 21), [], 0, ["hero", "", "", "", "sword_r"] },
        { "weapons hidden", Sculpt(weapon: 20), [], 8, ["hero", "", "", "", ""] },
        { "no weapons while sitting", Sculpt(weapon: 20), [Sit], 0, ["hero", "", "", "", ""] },
        { "everything", Sculpt(10, 5, 7, 20), [Ride], 0, ["hero2", "Horse_A", "wing_a", "sword_l", "sword_r"] },
        { "everything hidden but the body", Sculpt(10, 5, 7, 20), [Ride], 11, ["hero2", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_map_record_gives_the_look_and_its_parts_arrive(string label, t_MapUserSculpt sculpt, int[] states, int hide, string[] names)
    {
        var p = Shown();
        // After the id and the sculpt come occupation 2 and refinement level 0.
        p.updatePlayerModel(PlayerFixture.Record(7, sculpt, 2, 0, states), hide);
        // The look is settled within the call, before any part has loaded, so a wrong name is told
        // apart from a part that failed to arrive.
        var look = p.curAvatarData!;
        Assert.True(names.SequenceEqual([look.bodyId, look.horseModelId, look.wingModelId, look.leftHandModelId, look.rightHandModelId]), label);
        // The steps have to cover two rounds, because the arrival of the body sets off requests
        // for the other parts.
        _w.Step(8);
        string Name(GameObject? go) => go == null ? "" : go.name;
        Assert.Equal(names, new[] { Name(p.body), Name(p.horseBody), Name(p.wing), Name(p.weapon1), Name(p.weapon2) });
        // Both riding flags must agree with the mount: true together when one is expected, and not
        // both true otherwise.
        Assert.Equal(names[1].Length > 0, p.onZuoqi && p._ride);
        // When riding, the body hangs under the mount's seat, not the mount under the body.
        // Weapons and wing hang from points on the body and so move with it.
        if (names[1].Length > 0) Assert.Same(p.horseBody!.transform.Find("seat"), p.body!.transform.parent);
        if (names[3].Length > 0) Assert.Same(p.body!.transform.Find("hand_l"), p.weapon1!.transform.parent);
        if (names[2].Length > 0) Assert.Same(p.body!.transform.Find("back"), p.wing!.transform.parent);
    }

    [Fact]
    public void The_record_states_become_the_flags()
    {
        var p = Shown();
        // Giving experience in this form reads as 2, and the waiting state before it reads as 2 as
        // well. Sleep is not set and must stay false.
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(), 2, 0,
            USTATE.USTATE_FROZON, USTATE.USTATE_JIUCHI, USTATE.USTATE_GIVING_EXP2, USTATE.USTATE_GIVE_EXP_WAITING, USTATE.USTATE_DEATH));
        Assert.Equal((true, true, 2, 2, true, false), (p.frozen, p.swim, p.chuangong, p.chuangongBefore, p.death, p.sleep));
    }

    [Fact]
    public void An_unchanged_body_asks_again_only_for_changed_parts_and_always_for_the_wing()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(wing: 7, weapon: 20), 2));
        _w.Step(8);
        // The instances are kept because names alone could not tell a part that stayed from one
        // loaded again.
        var (body, wing, left, right) = (p.body, p.wing, p.weapon1, p.weapon2);
        // The second look comes from ready ids instead of a record but names the same models. What
        // is kept is therefore decided by comparing names, whatever the source.
        p.updatePlayerModel(new CommonPlayerModelData2 { bodyID = "hero", windID = "wing_a", leftHandID = "sword_l,sword_r" });
        _w.Step(8);
        Assert.Same(body, p.body);
        Assert.Same(left, p.weapon1);
        Assert.Same(right, p.weapon2);
        // A different object with the same name shows that the wing was requested again.
        Assert.NotSame(wing, p.wing);
        Assert.Equal("wing_a", p.wing!.name);
    }

    /// <summary>Numeric looks with a mount and an artefact, which the scripts' record never carries.</summary>
    private sealed class NumericLooks : CommonPlayerModelData
    {
        /// <summary>
        /// A mount or artefact id of 0 means none. Appear goes with the mount: 0 uses its
        /// transformation row, 255 gives no model.
        /// </summary>
        public uint Horse, Fabao;
        public byte Appear;

        public override uint GetHorseID() => Horse;

        public override byte GetHorseAppearID() => Appear;

        public override uint GetFabaoID() => Fabao;
    }

    [Fact]
    public void Numeric_looks_ride_their_mount_model_and_bring_and_drop_the_artefact()
    {
        var p = Shown();
        // Mount 6 reaches "Horse_A" through its group's transformation row, not through the model
        // text of its own row.
        p.updatePlayerModel(new NumericLooks { occupy = 2, bodyID = 10, Horse = 6, Fabao = 1 });
        _w.Step(8);
        Assert.Equal(("hero2", "Horse_A", "Orb"), (p.body?.name, p.horseBody?.name, p.fabao?.name));
        Assert.True(p.onZuoqi && p._ride);
        Assert.Same(p.horseBody!.transform.Find("seat"), p.body!.transform.parent);
        var orb = p.fabao!;
        p.updatePlayerModel(new NumericLooks { occupy = 2, bodyID = 10, Fabao = 1 });
        _w.Step(8);
        Assert.Same(orb, p.fabao); // the artefact shown under its name stays
        Assert.Equal((null, false), (p.horseBody, p.onZuoqi));
        p.updatePlayerModel(new NumericLooks { occupy = 2, bodyID = 10 });
        // No step comes before this check: dropping a part takes effect within the call, and only
        // arrivals need time.
        Assert.Null(p.fabao);
        // One idle object means that the artefact went back to the pool and was not destroyed.
        Assert.Equal(1, SceneObjectPool.Instance.IdleCount("model/orb.orrin", 0));
    }

    /// <summary>
    /// Each case begins on mount 6 with its model shown, so the test also proves that an old mount
    /// is taken off when the new one resolves to nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]   // no transformation row for the mount's group
    [InlineData(6, 255)] // appearance 255: no mount model, though the mount has one
    [InlineData(9, 0)]   // no mount row
    public void Numeric_looks_whose_mount_has_no_model_show_no_mount(int horse, int appear)
    {
        var p = Shown();
        p.updatePlayerModel(new NumericLooks { occupy = 2, bodyID = 10, Horse = 6 });
        _w.Step(8);
        Assert.Equal("Horse_A", p.horseBody?.name);
        p.updatePlayerModel(new NumericLooks { occupy = 2, bodyID = 10, Horse = (uint)horse, Appear = (byte)appear });
        _w.Step(8);
        Assert.Equal(("hero2", null, false, false), (p.body?.name, p.horseBody, p.onZuoqi, p._ride));
        // Left under the seat, the body would be carried off with the mount when that is given
        // back.
        Assert.NotEqual("seat", p.body!.transform.parent?.name); // the body leaves the seat
    }

    [Fact]
    public void Riding_the_mount_already_shown_leaves_its_riding_type()
    {
        var p = Shown();
        // With appearance type 1 the level 4 picks the fashion mount row 4, which brings riding
        // type 3 along with the model.
        var record = PlayerFixture.Record(7, new t_MapUserSculpt { dwHorseID = 5, dwHorseAppearType = 1, wHorseTransformLevel = 4 }, 2, 0, Ride);
        p.updatePlayerModel(record);
        _w.Step(8);
        Assert.Equal(("Horse_A", 3), (p.horseBody?.name, p.horseType));
        // The 2 is a mark: had the second update written the riding type again, it would be back
        // at 3.
        p.horseType = 2;
        p.updatePlayerModel(record);
        Assert.Equal(2, p.horseType);
    }

    [Fact]
    public void Seating_the_mount_already_seated_keeps_it_out_of_the_pool()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5), 2, 0, Ride));
        _w.Step(8);
        var horse = p.horseBody!;
        // Replacing a mount gives the old one back. Here old and new are the same object, so
        // without a check the view would hand its own mount to the pool and go on using it.
        p.setHorse(p.horseid, horse);
        // The step gives a queued return the chance to happen before the pool is counted.
        _w.Step();
        Assert.Equal(0, SceneObjectPool.Instance.IdleCount("model/horse_a.orrin", 0));
        Assert.Same(horse, p.horseBody);
        Assert.True(horse.activeInHierarchy);
    }

    [Fact]
    public void A_mixed_case_part_name_is_asked_for_under_its_bundle_in_lower_case_and_arrives()
    {
        // Bundles are built in lower case: the mount "Horse_A" lives in "model/horse_a.orrin".
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5), 2, 0, Ride));
        _w.Step(8);
        Assert.Equal("Horse_A", p.horseBody?.name);
    }

    [Fact]
    public void A_mount_named_0_is_dropped()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5), 2, 0, Ride));
        _w.Step(8);
        Assert.NotNull(p.horseBody);
        // The text "0" counts as no mount, just like an empty name. It must not be requested as a
        // model, and the body goes back under the view's own transform.
        p.updatePlayerModel(new CommonPlayerModelData2 { bodyID = "hero", horseID = "0" });
        Assert.Equal((null, false, false), (p.horseBody, p.onZuoqi, p._ride));
        Assert.Same(p.trans, p.body!.transform.parent);
    }

    [Fact]
    public void The_refinement_is_looked_up_as_an_effect_shows_at_its_level_and_goes_at_level_0()
    {
        var p = Shown();
        // The last argument is refinement level 3, whose row names "shine". Level 0 below removes
        // the effect without a step.
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(), 2, 3));
        _w.Step(8);
        Assert.Equal("shine", p.cuilianEffect?.name);
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(), 2, 0));
        Assert.Null(p.cuilianEffect);
    }

    [Fact]
    public void A_ranking_entry_with_a_fashion_shows_the_fashion_body()
    {
        // The fashion's transformation id 11 is an item id and leads to "hero3". It counts only
        // while fashionId is set; with 0 the item worn at position 1 gives the body, although 11
        // is still in the entry.
        var entry = new stRankingItemDataUser { occupy = 2, fashionId = 1, fashionTransformId = 11 };
        entry.equips.Add(new EquipedObject { @object = new t_Object { dwObjectID = 10, pos = new stObjectLocation { pos = 1 } } });
        var p = Shown();
        p.updateShowPlayerModel(entry);
        Assert.Equal("hero3", p.curAvatarData!.bodyId);
        entry.fashionId = 0;
        p.updateShowPlayerModel(entry);
        Assert.Equal("hero2", p.curAvatarData!.bodyId);
    }

    [Fact]
    public void A_hidden_view_ignores_record_rebuilds_and_rebuilds_from_the_store_when_shown()
    {
        // Made without Shown, since the view has to be hidden when the first record arrives.
        var p = GameNodeLoader.instance.createPlayer();
        p.id = 7;
        var record = PlayerFixture.Record(7, Sculpt(body: 10), 2);
        p.updatePlayerModel(record);
        Assert.Null(p.curAvatarData);
        // The store now holds the same record under id 7, so setting show is enough to build the
        // look. The view did not keep the record it ignored.
        DataRepository.Instance.addUser(new PlayerData { mapData = record });
        p.show = true;
        Assert.Equal("hero2", p.curAvatarData?.bodyId);

        // Id 8 has no user in the store; showing such a view leaves it without a look and does not
        // throw.
        var stranger = GameNodeLoader.instance.createPlayer();
        stranger.id = 8;
        stranger.show = true;
        Assert.Null(stranger.curAvatarData);
    }

    [Fact]
    public void Riding_a_cart_gives_the_parts_back_to_the_pool()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5, weapon: 20), 2, 3, Ride));
        _w.Step(8);
        // Both are kept in locals because the view's own fields are null once the cart has taken
        // the parts off.
        var (left, horse) = (p.weapon1!, p.horseBody!);
        // In the cart state the mount id names the cart. The view gives back weapons, mount and
        // refinement effect at once but keeps its body.
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 900, weapon: 20), 2, 3, Cart));
        Assert.Equal((null, null, null, null), (p.weapon1, p.weapon2, p.horseBody, p.cuilianEffect));
        var pool = SceneObjectPool.Instance;
        Assert.Equal((1, 1, 1), (pool.IdleCount("model/sword_l.orrin", 0), pool.IdleCount("model/horse_a.orrin", 0), pool.IdleCount("fx/shine.orrin", 0)));
        Assert.False(left.activeSelf || horse.activeSelf);
        Assert.NotNull(p.body);
    }

    [Theory]
    [InlineData(7, "1", "wing_a")]
    [InlineData(-1, "wing_b", "wing_b")]
    [InlineData(0, "wing_b", "")]
    public void A_wing_showcase_shows_the_chosen_wing_without_the_mount(int wingId, string wingLv, string shown)
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5, wing: 7, weapon: 20), 2, 0, Ride));
        _w.Step(8);
        var body = p.body;
        // This record has no wing, so the wing shown comes from the arguments: id 7 at level "1",
        // id -1 with a model name, or id 0 for none. The body model is unchanged and the same
        // object must stay.
        p.createShowWing(PlayerFixture.Record(7, Sculpt(horse: 5, weapon: 20), 2, 0, Ride), wingId, wingLv, 0);
        _w.Step(8);
        Assert.Equal((shown, false), (p.wing?.name ?? "", p.onZuoqi));
        Assert.Null(p.horseBody);
        Assert.Same(body, p.body);
        Assert.Equal("sword_l", p.weapon1?.name);
    }

    [Fact]
    public void A_showcase_becomes_the_current_look_so_its_new_body_brings_its_parts_not_the_older_looks()
    {
        // The two looks differ in body, wing and left hand. If the arriving body asked for the
        // older look's parts, "wing_a", the left sword and the mount would come back.
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5, wing: 7, weapon: 20), 2, 0, Ride));
        _w.Step(8);
        // Another body: when it arrives the rest of the current look is asked for again.
        p.createShowWing(PlayerFixture.Record(7, Sculpt(body: 10, horse: 5, weapon: 21), 2, 0, Ride), -1, "wing_b", 0);
        _w.Step(8);
        Assert.Equal("hero2", p.body?.name);
        Assert.Equal(("wing_b", false, "", "sword_r"), (p.wing?.name ?? "", p.onZuoqi, p.weapon1?.name ?? "", p.weapon2?.name ?? ""));
        Assert.Null(p.horseBody);
    }

    // ---- arrivals ----

    [Fact]
    public void A_weapon_arriving_before_the_body_waits_under_the_hidden_root_then_takes_the_bind_point_read_before_the_queued_work()
    {
        var p = Shown();
        var sword = new GameObject("sword_l");
        // With no body there is no hand to bind to, so the sword is parked under the hidden root
        // and weapon1 stays null until a body is installed.
        p.setWeapon("1", sword);
        Assert.Same(p.hideRoot, sword.transform.parent);
        Assert.Null(p.weapon1);
        var body = PlayerFixture.Body();
        InstallBody(p, body);
        Assert.Same(body.transform.Find("hand_l"), sword.transform.parent);
        Assert.Same(sword, p.weapon1);
    }

    /// <summary>Gives a factory-made view a body as the pool would: through its body loader, under the current body name.</summary>
    private static void InstallBody(Player p, GameObject body)
    {
        // The name has to be set first: the loader gives back a body whose name is not the one the
        // view currently wants.
        p.bodyid = body.name;
        p.onLoadBody(body, [body.name, -1d]);
    }

    [Fact]
    public void A_late_body_goes_back_and_every_body_arrival_asks_for_the_rest_of_the_look()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(weapon: 20), 2));
        _w.Step(8);
        // The view wants "hero", so a "hero2" arriving now is out of date and must not replace it.
        var late = new GameObject("hero2");
        late.AddComponent<ScenePoolObject>();
        p.weapon1!.SetActive(true);
        var weapon = p.weapon1;
        // The current look is changed in place, without an update call. The new left weapon can
        // therefore only come from the body's arrival asking for the rest of the look, which
        // happens even though that body is turned away.
        p.curAvatarData!.leftHandModelId = "sword_r";
        p.onLoadBody(late, ["hero2", 99d]);
        _w.Step(8);
        Assert.NotSame(late, p.body);
        Assert.Equal("hero", p.body!.name);
        Assert.Equal("sword_r", p.weapon1!.name);
        Assert.NotSame(weapon, p.weapon1);
    }

    [Fact]
    public void A_model_without_bundle_or_stand_in_leaves_its_part_empty()
    {
        var p = Shown();
        p.updateWingNode("nowhere");
        _w.Step(5);
        // The failed name is cleared from wingid, while the first-load data still records which
        // bundle was wanted.
        Assert.Equal(("", null), (p.wingid, p.wing));
        Assert.Equal("model/nowhere.orrin", p.wingFirstLoadData?.assetBundleName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_first_loads_keep_the_one_listener_until_both_real_models_are_in(bool bodyFirst)
    {
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        // Collects the bundle names announced for a first load, in the order they are asked for.
        rec.Add("res.add.to.first.load", a => asked.Add(a[0] as string));
        var p = Shown();
        p.updatePlayerModel(new CommonPlayerModelData2 { bodyID = "far_body", windID = "far_wing" });
        _w.Step(8);
        Assert.Equal(("hero", "wing_b"), (p.body!.name, p.wing!.name));
        // Distinct allows a bundle to be announced more than once; only the set of names and their
        // first order matter.
        Assert.Equal(["model/far_body.orrin", "model/far_wing.orrin"], asked.Distinct());
        var listener = p.modelListenerId;
        // An id of 0 or more means that the view is listening, -1 that it is not.
        Assert.True(listener >= 0);
        string[] order = bodyFirst ? ["model/far_body.orrin", "model/far_wing.orrin"] : ["model/far_wing.orrin", "model/far_body.orrin"];
        // The bundle has to be in place before the event is raised, since the view reacts to the
        // event by loading the real model.
        _w.Arrive(order[0]);
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise(order[0], true);
        Assert.Equal(listener, p.modelListenerId);
        _w.Arrive(order[1]);
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise(order[1], true);
        Assert.Equal(-1, p.modelListenerId);
        _w.Step(8);
        Assert.Equal(("far_body", "far_wing"), (p.body!.name, p.wing!.name));
    }

    [Fact]
    public void A_part_whose_bundle_was_given_up_keeps_its_stand_in_without_asking_again()
    {
        var asked = new List<string?>();
        using var rec = new ListenerSet();
        rec.Add("res.add.to.first.load", a => asked.Add(a[0] as string));
        var p = Shown();
        p.updatePlayerModel(new CommonPlayerModelData2 { bodyID = "far_body" });
        _w.Step(8);
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/far_body.orrin", false);
        _w.Step(8);
        // Compared without Distinct, so a second request for the same bundle would fail the test.
        Assert.Equal(["model/far_body.orrin"], asked);
        Assert.Equal("hero", p.body!.name);
        Assert.True(p.modelListenerId >= 0);

        _w.Arrive("model/far_body.orrin");
        FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Raise("model/far_body.orrin", true);
        _w.Step(8);
        Assert.Equal("far_body", p.body!.name);
    }

    [Fact]
    public void Taking_the_view_down_gives_every_part_back_and_announces_it()
    {
        var gone = new List<object?>();
        using var rec = new ListenerSet();
        rec.Add("dispose.scene.object", a => gone.Add(a[0]));
        var p = Shown();
        // Body, mount, wing, both swords, refinement and riding together, so that each kind of
        // part has something to give back.
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(10, 5, 7, 20), 2, 3, Ride));
        _w.Step(8);
        p.toDestroy();
        Assert.Equal((null, null, null, null, null), (p.body, p.horseBody, p.wing, p.weapon1, p.cuilianEffect));
        Assert.Null(p.shadow);
        var pool = SceneObjectPool.Instance;
        // Exactly one idle object per bundle: 0 would mean a part was lost, 2 that it was given
        // back twice. The shadow counts as a part too.
        Assert.All(new[] { "model/hero2.orrin", "model/horse_a.orrin", "model/wing_a.orrin", "model/sword_l.orrin", "model/sword_r.orrin", "fx/shine.orrin", "model/shadow.orrin" },
            b => Assert.Equal(1, pool.IdleCount(b, 0)));
        // The view is announced once, by its id as an unsigned number.
        Assert.Equal([7u], gone);
    }

    /// <summary>
    /// The ways a part can leave the own view; each takes its own path back to the pool and has to
    /// restore the shaders there.
    /// </summary>
    public enum OwnPartLeaves { ViewTakenDown, BodyReplaced, WingTakenOff, MountLeft, WeaponsTakenOff }

    /// <summary>The see-through shaders the part's own renderer draws with (those of the parts bound onto it aside).</summary>
    private static string[] SeeThrough(GameObject part) =>
        (part.GetComponent<Renderer>() ?? part.transform.Find("skin")!.GetComponent<Renderer>()!).sharedMaterials
            .Where(m => m?.shader.seeThroughPass != null).Select(m => m!.shaderName).ToArray();

    // The own figure's body, wing, weapons and mount draw see-through; given back to the pool they went out so to the
    // next figure the pool handed them to, which then showed through every tree in its way.
    [Theory]
    [InlineData(OwnPartLeaves.ViewTakenDown, "body wing mount left right")]
    [InlineData(OwnPartLeaves.BodyReplaced, "body")]
    [InlineData(OwnPartLeaves.WingTakenOff, "wing")]
    [InlineData(OwnPartLeaves.MountLeft, "mount")]
    [InlineData(OwnPartLeaves.WeaponsTakenOff, "left right")]
    public void A_part_the_own_view_gives_back_draws_as_another_player_s_when_the_pool_hands_it_on(OwnPartLeaves how, string given)
    {
        // Names id 7 as the own player before the view is made.
        PlayerFixture.Own(7);
        var own = Shown(7);
        own.isSelf = true;
        // Swords the pool holds already come before the body, which takes them on and makes them see-through with it.
        var before = Shown(9);
        // View 9 wears body 11 so that it leaves the two swords in the pool but no "hero2", the
        // body whose return is tested.
        before.updatePlayerModel(PlayerFixture.Record(9, Sculpt(body: 11, weapon: 20), 2));
        _w.Step(8);
        before.toDestroy();
        var whole = Sculpt(body: 10, horse: 5, wing: 7, weapon: 20);
        own.updatePlayerModel(PlayerFixture.Record(7, whole, 2, 0, Ride));
        _w.Step(8);
        // The parts are recorded before any of them leaves, to be compared later with what the
        // other player receives.
        var parts = new Dictionary<string, GameObject>
        {
            ["body"] = own.body!, ["wing"] = own.wing!, ["mount"] = own.horseBody!, ["left"] = own.weapon1!, ["right"] = own.weapon2!,
        };
        // Without this check the test could pass on parts that never drew see-through at all.
        Assert.All(parts.Values, p => Assert.NotEmpty(SeeThrough(p)));
        // Each update repeats the whole look with one thing changed or left out, so that only the
        // part under test goes back.
        switch (how)
        {
            case OwnPartLeaves.ViewTakenDown: own.toDestroy(); break;
            case OwnPartLeaves.BodyReplaced: own.updatePlayerModel(PlayerFixture.Record(7, Sculpt(body: 11, horse: 5, wing: 7, weapon: 20), 2, 0, Ride)); break;
            case OwnPartLeaves.WingTakenOff: own.updatePlayerModel(PlayerFixture.Record(7, Sculpt(body: 10, horse: 5, weapon: 20), 2, 0, Ride)); break;
            // The ride state is dropped along with the mount, as for a player who has got off.
            case OwnPartLeaves.MountLeft: own.updatePlayerModel(PlayerFixture.Record(7, Sculpt(body: 10, wing: 7, weapon: 20), 2)); break;
            case OwnPartLeaves.WeaponsTakenOff: own.updatePlayerModel(PlayerFixture.Record(7, Sculpt(body: 10, horse: 5, wing: 7), 2, 0, Ride)); break;
        }
        // Lets a replacement body arrive and take over the remaining parts before the shaders are
        // checked.
        _w.Step(8);
        // What the own view still shows (a new body too) draws see-through as before.
        Assert.All(new[] { own.body, own.wing, own.horseBody }.OfType<GameObject>(), p => Assert.NotEmpty(SeeThrough(p)));

        // Another player of the same look takes what the own view gave back, and draws it as its own.
        var other = Shown(8);
        other.updatePlayerModel(PlayerFixture.Record(8, whole, 2, 0, Ride));
        _w.Step(8);
        var theirs = new Dictionary<string, GameObject?>
        {
            ["body"] = other.body, ["wing"] = other.wing, ["mount"] = other.horseBody, ["left"] = other.weapon1, ["right"] = other.weapon2,
        };
        // This must hold for the shader check to mean anything: the other player got the very
        // object the own view gave back, not a newly made one.
        foreach (var name in given.Split(' ')) Assert.Same(parts[name], theirs[name]);
        // Covers all five parts, so newly made ones must be free of the see-through pass as well.
        Assert.All(theirs, t => Assert.True(SeeThrough(t.Value!).Length == 0, "the other player's " + t.Key + " draws " + string.Join(", ", SeeThrough(t.Value!))));
    }

    // ---- visibility ----

    [Fact]
    public void The_own_view_stays_shown_when_told_to_hide()
    {
        PlayerFixture.Own(7);
        var p = GameNodeLoader.instance.createPlayer();
        p.id = 7;
        // The setter ignores false for the own player's id, so reading it back gives true, and the
        // shadow comes as for any shown view.
        p.show = false;
        Assert.True(p.show);
        _w.Step(5);
        Assert.NotNull(p.shadow);
    }

    [Fact]
    public void Hiding_deactivates_body_and_mount_and_gives_the_shadow_back()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(horse: 5), 2, 0, Ride));
        _w.Step(8);
        // Body and mount are only switched off and stay with the view, while the shadow goes back
        // to the pool. That is why showing again needs no step to bring them back.
        p.show = false;
        Assert.False(p.body!.activeSelf || p.horseBody!.activeSelf);
        Assert.Null(p.shadow);
        p.show = true;
        Assert.True(p.body!.activeSelf && p.horseBody!.activeSelf);
    }

    /// <summary>
    /// Turning players on shows only those in the controller's list; turning them off hides them
    /// whether listed or not.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_player_is_shown_by_the_quality_switch_only_when_the_controller_shows_it(bool listed, bool value, bool shown)
    {
        var p = GameNodeLoader.instance.createPlayer();
        p.id = 9;
        if (listed) PlayerController.GetShowingList().Add(9);
        // Starts from the opposite of the switch, so that a view which ignored the event would be
        // caught in the listed cases.
        p.show = !value;
        // Kind 1 addresses players; the wing test raises kind 3.
        FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Raise(1, value);
        Assert.Equal(value ? shown : false, p.show);
    }

    [Fact]
    public void Wings_follow_the_quality_switch()
    {
        var p = Shown();
        p.updatePlayerModel(PlayerFixture.Record(7, Sculpt(wing: 7), 2));
        _w.Step(8);
        Assert.True(p.wing!.activeSelf);
        // The flag and the event do different work: the event hides the wing already worn, and the
        // flag is what a wing arriving later has to go by.
        GameQualityCtrl.isShowOtherWing = false;
        FoundationEvents.ResEventType.SHOW_HIDE_MODEL.Raise(3, false);
        Assert.False(p.wing.activeSelf);
        // Requests the wing again after the switch, with no further event. The new one must come
        // in already hidden.
        p.updateWingNode("wing_a");
        _w.Step(8);
        Assert.False(p.wing!.activeSelf);
    }
}
