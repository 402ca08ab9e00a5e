/*
 * Keeps a table from message name to one combined delegate, so that a single type check covers all
 * listeners of that name. Adding and removing go through checks that throw on a different delegate
 * type, and an entry disappears with its last listener. Broadcasts and value requests first offer
 * the message to the hook, then look for a delegate of exactly the signature the caller's argument
 * types give. Broadcasts log failures, while value requests let them through to the caller.
 * Messages from the script side enter through LuaBroadcast, which skips the hook and converts the
 * arguments to the listeners' types.
 */
using Zv.Foundation.Log;

namespace Zv.Foundation.Event;

/// <summary>
/// One client's typed message bus, a part of its <see cref="Zv.Foundation.ClientContext"/>: per message name one list
/// of listeners sharing one signature, and the script bridge's hook that sees every broadcast and value request first.
/// <see cref="Messenger"/>'s static members forward to the bus of the current context. Main thread only.
/// </summary>
public sealed class MessengerBus
{
    /// <summary>
    /// The combined delegate and its exact type. Add sets both, and the type has meaning only while
    /// the list is not null.
    /// </summary>
    private sealed class Entry
    {
        public Type? type;
        public Delegate? list;
    }

    private readonly Dictionary<string, Entry> eventTable = new();
    /// <summary>
    /// Names may be marked before they have a listener, and a mark survives Cleanup. Duplicates do
    /// no harm, as the list is only tested with Contains.
    /// </summary>
    private readonly List<string> permanentMessages = new();

    public Messenger.LuaCallback? luaCallback { get; set; }

    public bool HasEntry(string eventType) => eventTable.ContainsKey(eventType);

    public void MarkAsPermanent(string eventType) => permanentMessages.Add(eventType);

    public void Cleanup()
    {
        // The names are gathered first so that the table is not changed while its keys are being
        // enumerated.
        var drop = new List<string>();
        foreach (var name in eventTable.Keys)
        {
            if (!permanentMessages.Contains(name)) drop.Add(name);
        }
        foreach (var name in drop) eventTable.Remove(name);
    }

