using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script.Services;

/// <summary>
/// The link between the typed message bus and script listeners, open to scripts as <c>LuaFramework.LuaMessenger</c>:
/// the task controller hears the quest interactions ("task.accept", "ui.finishTask", …) only on the typed bus and
/// broadcasts what it sends there ("server.send.cmd"), so without this link no script could accept or hand in a quest.
/// It gives scripts nothing the event bus does not: they reach the same connection events there already.
/// </summary>
public static class LuaMessenger
{
    /// <summary>The current client's script listeners by event name.</summary>
    public static Dictionary<string, List<LuaFunction>> luaEventFunTable { get => ScriptServiceState.Current.luaEventFunTable; set => ScriptServiceState.Current.luaEventFunTable = value; }

    private static Messenger.LuaCallback? _callback;

    public static void AddListener(string eventType, LuaFunction handler)
    {
        if (!luaEventFunTable.TryGetValue(eventType, out var list)) luaEventFunTable[eventType] = list = [];
        if (!list.Contains(handler)) list.Add(handler);
        _callback ??= onLuaCallback;
        Messenger.luaCallback = _callback;
    }

    public static void RemoveListener(string eventType, LuaFunction handler)
    {
        if (luaEventFunTable.TryGetValue(eventType, out var list)) list.Remove(handler);
    }

    public static void Broadcast(string eventType, params object?[]? args)
    {
        try
        {
            Messenger.LuaBroadcast(eventType, args);
        }
        catch (Exception e)
        {
            LoggerHelper.Error("broadcast error:" + e.Message);
        }
    }

    public static void Cleanup()
    {
        luaEventFunTable = [];
        Messenger.luaCallback = null;
    }

    /// <summary>Every script listener of the name in order; the first element of the last non-empty result.</summary>
    public static object? onLuaCallback(string eventType, object?[] args)
    {
        if (!luaEventFunTable.TryGetValue(eventType, out var list)) return null;
        if (eventType is not (UIEventType.LUA_UPDATE or UIEventType.LUA_LATEUPDATE or UIEventType.LUA_FIXEDUPDATE)) LoggerHelper.Debug("LuaMessenger.onLuaCallback:" + eventType);
        object?[]? last = null;
        foreach (var f in list.ToArray())
        {
            var r = f.Call(args);
            if (r.Length > 0) last = r;
        }
        return last is { Length: > 0 } ? last[0] : null;
    }
}
