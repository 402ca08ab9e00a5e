namespace Zv.Game.State;

/// <summary>
/// The road to configuration rows whose tables are not in the table schema yet, through stand-in classes of
/// their own (none at present). Rows come from the lookup installed here (none by default: every lookup answers
/// null or empty); tests install small tables of their own. Tables of the schema are read through the configuration store.
/// The lookups are the current client context's.
/// </summary>
public static class ConfigRows
{
    /// <summary>The lookups of one client context.</summary>
    private sealed class Seams
    {
        public Func<Type, int, int, object?> Lookup = static (_, _, _) => null;
        public Func<Type, System.Collections.IEnumerable?> ListAll = static _ => null;
    }

    private static Seams Current => Zv.Foundation.ClientContext.Current.Get<Seams>();

    /// <summary>Row of table <c>T</c> by one or two key parts (second part 0 for single-key tables), or null.</summary>
    public static Func<Type, int, int, object?> Lookup { get => Current.Lookup; set => Current.Lookup = value; }

    /// <summary>All rows of table <c>T</c>, in table order.</summary>
    public static Func<Type, System.Collections.IEnumerable?> ListAll { get => Current.ListAll; set => Current.ListAll = value; }

    public static T? GetById<T>(int id) where T : class => Lookup(typeof(T), id, 0) as T;

    public static T? GetById<T>(int id, int secondId) where T : class => Lookup(typeof(T), id, secondId) as T;

    public static List<T> getAll<T>() where T : class =>
        ListAll(typeof(T)) is { } rows ? rows.OfType<T>().ToList() : new List<T>();

    /// <summary>Puts every lookup back to "no configuration".</summary>
    public static void Reset()
    {
        var seams = Current;
        seams.Lookup = static (_, _, _) => null;
        seams.ListAll = static _ => null;
    }
}
