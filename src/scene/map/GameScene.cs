using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Game;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;
using Zv.Scene.Sprites;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>
/// The one in-map scene of a client (a part of its context). It turns the map-entry events into a scene load and a
/// walk-grid load, tells the store the map is ready (grid and scene both loaded; twice for a grid from the cache),
/// hands server changes to the views and answers position, view, target and hostility questions. Without a role
/// layer every command does nothing and every question answers null, zero or 0. A walk grid the downloader does not deliver is
/// asked for again on the server clock (<see cref="GridRetryMs"/>, at most <see cref="GridRetryMax"/> times, each
/// logged); a grid the path finder refuses is logged, not cached, and leaves the map unready. A map that cannot be
/// loaded (its scene fails, its tile id is empty, its grid is refused or never arrives, or it is not ready
/// <see cref="MapLoadTimeoutMs"/> after its entry, as when a bundle is never answered) stays unready but
/// ends the switch: the player is told (<see cref="MapLoadFailedTip"/>) and "scene.map.clear.ready" is queued, so the
/// connection stops holding messages and the server's next map entry comes through. Main thread only.
/// </summary>
public sealed partial class GameScene : IDisposable
{
    /// <summary>The current client's scene.</summary>
    public static GameScene Instance => Of(ClientContext.Current);

    /// <summary>The scene of <paramref name="context"/> (the registration list makes it with its store, tables, server clock and game seams).</summary>
    public static GameScene Of(ClientContext context) => context.Get<GameScene>();

    /// <summary>The last game-life stage announced ("CHANGE_GAME_LIFE"); it outlives the scene, as the stage is the client's.</summary>
    private readonly GameLifeStage _gameLife;

    /// <summary>How long a walk grid asked of the downloader may take before it is asked again (server clock, ms).</summary>
    public double GridRetryMs { get; set; } = 10000;

    /// <summary>How many times a walk grid that does not arrive is asked for again.</summary>
    public int GridRetryMax { get; set; } = 3;

    /// <summary>How long an entry may take to be ready before its map counts as one that cannot load (server clock, ms).</summary>
    public double MapLoadTimeoutMs { get; set; } = 60000;

    /// <summary>The tip shown when a map cannot be loaded.</summary>
    public const string MapLoadFailedTip = "地图加载失败";

    public GameObject? obj;
    public Transform? trans;
    public GameSceneLoader? loader;
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly TimeCtrl _clock;
    private readonly GameSeams _gameLinks;
    public ITerrainManager terrainMan;
    public CameraCtrl? cameraCtrl;
    public bool pathDataLoaded, mapResLoaded;
    public string tileAssetBundleName = "";
    public string url = "";
    public bool isTimeScaling;
    public readonly List<uint> delayRemoveBossList = new();

    /// <summary>Model ids that replace the table model of the monster with that temporary id, each for one creation.</summary>
    public readonly Dictionary<uint, string> changeModelIds = new();

    /// <summary>Walk-grid bytes by tile id, kept for the whole run.</summary>
    public readonly Dictionary<string, byte[]> mapTileDict = new();

    private GameSprite? _root, _pathHelper, _subMapLayer, _dropLayer, _screeAnimNodeLayer, _skillLayer, _effectLayer;
    private MapInfo? _info;
    private readonly ListenerSet _listeners = new();
    private readonly ListenerSet _tileListener = new();
    private bool _readyAnnounced, _failureAnnounced;
    private double _gridRetryId = -1, _entryDeadlineId = -1;
    private int _gridRetries;
    private bool _disposed;

    /// <summary>
    /// The layer of the map's views; null until the first map scene is built. The layer set keeps the store's record
    /// of which players have a view (<see cref="MapStore.Views"/>); the one it replaces no longer does.
    /// </summary>
    public RoleLayer? roleLayer
    {
        get => _roleLayer;
        set
        {
            if (_roleLayer is { } before && !ReferenceEquals(before, value)) before.Views = null;
            _roleLayer = value;
            if (value is null || value.IsDestroyed) _store.Map.Views.Clear();
            else value.Views = _store.Map.Views;
        }
    }

    private RoleLayer? _roleLayer;
    private readonly EventBus _bus;

