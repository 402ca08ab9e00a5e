using zv.util;

/// <summary>
/// The typed message bus: per message name one list of listeners sharing one signature. A forwarding hook,
/// installed by the script bridge, sees every broadcast and value request first.
/// </summary>
public static class Messenger
{
    public delegate object? LuaCallback(string handler, object?[] param);

    public class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg)
        {
        }
    }

    public class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg)
        {
        }
    }

    private sealed class Entry
    {
        public Type? type;
        public Delegate? list;
    }

    private static readonly Dictionary<string, Entry> eventTable = new();
    private static readonly List<string> permanentMessages = new();

    public static LuaCallback? luaCallback { get; set; }

    public static bool HasEntry(string eventType) => eventTable.ContainsKey(eventType);

    public static void MarkAsPermanent(string eventType) => permanentMessages.Add(eventType);

    public static void Cleanup()
    {
        var drop = new List<string>();
        foreach (var name in eventTable.Keys)
        {
            if (!permanentMessages.Contains(name)) drop.Add(name);
        }
        foreach (var name in drop) eventTable.Remove(name);
    }

    private static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }

    private static void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        LoggerHelper.DebugStackFrame("addMessage eventType:" + eventType, 4);
        if (!eventTable.TryGetValue(eventType, out var e))
        {
            e = new Entry();
            eventTable[eventType] = e;
        }
        if (e.list != null && e.type != listenerBeingAdded.GetType())
        {
            throw new ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, TypeName(e.type!), TypeName(listenerBeingAdded.GetType())));
        }
    }

    private static void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var e)) return;
        if (e.list == null)
            throw new ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        if (e.type != listenerBeingRemoved.GetType())
            throw new ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, TypeName(e.type!), TypeName(listenerBeingRemoved.GetType())));
    }

    private static void OnListenerRemoved(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out var e) && e.list == null) eventTable.Remove(eventType);
    }

    private static void Add(string eventType, Delegate handler)
    {
        OnListenerAdding(eventType, handler);
        var e = eventTable[eventType];
        e.list = Delegate.Combine(e.list, handler);
        e.type = handler.GetType();
    }

    private static void RemoveOne(string eventType, Delegate handler)
    {
        OnListenerRemoving(eventType, handler);
        if (eventTable.TryGetValue(eventType, out var e)) e.list = Delegate.Remove(e.list, handler);
        OnListenerRemoved(eventType);
    }

    public static void AddListener(string eventType, Callback handler) => Add(eventType, handler);
    public static void AddListener<T>(string eventType, Callback<T> handler) => Add(eventType, handler);
    public static void AddListener<T, U>(string eventType, Callback<T, U> handler) => Add(eventType, handler);
    public static void AddListener<T, U, V>(string eventType, Callback<T, U, V> handler) => Add(eventType, handler);
    public static void AddReturnListener(string eventType, CallbackReturn handler) => Add(eventType, handler);
    public static void AddReturnListener<T>(string eventType, CallbackReturn<T> handler) => Add(eventType, handler);
    public static void AddReturnListener<T, U>(string eventType, CallbackReturn<T, U> handler) => Add(eventType, handler);
    public static void AddReturnListener<T, U, V>(string eventType, CallbackReturn<T, U, V> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => RemoveOne(eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => RemoveOne(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => RemoveOne(eventType, handler);
    public static void RemoveListener<T, U, V>(string eventType, Callback<T, U, V> handler) => RemoveOne(eventType, handler);
    public static void RemoveReturnListener(string eventType, CallbackReturn handler) => RemoveOne(eventType, handler);
    public static void RemoveReturnListener<T>(string eventType, CallbackReturn<T> handler) => RemoveOne(eventType, handler);
    public static void RemoveReturnListener<T, U>(string eventType, CallbackReturn<T, U> handler) => RemoveOne(eventType, handler);
    public static void RemoveReturnListener<T, U, V>(string eventType, CallbackReturn<T, U, V> handler) => RemoveOne(eventType, handler);

    /// <summary>The listeners of a broadcast of signature <typeparamref name="D"/>, or null (after logging) when nothing is to be called.</summary>
    private static D? BroadcastTarget<D>(string eventType, object?[] args) where D : Delegate
    {
        var hook = luaCallback;
        if (hook != null && hook(eventType, args) != null) return null;
        if (!eventTable.TryGetValue(eventType, out var e)) return null;
        if (e.list is not D d)
        {
            LoggerHelper.Error("Signature error:" + eventType, true);
            return null;
        }
        return d;
    }

    private static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("broadcast error:" + ex, true);
        }
    }

    public static void Broadcast(string eventType)
    {
        var d = BroadcastTarget<Callback>(eventType, Array.Empty<object?>());
        if (d != null) Run(() => d());
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        var d = BroadcastTarget<Callback<T>>(eventType, new object?[] { arg1 });
        if (d != null) Run(() => d(arg1));
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        var d = BroadcastTarget<Callback<T, U>>(eventType, new object?[] { arg1, arg2 });
        if (d != null) Run(() => d(arg1, arg2));
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        var d = BroadcastTarget<Callback<T, U, V>>(eventType, new object?[] { arg1, arg2, arg3 });
        if (d != null) Run(() => d(arg1, arg2, arg3));
    }

    private static bool RequireTarget<D>(string eventType, object?[] args, out D? target, out object? hooked) where D : Delegate
    {
        target = null;
        hooked = null;
        var hook = luaCallback;
        if (hook != null)
        {
            hooked = hook(eventType, args);
            if (hooked != null) return false;
        }
        if (!eventTable.TryGetValue(eventType, out var e)) return false;
        if (e.list is not D d) throw CreateBroadcastSignatureException(eventType);
        target = d;
        return true;
    }

    private static object? CallEach<D>(D list, Func<D, object?> call) where D : Delegate
    {
        object? last = null;
        foreach (var one in list.GetInvocationList()) last = call((D)one);
        return last;
    }

    public static object? RequireValue(string eventType)
    {
        if (!RequireTarget<CallbackReturn>(eventType, Array.Empty<object?>(), out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f());
    }

    public static object? RequireValue<T>(string eventType, T arg1)
    {
        if (!RequireTarget<CallbackReturn<T>>(eventType, new object?[] { arg1 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1));
    }

    public static object? RequireValue<T, U>(string eventType, T arg1, U arg2)
    {
        if (!RequireTarget<CallbackReturn<T, U>>(eventType, new object?[] { arg1, arg2 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1, arg2));
    }

    public static object? RequireValue<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (!RequireTarget<CallbackReturn<T, U, V>>(eventType, new object?[] { arg1, arg2, arg3 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1, arg2, arg3));
    }

    /// <summary>The way back from the script side: the array's elements become the listeners' arguments.</summary>
    public static void LuaBroadcast(string eventType, object?[]? args)
    {
        if (!eventTable.TryGetValue(eventType, out var e) || e.list == null) return;
        try
        {
            // The listener type's own signature: a listener bound to a static method over its first argument
            // (an extension method) has one parameter more in its method than the type passes.
            var parameters = e.list.GetType().GetMethod("Invoke")!.GetParameters();
            var given = args ?? Array.Empty<object?>();
            if (given.Length != parameters.Length) throw new ArgumentException("expected " + parameters.Length + " arguments, got " + given.Length);
            var converted = new object?[given.Length];
            for (var i = 0; i < given.Length; i++) converted[i] = ConvertArg(given[i], parameters[i].ParameterType);
            foreach (var one in e.list.GetInvocationList()) one.DynamicInvoke(converted);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            LoggerHelper.Error("broadcast error:" + ex.InnerException, true);
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("broadcast error:" + ex, true);
        }
    }

    private static object? ConvertArg(object? value, Type target)
    {
        if (value == null)
        {
            if (target.IsValueType && Nullable.GetUnderlyingType(target) == null) throw new InvalidCastException("none for " + target.Name);
            return null;
        }
        if (target.IsInstanceOfType(value)) return value;
        var t = Nullable.GetUnderlyingType(target) ?? target;
        if (t.IsEnum) return Enum.ToObject(t, Convert.ChangeType(value, Enum.GetUnderlyingType(t), System.Globalization.CultureInfo.InvariantCulture));
        return Convert.ChangeType(value, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));
}
