using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Protocol.Messages;
using Zv.Res.Pool;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

/// <summary>
/// The one maker of entity views (a part of the client context, dropped at the restart): each creation is a fresh
/// object with a fixed name, one view component, its identity fields, then the view's own model load, and for NPCs
/// and monsters shown at once the head-label request:
///
/// | family | object | component | load | head label |
/// |---|---|---|---|---|
/// | players | "player" | <see cref="Player"/> (with its inactive "hideRoot") | the look, when a record is given | no |
/// | the own player in a window | "RenderPlayer" | <see cref="RenderPlayer"/> | the look, when a record is given | no |
/// | NPCs and way points | "npc" | <see cref="Npc"/> | the body | yes |
/// | monsters and pets | "boss" | <see cref="Boss"/> | kept for the first show | yes, except the bare form |
/// | window models | "renderModel" | <see cref="RenderModel"/> | the body | no |
/// | resource models | "resModel" | <see cref="ResModel"/> or the kind asked | body and effect | no |
///
/// The caller places, layers and registers the view. Missing rows give empty model and effect ids, never an error.
/// It also picks a player's mount model (<c>getModelId</c>, two rule sets for two sources), a pet's awakening effect,
/// keeps the effect-preview manager and the login scene's door effect. Its pool operations do nothing: the effects
/// that go through them are not shown. Main thread only.
/// </summary>
public sealed class GameNodeLoader : IDisposable
{
    public const string PlayerName = "player", RenderPlayerName = "RenderPlayer", NpcName = "npc", BossName = "boss",
        RenderModelName = "renderModel", ResModelName = "resModel", HideRootName = "hideRoot";

    /// <summary>The effect-map key of a pet's awakening effect.</summary>
    public const string PetAwakeningKey = "pet.juexing";

    /// <summary>The login scene's door effect: its layer and name.</summary>
    public const int LoginLayer = 18;
    public const string LoginEffectName = "denglu_e";

    private readonly Func<GameScene> _scene;
    private TestFxManager? _fxManager;
    private bool _loginAttached;

    /// <summary>The login scene's door effect, or none.</summary>
    public GameObject? mLogionView;

    /// <summary>A value scripts keep here; the client never reads it.</summary>
    public int wingID;

    /// <summary>The factory of the map scene <paramref name="scene"/> gives at each use (a character's part, as the scene is), over the client's tables.</summary>
    public GameNodeLoader(Func<GameScene> scene, ConfigAsset2 config)
    {
        _scene = scene;
        Config = config;
    }

    /// <summary>The current client's factory, made on first use.</summary>
    public static GameNodeLoader instance => ClientContext.Current.Get<GameNodeLoader>();

    /// <summary>The effect-preview manager, made on first read; writing none clears the one there first.</summary>
    public static TestFxManager? fxManager
    {
        get => instance.FxManager;
        set
        {
            var f = instance;
            if (value is null) f._fxManager?.clearALl();
            f._fxManager = value;
        }
    }

    private TestFxManager FxManager => _fxManager ??= new TestFxManager();

    public bool LoadDengLuEffectFinish => _loginAttached;

    /// <summary>The client's configuration tables, given at construction.</summary>
    private ConfigAsset2 Config { get; }

    private static T Make<T>(string name) where T : Role, new() => new GameObject(name).AddComponent<T>();

    private static uint TempId(t_MapUserData? data) => data?.parentfield?.dwUserTempID ?? 0;

    // ---- players ----

    public Player createPlayer()
    {
        var p = Make<Player>(PlayerName);
        CreateHideRoot(p);
        return p;
    }

    public Player createPlayer(t_MapUserData? data)
    {
        var p = createPlayer();
        p.SetPlayerData(data);
        return p;
    }

    public Player createPlayer(t_MapUserData? data, byte[]? state) => createPlayer(data);

    public Player createPlayer(t_MapUserData? data, int hidestate) => createPlayer(data);