    public MapInfo? info => _info;

    /// <summary>
    /// The scene over a client's store, configuration tables and server clock; <paramref name="gameLinks"/> is that
    /// client's game seam part, whose engine-scene name is read at each map change (a value set later is seen), and
    /// <paramref name="gameLife"/> the client's game-life stage; the scene's news goes out on <paramref name="bus"/>.
    /// </summary>
    public GameScene(DataRepository store, ConfigAsset2 config, TimeCtrl clock, GameSeams gameLinks, GameLifeStage gameLife, EventBus bus)
    {
        _bus = bus;
        _gameLife = gameLife;
        _store = store;
        _config = config;
        _clock = clock;
        _gameLinks = gameLinks;
        terrainMan = new TestTerrainManager(_store.Map);
        CameraEffects = new CameraEffectSet(new CameraEffectHost(this));
        if (EngineLoop.HasCurrent)
        {
            obj = new GameObject("sceneroot");
            trans = obj.transform;
            EngineObject.DontDestroyOnLoad(obj);
            loader = obj.AddComponent<GameSceneLoader>();
            loader.SceneSwitched = OnSwitchSceneEnded;
            loader.SceneFailed = () => MapLoadFailed("its scene did not load");
        }
        AddEventListener();
        if (EngineLoop.HasCurrent) MakeCamera();
    }

    public static void DisposeClass()
    {
        ClientContext.CurrentOrNull?.Find<GameScene>()?.Dispose();
        ClientContext.CurrentOrNull?.Set<GameScene>(null);
    }

    public void Init() { }

    public void onReady(object? evt) { }

    public double GetGameLife() => _gameLife.State;

    public IPathFinder pathFinder => terrainMan.pathFinder;

    /// <summary>
    /// The map's camera rig: the tree "UI/CameraCtrl" the application ships in its package folder, else the rig as
    /// <see cref="CameraRig"/> builds it; either replaces any rig there was. The always-stay camera effects hang under
    /// the main camera's child "AlwaysStayEffects", made when the rig has none.
    /// </summary>
    private void MakeCamera()
    {
        if (PackagedRig() is { } tree)
        {
            while (GameObject.Find(CameraRig.RigName) is { } old) EngineObject.DestroyImmediate(old);
            var rig = tree.Instantiate();
            rig.name = CameraRig.RigName;
            EngineObject.DontDestroyOnLoad(rig);
            cameraCtrl = rig.GetComponent<CameraCtrl>() ?? rig.AddComponent<CameraCtrl>();
        }
        else cameraCtrl = CameraRig.Create();
        var cam = cameraCtrl.mainCam.IsNullOrDestroyed() ? cameraCtrl.transform.Find(MainCameraName) : cameraCtrl.mainCam!.transform;
        if (cam != null && cam.Find(AlwaysStayEffects) == null)
            new GameObject(AlwaysStayEffects).transform.SetParent(cam, false);
    }

    /// <summary>
    /// Once the rig follows the own player its camera is the main one: another camera tagged main (the start scene's,
    /// kept across scene loads for the windows before the map) is switched off, or it would draw its own picture, from
    /// the ground in front of the origin, over the map's.
    /// </summary>
    private static void RetireOtherMainCameras(CameraCtrl rig)
    {
        foreach (var other in EngineObject.FindObjectsOfType<Camera>())
            if (other.enabled && other.gameObject.tag == Camera.MainCameraTag && !other.transform.IsChildOf(rig.transform))
                other.enabled = false;
    }

