using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>
/// Fills each map with the static objects its tables describe (plain doors, trigger boxes, barrier gates, effect points,
/// safe areas) once the map is all ready, removes them when the next map is entered, routes the boxes' trigger events,
/// and tells the path finder which cells the active gates close (it is bound to the map's path finder between the two).
/// Its seven listeners are registered when it is made, and the end of a screen talk it opened ("task.screentalk.end")
/// closes the talk's pause. A row whose number does not parse stops the filling at that row (the bus logs it; what was
/// made stays, nothing retries before the next map). The cell questions scan only the gates and allocate nothing.
/// Main thread only.
/// </summary>
public sealed partial class DupTriggerController : IPathFinderHelper, IDisposable
{
    public const string DefaultEffectRes = "fx/sence_anquanquxiaohuoqiu";
    public const string ParamErrorText = "Trigger TargetParams Error id[{0}] TriggerId[{1}] triggerType[{2}] triggerParam[{3}] targetType[{4}] targetParam[{5}]";
    public const string TestDataTip = "使用测试副本触发数据！ mapid[{0}]";
    public const string TestDataLoadedTip = "读取副本触发数据成功！ mapid[{0}]";
    private const int SafeZoneBit = 1;

    private bool mIsCreateDoor;
    public readonly Dictionary<int, Door> mDoors = new();
    public readonly Dictionary<int, Door> mBarrierGateDoors = new();
    public readonly Dictionary<int, TriggerBox> mTriggerBoxs = new();
    public readonly List<MapObject> mMapObjects = new();
    public readonly List<MapSafeArea> mSafeAreas = new();
    public readonly HashSet<uint> mArdoMirDunWaveOverZoneIds = new();
    public readonly Dictionary<int, int> mBarrierGateStatus = new();
    private readonly HashSet<int> _taskScreenTalk = new();
    public readonly Dictionary<int, MapData> mMapDatas = new();
    public bool mGMCmd_DoorEnable = true;
    private readonly ListenerSet _listeners = new();
    private IPathFinder? _boundFinder;
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private readonly Func<GameScene> _scene;

    /// <summary>The current client's controller, made on first use.</summary>
    public static DupTriggerController Instance => Of(ClientContext.Current);


    /// <summary>The controller of <paramref name="context"/>, made by the registration list.</summary>
    public static DupTriggerController Of(ClientContext context) => context.Get<DupTriggerController>();

    private readonly EventBus _bus;

    /// <summary>The controller over a client's store and tables, on the map scene <paramref name="scene"/> gives at each use; its news goes out on <paramref name="bus"/>.</summary>
    public DupTriggerController(DataRepository store, ConfigAsset2 config, Func<GameScene> scene, EventBus bus)
    {
        _bus = bus;
        _store = store;
        _config = config;
        _scene = scene;
        AddEventListener();
    }

    public bool enable => true;

