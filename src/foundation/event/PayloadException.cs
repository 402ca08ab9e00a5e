namespace Zv.Foundation.Event;

/// <summary>
/// An event arrived with arguments that do not match its catalogued payload (too few, or a value of another type,
/// typically from a script). Thrown inside the typed listener, so the bus logs it and the other listeners still run.
/// </summary>
public sealed class PayloadException : Exception
{
    public PayloadException(string message) : base(message) { }

    public PayloadException() { }

    public PayloadException(string message, Exception inner) : base(message, inner) { }
}