    public Player createPlayer(t_MapUserData? data, byte[]? state, int hidestate) => createPlayer(data);

    /// <summary>A player shown as a monster: dressed from its record at once.</summary>
    public Player createBossPlayer(t_MapUserData? data, byte[]? state, int hidestate)
    {
        var p = createPlayer();
        p.id = TempId(data);
        p.OverRender = true;
        p.updatePlayerModel(data, state, hidestate);
        return p;
    }

    /// <summary>A player view with the record's id and nothing loaded.</summary>
    public Player createPlayerModel(t_MapUserData? data)
    {
        var p = createPlayer();
        p.id = TempId(data);
        return p;
    }

    public Player createPlayer(IPlayerModelData? data) => Dressed(createPlayer(), p => p.updatePlayerModel(data));

    public Player createPlayer(IPlayerModelData2? data) => Dressed(createPlayer(), p => p.updatePlayerModel(data));

    public Player createPlayer(stRankingItemDataUser? data) => Dressed(createPlayer(), p => p.updateShowPlayerModel(data));

    private static T Dressed<T>(T p, Action<T> dress) where T : Player
    {
        dress(p);
        return p;
    }

    public RenderPlayer createRenderPlayer()
    {
        var p = Make<RenderPlayer>(RenderPlayerName);
        p.isSelf = true;
        CreateHideRoot(p);
        return p;
    }

    public RenderPlayer createRenderPlayer(IPlayerModelData2? data) => Dressed(createRenderPlayer(), p => p.updatePlayerModel(data));

