namespace Zv.Foundation.Event;

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent : BusEventBase
{
    public BusEvent(string name) : base(name, 0, 0) { }

    public void Raise() => EventDispatcher.DispatchEvent(Name);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread() => EventDispatcher.DispatchEventMainThread(Name);

    public BusListener Listen(Action handler) => BusListener.Add(Name, _ => handler());
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1) => EventDispatcher.DispatchEvent(Name, [a1]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1) => EventDispatcher.DispatchEventMainThread(Name, [a1]);

    public BusListener Listen(Action<T1> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0)));
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1, T2> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1, T2 a2) => EventDispatcher.DispatchEvent(Name, [a1, a2]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1, T2 a2) => EventDispatcher.DispatchEventMainThread(Name, [a1, a2]);

    public BusListener Listen(Action<T1, T2> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0), Arg<T2>(args, 1)));
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1, T2, T3> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1, T2 a2, T3 a3) => EventDispatcher.DispatchEvent(Name, [a1, a2, a3]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1, T2 a2, T3 a3) => EventDispatcher.DispatchEventMainThread(Name, [a1, a2, a3]);

    public BusListener Listen(Action<T1, T2, T3> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0), Arg<T2>(args, 1), Arg<T3>(args, 2)));
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1, T2, T3, T4> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1, T2 a2, T3 a3, T4 a4) => EventDispatcher.DispatchEvent(Name, [a1, a2, a3, a4]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1, T2 a2, T3 a3, T4 a4) => EventDispatcher.DispatchEventMainThread(Name, [a1, a2, a3, a4]);

    public BusListener Listen(Action<T1, T2, T3, T4> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0), Arg<T2>(args, 1), Arg<T3>(args, 2), Arg<T4>(args, 3)));
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1, T2, T3, T4, T5> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => EventDispatcher.DispatchEvent(Name, [a1, a2, a3, a4, a5]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => EventDispatcher.DispatchEventMainThread(Name, [a1, a2, a3, a4, a5]);

    public BusListener Listen(Action<T1, T2, T3, T4, T5> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0), Arg<T2>(args, 1), Arg<T3>(args, 2), Arg<T4>(args, 3), Arg<T5>(args, 4)));
}

/// <inheritdoc cref="BusEventBase"/>
public sealed class BusEvent<T1, T2, T3, T4, T5, T6> : BusEventBase
{
    public BusEvent(string name, int nullable = 0, int optional = 0) : base(name, nullable, optional) { }

    public void Raise(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) => EventDispatcher.DispatchEvent(Name, [a1, a2, a3, a4, a5, a6]);

    /// <summary>Queues the event for the main thread (callable from any thread).</summary>
    public void RaiseMainThread(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) => EventDispatcher.DispatchEventMainThread(Name, [a1, a2, a3, a4, a5, a6]);

    public BusListener Listen(Action<T1, T2, T3, T4, T5, T6> handler) => BusListener.Add(Name, args => handler(Arg<T1>(args, 0), Arg<T2>(args, 1), Arg<T3>(args, 2), Arg<T4>(args, 3), Arg<T5>(args, 4), Arg<T6>(args, 5)));
}
