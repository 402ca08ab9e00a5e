namespace Zv.Script.Lua;

/// <summary>
/// Every class some assembly's export list binds, registered by that assembly's generated code when it loads. An
/// object of a class that is not listed itself is bound as its nearest listed base class (at least
/// <see cref="object"/>); a binding is made on first use and kept for the process.
/// </summary>
public static class ScriptBindings
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Func<ClassBinding>> Makers = [];
    private static readonly Dictionary<Type, ClassBinding> Made = [];
    private static readonly Dictionary<Type, ClassBinding?> Nearest = [];
    private static readonly List<(Type Type, string Name)> Names = [];

    /// <summary>
    /// Called by generated code: <paramref name="make"/> builds the binding of <paramref name="type"/>, which scripts
    /// name <paramref name="scriptName"/> (null: its objects are only handed to scripts).
    /// </summary>
    public static void Add(Type type, string? scriptName, Func<ClassBinding> make)
    {
        lock (Gate)
        {
            Makers[type] = make;
            if (scriptName != null) Names.Add((type, scriptName));
            Nearest.Clear();
        }
    }

    /// <summary>Every named class of every loaded assembly's list, in the order they were registered.</summary>
    public static IReadOnlyList<(Type Type, string Name)> Named
    {
        get
        {
            lock (Gate) return [.. Names];
        }
    }

    /// <summary>
    /// Makes the binding of every named class of the lists loaded so far on a pool thread: the bindings a runtime's
    /// registration would make on first use (they are kept for the process), so a runtime made later finds them made.
    /// Returns its task.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        foreach (var (type, _) in Named) Of(type);
    });

    /// <summary>Whether an export list binds <paramref name="type"/> itself.</summary>
    public static bool IsBound(Type type)
    {
        lock (Gate) return Makers.ContainsKey(type);
    }

    /// <summary>The binding of <paramref name="type"/> itself, or null when no list names it.</summary>
    public static ClassBinding? Of(Type type)
    {
        lock (Gate) return OfLocked(type);
    }

    /// <summary>The binding objects of <paramref name="type"/> get: its own, else its nearest bound base class's.</summary>
    public static ClassBinding? For(Type type)
    {
        lock (Gate)
        {
            if (Nearest.TryGetValue(type, out var b)) return b;
            for (var t = type; t != null && b == null; t = t.BaseType) b = OfLocked(t);
            Nearest[type] = b;
            return b;
        }
    }

    private static ClassBinding? OfLocked(Type type)
    {
        if (Made.TryGetValue(type, out var b)) return b;
        if (!Makers.TryGetValue(type, out var make)) return null;
        b = make();
        ScriptPathGuards.Apply(b);
        Made[type] = b;
        return b;
    }
}