    /// <summary>
    /// Makes delegate types readable in the exception texts: Callback with int and string has the
    /// name "Callback`2", which is cut at the backtick and completed to "Callback&lt;Int32,
    /// String&gt;". It calls itself for the type arguments, so nested generics are written out too.
    /// </summary>
    private static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }

    private void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        LoggerHelper.DebugStackFrame("addMessage eventType:" + eventType, 4);
        if (!eventTable.TryGetValue(eventType, out var e))
        {
            e = new Entry();
            eventTable[eventType] = e;
        }
        // A new entry has a null list and accepts any signature. On a mismatch this throws before
        // Add has touched the list, so the existing listeners stay as they were.
        if (e.list != null && e.type != listenerBeingAdded.GetType())
        {
            throw new Messenger.ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                eventType, TypeName(e.type!), TypeName(listenerBeingAdded.GetType())));
        }
    }

    private void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        // An unknown name is no error, so removing the only listener a second time does nothing.
        if (!eventTable.TryGetValue(eventType, out var e)) return;
        if (e.list == null)
            throw new Messenger.ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to remove listener with for event type \"{0}\" but current listener is null.", eventType));
        if (e.type != listenerBeingRemoved.GetType())
            throw new Messenger.ListenerException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventType, TypeName(e.type!), TypeName(listenerBeingRemoved.GetType())));
    }

    /// <summary>
    /// Dropping the empty entry makes HasEntry false again and frees the name for another
    /// signature.
    /// </summary>
    private void OnListenerRemoved(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out var e) && e.list == null) eventTable.Remove(eventType);
    }

    /// <summary>Adds a listener; a second signature under one name throws <see cref="Messenger.ListenerException"/>.</summary>
    public void Add(string eventType, Delegate handler)
    {
        OnListenerAdding(eventType, handler);
        var e = eventTable[eventType];
        // Combine appends, so listeners run in the order they were added, and a handler added
        // twice runs twice.
        e.list = Delegate.Combine(e.list, handler);
        e.type = handler.GetType();
    }

    public void Remove(string eventType, Delegate handler)
    {
        OnListenerRemoving(eventType, handler);
        // Takes out the last matching occurrence only. Without a match the list stays the same;
        // when nothing is left it becomes null, which OnListenerRemoved looks for.
        if (eventTable.TryGetValue(eventType, out var e)) e.list = Delegate.Remove(e.list, handler);
        OnListenerRemoved(eventType);
    }

    /// <summary>The listeners of a broadcast of signature <typeparamref name="D"/>, or null (after logging) when nothing is to be called.</summary>
    private D? BroadcastTarget<D>(string eventType, object?[] args) where D : Delegate
    {
        var hook = luaCallback;
        // The hook is asked even when the name has no listeners. It runs outside Run, so an
        // exception from it reaches the broadcaster.
        if (hook != null && hook(eventType, args) != null) return null;
        if (!eventTable.TryGetValue(eventType, out var e)) return null;
        // The test uses the compile-time argument types: broadcasting the int 5 looks for
        // Callback<int>, so listeners of Callback<long> count as a signature error and the value
        // is not converted.
        if (e.list is not D d)
        {
            LoggerHelper.Error("Signature error:" + eventType, true);
            return null;
        }
        return d;
    }

    /// <summary>
    /// One try surrounds the whole combined call, so the first listener that throws ends this
    /// broadcast for those after it.
    /// </summary>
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

    public void Broadcast(string eventType)
    {
        var d = BroadcastTarget<Callback>(eventType, Array.Empty<object?>());
        // Delegates are immutable, so listeners added or removed during the call take effect from
        // the next broadcast.
        if (d != null) Run(() => d());
    }

    public void Broadcast<T>(string eventType, T arg1)
    {
        var d = BroadcastTarget<Callback<T>>(eventType, new object?[] { arg1 });
        if (d != null) Run(() => d(arg1));
    }

    public void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        var d = BroadcastTarget<Callback<T, U>>(eventType, new object?[] { arg1, arg2 });
        if (d != null) Run(() => d(arg1, arg2));
    }

    public void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        var d = BroadcastTarget<Callback<T, U, V>>(eventType, new object?[] { arg1, arg2, arg3 });
        if (d != null) Run(() => d(arg1, arg2, arg3));
    }

    /// <summary>
    /// False means the caller should return hooked at once: the hook's answer, or null when the
    /// name has no entry. True means target is set and the listeners must be called.
    /// </summary>
    private bool RequireTarget<D>(string eventType, object?[] args, out D? target, out object? hooked) where D : Delegate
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
        if (e.list is not D d) throw Messenger.CreateBroadcastSignatureException(eventType);
        target = d;
        return true;
    }

    private static object? CallEach<D>(D list, Func<D, object?> call) where D : Delegate
    {
        object? last = null;
        // Listeners all run in order and only the last result counts, even if it is null and an
        // earlier one was not.
        foreach (var one in list.GetInvocationList()) last = call((D)one);
        return last;
    }

    public object? RequireValue(string eventType)
    {
        if (!RequireTarget<CallbackReturn>(eventType, Array.Empty<object?>(), out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f());
    }

    public object? RequireValue<T>(string eventType, T arg1)
    {
        if (!RequireTarget<CallbackReturn<T>>(eventType, new object?[] { arg1 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1));
    }

    public object? RequireValue<T, U>(string eventType, T arg1, U arg2)
    {
        if (!RequireTarget<CallbackReturn<T, U>>(eventType, new object?[] { arg1, arg2 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1, arg2));
    }

    public object? RequireValue<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (!RequireTarget<CallbackReturn<T, U, V>>(eventType, new object?[] { arg1, arg2, arg3 }, out var d, out var hooked)) return hooked;
        return CallEach(d!, f => f(arg1, arg2, arg3));
    }

    /// <summary>The way back from the script side: the array's elements become the listeners' arguments.</summary>
    public void LuaBroadcast(string eventType, object?[]? args)
    {
        // The hook is not called here, so a message raised by the script is not handed back to it.
        if (!eventTable.TryGetValue(eventType, out var e) || e.list == null) return;
        try
        {
            // The listener type's own signature: a listener bound to a static method over its first argument
            // (an extension method) has one parameter more in its method than the type passes.
            var parameters = e.list.GetType().GetMethod("Invoke")!.GetParameters();
            var given = args ?? Array.Empty<object?>();
            // The count must match exactly, with a null array counting as no arguments. The
            // exception is caught below and logged.
            if (given.Length != parameters.Length) throw new ArgumentException("expected " + parameters.Length + " arguments, got " + given.Length);
            var converted = new object?[given.Length];
            // All arguments are converted before the first listener runs, so one bad value means
            // that none is called.
            for (var i = 0; i < given.Length; i++) converted[i] = ConvertArg(given[i], parameters[i].ParameterType);
            // Works for listeners with a return value as well; their results are dropped. A
            // listener that throws stops the rest.
            foreach (var one in e.list.GetInvocationList()) one.DynamicInvoke(converted);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
        {
            // DynamicInvoke wraps a listener's exception, so the inner one is logged to show the
            // real cause.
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
            // Null fits reference types and nullable value types; a plain int or enum parameter
            // refuses it.
            if (target.IsValueType && Nullable.GetUnderlyingType(target) == null) throw new InvalidCastException("none for " + target.Name);
            return null;
        }
        if (target.IsInstanceOfType(value)) return value;
        // ChangeType cannot convert to a nullable type, so its underlying type is used.
        var t = Nullable.GetUnderlyingType(target) ?? target;
        // A number becomes an enum by way of its underlying type: the double 2.0 turns into the
        // int 2, then into the member with value 2.
        if (t.IsEnum) return Enum.ToObject(t, Convert.ChangeType(value, Enum.GetUnderlyingType(t), System.Globalization.CultureInfo.InvariantCulture));
        // Fractions round to the nearest integer, halves to the even one: 2.5 becomes 2 and 3.5
        // becomes 4. A value out of range throws.
        return Convert.ChangeType(value, t, System.Globalization.CultureInfo.InvariantCulture);
    }

}
