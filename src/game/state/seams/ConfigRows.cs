namespace zv.game.cfg;

/// <summary>
/// The store's road to configuration rows. Until the configuration tables exist, rows come from the
/// lookup installed here (none by default: every lookup answers null or empty); the start-up points it
/// at the configuration store once the tables are there, and tests install small tables of their own.
/// </summary>
public static class ConfigRows
{
    /// <summary>Row of table <c>T</c> by one or two key parts (second part 0 for single-key tables), or null.</summary>
    public static Func<Type, int, int, object?> Lookup { get; set; } = (_, _, _) => null;

    /// <summary>All rows of table <c>T</c> whose first key is the given one, in table order.</summary>
    public static Func<Type, int, System.Collections.IEnumerable?> ListByFirstKey { get; set; } = (_, _) => null;

    /// <summary>All rows of table <c>T</c>, in table order.</summary>
    public static Func<Type, System.Collections.IEnumerable?> ListAll { get; set; } = _ => null;

    /// <summary>The value text of a basic configuration row, empty when there is none.</summary>
    public static Func<string, string> FuncDesc { get; set; } = _ => "";

    public static T? GetById<T>(int id) where T : class => Lookup(typeof(T), id, 0) as T;

    public static T? GetById<T>(int id, int secondId) where T : class => Lookup(typeof(T), id, secondId) as T;

    public static List<T> getAll<T>(int id) where T : class =>
        ListByFirstKey(typeof(T), id) is { } rows ? rows.OfType<T>().ToList() : new List<T>();

    public static List<T> getAll<T>() where T : class =>
        ListAll(typeof(T)) is { } rows ? rows.OfType<T>().ToList() : new List<T>();

    public static string getFuncDesc(string key) => FuncDesc(key) ?? "";

    /// <summary>Puts every lookup back to "no configuration".</summary>
    public static void Reset()
    {
        Lookup = (_, _, _) => null;
        ListByFirstKey = (_, _) => null;
        ListAll = _ => null;
        FuncDesc = _ => "";
    }
}