    public bool IsCreateDoor => mIsCreateDoor;

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(End));
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(ResetAllPositions));
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY_FIRST.Listen(OnAllReadyFirst));
        _listeners.Add(FoundationEvents.DupEventType.DUP_START.Listen(() => _bus.DispatchEvent(TriggerBoxEventType.DUP_START_EVENT, [])));
        // A zone, an order, a live count or a talk id the scripts leave out (or nil) is 0; anything but a record is none.
        _listeners.Add(FoundationEvents.DupEventType.DUP_WAVE_OVER.Listen(zone => OnDupWaveOver(zone ?? 0)));
        _listeners.Add(FoundationEvents.DupEventType.DUP_KAICHANG_WAVE_DATA.Listen((order, live) => OnKaiChangWaveData(order ?? 0, live ?? 0)));
        _listeners.Add(FoundationEvents.DupEventType.DUP_TRIGGER_EVENT.Listen(record => OnTriggerEvent(record as TriggerBoxData)));
        _listeners.Add(FoundationEvents.TaskEventType.TASK_SCREENTALK_END.Listen(talk => OnScreenTalkEnd(talk ?? 0)));
    }

    public void RemoveEventListener() => _listeners.Clear();

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);

    private void OnAllReadyFirst()
    {
        if (_store.getMapInfo() is { } map) Init((int)map.mapid);
    }

    // ---- one map's objects ----

    public void Init(int mapid)
    {
        if (mIsCreateDoor) return;
        mIsCreateDoor = true;
        _boundFinder = _scene().pathFinder;
        _boundFinder.BindHelper(this);
        var store = _config;
        // A walk over a table hands out one record refilled row by row: each row becomes its own record at once.
        if (mMapDatas.TryGetValue(mapid, out var test))
        {
            foreach (var d in test.DoorDatas) AddDoor(d);
            foreach (var t in test.TriggerBoxDatas) AddTriggerBox(t);
            MessageBox.ShowLableTips(string.Format(CultureInfo.InvariantCulture, TestDataTip, mapid));
        }
        else
        {
            foreach (var d in store.WalkByFirstId<MapDoorConfig>(mapid).Select(r => new DoorData(r)).ToList()) AddDoor(d);
            foreach (var t in store.WalkByFirstId<MapTriggerConfig>(mapid).Select(r => new TriggerBoxData(r)).ToList()) AddTriggerBox(t);
        }
        foreach (var gate in store.WalkByFirstId<MapBarrierGateConfig>(mapid).Select(r => new DoorData(r)).ToList())
        {
            gate.ResetPts(store.getAll<MapBarrierGateColumnConfig>(mapid, gate.doorid));
            AddDoor(gate);
        }
        var effects = store.WalkByFirstId<MapEffectPointConfig>(mapid).Select(row =>
        {
            var data = new MapObjectData
            {
                res = string.IsNullOrEmpty(row.res) ? DefaultEffectRes : row.res,
                x = row.x,
                y = row.y,
                width = row.width,
                height = row.height,
            };
            data.ResetEulerAngle(row.eulerangles);
            return data;
        }).ToList();
        foreach (var e in effects) AddMapObject(e);
        var zones = store.WalkByFirstId<MapZoneConfig>(mapid)
            .Where(r => (r.type & SafeZoneBit) != 0 && r.hideInClient == 0).Select(r => new MapSafeAreaData(r)).ToList();
        foreach (var z in zones) AddSafeArea(z);
        UpdateBarrierGateStatus();
    }

    private void AddDoor(DoorData data)
    {
        var door = Door.Create(data);
        _scene().addResModel(door, data.position, 0);
        door.ResetInfo(data);
        if (data.isBarrierGate) mBarrierGateDoors[door.doorId] = door;
        else mDoors[door.doorId] = door;
    }

    private void AddTriggerBox(TriggerBoxData data)
    {
        var box = TriggerBox.Create(data);
        _scene().addResModel(box, data.position, 0);
        box.ResetInfo(data);
        mTriggerBoxs[box.triggerId] = box;
    }

    private void AddMapObject(MapObjectData data)
    {
        var obj = MapObject.Create(data);
        _scene().addResModel(obj, data.position, 0);
        obj.ResetInfo(data);
        mMapObjects.Add(obj);
    }

    private void AddSafeArea(MapSafeAreaData data)
    {
        var area = MapSafeArea.Create(data);
        _scene().addResModel(area, data.position, 0);
        area.ResetInfo(data);
        mSafeAreas.Add(area);
    }

    /// <summary>Removes every object of the map (doors, gates, trigger boxes, effect points, safe areas) and unbinds from the path finder.</summary>
    public void End()
    {
        mIsCreateDoor = false;
        foreach (var d in mDoors.Values) TakeDown(d);
        foreach (var d in mBarrierGateDoors.Values) TakeDown(d);
        foreach (var t in mTriggerBoxs.Values) TakeDown(t);
        foreach (var m in mMapObjects) TakeDown(m);
        foreach (var s in mSafeAreas) TakeDown(s);
        mDoors.Clear();
        mBarrierGateDoors.Clear();
        mTriggerBoxs.Clear();
        mMapObjects.Clear();
        mSafeAreas.Clear();
        mArdoMirDunWaveOverZoneIds.Clear();
        mBarrierGateStatus.Clear();
        _boundFinder?.UnbindHelper(this);
        _boundFinder = null;
    }

    private static void TakeDown(Role view)
    {
        if (view.IsNullOrDestroyed()) return;
        view.toDestroy();
        view.trans.SetParent(null, true);
        EngineObject.Destroy(view.gameObject);
    }

    private void ResetAllPositions()
    {
        foreach (var d in mDoors.Values) d.ResetPosition();
        foreach (var d in mBarrierGateDoors.Values) d.ResetPosition();
        foreach (var t in mTriggerBoxs.Values) t.ResetPosition();
        foreach (var m in mMapObjects) m.ResetPosition();
        foreach (var s in mSafeAreas) s.ResetPosition();
    }

    public Door? getDoor(int id) => mDoors.GetValueOrDefault(id);

    public Door? getBarrierGateDoor(int id) => mBarrierGateDoors.GetValueOrDefault(id);

    public TriggerBox? getTriggerBox(int id) => mTriggerBoxs.GetValueOrDefault(id);

    public object? onGetDoor(int id) => getDoor(id);

    public object? onGetTriggerBox(int id) => getTriggerBox(id);

    public void UpdateBarrierGateStatus()
    {
        foreach (var (id, gate) in mBarrierGateDoors) gate.status = mBarrierGateStatus.GetValueOrDefault(id);
    }

    public void UpdateBarrierGateStatus(int id, int status)
    {
        if (mBarrierGateDoors.TryGetValue(id, out var gate)) gate.status = status;
    }

    public static int ServerDoorStatusToDoorStatus(uint state) => state != 0 ? 1 : 0;

    public static System.Numerics.Vector3 GetEulerAngle(string text) => MapObjectData.ParseEuler(text);

    // ---- the path finder's questions ----

    public Node? getNode(int x, int y)
    {
        if (!mGMCmd_DoorEnable) return null;
        foreach (var gate in mBarrierGateDoors.Values)
        {
            // The cell test first: it is cheaper than the gate's liveness and rarely passes.
            if (gate.IsNullOrDestroyed() || gate.getNode(x, y) is not { } node || !gate.gameObject.activeSelf) continue;
            return node;
        }
        return null;
    }

    public int getWalkLevel(int x, int y) => getNode(x, y)?.walkLevel ?? 0;

    // ---- events ----

    private void OnDupWaveOver(uint zone)
    {
        if (mArdoMirDunWaveOverZoneIds.Add(zone)) _bus.DispatchEvent(TriggerBoxEventType.DUP_WAVE_OVER, [zone]);
    }

    private void OnKaiChangWaveData(uint order, uint live)
    {
        if (live == 0) _bus.DispatchEvent(TriggerBoxEventType.DUP_WAVE_OVER, [order]);
    }

    private void OnTriggerEvent(TriggerBoxData? data)
    {
        if (data == null) return;
        var parts = data.targetParam.Split(',');
        switch (data.targetType)
        {
            case TriggerBox_TargetType.OPEN_AND_CLOSE_DOOR:
            {
                if (parts.Length < 2)
                {
                    ParamError(data);
                    return;
                }
                int status = ParseInt(parts[0]), doorId = ParseInt(parts[1]);
                if (mDoors.TryGetValue(doorId, out var door)) door.status = status;
                _bus.DispatchEvent(DupEventType.DUP_DOOR_TRIGGER_EVENT, [status, doorId]);
                break;
            }
            case TriggerBox_TargetType.TASK_SHOW_SCREENTALK:
            {
                var talkId = int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) ? t : 0;
                _bus.DispatchEvent(TaskEventType.TASK_SHOW_SCREENTALK, [talkId]);
                addScreenTalk(talkId);
                _bus.DispatchEvent(DupEventType.DUP_SHOW_SCREENTALK, [true]);
                break;
            }
            case TriggerBox_TargetType.DUP_KAICHANG_TRIGGER:
            {
                if (parts.Length < 2)
                {
                    ParamError(data);
                    return;
                }
                int first = ParseInt(parts[0]), second = ParseInt(parts[1]);
                _bus.DispatchEvent(DupEventType.DUP_KAICHANG_TRIGGER_EVENT, [first, second]);
                break;
            }
        }
    }

    private static void ParamError(TriggerBoxData d)
    {
        var text = string.Format(CultureInfo.InvariantCulture, ParamErrorText, d.id, d.triggerId, d.triggerType, d.triggerParam, d.targetType, d.targetParam);
        LoggerHelper.Error(text, true);
        MessageBox.ShowLableTips(text);
    }

    private void OnScreenTalkEnd(int talkId)
    {
        if (removeScreenTalk(talkId)) _bus.DispatchEvent(DupEventType.DUP_SHOW_SCREENTALK, [false]);
    }

    public void addScreenTalk(int talkId) => _taskScreenTalk.Add(talkId);

    public bool removeScreenTalk(int talkId) => _taskScreenTalk.Remove(talkId);

    public void clearScreenTalk() => _taskScreenTalk.Clear();

    // ---- teardown ----

    public static void Dispose()
    {
        ClientContext.CurrentOrNull?.Find<DupTriggerController>()?.DisposeSelf();
        ClientContext.CurrentOrNull?.Set<DupTriggerController>(null);
    }

    void IDisposable.Dispose() => DisposeSelf();

    private void DisposeSelf()
    {
        RemoveEventListener();
        _boundFinder?.UnbindHelper(this);
        _boundFinder = null;
    }
}
