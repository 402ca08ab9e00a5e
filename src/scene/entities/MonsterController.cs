using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Game.Util;

namespace Zv.Scene.Entities;

/// <summary>
/// Turns the store's monster, pet, NPC and way-point records into views and keeps its book of them across map
/// changes (a part of the client context; the restart disposes it). Monsters and pets get views paced at one per
/// 100 ms tick of the id-keyed timer queue, one queue item per id; records that vanished from the store before
/// their turn are skipped within the same tick. NPCs and way points get views at once. Nothing is made between
/// "map.enter.begin" (or "remove.all.children") and "scene.map.clear.ready". A pet waits, outside the queue, until
/// its master's player view has reported whether it is shown. Missing table rows are logged and the record
/// dropped. Main thread only.
/// </summary>
public sealed class MonsterController : IDisposable
{
    public const int CreateTickMs = 100;
    public const int RefreshEffectMs = 2000;
    public const string ShowPetPref = "showpet", WarpEffectKey = "WarpEffectId", WaypointPrefix = "waypoint_", BossPrefix = "boss_";
    public const int WaypointColorRow = 48, WaypointType = 7, NpcKind = 2, PetKind = 2;

    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly QualityState _quality;
    private readonly ICmdSender _sender;
    private readonly IdTimerService _timers;
    private readonly Func<GameScene> _scene;
    private readonly Func<GameNodeLoader> _loader;
    private readonly Func<SceneFxManager> _fx;
    private readonly ListenerSet _listeners = new();
    private readonly List<CreateBossItem> _createBossQueue = new();

    /// <summary>Pets whose master has not reported its visibility yet, by master, in arrival order.</summary>
    private readonly Dictionary<uint, List<CreateBossItem>> _waitingPets = new();

    public uint doCreateBossTimeId;
    public bool mapSwitching;
    public readonly Dictionary<uint, int> allNodeId = new();
    public readonly List<Role> _NodePool = new();
    public readonly Dictionary<uint, List<uint>> _dicPetByMasterId = new();
    public readonly Dictionary<uint, uint> _dicMasterIdByPet = new();
    public readonly Dictionary<uint, bool> _dicPlayerShowData = new();
    public bool showPet;
    public readonly List<int> _delayCreateBossList = new();
    public readonly List<BossStatus> _delayCreateBossQueue = new();

    public static MonsterController Instance => ClientContext.Current.Get<MonsterController>();

    /// <summary>
    /// The controller over a client's store, tables, sender and id-keyed timers, on the map scene, the view maker and the
    /// effects manager the readers give at each use (the view maker and the effects manager are made where first used).
    /// </summary>
    public MonsterController(DataRepository store, ConfigAsset2 config, QualityState quality, ICmdSender sender, IdTimerService timers,
        Func<GameScene> scene, Func<GameNodeLoader> loader, Func<SceneFxManager> fx)
    {
        _store = store;
        _config = config;
        _quality = quality;
        _sender = sender;
        _scene = scene;
        _loader = loader;
        _fx = fx;
        showPet = PlayerPrefs.GetInt(ShowPetPref) == 1;
        AddEventListener();
        _timers = timers;
        doCreateBossTimeId = _timers.AddTimer(0, CreateTickMs, doCreateBoss);
    }

