/*
 * Runs the dungeon controller from table rows to raised events. Enter writes the rows, builds the
 * map and places the own player; Ready then raises the events on which the controller makes doors,
 * gates, trigger boxes, effects and safe areas. Listeners set up in the constructor collect raised
 * events and floated tips in two lists, which most assertions read. The controller is a shared
 * instance, and the begin of a map entry is what clears its objects and its memory of waves. Tests
 * that walk a volume into a box need steps of the world between moves.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Tests.Map;

/// <summary>The dungeon trigger controller over a map's tables: the objects it makes and removes, the gates' closed cells under A*, trigger routing, and boxes fired by a walking own volume.</summary>
public sealed class DungeonObjectTests : IDisposable
{
    private const uint MapId = 11;
    private const uint SelfId = 7;
    private readonly MapWorld _w = new();
    private readonly List<(string name, object?[] args)> _raised = new();
    private readonly List<string> _tips = new();

    public DungeonObjectTests()
    {
        // Some tests only dispatch events and never name the controller, so the instance is
        // fetched here, before anything is sent.
        _ = DupTriggerController.Instance;
        GameStateLinks.ShowLableTips = _tips.Add;
        // "dup.trigger.event" is recorded as well as handled by the controller: boxes raise it,
        // and tests also send it themselves, so it shows up in the list either way.
        foreach (var name in new[] { "DUP_DOOR_TRIGGER_EVENT", "DUP_KAICHANG_TRIGGER_EVENT", "task.show.screentalk", "dup.show.screentalk", "triggerbox.dup.wave.over", "dup.trigger.event" })
            EventDispatcher.AddEventListener(name, a => _raised.Add((name, a)));
    }

    public void Dispose() => _w.Dispose();

    private static DupTriggerController Ctrl => DupTriggerController.Instance;

    /// <summary>
    /// Keeps the order in which the events came, and gives an empty list for a name that was not
    /// raised.
    /// </summary>
    private List<object?[]> Raised(string name) => _raised.Where(r => r.name == name).Select(r => r.args).ToList();

    /// <summary>Enters the map (20 × 10 open cells) with the rows given, the own player standing at cell (1, 1).</summary>
    private Player Enter(Action<ConfigDbBuilder> rows)
    {
        _w.S.Rows(db => rows(db.AllTables()));
        _w.SceneBundle("m11").GridBundle("t11", MapWorld.Grid(20, 10)).Build();
        // The begin event goes first, as the controller drops the objects of the last map on it;
        // the map that follows then starts from empty tables.
        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN, []);
        _w.Enter(_w.Map(MapId, "m11", "t11"));
        var c = PathUtil.logicCenter2Real(1, 1);
        // The cell is turned into its world centre; the grid's second axis becomes world z, and
        // the height stays 0.
        return _w.Self(SelfId, new Vector3(c.X, 0, c.Y));
    }

    private static void Ready()
    {
        EventDispatcher.DispatchEvent(SceneEventType.TP_ALL_READY, []);
        EventDispatcher.DispatchEvent(SceneEventType.TP_ALL_READY_FIRST, []);
    }

    [Fact]
    public void The_map_tables_make_each_object_once_and_leaving_the_map_removes_them_all()
    {
        // The rows hold the odd inputs on purpose: a gate column with the entry "x" that is no
        // number, a second column row repeating 10, an effect without a resource, and three zones
        // of which just one should become a safe area.
        Enter(db => db
            .MapDoorConfig(id: (int)MapId, doorid: 12, x: 2, y: 2, width: 1, height: 1, state: 0, res: "model/door", eulerangles: "0,90,0")
            .MapTriggerConfig(id: (int)MapId, triggerid: 3, x: 4, y: 4, width: 2, height: 2, triggerType: 5, targetType: 1, targetParam: "1,12", eulerangles: "")
            .MapBarrierGateConfig(id: (int)MapId, zoneid: 15, x: 10, y: 40, width: 3, height: 1, eulerangles: "0,0,0")
            .MapBarrierGateColumnConfig(id: (int)MapId, zoneid: 15, y: 40, xRow: "10,11,x,12")
            .MapBarrierGateColumnConfig(id: (int)MapId, zoneid: 15, y: 40, xRow: "10")
            .MapEffectPointConfig(id: (int)MapId, x: 6, y: 6, width: 1, height: 1, res: "", eulerangles: "")
            .MapZoneConfig(id: (int)MapId, zoneid: 1, type: 5, x: 1, y: 1, width: 20, height: 10, hideInClient: 0)
            .MapZoneConfig(id: (int)MapId, zoneid: 2, type: 4, x: 1, y: 1, width: 2, height: 2, hideInClient: 0)
            .MapZoneConfig(id: (int)MapId, zoneid: 3, type: 1, x: 1, y: 1, width: 2, height: 2, hideInClient: 1));

        Ready();
        // The second round must add nothing: the counts below would double if objects were made
        // again for the same map.
        Ready();

        Assert.Equal([12], Ctrl.mDoors.Keys);
        var gate = Assert.Single(Ctrl.mBarrierGateDoors.Values);
        // The gate starts in state 1 without a state in its row, and is marked as a barrier gate
        // so that it can be told from a door.
        Assert.Equal((15, 1, true), (gate.doorId, gate.mData!.state, gate.mData.isBarrierGate));
        Assert.Equal("b_sishen", gate.bodyid);
        // "10,11,x,12" gives three cells, as the "x" is skipped, and the repeated 10 adds no
        // fourth.
        Assert.Equal([(10, 40), (11, 40), (12, 40)], gate.mNodes.Values.Select(n => (n.x, n.y)).OrderBy(p => p.x));
        Assert.Equal([3], Ctrl.mTriggerBoxs.Keys);
        // The row's empty resource is replaced by the default effect.
        Assert.Equal(DupTriggerController.DefaultEffectRes, Assert.Single(Ctrl.mMapObjects).BaseData!.res);
        // Only zone 1 remains: zone 2 has type 4, which makes no safe area, and zone 3 has type 1
        // but is hidden in the client.
        Assert.Equal(1, Assert.Single(Ctrl.mSafeAreas).mData!.zoneid);
        Assert.Equal(90f, Ctrl.mDoors[12].mData!.eulerangles.Y);
        // The views are collected before the tables are cleared, otherwise there would be nothing
        // left to check for destruction.
        var views = Ctrl.mDoors.Values.Cast<Role>().Concat(Ctrl.mBarrierGateDoors.Values).Concat(Ctrl.mTriggerBoxs.Values)
            .Concat(Ctrl.mMapObjects).Concat(Ctrl.mSafeAreas).ToList();

        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN, []);
        // One step lets the removals take effect before the views are tested.
        _w.Step();

        Assert.All(views, v => Assert.True(v.IsNullOrDestroyed()));
        Assert.Empty(Ctrl.mDoors);
        Assert.Empty(Ctrl.mSafeAreas);
        // The flag has to be down again, or the next Ready would make no doors.
        Assert.False(Ctrl.IsCreateDoor);
        Ready();
        Assert.Single(Ctrl.mDoors);
        Assert.Single(Ctrl.mBarrierGateDoors);
    }

    [Fact]
    public void An_active_gate_closes_its_cells_at_once_even_without_its_model_and_the_grid_decides_again_once_it_opens()
    {
        // The map becomes all ready inside the entry: the gate across column 5 is made and bound there.
        Enter(db =>
        {
            db.MapBarrierGateConfig(id: (int)MapId, zoneid: 15, x: 5, y: 5, width: 1, height: 10, eulerangles: "");
            // The gate has a cell in column 5 for y 0 to 9, the full height of the grid, so no
            // path can go round it.
            for (int y = 0; y < 10; y++) db.MapBarrierGateColumnConfig(id: (int)MapId, zoneid: 15, y: y, xRow: "5");
        });
        var finder = _w.Scene.pathFinder;
        var walker = _w.Store.mainPlayerData.walkLevel;

        var gate = Ctrl.mBarrierGateDoors[15];
        // The model has not been loaded, which shows that the closed cells come from the table
        // rows and not from the body.
        Assert.True(gate.body.IsNullOrDestroyed());
        Assert.Equal(1, Ctrl.getNode(5, 3)!.walkLevel);
        // Asking twice gives the same node object, not a new one per call.
        Assert.Same(Ctrl.getNode(5, 3), Ctrl.getNode(5, 3));
        Assert.Null(Ctrl.getNode(6, 3));
        // From (1, 1) to (10, 1) a path has to cross column 5, so null means that the gate blocks
        // it.
        Assert.Null(finder.find(1, 1, 10, 1, walker, false, null));

        // For a gate the status reads the other way round from a door in a wall: CLOSE switches
        // the gate off and frees its cells, and OPEN puts it back across the way.
        Ctrl.UpdateBarrierGateStatus(15, Door.Status.CLOSE);
        Assert.Null(Ctrl.getNode(5, 3));
        Assert.NotNull(finder.find(1, 1, 10, 1, walker, false, null));

        Ctrl.UpdateBarrierGateStatus(15, Door.Status.OPEN);
        Assert.Null(finder.find(1, 1, 10, 1, walker, false, null));
        // With the switch off the path search ignores the closed cells, though the gate's status
        // is still OPEN.
        Ctrl.mGMCmd_DoorEnable = false;
        Assert.NotNull(finder.find(1, 1, 10, 1, walker, false, null));
        Ctrl.mGMCmd_DoorEnable = true;

        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN, []);
        // Starting a new entry removes the gate and with it the block, without any status change.
        Assert.NotNull(finder.find(1, 1, 10, 1, walker, false, null));
    }

    [Theory]
    [InlineData(1, "1,12", "DUP_DOOR_TRIGGER_EVENT", new[] { 1, 12 })]
    [InlineData(1, "0,99", "DUP_DOOR_TRIGGER_EVENT", new[] { 0, 99 })]
    [InlineData(3, "3,4", "DUP_KAICHANG_TRIGGER_EVENT", new[] { 3, 4 })]
    [InlineData(2, "301", "task.show.screentalk", new[] { 301 })]
    [InlineData(2, "301,5", "task.show.screentalk", new[] { 301 })]
    [InlineData(2, "talk", "task.show.screentalk", new[] { 0 })]
    public void A_trigger_event_is_routed_by_its_target_type(int targetType, string param, string raised, int[] args)
    {
        Enter(db => db.MapDoorConfig(id: (int)MapId, doorid: 12, x: 2, y: 2, width: 1, height: 1, state: 0, res: "model/door", eulerangles: ""));
        Ready();

        EventDispatcher.DispatchEvent("dup.trigger.event", [new TriggerBoxData { targetType = targetType, targetParam = param }]);

        // Types 1 and 3 pass on both numbers, even for door 99, which does not exist. Type 2
        // passes on just the first: "301,5" gives 301, and "talk", which is no number, gives 0.
        Assert.Equal(args.Cast<object?>(), Assert.Single(Raised(raised)));
        // A talk also raises the pause with true; its counterpart with false comes at the end of
        // the talk.
        if (targetType == 2) Assert.Equal([true], Assert.Single(Raised("dup.show.screentalk")));
        // The first number is the state given to the door and the second its id, so "1,12" sets
        // door 12 to CLOSE.
        if (param == "1,12") Assert.Equal(Door.Status.CLOSE, Ctrl.mDoors[12].status);
        Assert.Empty(_tips);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_target_parameter_of_one_part_floats_the_parameter_error_and_raises_nothing(int targetType)
    {
        EventDispatcher.DispatchEvent("dup.trigger.event", [new TriggerBoxData { id = 11, triggerId = 3, triggerType = 1, targetType = targetType, targetParam = "1" }]);

        // No triggerParam was set, so its brackets are empty in the text.
        Assert.Equal(["Trigger TargetParams Error id[11] TriggerId[3] triggerType[1] triggerParam[] targetType[" + targetType + "] targetParam[1]"], _tips);
        Assert.Empty(Raised("DUP_DOOR_TRIGGER_EVENT").Concat(Raised("DUP_KAICHANG_TRIGGER_EVENT")));
    }

    [Fact]
    public void The_end_of_a_screen_talk_a_trigger_opened_closes_its_pause_once()
    {
        EventDispatcher.DispatchEvent("dup.trigger.event", [new TriggerBoxData { targetType = 2, targetParam = "301" }]);
        // 302 is not the talk that was opened and is ignored. 301.0 matches, since the id is
        // converted from any number, and it ends the talk, so the last 301 finds nothing open.
        EventDispatcher.DispatchEvent("task.screentalk.end", [302]);
        EventDispatcher.DispatchEvent("task.screentalk.end", [301.0]);
        EventDispatcher.DispatchEvent("task.screentalk.end", [301]);

        Assert.Equal([[true], [false]], Raised("dup.show.screentalk"));
    }

    [Fact]
    public void A_wave_over_passes_once_per_zone_per_map_and_an_opening_wave_each_time_it_is_cleared()
    {
        // 7u and 7.0 are the same zone, so the second is dropped. The opening wave has no such
        // memory: it passes whenever its second value is 0, here twice, and is held back at 5.
        EventDispatcher.DispatchEvent("dup.wave.over", [7u]);
        EventDispatcher.DispatchEvent("dup.wave.over", [7.0]);
        EventDispatcher.DispatchEvent("dup.kaichang.wave.data", [3u, 0u]);
        EventDispatcher.DispatchEvent("dup.kaichang.wave.data", [3u, 0u]);
        EventDispatcher.DispatchEvent("dup.kaichang.wave.data", [3u, 5u]);
        Assert.Equal([[7u], [3u], [3u]], Raised("triggerbox.dup.wave.over"));

        EventDispatcher.DispatchEvent(MapEventType.ENTER_MAP_BEGIN, []);
        EventDispatcher.DispatchEvent("dup.wave.over", [7u]);
        // Three were raised before the new entry; zone 7 passes once more because its mark was
        // cleared.
        Assert.Equal(4, Raised("triggerbox.dup.wave.over").Count);
    }

    /// <summary>
    /// What the dungeon events do with the arrays scripts may send: values left out or nil read as 0 (a zone, an
    /// order, a live count, a talk id), a number of any kind converted, anything but a record in a trigger event
    /// ignored. Each row: event, its arguments → what the controller raised (event: arguments).
    /// </summary>
    public static TheoryData<string, object?[], string[]> ShortArrays => new()
    {
        { "dup.wave.over", [], ["triggerbox.dup.wave.over: 0"] },
        { "dup.wave.over", [null], ["triggerbox.dup.wave.over: 0"] },
        { "dup.wave.over", [7.0], ["triggerbox.dup.wave.over: 7"] },
        { "dup.kaichang.wave.data", [3.0], ["triggerbox.dup.wave.over: 3"] },
        { "dup.kaichang.wave.data", [], ["triggerbox.dup.wave.over: 0"] },
        { "dup.kaichang.wave.data", [3.0, null], ["triggerbox.dup.wave.over: 3"] },
        { "dup.kaichang.wave.data", [3.0, 2.0], [] },
        { "dup.trigger.event", [], [] },
        { "dup.trigger.event", [null], [] },
        { "dup.trigger.event", ["a text"], [] },
        { "task.screentalk.end", [], ["dup.show.screentalk: False"] },
        { "task.screentalk.end", [null], ["dup.show.screentalk: False"] },
        { "task.screentalk.end", [0.0], ["dup.show.screentalk: False"] },
        { "task.screentalk.end", [1.0], [] },
    };

    [Theory]
    [MemberData(nameof(ShortArrays))]
    public void Dungeon_events_read_values_left_out_as_zero(string evt, object?[] args, string[] expected)
    {
        // A screen talk whose id does not parse is talk 0: its end is what a talk end without an id closes.
        EventDispatcher.DispatchEvent("dup.trigger.event", [new TriggerBoxData { targetType = 2, targetParam = "talk" }]);
        // Opening the talk raised events of its own; they are dropped so that only the answer to
        // the tested event is left.
        _raised.Clear();

        EventDispatcher.DispatchEvent(evt, args);

        // The event sent is recorded too and is filtered out by name, leaving what the controller
        // raised in reply.
        Assert.Equal(expected, _raised.Where(r => r.name != evt).Select(r => r.name + ": " + string.Join(",", r.args)).ToArray());
    }

    /// <summary>A body volume carrying the role marker of <paramref name="id"/>, at world (x, z).</summary>
    private static GameObject Body(uint id, Vector3 at)
    {
        var go = new GameObject("body");
        go.AddComponent<BoxCollider>().size = Vector3.One;
        // The id on this marker is what tells a box whose volume has entered; the volume has no
        // link to a player view.
        go.AddComponent<RoleCtrl>().id = id;
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void A_volume_box_fires_once_for_the_own_player_walking_in_and_never_for_another_player()
    {
        Enter(db => db.MapTriggerConfig(id: (int)MapId, triggerid: 3, x: 10, y: 5, width: 4, height: 4, triggerType: 1, targetType: 9, targetParam: "", eulerangles: ""));
        var other = SceneWorld.View<Player>(8, "other");
        _w.Scene.onAddUserNode(other, Vector3.Zero);
        Ready();
        var c = PathUtil.logicCenter2Real(10, 5);
        var inside = new Vector3(c.X, 0, c.Y);
        // The map is 20 cells of half a unit, or 10 units, wide, so 20 units to the side is well
        // clear of the box.
        var outside = inside + new Vector3(20, 0, 0);
        var stranger = Body(8, outside);
        var own = Body(SelfId, outside);
        // Both volumes start outside and are stepped there first, so that the later move counts as
        // walking in.
        _w.Step(2);

        stranger.transform.position = inside;
        _w.Step(2);
        Assert.Empty(Raised("dup.trigger.event"));

        // The second way in is the real check: the box has already fired and must stay silent.
        foreach (var p in new[] { inside, outside, inside })
        {
            own.transform.position = p;
            _w.Step(2);
        }
        var fired = Assert.Single(Raised("dup.trigger.event"));
        Assert.Equal(3, ((TriggerBoxData)fired[0]!).triggerId);
    }

    [Theory]
    [InlineData(2, "3", "triggerbox.dup.wave.over", 3u, true)]
    [InlineData(2, "3", "triggerbox.dup.wave.over", 4u, false)]
    [InlineData(4, "", "triggerbox.dup.start.event", null, true)]
    [InlineData(5, "3", "triggerbox.dup.wave.over", 3u, false)]
    [InlineData(5, "", "triggerbox.dup.start.event", null, false)]
    public void A_listening_box_fires_on_its_event_once(int triggerType, string param, string evt, object? arg, bool fires)
    {
        Enter(db => db.MapTriggerConfig(id: (int)MapId, triggerid: 4, x: 3, y: 3, width: 1, height: 1, triggerType: triggerType, triggerParam: param, targetType: 9, targetParam: "", eulerangles: ""));
        Ready();

        // Sent twice, so that a box which fires must do so just once.
        EventDispatcher.DispatchEvent(evt, arg == null ? [] : [arg]);
        EventDispatcher.DispatchEvent(evt, arg == null ? [] : [arg]);

        // Type 2 compares the zone with its parameter, so "3" answers to 3 and not to 4; type 4
        // answers to the start event; type 5 answers to neither.
        Assert.Equal(fires ? 1 : 0, Raised("dup.trigger.event").Count);
    }

    [Theory]
    [InlineData(0, 5u, true)]
    [InlineData(7, 5u, true)]
    [InlineData(2, 102u, true)]
    [InlineData(2, 103u, false)]
    public void A_safe_area_covers_its_cells_and_floats_its_tips_for_the_players_of_its_country(int flag, uint country, bool tips)
    {
        Enter(db => db.MapZoneConfig(id: (int)MapId, zoneid: 1, type: 1, countryflag: flag, x: 4, y: 4, width: 20, height: 10, hideInClient: 0));
        _w.Store.mainPlayerData.mapData!.parentfield!.country = country;
        Ready();
        var area = Assert.Single(Ctrl.mSafeAreas);
        // Twenty by ten cells of half a unit give 10 by 5 units. The centre is half of that from
        // the first cell, with z negative because rows run down the grid: (5, 0, -2.5).
        Assert.Equal((new Vector3(10, 20, 5), new Vector3(5, 0, -2.5f)), (area.boxCollider.size, area.boxCollider.center));

        var c = PathUtil.logicCenter2Real(4, 4);
        // Thirty units to the left is outside the area, so the first steps must float no tip.
        var own = Body(SelfId, new Vector3(c.X - 30, 0, c.Y));
        _w.Step(2);
        // The offset is the same as the box centre, which puts the volume in the middle of the
        // area.
        own.transform.position = new Vector3(c.X + 5, 0, c.Y - 2.5f);
        _w.Step(2);
        own.transform.position = new Vector3(c.X - 30, 0, c.Y);
        _w.Step(2);

        // The tips must come in this order and once each; a player of a country that the flag
        // excludes, such as 103 under flag 2, gets neither.
        Assert.Equal(tips ? [MapSafeArea.EnterTip, MapSafeArea.LeaveTip] : [], _tips);
    }
}
