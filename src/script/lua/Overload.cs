namespace Zv.Script.Lua;

/// <summary>
/// The shape of one overload for choosing among a method group at run time: its parameter types, how many of them a
/// call must give, and whether the last one is a params array that takes the rest.
/// </summary>
public sealed class Overload(Type[] parameters, int required, bool variadic)
{
    public Type[] Parameters { get; } = parameters;

    public int Required { get; } = required;

    public bool Variadic { get; } = variadic;
}