    /// <summary>The current client's controller, when one was made, is taken down and forgotten; the next read of <see cref="Instance"/> makes a new one.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        context.Find<MonsterController>()?.Release();
        context.Set<MonsterController>(null);
    }

    void IDisposable.Dispose() => Release();

    private void Release()
    {
        _listeners.Clear();
        if (doCreateBossTimeId != 0) _timers.DelTimer(doCreateBossTimeId);
        doCreateBossTimeId = 0;
    }

    private DataRepository Store => _store;
    private GameScene Scene => _scene();
    private GameNodeLoader Loader => _loader();
    private ConfigAsset2 Config => _config;

    /// <summary>The items waiting for a view or an update, first first (the pets waiting for their masters are not among them).</summary>
    public IReadOnlyList<CreateBossItem> createBossQueue => _createBossQueue;

    public void AddEventListener()
    {
        _listeners.Clear();
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(onEnterMapBegin));
        _listeners.Add(FoundationEvents.SceneEventType.TP_MAP_CLEAR_READY.Listen(() => mapSwitching = false));
        _listeners.Add(FoundationEvents.UIEventType.REMOVE_ALL_CHILDREN.Listen(onRemoveAllChildren));
        _listeners.Add(GameEvents.SceneEventType.TP_CREATE_BOSS.Listen(onCreateBoss));
        _listeners.Add(GameEvents.SceneEventType.TP_UPDATE_BOSS.Listen(s => Queue(s, CreateBossItem.Update)));
        _listeners.Add(GameEvents.SceneEventType.TP_CREATE_NPC.Listen(onCreateNpc));
        _listeners.Add(FoundationEvents.SceneEventType.TP_REMOVE_BOSS.Listen(onRemoveBoss));
        _listeners.Add(NetEvents.SceneEventType.TP_CREATE_WAYPOINT.Listen(onCreateWayPoint));
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(onAllReady));
        _listeners.Add(FoundationEvents.SceneEventType.SHOW_PLAYER_PET.Listen(onShowPlayerPet));
        _listeners.Add(FoundationEvents.SceneEventType.HIDE_PLAYER_PET.Listen(onHidePlayerPet));
        _listeners.Add(FoundationEvents.SceneEventType.SHOW_ALL_PET.Listen(onShowAllPet));
        // The scripts' table ids arrive as numbers; fractions are dropped.
        _listeners.Add(FoundationEvents.SceneEventType.TP_SHOW_WARNING_TIP.Listen(id => _delayCreateBossList.Add((int)id)));
        _listeners.Add(FoundationEvents.SceneEventType.TP_CREATE_DELAY_BOSS.Listen(id => onCreateDelayBoss((int)id)));
        _listeners.Add(FoundationEvents.PetEventType.TP_PET_CALL.Listen(index => onPetCall(index)));
        // Drops are announced to every listener; this controller makes no view for them.
        _listeners.Add(NetEvents.SceneEventType.TP_CREATE_DROPITEM.Listen(static _ => { }));
    }

    // ---- queueing ----

    private void onCreateBoss(BossStatus status)
    {
        if (_delayCreateBossList.Count > 0 && _delayCreateBossList.Contains((int)status.dataId))
        {
            _delayCreateBossQueue.Add(status);
            return;
        }
        Queue(status, CreateBossItem.Create);
    }

    /// <summary>Appends an item unless one for the same id is queued (or waiting for its master) already.</summary>
    private void Queue(BossStatus status, int type)
    {
        if (status == null || IsQueued(status.id)) return;
        _createBossQueue.Add(new CreateBossItem(status.id, status.gridPt.x, status.gridPt.y, type));
    }

    private bool IsQueued(uint id)
    {
        foreach (var it in _createBossQueue) if (it.id == id) return true;
        foreach (var list in _waitingPets.Values)
            foreach (var it in list) if (it.id == id) return true;
        return false;
    }

    // ---- paced creation ----

    /// <summary>The 100 ms tick: at most one view made (or one pet view refreshed).</summary>
    public void doCreateBoss()
    {
        if (mapSwitching) return;
        var store = Store;
        while (_createBossQueue.Count > 0)
        {
            var item = _createBossQueue[0];
            _createBossQueue.RemoveAt(0);
            if (store.getBossStatus(item.id) is not { } status) continue;
            // A pet parked for its master lets the tick go on to the next item.
            if (Create(item, status, store)) return;
        }
    }

    /// <summary>One item's turn; false when a pet was parked for its master (the tick is not spent).</summary>
    private bool Create(CreateBossItem item, BossStatus status, DataRepository store)
    {
        var row = Config.GetById<NpcConfig>((int)status.dataId);
        if (row == null)
        {
            LoggerHelper.Error("invalid npc id:" + status.dataId.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        var scene = Scene;
        if (scene.getBoss(item.id) is Boss existing)
        {
            if (item.type == CreateBossItem.Update && row.kind == PetKind) Loader.updatePet(existing, row, status.petData, item.id);
            return true;
        }
        allNodeId.TryAdd(item.id, row.kind);
        var pet = status.petData;
        Boss view;
        switch (row.kind)
        {
            case PetKind:
                if (pet == null) return true;
                if (!_dicPlayerShowData.TryGetValue(pet.masterID, out var masterShown))
                {
                    Park(pet.masterID, item);
                    return false;
                }
                showPet = _quality.isShowOtherPet;
                var own = store.isSelf(pet.masterID);
                view = Loader.createPet(row, pet, item.id, own || (showPet && masterShown));
                RegisterPet(view, item.id, pet.masterID);
                if (own)
                {
                    view.myPet = true;
                    view._masterID = pet.masterID;
                }
                break;
            case 3:
                if (pet == null) return true;
                view = Loader.createBoss(row, item.id, true);
                break;
            default:
                view = Loader.createBoss(row, item.id, true);
                break;
        }
        Dress(view, row, status);
        scene.addBossNode2(view, new Vector3(status.pt.X, 0, status.pt.Y));
        if (!view.death && !string.IsNullOrEmpty(row.refreshEffect))
        {
            var h = scene.terrainMan.GetHeight(status.pt.X, status.pt.Y);
            _fx().AddCurPosFx(new Vector3(status.pt.X, h, status.pt.Y), row.refreshEffect!, RefreshEffectMs);
        }
        if (row.kind != 1) view.SetBloodValue(status.hp, status.maxhp, row.kind == PetKind, store.isEnemyNpc(item.id));
        return true;
    }

    /// <summary>The values every new monster or pet view takes from its row and record.</summary>
    private void Dress(Boss view, NpcConfig row, BossStatus status)
    {
        var trans = status.petData is { transcardid: not 0 } p ? p.transcardid.ToString(CultureInfo.InvariantCulture) : row.modelId ?? "";
        view.gameObject.name = BossPrefix + trans;
        view.roleKind = row.kind;
        view.MonsterType = row.rank;
        var ai = status.data?.parentfield?.parentfield?.AI;
        if (ai is { } aiId && Config.GetById<NpcStrategyConfig>(aiId.ToString(CultureInfo.InvariantCulture)) is { } strategy)
            view.StrategyID = strategy.AIF_ACTIVE_MODE ?? "";
        view.id = status.id;
        view.dir = status.dir;
        view.setScale(row.modelSize);
        view.npcScaleValue = row.modelSize;
        view.death = Has(status, USTATE.USTATE_DEATH);
        view.frozen = Has(status, USTATE.USTATE_FROZON);
        view.sleep = Has(status, USTATE.USTATE_SLEEP);
        view.dizzy = Has(status, USTATE.USTATE_DIZZY);
        view.initStatus();
    }

    private static bool Has(BossStatus status, int state) => CommandUtil.checkUState(state, status.allState);

    // ---- NPCs ----

    private void onCreateNpc(BossStatus status)
    {
        var row = Config.GetById<NpcConfig>((int)status.dataId);
        if (row == null)
        {
            LoggerHelper.Error("invalid npc id:" + status.id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var scene = Scene;
        if (scene.getNpc2(status.id) == null)
        {
            var npc = Loader.createNpc(row, status.id, 0);
            npc.dir = status.dir;
            npc.setScale(row.modelSize);
            scene.addNpcNode2(npc, new Vector3(status.pt.X, 0, status.pt.Y));
            npc.setName(status);
        }
        allNodeId.TryAdd(status.id, NpcKind);
    }

    // ---- removal ----

    private void onRemoveBoss(uint id)
    {
        if (_dicMasterIdByPet.Remove(id, out var master) && _dicPetByMasterId.TryGetValue(master, out var pets))
        {
            pets.Remove(id);
            if (pets.Count == 0) _dicPetByMasterId.Remove(master);
        }
        var at = _createBossQueue.FindIndex(it => it.id == id);
        if (at >= 0) _createBossQueue.RemoveAt(at);
        foreach (var (m, list) in _waitingPets)
        {
            if (list.RemoveAll(it => it.id == id) == 0) continue;
            if (list.Count == 0) _waitingPets.Remove(m);
            break;
        }
        if (!mapSwitching) allNodeId.Remove(id);
    }

    // ---- map change ----

    private void onRemoveAllChildren()
    {
        foreach (var node in _NodePool)
        {
            if (node.IsNullOrDestroyed()) continue;
            node.toDestroy();
            node.trans.SetParent(null, false);
            EngineObject.Destroy(node.gameObject);
        }
        _NodePool.Clear();
        mapSwitching = true;
        _createBossQueue.Clear();
        _waitingPets.Clear();
    }

    private void onEnterMapBegin()
    {
        mapSwitching = true;
        foreach (var id in allNodeId.Keys.ToArray()) FoundationEvents.SceneEventType.CHANGE_MAP_CLEAN_NODE.Raise(id);
        allNodeId.Clear();
        Scene.CleanAllBoss();
        onRemoveAllChildren();
        _dicPetByMasterId.Clear();
    }

    // ---- way points ----

    private void onCreateWayPoint(List<t_WayPoint>? list)
    {
        if (list is not { Count: > 0 }) return;
        var model = BasicConfigUtil.getFuncDesc(WarpEffectKey);
        var color = Config.GetById<ColorTableConfig>(WaypointColorRow)?.color ?? "";
        var scene = Scene;
        foreach (var wp in list)
        {
            if (wp == null)
            {
                LoggerHelper.Error("invalid waypoint:");
                return;
            }
            var npc = Loader.createNpc(model, wp.index, WaypointType);
            npc.setName("[" + color + "]" + wp.name + "[-]");
            npc.loginPos = new Vector2(wp.x, wp.y);
            npc.gameObject.name = WaypointPrefix + wp.name;
            var at = PathUtil.logicCenter2Real((int)wp.x, (int)wp.y);
            scene.addResModel(npc, new Vector3(at.X, 0, at.Y), 0);
            _NodePool.Add(npc);
        }
    }

    /// <summary>The map is complete: the way points are placed again, on its terrain now.</summary>
    private void onAllReady()
    {
        var scene = Scene;
        foreach (var node in _NodePool)
        {
            if (node is not Npc npc || npc.IsNullOrDestroyed() || !npc.gameObject.name.Contains(WaypointPrefix, StringComparison.Ordinal)) continue;
            var at = PathUtil.logicCenter2Real((int)npc.loginPos.X, (int)npc.loginPos.Y);
            scene.addResModel(npc, new Vector3(at.X, 0, at.Y), 0);
        }
    }

    // ---- pets ----

    private void Park(uint master, CreateBossItem item)
    {
        if (!_waitingPets.TryGetValue(master, out var list)) _waitingPets[master] = list = new List<CreateBossItem>();
        list.Add(item);
    }

    /// <summary>The master has reported: its waiting pets go back to the end of the queue, in their order.</summary>
    private void ReleaseWaiting(uint master)
    {
        if (!_waitingPets.Remove(master, out var list)) return;
        _createBossQueue.AddRange(list);
    }

    private void RegisterPet(Boss view, uint petId, uint master)
    {
        view.pet = true;
        if (!_dicPetByMasterId.TryGetValue(master, out var pets)) _dicPetByMasterId[master] = pets = new List<uint>();
        pets.Add(petId);
        _dicMasterIdByPet[petId] = master;
    }

    /// <summary>Calls <paramref name="action"/> for each pet of the master, in registration order, with its view or null.</summary>
    public void forEachPetByMasterId(uint masterId, Action<uint, Boss?> action)
    {
        if (!_dicPetByMasterId.TryGetValue(masterId, out var pets)) return;
        var scene = Scene;
        foreach (var id in pets.ToArray()) action(id, scene.getBoss(id) as Boss);
    }

    private void ShowPets(uint master, bool shown) => forEachPetByMasterId(master, (_, view) =>
    {
        if (!view.IsNullOrDestroyed()) view!.show = shown;
    });

    private void onShowPlayerPet(uint master)
    {
        _dicPlayerShowData[master] = true;
        ReleaseWaiting(master);
        if (!showPet && Scene.getPlayer(master) is not { isSelf: true }) return;
        ShowPets(master, true);
    }

    private void onHidePlayerPet(uint master)
    {
        _dicPlayerShowData[master] = false;
        ReleaseWaiting(master);
        ShowPets(master, false);
    }

    private void onShowAllPet(bool shown)
    {
        if (shown)
        {
            showPet = true;
            foreach (var (master, masterShown) in _dicPlayerShowData.ToArray())
                if (masterShown) ShowPets(master, true);
            return;
        }
        if (!showPet) return;
        showPet = false;
        foreach (var master in _dicPetByMasterId.Keys.ToArray()) ShowPets(master, false);
    }

    // ---- held-back monsters ----

    /// <summary>
    /// Releases the first held record of the table id and one hold of it. Without a held record only one hold of that
    /// table id ends: the holds of other table ids stay.
    /// </summary>
    private void onCreateDelayBoss(int tableId)
    {
        var at = _delayCreateBossQueue.FindIndex(s => (int)s.dataId == tableId);
        _delayCreateBossList.Remove(tableId);
        if (at < 0) return;
        var status = _delayCreateBossQueue[at];
        _delayCreateBossQueue.RemoveAt(at);
        Queue(status, CreateBossItem.Create);
    }

    // ---- mount and pet operations (nothing in the client calls them) ----

    /// <summary>
    /// " pet.call" [pet index]: reads that pet's record from the store (null for an unknown index) and changes
    /// nothing: a pet's view comes with its map record.
    /// </summary>
    public t_PetData? onPetCall(uint index) => Store.getPetData((int)index);

    /// <summary>Leads to the pet-call handler for the pet.</summary>
    public void onPetRelive(uint id) => onPetCall(id);

    /// <summary>Leads to the pet-call handler for the current pet, whatever its state.</summary>
    public void onPetToggle() => onPetCall((uint)Store.curPet);

    /// <summary>Asks the server to ride the mount <paramref name="index"/>.</summary>
    public void onHorseRide(uint index) => _sender.Send(new stRideHorseCmd { index = index });

    /// <summary>Asks the server to get off the mount.</summary>
    public void onHorseUnRide() => _sender.Send(new stUnrideHorseCmd());

    public void onTaskChange() { }

    public void onPetPut() { }

    public void onHorseRelive() { }

    public void onHorseCall() { }

    public void onHorsePut() { }

    public void onHorseFree() { }

    public void updateNpcTaskTag() { }

    public void updateBossNode() { }

    public void byDupShowPetName() { }
}
