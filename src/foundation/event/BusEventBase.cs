namespace Zv.Foundation.Event;

/// <summary>
/// A catalogued bus event and its payload: raises and hears the event by its catalogued name with the same argument
/// array a hand-written call would use (same arity, order and boxed values), so scripts see no difference. A listener
/// handed arguments of another shape (from a script) fails with <see cref="PayloadException"/>, which the bus logs
/// while the other listeners still run. One class per payload arity, like Action&lt;…&gt;; the catalogue generator
/// declares each typed event as a field of one of them.
/// </summary>
public abstract class BusEventBase
{
    private readonly int _nullable;
    private readonly int _optional;

    /// <param name="name">The catalogued name.</param>
    /// <param name="nullable">Bit i set: argument i may be null.</param>
    /// <param name="optional">Bit i set: argument i may be missing (the listener gets its default).</param>
    protected BusEventBase(string name, int nullable, int optional)
    {
        Name = name;
        _nullable = nullable;
        _optional = optional;
    }

    /// <summary>The catalogued name.</summary>
    public string Name { get; }

    private protected T Arg<T>(object?[] args, int index) => Payload.Arg<T>(args, index, _nullable, _optional, Name);
}
