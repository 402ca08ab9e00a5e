using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Entities;

/// <summary>The view factory: what each creation makes and loads, the mount and awakening choices, the login door, the restart.</summary>
public sealed class GameNodeLoaderTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public GameNodeLoaderTests() => _w.Rows(db => db
        .DefaultModelConfig(id: 1, path: "nothing", defaultPath: "")
        .CareerConfig(id: 1, modelId: "")
        .NpcConfig(id: 3, modelId: "", DeathType: "die_3", DeathTime: 700)
        .NpcConfig(id: 30, modelId: "sage", DeathType: "die_30", DeathTime: 700)
        .NpcConfig(id: 31, modelId: "fox", DeathType: "die_31", DeathTime: 700)
        .NpcConfig(id: 32, modelId: "cat", DeathType: "die_32", DeathTime: 700)
        .NpcConfig(id: 40, modelId: "wolf", DeathType: "die_40", DeathTime: 700)
        .PetConfig(id: 30, juexingid: 6).PetConfig(id: 31, juexingid: 0)
        .PetJuexingConfig(id: 6, juexinglevel: 1, speciallyid: "fx_awake1").PetJuexingConfig(id: 6, juexinglevel: 3, speciallyid: "fx_awake3")
        .HorseConfig(id: 1, group_id: 4, model: "horse_a")
        .HorseFashionHuanhuaConfig(id: 2, modelId: "fashion_2", ridingType: 3)
        .HorseFashionHuanhuaConfig(id: 7, modelId: "fashion_7", ridingType: 5)
        .HorseTransformConfig(group_id: 4, level: 2, model: "horse_a2", ridingType: 6));

    public void Dispose() => _w.Dispose();

    private static GameNodeLoader F => GameNodeLoader.instance;

    private static t_MapUserData User(uint id, t_MapUserSculpt? sculpt = null) =>
        new() { parentfield = new t_UserData { dwUserTempID = id, sculpt = sculpt } };

    private static NpcConfig Row(int id) => ConfigAsset2.Instance.GetById<NpcConfig>(id)!;

    public static TheoryData<string, Func<GameNodeLoader, Role>, string, Type> Creations => new()
    {
        { "bare player", f => f.createPlayer(), "player", typeof(Player) },
        { "map player", f => f.createPlayer(User(5), [1], 3), "player", typeof(Player) },
        { "boss player", f => f.createBossPlayer(User(5), null, 0), "player", typeof(Player) },
        { "player model", f => f.createPlayerModel(User(5)), "player", typeof(Player) },
        { "numeric looks", f => f.createPlayer(new CommonPlayerModelData()), "player", typeof(Player) },
        { "model ids", f => f.createPlayer(new CommonPlayerModelData2()), "player", typeof(Player) },
        { "ranking entry", f => f.createPlayer(new stRankingItemDataUser()), "player", typeof(Player) },
        { "window player", f => f.createRenderPlayer(new CommonPlayerModelData2()), "RenderPlayer", typeof(RenderPlayer) },
        { "npc", f => f.createNpc(Row(3), 5, 2), "npc", typeof(Npc) },
        { "way point", f => f.createNpc("", 5, 7), "npc", typeof(Npc) },
        { "monster", f => f.createBoss(Row(3), 5, false), "boss", typeof(Boss) },
        { "pet", f => f.createPet(Row(3), null, 5, false), "boss", typeof(Pet) },
        { "window model", f => f.createRenderModel("", 5, 1), "renderModel", typeof(RenderModel) },
        { "resource model", f => f.createResModel("", 5, 1), "resModel", typeof(ResModel) },
        { "typed resource model", f => f.createResModel<RenderModel>("model/", ""), "resModel", typeof(RenderModel) },
    };

    [Theory]
    [MemberData(nameof(Creations))]
    public void Every_creation_makes_one_named_object_with_one_view_of_its_kind(string label, Func<GameNodeLoader, Role> make, string name, Type kind)
    {
        var v = make(F);
        Assert.Equal(name, v.gameObject.name);
        Assert.Same(v, Assert.Single(v.GetComponents<Role>()));
        Assert.Equal(kind, v.GetType());
        Assert.Null(v.trans.parent);
        if (v is Player p)
        {
            Assert.NotNull(p.hideRoot);
            Assert.Equal("hideRoot", p.hideRoot!.name);
            Assert.False(p.hideRoot.gameObject.activeSelf);
            Assert.Equal(label is "map player" or "boss player" or "player model" ? 5u : 0u, p.id);
            Assert.Equal(label is "map player" or "boss player", p.OverRender);
            Assert.Equal(label == "window player", p.isSelf);
        }
    }

    [Fact]
    public void A_second_hide_root_is_never_made()
    {
        var p = F.createPlayer();
        F.CreateHideRoot(p);
        F.CreateHideRoot(null);
        Assert.Single(Enumerable.Range(0, p.trans.childCount).Select(p.trans.GetChild), c => c.name == "hideRoot");
    }

    [Fact]
    public void Npcs_and_shown_monsters_load_their_body_and_ask_for_a_head_label_the_bare_monster_neither()
    {
        _w.Tree("model/sage.orrin", "sage").Tree("model/wolf.orrin", "wolf");
        _w.Build();
        var labels = new List<(string, object?[]?)>();
        using var rec = new ListenerSet();
        rec.Add(Npc.HeadInfoEvent, a => labels.Add((Npc.HeadInfoEvent, a)));
        rec.Add(Boss.HeadInfoEvent, a => labels.Add((Boss.HeadInfoEvent, a)));
        var npc = F.createNpc(Row(30), 1, 2);
        var shown = F.createBoss(Row(40), 2, true);
        var hidden = F.createBoss(Row(40), 3, false);
        var bare = F.createBoss(Row(40), 4);
        _w.Step(5);
        Assert.Equal((30, 1u, 2), (npc.npcId, npc.id, npc.type));
        Assert.NotNull(npc.trans.Find("sage"));
        Assert.NotNull(shown.trans.Find("wolf"));
        Assert.Null(hidden.trans.Find("wolf"));
        Assert.Equal("wolf", hidden.afterLoad_bodyid);
        Assert.Null(bare.trans.Find("wolf"));
        Assert.Equal(("die_40", 700), (bare.deatheffectid, bare.deatheffectTime));
        Assert.Equal(new[] { (Npc.HeadInfoEvent, 1u), (Boss.HeadInfoEvent, 2u), (Boss.HeadInfoEvent, 3u) },
            labels.Select(l => (l.Item1, (uint)l.Item2![0]!)));
        Assert.Same(npc.trans, labels[0].Item2![3]);
        hidden.show = true;
        _w.Step(5);
        Assert.NotNull(hidden.trans.Find("wolf"));
    }

    [Fact]
    public void A_changed_model_id_serves_one_creation()
    {
        GameScene.Instance.changeModelIds[9] = "statue";
        var first = F.createBoss(Row(40), 9, false);
        var second = F.createBoss(Row(40), 9, false);
        Assert.Equal(("statue", "wolf"), (first.afterLoad_bodyid, second.afterLoad_bodyid));
    }

    [Fact]
    public void A_pet_gets_its_awakening_entry_even_without_data_or_rows()
    {
        Assert.Equal("", F.createPet(Row(30), null, 1, false).afterLoad_bodyeffectid[GameNodeLoader.PetAwakeningKey]);
        var pet = F.createPet(Row(30), new t_MapPetData(), 2, false);
        Assert.Equal(("sage", "fx_awake1", true), (pet.afterLoad_bodyid, pet.afterLoad_bodyeffectid["pet.juexing"], pet.pet));
        Assert.Equal("", F.createPet(Row(31), new t_MapPetData(), 3, false).afterLoad_bodyeffectid["pet.juexing"]);
        Assert.Equal(new[] { "fx_awake3", "", "", "" },
            new[] { F.getPetJueXingEffect(30, 3), F.getPetJueXingEffect(30, 2), F.getPetJueXingEffect(31, 1), F.getPetJueXingEffect(99, 1) });
        F.updatePet(pet, Row(32), null, 0);
        Assert.Equal(("cat", ""), (pet.afterLoad_bodyid, pet.afterLoad_bodyeffectid["pet.juexing"]));
        F.updatePet(null, Row(32), null, 0);
    }

    [Theory]
    [InlineData(1u, 0u, 0u, "horse_a", 0)]
    [InlineData(9u, 0u, 0u, "", 0)]
    [InlineData(1u, 1u, 7u, "fashion_7", 5)]
    [InlineData(9u, 1u, 2u, "fashion_2", 3)]
    [InlineData(1u, 1u, 8u, "", 0)]
    [InlineData(1u, 2u, 2u, "", 0)]
    public void A_map_players_mount_follows_its_appearance_type(uint horse, uint appear, uint level, string model, byte rider)
    {
        var modelId = "default";
        byte riderType = 9;
        F.getModelId(User(1, new t_MapUserSculpt { dwHorseID = horse, dwHorseAppearType = appear, wHorseTransformLevel = level }), out modelId, out riderType);
        Assert.Equal((model, rider), (modelId, riderType));
    }

    private sealed class Looks(uint horse, byte appear, byte level) : PlayerModelData
    {
        public override uint GetBodyID() => 0;
        public override byte GetOccupy() => 1;
        public override uint GetHorseID() => horse;
        public override byte GetHorseAppearID() => appear;
        public override byte GetHorseTransformLevel() => level;
    }

    [Theory]
    [InlineData(1u, 0, 2, "horse_a2", 6)]
    [InlineData(1u, 0, 3, "", 0)]
    [InlineData(1u, 2, 0, "fashion_2", 0)]
    [InlineData(1u, 255, 0, "", 0)]
    [InlineData(9u, 2, 0, "", 0)]
    [InlineData(9u, 0, 2, "", 0)]
    public void A_look_records_mount_keeps_its_own_rules(uint horse, byte appear, byte level, string model, byte rider)
    {
        F.getModelId(new Looks(horse, appear, level), out var modelId, out var riderType);
        Assert.Equal((model, rider), (modelId, riderType));
    }

    [Fact]
    public void A_model_id_holding_a_folder_step_names_no_bundle_outside_its_folder()
    {
        _w.Tree("x.orrin", "x").Tree("model/x.orrin", "x");
        _w.Build();
        var npc = F.createNpc("../x", 1, 2);
        var res = F.createResModel("model/", "../x");
        _w.Step(5);
        Assert.Equal(0, npc.trans.childCount - 1);
        Assert.Null(res.body);
    }

    [Fact]
    public void The_login_door_is_attached_on_its_layer_and_opened_only_once_there()
    {
        F.PlayOpenTheDoor();
        Assert.False(F.LoadDengLuEffectFinish);
        F.onLoadLogin("not an object", null);
        Assert.Null(F.mLogionView);
        var holder = new GameObject("stage").transform;
        var fx = new GameObject("door_fx");
        var door = new GameObject("open the door");
        door.transform.SetParent(fx.transform, false);
        var anim = door.AddComponent<Animator>();
        F.onLoadLogin(fx, [holder]);
        Assert.True(F.LoadDengLuEffectFinish);
        Assert.Equal(("denglu_e", 18, 18), (fx.name, fx.layer, door.layer));
        Assert.Same(holder, fx.transform.parent);
        F.PlayOpenTheDoor();
    }

    [Fact]
    public void The_restart_drops_the_factory_and_clears_its_effect_manager()
    {
        var before = F;
        var manager = GameNodeLoader.fxManager!;
        var fx = new GameObject("preview");
        manager.Add(fx);
        GameNodeLoader.Dispose();
        _w.Step();
        Assert.True(fx.IsDestroyed);
        Assert.NotSame(before, F);
        Assert.NotSame(manager, GameNodeLoader.fxManager);
        Assert.Empty(GameNodeLoader.fxManager!.effects);
        var other = new GameObject("other");
        GameNodeLoader.fxManager!.Add(other);
        GameNodeLoader.fxManager = null;
        _w.Step();
        Assert.True(other.IsDestroyed);
        Assert.Empty(GameNodeLoader.fxManager!.effects);
    }
}
