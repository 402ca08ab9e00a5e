/*
 * Drives the action-event controller through dispatched events and checks what it raises, then
 * tries the cross-server flags and the XML trigger data. The constructor makes a detached client
 * current and reads GameController.Instance before a test dispatches anything. From then on
 * "enter_event" starts or queues an action, "end_event" finishes the running one and lets the next
 * start, and the two listeners write what started into _raised in order. The last two tests go
 * straight to the GameState and DupTriggerController singletons.
 */
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>The action-event queue and the cross-server state.</summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly ClientContext _client = TestParts.Given(ClientContext.CreateDetached());
    private readonly List<string> _raised = new();
    private readonly LogCapture _log = new();

    public GameFlowTests()
    {
        _client.MakeCurrent();
        _ = GameController.Instance;
        EventDispatcher.AddEventListener("showLevelup", a => _raised.Add("showLevelup " + a[0]));
        EventDispatcher.AddEventListener("functionguide.start", a => _raised.Add("guide " + a[0]));
    }

    public void Dispose()
    {
        _log.Dispose();
        _client.Dispose();
    }

    /// <summary>
    /// The type travels as a double in the first argument and the payload follows it, so the
    /// controller has to convert the number back to its enum.
    /// </summary>
    private static void Enter(GameController.ActionEventType type, object payload) => EventDispatcher.DispatchEvent("enter_event", [(double)type, payload]);

    private static void End(GameController.ActionEventType type) => EventDispatcher.DispatchEvent("end_event", [(double)type]);

    [Fact]
    public void Actions_run_one_at_a_time_and_only_the_running_type_ends_one()
    {
        Enter(GameController.ActionEventType.LEVELUP, 12u);
        Enter(GameController.ActionEventType.FUNCTIONGUIDE, 7);
        // With nothing running, level-up 12 starts inside its own dispatch; guide 7 and level-up
        // 13 then wait behind it, so one entry has been raised.
        Enter(GameController.ActionEventType.LEVELUP, 13u);
        Assert.Equal(["showLevelup 12"], _raised);

        // The running type is LEVELUP, so an end for GETITEM matches nothing and neither stops it
        // nor advances the queue.
        End(GameController.ActionEventType.GETITEM);
        Assert.Equal(GameController.ActionEventType.LEVELUP, GameController.GetCurrentEvent());

        // The guide starts and ends at once, so the level-up behind it starts in the same chain.
        End(GameController.ActionEventType.LEVELUP);
        Assert.Equal(["showLevelup 12", "guide 7", "showLevelup 13"], _raised);
        End(GameController.ActionEventType.LEVELUP);
        Assert.Equal((GameController.ActionEventType)0, GameController.GetCurrentEvent());
    }

    [Fact]
    public void A_guide_while_idle_leaves_the_controller_idle_and_a_clear_drops_the_queue()
    {
        Enter(GameController.ActionEventType.FUNCTIONGUIDE, 7);
        Assert.Equal((GameController.ActionEventType)0, GameController.GetCurrentEvent());

        // GETITEM has no listener here, so it leaves no trace in _raised, yet it occupies the
        // controller and makes level-up 12 wait. Had the clear kept the queue, the end below would
        // have raised "showLevelup 12".
        Enter(GameController.ActionEventType.GETITEM, new object());
        Enter(GameController.ActionEventType.LEVELUP, 12u);
        EventDispatcher.DispatchEvent("clear_event", []);
        End(GameController.ActionEventType.GETITEM);
        Assert.Equal(["guide 7"], _raised);
        Assert.Empty(GameController.Instance.waitHappenActionEventList);
    }

    [Fact]
    public void An_unfinished_action_does_not_outlive_its_controller()
    {
        Enter(GameController.ActionEventType.GETITEM, new object());
        GameController.Dispose();

        // Reading Instance again brings up a new controller before the next dispatch. Had the
        // unended GETITEM survived the disposal, level-up 5 would be queued instead of raised.
        _ = GameController.Instance;
        Enter(GameController.ActionEventType.LEVELUP, 5u);
        Assert.Equal(["showLevelup 5"], _raised);
    }

    [Fact]
    public void Printing_the_running_action_logs_its_name_or_0()
    {
        EventDispatcher.DispatchEvent("print_currentEvent", []);
        Enter(GameController.ActionEventType.LEVELUP, 1u);
        EventDispatcher.DispatchEvent("print_currentEvent", []);

        // Each matching log text is cut from "currentEvent" to the first line break, which drops
        // any prefix and following lines. Idle prints as 0 because that value has no enum name to
        // show.
        Assert.Equal(["currentEvent is--->0", "currentEvent is--->LEVELUP"], _log.Texts.Where(t => t.Contains("currentEvent", StringComparison.Ordinal)).Select(t => t[t.IndexOf("currentEvent", StringComparison.Ordinal)..].Split('\n')[0]));
    }

    [Fact]
    public void The_cross_server_modes_count_only_on_a_cross_server()
    {
        var state = GameState.Instance();
        Assert.True(state.inSelfServer());
        // The mode is remembered while on the own server but answers false; setting IsMyServer to
        // 1 makes the same stored mode count without setting it again.
        state.setCrossServerState3v3();
        Assert.False(state.is3v3CS());
        state.IsMyServer = 1;
        Assert.Equal((true, true, false), (state.inCrossServer(), state.is3v3CS(), state.isUnionCs()));
        state.setCrossServerStateUnion();
        Assert.Equal((false, true), (state.is3v3CS(), state.isUnionCs()));
    }

    [Fact]
    public void A_test_data_set_is_read_from_XML_under_map_id_0_and_a_document_type_is_refused()
    {
        var file = Path.Combine(Path.GetTempPath(), "zv-dup-" + Guid.NewGuid().ToString("N") + ".xml");
        try
        {
            // The unrelated "other" element must add to neither list. The door's single id
            // attribute fills both id and doorid, and the middle part of "0,1.5,0" becomes the Y
            // angle.
            File.WriteAllText(file, "<map><mapDoor id=\"5\" x=\"1\" y=\"2\" state=\"1\" res=\"model/door\" eulerangles=\"0,1.5,0\"/>" +
                "<mapTrigger id=\"6\" triggerType=\"2\" triggerParam=\"3\" targetType=\"1\" targetParam=\"1,5\"/><other id=\"9\"/></map>");
            var ctrl = DupTriggerController.Instance;
            ctrl.LoadFromXML(file);
            var set = ctrl.mMapDatas[0];
            var door = Assert.Single(set.DoorDatas);
            Assert.Equal((5, 5, 1, 2, 1, "model/door", 1.5f), (door.id, door.doorid, door.x, door.y, door.state, door.res, door.eulerangles.Y));
            var trigger = Assert.Single(set.TriggerBoxDatas);
            Assert.Equal((6, 2, "3", 1, "1,5"), (trigger.triggerId, trigger.triggerType, trigger.triggerParam, trigger.targetType, trigger.targetParam));

            File.WriteAllText(file, "<!DOCTYPE map [<!ENTITY x \"y\">]><map><mapDoor id=\"&x;\"/></map>");
            // Reading must fail at the DOCTYPE itself, so the entity x is never expanded into the
            // door's id.
            Assert.Throws<System.Xml.XmlException>(() => ctrl.LoadFromXML(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
