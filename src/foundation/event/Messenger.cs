
/*
 * Gives static access to the typed message bus of whichever client context is current when the
 * call is made, and holds no state itself. Listeners are added under a message name, then reached
 * by a broadcast, which returns nothing, or by a value request, which returns an answer. Because
 * the bus is looked up on each call, a listener must be removed under the same context it was
 * added in.
 */
namespace Zv.Foundation.Event;

/// <summary>
/// The typed message bus of the current client: per message name one list of listeners sharing one signature. A
/// forwarding hook, installed by the script bridge, sees every broadcast and value request first. Every static member
/// forwards to the <see cref="MessengerBus"/> part of <see cref="ClientContext.Current"/>.
/// </summary>
public static class Messenger
{
    /// <summary>
    /// A non-null result claims the message: a broadcast then skips its listeners, and a value
    /// request returns that result as its answer. Null lets the listeners run.
    /// </summary>
    public delegate object? LuaCallback(string handler, object?[] param);

    /// <summary>
    /// Raised while adding or removing, when the handler's delegate type differs from the one
    /// already held under the name.
    /// </summary>
    public class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg)
        {
        }
    }

    /// <summary>
    /// Raised by value requests only; a plain broadcast with the wrong signature logs an error and
    /// returns.
    /// </summary>
    public class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg)
        {
        }
    }

    /// <summary>The typed bus of the current client.</summary>
    public static MessengerBus Bus => ClientContext.Current.Get<MessengerBus>();

    public static LuaCallback? luaCallback { get => Bus.luaCallback; set => Bus.luaCallback = value; }

    public static bool HasEntry(string eventType) => Bus.HasEntry(eventType);

    public static void MarkAsPermanent(string eventType) => Bus.MarkAsPermanent(eventType);

    /// <summary>
    /// Drops the listeners of names not marked permanent, so marks must be set before this call.
    /// </summary>
    public static void Cleanup() => Bus.Cleanup();

    /// <summary>
    /// The handler's delegate type fixes the signature of the name until its last listener is
    /// removed.
    /// </summary>
    public static void AddListener(string eventType, Callback handler) => Bus.Add(eventType, handler);
    public static void AddListener<T>(string eventType, Callback<T> handler) => Bus.Add(eventType, handler);
    public static void AddListener<T, U>(string eventType, Callback<T, U> handler) => Bus.Add(eventType, handler);
    public static void AddListener<T, U, V>(string eventType, Callback<T, U, V> handler) => Bus.Add(eventType, handler);
    public static void AddReturnListener(string eventType, CallbackReturn handler) => Bus.Add(eventType, handler);
    public static void AddReturnListener<T>(string eventType, CallbackReturn<T> handler) => Bus.Add(eventType, handler);
    public static void AddReturnListener<T, U>(string eventType, CallbackReturn<T, U> handler) => Bus.Add(eventType, handler);
    public static void AddReturnListener<T, U, V>(string eventType, CallbackReturn<T, U, V> handler) => Bus.Add(eventType, handler);

    /// <summary>
    /// Matches by delegate equality, so pass the same method on the same target that was added. A
    /// name without an entry is ignored.
    /// </summary>
    public static void RemoveListener(string eventType, Callback handler) => Bus.Remove(eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => Bus.Remove(eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => Bus.Remove(eventType, handler);
    public static void RemoveListener<T, U, V>(string eventType, Callback<T, U, V> handler) => Bus.Remove(eventType, handler);
    public static void RemoveReturnListener(string eventType, CallbackReturn handler) => Bus.Remove(eventType, handler);
    public static void RemoveReturnListener<T>(string eventType, CallbackReturn<T> handler) => Bus.Remove(eventType, handler);
    public static void RemoveReturnListener<T, U>(string eventType, CallbackReturn<T, U> handler) => Bus.Remove(eventType, handler);
    public static void RemoveReturnListener<T, U, V>(string eventType, CallbackReturn<T, U, V> handler) => Bus.Remove(eventType, handler);

    /// <summary>
    /// An exception from a listener is logged and does not reach the caller.
    /// </summary>
    public static void Broadcast(string eventType) => Bus.Broadcast(eventType);

    public static void Broadcast<T>(string eventType, T arg1) => Bus.Broadcast(eventType, arg1);

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2) => Bus.Broadcast(eventType, arg1, arg2);

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3) => Bus.Broadcast(eventType, arg1, arg2, arg3);

    /// <summary>
    /// Returns the last listener's result, or null when the name has no entry. Unlike a broadcast,
    /// exceptions from listeners reach the caller.
    /// </summary>
    public static object? RequireValue(string eventType) => Bus.RequireValue(eventType);

    public static object? RequireValue<T>(string eventType, T arg1) => Bus.RequireValue(eventType, arg1);

    public static object? RequireValue<T, U>(string eventType, T arg1, U arg2) => Bus.RequireValue(eventType, arg1, arg2);

    public static object? RequireValue<T, U, V>(string eventType, T arg1, U arg2, V arg3) => Bus.RequireValue(eventType, arg1, arg2, arg3);

    /// <summary>The way back from the script side: the array's elements become the listeners' arguments.</summary>
    public static void LuaBroadcast(string eventType, object?[]? args) => Bus.LuaBroadcast(eventType, args);

    /// <summary>
    /// Only builds the exception; the caller throws it.
    /// </summary>
    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventType));
}
