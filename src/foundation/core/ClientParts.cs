namespace Zv.Foundation;

/// <summary>
/// A client's registration list: the parts one <see cref="ClientContext"/> may hold, in the order they are made.
/// An entry added with <see cref="Add{T}(Func{ClientContext, T})"/> is made by <see cref="ClientContext.Build"/>
/// in list order (and disposed in the reverse order with the context); one declared with
/// <see cref="OnFirstUse{T}(Func{ClientContext, T})"/> is made by its factory where it is first asked for
/// (<see cref="ClientContext.Get{T}()"/>: a loader a later start-up step brings up, a seam's holder). A group
/// (<see cref="Group"/>) is a list of its own that the context builds, and disposes and builds again, as a whole
/// (<see cref="ClientContext.BuildGroup"/>): the parts of one character. A type is registered once in the whole list;
/// a second registration throws with its name, so a copy-pasted line cannot make a part twice. A scope
/// (<see cref="Scope"/>) is a group whose parts live shorter than the client's: they may ask for the client's parts,
/// but a client part whose factory asks for one of them is refused with both names, since it would keep it past its life.
/// </summary>
public sealed class ClientParts
{
    private readonly List<ClientParts> _groups = new();
    private readonly HashSet<Type> _types;

    public ClientParts() : this("client", new HashSet<Type>()) { }

    private ClientParts(string name, HashSet<Type> types, bool isScope = false)
    {
        Name = name;
        _types = types;
        IsScope = isScope;
    }

    /// <summary>"client" for the main list, the group's name for a group.</summary>
    public string Name { get; }

    /// <summary>Whether this group is a scope of its own (<see cref="Scope"/>); the main list and plain groups are the client's.</summary>
    public bool IsScope { get; }

    /// <summary>The entries in list order.</summary>
    internal List<Entry> Entries { get; } = new();

    /// <summary>The groups, in the order they were added.</summary>
    public IReadOnlyList<ClientParts> Groups => _groups;

    /// <summary>Every type of this list (not of its groups), made by the build or on first use, in list order.</summary>
    public IEnumerable<Type> Listed => Entries.Select(e => e.Type);

    /// <summary>The types made by <see cref="ClientContext.Build"/> (or the group's build), in list order.</summary>
    public IEnumerable<Type> Built => Entries.Where(e => e.Make is not null && !e.OnFirstUse).Select(e => e.Type);

    /// <summary>A part made by <paramref name="make"/>, whose parameters are the parts it needs.</summary>
    public ClientParts Add<T>(Func<ClientContext, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        return Register(typeof(T), c => make(c));
    }

    /// <summary>
    /// A part made by <paramref name="make"/>, whose parameters are the parts it needs, where it is first asked for
    /// (<see cref="ClientContext.Get{T}()"/>), not by the build.
    /// </summary>
    public ClientParts OnFirstUse<T>(Func<ClientContext, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        return Register(typeof(T), c => make(c), onFirstUse: true);
    }

    /// <summary>A part made with its parameterless constructor (it takes nothing from the client).</summary>
    public ClientParts Add<T>() where T : class, new() => Register(typeof(T), static _ => new T());

    /// <summary>
    /// A part made where it is first asked for, with its public parameterless constructor (or, for a layer's own
    /// type, by the factory of the one who asks).
    /// </summary>
    public ClientParts OnFirstUse<T>() where T : class => Register(typeof(T), null, onFirstUse: true);

    /// <summary>Several parts made where they are first asked for (types a layer keeps private name themselves).</summary>
    public ClientParts OnFirstUse(params Type[] types)
    {
        foreach (var type in types) Register(type, null, onFirstUse: true);
        return this;
    }

    /// <summary>
    /// Replaces the factory of the part of type <typeparamref name="T"/> registered in this list or one of its groups
    /// (a test's peer in place of the connection's sender), keeping its place, its scope and whether the build makes
    /// it; throws with the name when no entry has that type, so a replacement names a part the client has.
    /// </summary>
    public ClientParts Replace<T>(Func<ClientContext, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        foreach (var list in Lists())
        {
            int i = list.Entries.FindIndex(e => e.Type == typeof(T));
            if (i < 0) continue;
            list.Entries[i] = list.Entries[i] with { Make = c => make(c) };
            return this;
        }
        throw new KeyNotFoundException($"{typeof(T).FullName} is no part of \"{Name}\": only a registered part is replaced");
    }

    /// <summary>
    /// Moves the entry of <typeparamref name="T"/>, registered earlier in this list (by a lower layer, which owns its
    /// factory), to the end of the list, so the layer that lists a group's parts in their order gives it its place
    /// there: the group is made and disposed in that order. Throws with the name when this list has no such entry.
    /// </summary>
    public ClientParts Place<T>() where T : class
    {
        int i = Entries.FindIndex(e => e.Type == typeof(T));
        if (i < 0) throw new KeyNotFoundException($"{typeof(T).FullName} is no part of \"{Name}\": only a part of this list is placed in it");
        var entry = Entries[i];
        Entries.RemoveAt(i);
        Entries.Add(entry);
        return this;
    }

    private IEnumerable<ClientParts> Lists() => _groups.SelectMany(g => g.Lists()).Prepend(this);

    /// <summary>A new group at the end of this list; its parts are made only when the group is built, and live as the client's.</summary>
    public ClientParts Group(string name) => AddGroup(name, isScope: false);

    /// <summary>
    /// A new group at the end of this list that is a scope of its own (the parts of one character): built, dropped and
    /// built again as a whole, and no client part may ask for its parts while it is made.
    /// </summary>
    public ClientParts Scope(string name) => AddGroup(name, isScope: true);

    private ClientParts AddGroup(string name, bool isScope)
    {
        if (_groups.Any(g => g.Name == name)) throw new InvalidOperationException($"the group \"{name}\" is registered twice");
        var group = new ClientParts(name, _types, isScope);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group named <paramref name="name"/>; throws with the name when there is none.</summary>
    public ClientParts GroupNamed(string name) =>
        _groups.FirstOrDefault(g => g.Name == name) ?? throw new KeyNotFoundException($"no group \"{name}\" is registered in \"{Name}\"");

    /// <summary>This list's entries, then its groups'.</summary>
    internal IEnumerable<Entry> AllEntries() => Entries.Concat(_groups.SelectMany(g => g.AllEntries()));

    private ClientParts Register(Type type, Func<ClientContext, object>? make, bool onFirstUse = false)
    {
        // An interface is a part too: a seam registered like any service (the connection's sender), found by its name.
        if (!type.IsClass && !type.IsInterface) throw new ArgumentException($"{type.FullName} is no class or interface: a part is one", nameof(type));
        if (!_types.Add(type)) throw new InvalidOperationException($"{type.FullName} is registered twice");
        Entries.Add(new Entry(type, make, onFirstUse));
        return this;
    }

    /// <summary>One entry: its type, its factory (none: a parameterless or a layer's own part), and whether the build skips it.</summary>
    internal sealed record Entry(Type Type, Func<ClientContext, object>? Make, bool OnFirstUse);
}