    /// <summary>The camera rig tree "UI/CameraCtrl" of the package folder; null without one or when it cannot be read.</summary>
    private static Prefab? PackagedRig()
    {
        var path = Path.Combine(Application.streamingAssetsPath, "UI", "CameraCtrl.prefab.json");
        if (!File.Exists(path)) return null;
        try { return Prefab.Parse(File.ReadAllText(path), name: CameraRig.RigName); }
        catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException)
        {
            LoggerHelper.Error("the camera rig UI/CameraCtrl could not be read: " + e.Message);
            return null;
        }
    }

    // ---- listeners ----

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(GameEvents.MapEventType.LOAD_MAP.Listen(onLoadMap));
        _listeners.Add(GameEvents.MapEventType.ENTER_MAP_SAME_MODEL.Listen(onLoadMapSameModel));
        // The server's moves of the other figures, once the movement processor has written them.
        _listeners.Add(GameEvents.MapEventType.USER_MOVE.Listen((id, data) => ServerMoves.PlayUserMove(Layer(), _store, id, data)));
        _listeners.Add(GameEvents.MapEventType.NPC_MOVE.Listen((id, data) => ServerMoves.PlayNpcMove(Layer(), _store, id, data)));
        AddServerListeners();
        _listeners.Add(GameEvents.PlayerCommonEvent.DATA_CHANGE.Listen(onMainDataChange));
        // The scripts may leave values out: a name or model left out is the empty one, an id 0, a flag false.
        _listeners.Add(FoundationEvents.MapEventType.LOAD_MAP_NAME.Listen(name => onLoadMapName(name ?? "")));
        _listeners.Add(FoundationEvents.ResEventType.CHANG_ROLE_MODEL.Listen(OnChangeRoleModel));
        _listeners.Add(FoundationEvents.ResEventType.STATIC_BATCHING_MESH.Listen(StaticMeshFun));
        _listeners.Add(FoundationEvents.UIEventType.CHANGE_GAME_LIFE.Listen(v => _gameLife.State = v));
        _listeners.Add(FoundationEvents.SceneEventType.SHOW_OR_HIDE_CAMERA_EFFECT.Listen(show => ShowOrHideCameraEffect(show == true)));
        _listeners.Add(FoundationEvents.MapEventType.BOSS_TIMESCALE_CHANGE.Listen(flag => OnTimeScale(flag == true)));
        _listeners.Add(FoundationEvents.SceneEventType.SHOW_OR_HIDE_PLAYER_FABAO.Listen((show, id, model, offset) => ShowOrHidePlayerFollower(show, id, model, offset, guard: false)));
        _listeners.Add(FoundationEvents.SceneEventType.SHOW_OR_HIDE_PLAYER_GUARD.Listen((show, id, model, offset) => ShowOrHidePlayerFollower(show, id, model, offset, guard: true)));
    }

    /// <summary>
    /// [show, temporary id, model id, offset]: the artefact (or guardian) of that player's view shown at the offset,
    /// or dropped; nothing when there is no such view.
    /// </summary>
    private void ShowOrHidePlayerFollower(bool? show, double? id, string? modelId, System.Numerics.Vector3? at, bool guard)
    {
        if (getPlayer((uint)(id ?? 0)) is not { } player) return;
        var model = show == true ? modelId ?? "" : "";
        var offset = at ?? default;
        if (guard) player.updateGuard(model, model.Length > 0 ? offset : player.guardRelativePostion);
        else player.updateFabao(model, model.Length > 0 ? offset : player.fabaoRelativePostion);
    }

    public void RemoveEventListener()
    {
        _listeners.Clear();
        _tileListener.Clear();
    }

    // ---- map entry ----

    /// <summary>Enters a map whose scene differs from the current one.</summary>
    public void onLoadMap(MapInfo info)
    {
        BeginEntry(info);
        pathDataLoaded = mapResLoaded = false;
        loader?.LoadScene(info.resId);
        cameraCtrl?.SetSceneEffect((int)info.mapid);
        cameraCtrl?.ResetCamLayer();
    }

    /// <summary>
    /// Enters a map that uses the current scene; the walk grid is loaded only when it changed. A scene made after the
    /// engine scene was loaded (the next character's, on the map the last one left, over an empty walk grid) builds
    /// its layers first and loads the grid.
    /// </summary>
    public void onLoadMapSameModel(MapInfo info, bool tileChanged)
    {
        var fresh = _root is null;
        if (fresh) initScene();
        BeginEntry(info);
        pathDataLoaded = false;
        mapResLoaded = true;
        SetMapCamParams();
        if (tileChanged || fresh) LoadPathData();
        else
        {
            pathDataLoaded = true;
            checkMapReady();
        }
        cameraCtrl?.SetSceneEffect((int)info.mapid);
    }

    private void BeginEntry(MapInfo info)
    {
        _info = info;
        _readyAnnounced = _failureAnnounced = false;
        StopGridWait();
        StopEntryDeadline();
        if (MapLoadTimeoutMs > 0)
            _entryDeadlineId = _clock.SetCountDownMs(MapLoadTimeoutMs, _ =>
            {
                _entryDeadlineId = -1;
                MapLoadFailed("not ready after " + MapLoadTimeoutMs.ToString(CultureInfo.InvariantCulture) + " ms");
            }, null);
    }

    private void StopEntryDeadline()
    {
        if (_entryDeadlineId < 0) return;
        ClientContext.Current.Find<TimeCtrl>()?.RemoveTime(_entryDeadlineId);
        _entryDeadlineId = -1;
    }

    /// <summary>Loads a named scene only: the store forgets its map, the readiness flags stay.</summary>
    public void onLoadMapName(string name)
    {
        _store.setMapInfo(null);
        if (_gameLinks.ActiveSceneName() == name)
        {
            _bus.DispatchEventMainThread(MapEventType.LOAD_MAP_NAME_COMPLETE, [name]);
            return;
        }
        FoundationEvents.UIEventType.SHOW_LOADING.Raise();
        loader?.LoadSceneOnly(name);
    }

    /// <summary>A map scene has loaded: layers rebuilt, the walk grid asked for, the camera set, readiness checked.</summary>
    public void OnSwitchSceneEnded()
    {
        initScene();
        mapResLoaded = true;
        LoadPathData();
        SetMapCamParams();
        if (ClientContext.Current.Find<AssetLoader2>() is { } assets) assets.ReplaceSceneShader();
        _bus.DispatchEventMainThread(SceneEventType.QUAD_TREE_BUILD, []);
        checkMapReady();
    }

    public void OnSwitchSceneEndSameModel()
    {
        mapResLoaded = true;
        SetMapCamParams();
    }

    public void onMapInitEnd() => mapResLoaded = true;

    public void OnPathDataLoaded()
    {
        pathDataLoaded = true;
        checkMapReady();
    }

    /// <summary>
    /// Tells the store the map is ready at each call that finds both the walk grid and the scene loaded: a scene whose
    /// grid comes from the cache is ready inside its grid load and again at the end of its switch (the store starts the
    /// music and ends the switch at its first announcement for the map only).
    /// </summary>
    public void checkMapReady()
    {
        if (!pathDataLoaded || !mapResLoaded) return;
        _readyAnnounced = true;
        StopEntryDeadline();
        _store.mapReady();
    }

    /// <summary>
    /// The entry's map cannot be loaded: once per entry (and never after it was ready) the failure is logged, the
    /// player told and the switch ended, as the map stays unready. A grid arriving late still makes it ready.
    /// </summary>
    private void MapLoadFailed(string why)
    {
        StopGridWait();
        StopEntryDeadline();
        if (_readyAnnounced || _failureAnnounced) return;
        _failureAnnounced = true;
        LoggerHelper.Error("map " + (_info?.mapid ?? 0) + " cannot be loaded: " + why);
        MessageBox.ShowLableTips(MapLoadFailedTip);
        _bus.DispatchEventMainThread(SceneEventType.TP_MAP_CLEAR_READY, Array.Empty<object?>());
    }

    /// <summary>The display root and its layers anew, the role layer under it (after every map scene load).</summary>
    private void initScene()
    {
        _root?.Dispose();
        _root = new GameSprite("scene-root");
        DestroyAllCamEffect();
        _pathHelper?.Dispose();
        _pathHelper = new GameSprite("pathHelper");
        _subMapLayer = Layer(_subMapLayer, "subMapLayer");
        _dropLayer = Layer(_dropLayer, "droplayer");
        var roleObj = new GameObject("rolelayer");
        roleObj.transform.SetParent(_root.gameObject!.transform, false);
        roleLayer = roleObj.AddComponent<RoleLayer>();
        roleLayer.onMainMoveEnd = () => FoundationEvents.PlayerCommonEvent.MAIN_PLAYER_MOVE_END.Raise();
        _screeAnimNodeLayer = new GameSprite("screeAnimNodeLayer");
        _root.addChild(_screeAnimNodeLayer);
        _skillLayer = Layer(_skillLayer, "skillLayer");
        _effectLayer = Layer(_effectLayer, "effectLayer");
    }

    private GameSprite Layer(GameSprite? before, string name)
    {
        before?.Dispose();
        var layer = new GameSprite(name);
        _root!.addChild(layer);
        return layer;
    }

    /// <summary>The children of the display root in their order (sub-map, drop, role, screen animation, skill, effect).</summary>
    public GameSprite? root => _root;

    // ---- walk grid ----

    /// <summary>The walk grid of the current map's tile: from the cache, else asked of the downloader before all else.</summary>
    public void LoadPathData()
    {
        var tile = _info?.cfg?.mapTileId ?? "";
        if (tile.Length == 0)
        {
            MapLoadFailed("it names no walk grid");
            return;
        }
        if (mapTileDict.TryGetValue(tile, out var cached))
        {
            ApplyPathData(tile, cached);
            return;
        }
        tileAssetBundleName = "map/" + tile + ".orrin";
        _gridRetries = 0;
        AskForGrid();
    }

    /// <summary>
    /// The walk grid of the current map's tile read straight from its bundle through the asset loader (neither the
    /// byte cache is looked at nor the downloader asked first), then applied as a grid that arrived.
    /// </summary>
    public void LoadPathDataSameModel()
    {
        var tile = _info?.cfg?.mapTileId ?? "";
        AssetLoader2.Instance.LoadAsset("map/" + tile + ".orrin", tile, typeof(TextAsset), OnTileAssetLoaded, [tile]);
    }

    private void AskForGrid()
    {
        _tileListener.Clear();
        _tileListener.Add(FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen(OnTileBundleLoaded));
        StartGridWait();
        var bundle = tileAssetBundleName;
        FoundationEvents.ResEventType.ADD_TO_FORCE_FIRST_LOAD.Raise(bundle);
    }

    private void StartGridWait()
    {
        StopGridWait();
        if (GridRetryMs <= 0) return;
        _gridRetryId = _clock.SetCountDownMs(GridRetryMs, OnGridLate, null);
    }

    private void StopGridWait()
    {
        if (_gridRetryId < 0) return;
        ClientContext.Current.Find<TimeCtrl>()?.RemoveTime(_gridRetryId);
        _gridRetryId = -1;
    }

    private void OnGridLate(double id)
    {
        _gridRetryId = -1;
        if (tileAssetBundleName.Length == 0 || pathDataLoaded) return;
        if (_gridRetries >= GridRetryMax)
        {
            LoggerHelper.Error("walk grid " + tileAssetBundleName + " did not arrive after " + _gridRetries + " requests; the map stays unready");
            MapLoadFailed("its walk grid did not arrive");
            return;
        }
        _gridRetries++;
        LoggerHelper.Warning("walk grid " + tileAssetBundleName + " has not arrived: asked again (" + _gridRetries + "/" + GridRetryMax + ")");
        AskForGrid();
    }

    private void OnTileBundleLoaded(string name, bool? loaded)
    {
        if (tileAssetBundleName.Length == 0 || tileAssetBundleName != name) return;
        _tileListener.Clear();
        StopGridWait();
        var tile = _info?.cfg?.mapTileId ?? "";
        AssetLoader2.Instance.LoadAsset(name, tile, typeof(TextAsset), OnTileAssetLoaded, [tile]);
    }

    private void OnTileAssetLoaded(object? asset, object?[]? param)
    {
        var tile = param is { Length: > 0 } && param[0] is string t ? t : "";
        if (asset is not TextAsset text || text.bytes.Length == 0)
        {
            LoggerHelper.Error("load path data failed:/res/map/tiles/" + (_info?.hlmId ?? "") + ".orrin" + tile + ".data");
            MapLoadFailed("its walk grid is missing");
            return;
        }
        ApplyPathData(tile, text.bytes);
    }

    private void ApplyPathData(string tile, byte[] bytes)
    {
        var finder = terrainMan.pathFinder;
        if (!finder.fillData(new ByteArray(bytes)))
        {
            mapTileDict.Remove(tile);
            LoggerHelper.Error("load path data failed: the walk grid of tile " + tile + " was refused");
            MapLoadFailed("its walk grid was refused");
            return;
        }
        mapTileDict[tile] = bytes;
        PathUtil.SetGrid(finder.origin_x, finder.origin_z, finder.mapWidth, finder.mapHeight);
        uint mapVersion = _info?.version ?? 0;
        if (finder.version != mapVersion)
            LoggerHelper.Warning("incorrect version local:" + finder.version.ToString(CultureInfo.InvariantCulture) + ",server:" + mapVersion.ToString(CultureInfo.InvariantCulture));
        pathDataLoaded = true;
        checkMapReady();
    }

    public void ClearDynamicStopInfo() => terrainMan.pathFinder.ClearDynamicStopInfo();

    public bool FindPath(IntPoint start, IntPoint end, out List<IntPoint>? steps)
    {
        steps = null;
        return false;
    }

    // ---- camera parameters ----

    /// <summary>The map row's camera (defaults 135, 45, 8, 50, 5, 10 without a row or with field of view 0), its always-stay effect, the shake base.</summary>
    public void SetMapCamParams()
    {
        if (cameraCtrl.IsNullOrDestroyed()) return;
        var cfg = CurrentMapConfig();
        if (cfg != null && cfg.camFOV != 0)
            cameraCtrl!.SetOrigCamParam(cfg.camAngleX, cfg.camAngleY, cfg.camDis, cfg.camFOV, cfg.camMinDis, cfg.camMaxDis);
        else
            cameraCtrl!.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        if (string.IsNullOrEmpty(cfg?.camEffectPath)) DestroyCamEffect(CameraEffectType.AlwaysStay);
        else StartCameraEffect(CameraEffectType.AlwaysStay, cfg!.camEffectPath, 0);
        CamShake.SetBaseFOV(cameraCtrl.fov);
        _bus.DispatchEvent(UIEventType.MAPCAM_CHANGE, []);
    }

    /// <summary>The configuration row of the store's current map, or null.</summary>
    private MapConfig? CurrentMapConfig()
    {
        var map = _store.getMapInfo();
        if (map == null) return null;
        return map.cfg ?? (_config.ready ? _config.GetById<MapConfig>((int)map.mapid) : null);
    }

    public void SetCameraColor(Zv.Engine.Camera? camera, int mapId) => cameraCtrl?.SetCameraColor(camera, mapId);

    public CameraCtrl? CameraC() => cameraCtrl;

    public void TestLoadScene(string sceneName) => loader?.LoadScene1(sceneName);

    // ---- model replacement and deferred removal ----

    private void OnChangeRoleModel(double? viewId, string? modelId)
    {
        var id = (uint)(viewId ?? 0);
        var model = modelId ?? "";
        Role? view = getPlayer(id) ?? getBoss(id) ?? (Role?)getNpc2(id);
        if (view != null) view.updateBody(model, null);
        else changeModelIds[id] = model;
    }

    public string GetChangeModelId(uint id) => changeModelIds.GetValueOrDefault(id) ?? "";

    public void RemoveChangeModelId(uint id) => changeModelIds.Remove(id);

    private void OnTimeScale(bool scaling)
    {
        isTimeScaling = scaling;
        if (isTimeScaling || delayRemoveBossList.Count == 0) return;
        var ids = delayRemoveBossList.ToArray();
        delayRemoveBossList.Clear();
        foreach (var id in ids) onBossRemove(id);
    }

    // ---- teardown ----

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The views go with the scene: none is left to tell of, though the layer is destroyed only at the frame's end.
        if (_roleLayer is { } layer) layer.Views = null;
        _store.Map.Views.Clear();
        RemoveEventListener();
        StopGridWait();
        StopEntryDeadline();
        DestroyAllCamEffect();
        _root?.Dispose();
        _root = null;
        if (!obj.IsNullOrDestroyed()) EngineObject.Destroy(obj);
        obj = null;
        loader = null;
        _dropLayer?.Dispose();
    }
}