    /// <summary>Gives the view its inactive root for hidden parts, once; none or a view that has one is left alone.</summary>
    public void CreateHideRoot(Player? player)
    {
        if (player.IsNullOrDestroyed() || !player!.hideRoot.IsNullOrDestroyed()) return;
        var root = new GameObject(HideRootName);
        var t = root.transform;
        t.SetParent(player.trans, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        player.hideRoot = t;
        root.SetActive(false);
    }

    // ---- NPCs and way points ----

    public Npc createNpc(NpcConfig? data, uint id, int type)
    {
        var n = Make<Npc>(NpcName);
        n.npcId = data?.id ?? 0;
        n.id = id;
        n.type = type;
        n.updateBody(data?.modelId ?? "", null);
        n.SendUpdateSceneHeadInfo();
        return n;
    }

    /// <summary>An NPC view without a table row (the map's way points, type 7): <c>npcId</c> stays 0.</summary>
    public Npc createNpc(string modelId, uint id, int type)
    {
        var n = Make<Npc>(NpcName);
        n.id = id;
        n.type = type;
        n.updateBody(modelId ?? "", null);
        n.SendUpdateSceneHeadInfo();
        return n;
    }

    // ---- monsters and pets ----

    /// <summary>A bare monster view: nothing loaded, no head label.</summary>
    public Boss createBoss(NpcConfig? data, uint id)
    {
        var b = Make<Boss>(BossName);
        b.id = id;
        Death(b, data);
        return b;
    }

    /// <summary>A monster view; a model id the scene holds for <paramref name="id"/> replaces the row's, for this creation only.</summary>
    public Boss createBoss(NpcConfig? data, uint id, bool show)
    {
        var b = Make<Boss>(BossName);
        var changed = _scene().GetChangeModelId(id);
        if (changed.Length == 0) b.afterLoad_bodyid = data?.modelId ?? "";
        else
        {
            b.afterLoad_bodyid = changed;
            _scene().RemoveChangeModelId(id);
        }
        Death(b, data);
        b.id = id;
        b.show = show;
        b.SendUpdateSceneHeadInfo();
        return b;
    }

    /// <summary>A pet view; its awakening effect (level 1 when pet data is given, else none) is kept under "pet.juexing" even when empty.</summary>
    public Boss createPet(NpcConfig? data, t_MapPetData? petdata, uint id, bool show)
    {
        var effect = petdata is null ? "" : getPetJueXingEffect(data?.id ?? 0, 1);
        var b = Make<Pet>(BossName);
        b.afterLoad_bodyid = data?.modelId ?? "";
        b.afterLoad_bodyeffectid[PetAwakeningKey] = effect;
        Death(b, data);
        b.id = id;
        b.pet = true;
        b.show = show;
        b.SendUpdateSceneHeadInfo();
        return b;
    }

    private static void Death(Boss b, NpcConfig? data)
    {
        b.deatheffectid = data?.DeathType ?? "";
        b.deatheffectTime = data?.DeathTime ?? 0;
    }

    /// <summary>New looks for a pet view; a shown view loads them at once. <paramref name="id"/> is not read.</summary>
    public void updatePet(Boss? node, NpcConfig? data, t_MapPetData? petdata, uint id)
    {
        if (node.IsNullOrDestroyed()) return;
        var effect = petdata is null ? "" : getPetJueXingEffect(data?.id ?? 0, 1);
        node!.afterLoad_bodyid = data?.modelId ?? "";
        node.afterLoad_bodyeffectid[PetAwakeningKey] = effect;
        if (node.show) afterLoadBossModel(node);
    }

    public void afterLoadBossModel(Boss? node)
    {
        if (node.IsNullOrDestroyed()) return;
        node!.updateBody(node.afterLoad_bodyid, node.afterLoad_bodyeffectid);
    }

    // ---- resource models ----

    public ResModel createRenderModel(string modelId, uint id, int type) => Model<RenderModel>(RenderModelName, modelId, id, type);

    public ResModel createResModel(string modelId, uint id, int type) => Model<ResModel>(ResModelName, modelId, id, type);

    private static T Model<T>(string name, string modelId, uint id, int type) where T : ResModel, new()
    {
        var m = Make<T>(name);
        m.id = id;
        m.type = type;
        m.updateBody(modelId ?? "");
        return m;
    }

    public ResModel createResModel(string path, string modelId) => createResModel<ResModel>(path, modelId);

    /// <summary>A resource model of kind <typeparamref name="T"/> from the bundle folder <paramref name="path"/> (with its trailing "/").</summary>
    public T createResModel<T>(string path, string modelId) where T : ResModel, new()
    {
        var m = Make<T>(ResModelName);
        m.updateBody(path ?? "", modelId ?? "", "");
        return m;
    }

    /// <summary>A pet's model as a resource model, with its awakening effect at the pet data's level.</summary>
    public ResModel createResModel(NpcConfig? data, t_PetData? petdata)
    {
        var effect = petdata is null ? "" : getPetJueXingEffect(data?.id ?? 0, (int)petdata.juexingLevel);
        var m = Make<ResModel>(ResModelName);
        m.updateBody("model/", data?.modelId ?? "", effect);
        return m;
    }

    // ---- model choices ----

    /// <summary>The effect id of a pet's awakening level; empty without the pet's row, its awakening id, or the level's row.</summary>
    public string getPetJueXingEffect(int petid, int juexinglevel)
    {
        var pet = Config.GetById<PetConfig>(petid);
        if (pet is null || pet.juexingid == 0) return "";
        return Config.GetById<PetJuexingConfig>(pet.juexingid, juexinglevel)?.speciallyid ?? "";
    }

    /// <summary>
    /// A map player's mount model: appearance 0 takes the mount's row, appearance 1 the fashion row named by the
    /// transformation level, with its riding type; anything else (or a missing row) none. The caller's values are replaced.
    /// </summary>
    public void getModelId(t_MapUserData? data, out string modelId, out byte riderType)
    {
        modelId = "";
        riderType = 0;
        var sculpt = data?.parentfield?.sculpt;
        if (sculpt is null) return;
        switch (sculpt.dwHorseAppearType)
        {
            case 0:
                if (Config.GetById<HorseConfig>((int)sculpt.dwHorseID) is { } horse) modelId = horse.model ?? "";
                break;
            case 1:
                if (Config.GetById<HorseFashionHuanhuaConfig>((int)sculpt.wHorseTransformLevel) is { } fashion)
                {
                    riderType = fashion.ridingType;
                    modelId = fashion.modelId ?? "";
                }
                break;
        }
    }

    /// <summary>
    /// A look record's mount model: none without the mount's row or with appearance 255; another appearance takes the
    /// fashion row's model (riding type stays 0); appearance 0 the transformation row of the mount's group and level.
    /// </summary>
    public void getModelId(IPlayerModelData data, out string modelId, out byte riderType)
    {
        var horseId = data.GetHorseID();
        var appear = data.GetHorseAppearID();
        var level = data.GetHorseTransformLevel();
        modelId = "";
        riderType = 0;
        if (Config.GetById<HorseConfig>((int)horseId) is not { } horse) return;
        if (appear != 0)
        {
            if (appear == 255) return;
            modelId = Config.GetById<HorseFashionHuanhuaConfig>(appear)?.modelId ?? "";
            return;
        }
        if (Config.GetById<HorseTransformConfig>(horse.group_id, level) is { } transform)
        {
            modelId = transform.model ?? "";
            riderType = transform.ridingType;
        }
    }

    // ---- the login scene ----

    /// <summary>The spawn answer of the login scene's door effect: put under <c>param[0]</c> (a transform) on layer 18; anything but an object is not attached.</summary>
    public void onLoadLogin(object? obj, object?[]? param)
    {
        if (obj is not GameObject go || go.IsNullOrDestroyed())
        {
            mLogionView = null;
            return;
        }
        mLogionView = go;
        GameObjectUtil.ChangeObjLayer(go.transform, LoginLayer);
        go.name = LoginEffectName;
        var t = go.transform;
        t.SetParent(param is { Length: > 0 } ? param[0] as Transform : null, false);
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        _loginAttached = true;
    }

    /// <summary>Fires "open" on the door's animator; nothing before the effect is attached.</summary>
    public void PlayOpenTheDoor()
    {
        if (mLogionView.IsNullOrDestroyed()) return;
        mLogionView!.transform.Find("open the door")?.GetComponent<Animator>()?.SetTrigger("open");
    }

    // ---- pool operations that do nothing (their callbacks never run) ----

    public void LoadHead(string path, SceneObjectPool.OnSpawned cb, object?[]? param) { }

    public void LoadShadow(string path, SceneObjectPool.OnSpawned cb, object?[]? param) { }

    public void loadDropitem(string path, SceneObjectPool.OnSpawned cb, object?[]? param) { }

    public void loadEffect(string path, SceneObjectPool.OnSpawned cb, object?[]? param) { }

    public void loadModel(string path, SceneObjectPool.OnSpawned cb, object?[]? param) { }

    public void EffectDespawn(GameObject? obj) { }

    public void PoolDespawn(GameObject? obj) { }

    public void PoolTitleDespawn(GameObject? obj) { }

    public void PoolShadowPoolDespawn(GameObject? obj) { }

    public void UIPoolDespawn(GameObject? obj) { }

    public void OnLoadScequenceModel(GameObject? obj, string modelId, SceneObjectPool.OnSpawned cb, string path, string[]? names) { }

    public GameObject? GetGoPool() => null;

    public GameObject? UILoadPool(string asset, string assetname) => null;

    public void Clear() { }

    // ---- the restart ----

    /// <summary>At the restart: the effect-preview manager is cleared and the factory dropped; the next read of <see cref="instance"/> makes a new one.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        context.Find<GameNodeLoader>()?.Release();
        context.Set<GameNodeLoader>(null);
    }

    void IDisposable.Dispose() => Release();

    private void Release()
    {
        _fxManager?.clearALl();
        _fxManager = null;
    }
}
