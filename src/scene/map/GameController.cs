using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;

namespace Zv.Scene.Map;

/// <summary>
/// Runs the game's action events one at a time (level-up display, item summary, opened functions, function guides):
/// "enter_event" starts an action or queues it behind the running one, "end_event" naming the running type starts the
/// oldest waiting request, "clear_event" drops the running one and the queue. Function openings and guides end at
/// once, so a queue of only those drains in one call chain. An end for a type that is not running is ignored. The
/// running type belongs to the client and goes with the controller: a disposed controller (a restart) leaves no
/// action running. Main thread only.
/// </summary>
public sealed class GameController : IDisposable
{
    public enum ActionEventType : uint
    {
        LEVELUP = 1,
        GETITEM = 2,
        FUNCTIONOPEN = 3,
        FUNCTIONGUIDE = 4,
    }

    private readonly ListenerSet _listeners = new();
    private readonly DataRepository _store;
    private readonly ConfigAsset2 _config;
    private ActionEventType _current;

    /// <summary>The waiting requests, oldest first.</summary>
    public readonly Queue<(ActionEventType type, object? payload)> waitHappenActionEventList = new();

    public static GameController Instance => Of(ClientContext.Current);

    /// <summary>The controller of <paramref name="context"/>.</summary>
    public static GameController Of(ClientContext context) => context.Get<GameController>();

    /// <summary>The controller over a client's store and configuration tables.</summary>
    public GameController(DataRepository store, ConfigAsset2 config)
    {
        _store = store;
        _config = config;
        AddEventListener();
    }

    /// <summary>The running action of the current client's controller; 0 when none (or no controller).</summary>
    public static ActionEventType GetCurrentEvent() => ClientContext.Current.Find<GameController>()?._current ?? 0;

    public ActionEventType currentActionEvent => _current;

    public void AddEventListener()
    {
        RemoveEventListener();
        _listeners.Add(FoundationEvents.GameEventConst.PRINT_CURRENTEVENT.Listen(PrintCurrent));
        _listeners.Add(FoundationEvents.GameEventConst.ENTER_ACTIONEVENT.Listen(OnEnter));
        _listeners.Add(FoundationEvents.GameEventConst.END_ACTIONEVENT.Listen(v => EndActionEvent((ActionEventType)v)));
        _listeners.Add(FoundationEvents.GameEventConst.CLEAR_EVENT.Listen(Clear));
    }

    public void RemoveEventListener() => _listeners.Clear();

    private void OnEnter(int type, object payload)
    {
        if (_current == 0) EnterActionEvent((ActionEventType)type, payload);
        else waitHappenActionEventList.Enqueue(((ActionEventType)type, payload));
    }

    public void EnterActionEvent(ActionEventType type, object? payload)
    {
        _current = type;
        switch (type)
        {
            case ActionEventType.FUNCTIONGUIDE:
                FoundationEvents.FunctionGuideEvent.START.Raise(Convert.ToInt32(payload, System.Globalization.CultureInfo.InvariantCulture));
                EndActionEvent(type);
                break;
            case ActionEventType.FUNCTIONOPEN:
                NewFunctionOpen(payload as List<string>);
                break;
            case ActionEventType.LEVELUP:
                FoundationEvents.GameEventConst.SHOW_LEVELUP.Raise(Convert.ToUInt32(payload, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Adds each id's function row to the opened features (ids without a row are skipped), then ends the action.</summary>
    public void NewFunctionOpen(List<string>? ids)
    {
        foreach (var id in ids ?? [])
            if (_config.GetById<FunctionOpenConfig>(id) is { } row) _store.AddFeature(row);
        EndActionEvent(_current);
    }

    private void EndActionEvent(ActionEventType type)
    {
        if (type != _current) return;
        if (waitHappenActionEventList.Count == 0)
        {
            _current = 0;
            return;
        }
        var (next, payload) = waitHappenActionEventList.Dequeue();
        EnterActionEvent(next, payload);
    }

    private void Clear()
    {
        _current = 0;
        waitHappenActionEventList.Clear();
    }

    private void PrintCurrent() =>
        LoggerHelper.Error("currentEvent is--->" + (_current == 0 ? "0" : _current.ToString()));

    public static void Dispose()
    {
        ClientContext.CurrentOrNull?.Find<GameController>()?.DisposeSelf();
        ClientContext.CurrentOrNull?.Set<GameController>(null);
    }

    void IDisposable.Dispose() => DisposeSelf();

    private void DisposeSelf()
    {
        RemoveEventListener();
        Clear();
    }
}
