using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Foundation;

/// <summary>
/// One client: the services and seams of every layer (the bus, the timers, the stores, the connections, the
/// loaders, the script runtime …) for one engine loop. A service is a part of the context, found by its type
/// (<see cref="Get{T}()"/>); each layer's <c>X.Instance</c> and <c>*Links.Y</c> forward to the part of
/// <see cref="Current"/>, so scripts and callers keep their names while two clients can live in one process.
///
/// Found the way the engine finds its loop: <see cref="Current"/> is the context attached to the current engine
/// loop (<see cref="Create(EngineLoop)"/>), else the one made current in this flow of execution
/// (<see cref="MakeCurrent"/>, for code without a loop). Code with neither fails loudly
/// (<see cref="InvalidOperationException"/>): a stale worker or a wrong thread gets an error, not another client's
/// state. The process's <see cref="Default"/> context is only for the tests and tools that ask for it by name.
///
/// The composition root registers the client's parts (<see cref="ClientParts"/>) and <see cref="Build"/>s them in
/// list order; from then on the context is sealed: asking for a public type nobody registered throws with its name
/// (a layer's private and internal types are its own state, made where its owner first asks for them). A part the
/// list makes on first use is made by the list's factory where <see cref="Get{T}()"/> first asks for it. A test's
/// context takes the list without being built or sealed (<see cref="Register"/>). Without a list, only parts without
/// needs are made on first <see cref="Get{T}()"/>; a part with needs is given them (<see cref="Set{T}"/>, <see cref="Get{T}(Func{ClientContext, T})"/>) or its factory
/// (<see cref="OnFirstUse{T}"/>). Parts may also be put in
/// with <see cref="Set{T}"/>. <see cref="Dispose"/> disposes the parts that are <see cref="IDisposable"/> in the
/// reverse order of their making, each failure logged and the next still disposed. While it disposes, the parts not
/// yet disposed are still found (a part removing its listeners reaches the bus), but none is made; a disposed
/// context refuses every part (<see cref="ObjectDisposedException"/>), so a stale holder fails loudly instead of
/// silently reaching the next context. Parts may be asked for from any thread; making one is locked.
///
/// A scope of the list (<see cref="ClientParts.Scope"/>, the parts of one character) lives shorter than the client:
/// its parts may ask for the client's, but while a client part is made (its factory, its constructor and what they
/// call) asking for a part of a scope throws with both names ("SceneFxManager (client) asks for GameScene
/// (character)"), so no client part keeps a part past its life; it lives in that scope or reads the current one when
/// it needs it. <see cref="Dispose"/> disposes the scopes' parts first, then the client's, each newest first.
/// </summary>
public sealed class ClientContext : IDisposable
{
    private static readonly AsyncLocal<ClientContext?> s_flow = new();
    [ThreadStatic] private static ClientContext? t_working;
    // The part this thread is making now (its context and slot), so what its making asks for can be held against its life.
    [ThreadStatic] private static ClientContext? t_makingIn;
    [ThreadStatic] private static int t_makingSlot;
    private static readonly object s_defaultLock = new();
    private static int s_partCount;
    private static ClientContext? s_default;

    private readonly object _lock = new();
    private readonly List<(object Part, int Slot)> _made = new();
    private object?[] _parts = new object?[64];
    private EngineLoop? _loop;
    private ClientParts? _registry;
    private bool[] _registered = [];
    // Per slot, the list's factory (null: none listed, or not built).
    private Func<ClientContext, object>?[] _factories = [];
    // Per slot, the index of its scope in _scopeNames (0, the client's, for a slot no scope registered).
    private int[] _scopeOf = [];
    private string[] _scopeNames = ["client"];
    private volatile bool _sealed;
    private volatile bool _disposing;
    private volatile bool _disposed;

    private ClientContext(string name)
    {
        Name = name;
        Log = new LogSink(() => (Find<ClientClocks>()?.LocalNow ?? s_deviceNow)());
    }

    private static readonly Func<DateTime> s_deviceNow = static () => DateTime.Now;

    /// <summary>
    /// This client's log sink (its account, its clock), handed to the logger wherever the context is attached, so a
    /// log line reads it in place of the client's parts.
    /// </summary>
    public LogSink Log { get; }

    /// <summary>A name for logs and tests ("client", "client 2" …).</summary>
    public string Name { get; }

    /// <summary>The loop this context is attached to, if any.</summary>
    public EngineLoop? Loop => _loop;

    public bool IsDisposed => _disposed;

    /// <summary>
    /// The context of the current loop, else of this flow; throws when there is neither (no client is running here).
    /// While a context makes or disposes a part, it is the current one on that thread, so the part's constructor and
    /// its disposal reach their own client's services through the static names, whichever client is current around them.
    /// </summary>
    public static ClientContext Current =>
        CurrentOrNull ?? throw new InvalidOperationException(
            "no client context is current: this code runs outside a client's loop and flow (a test or tool that wants the shared one makes ClientContext.Default current)");

    /// <summary>The context of the current loop, else of this flow; null when there is neither.</summary>
    public static ClientContext? CurrentOrNull
    {
        get
        {
            if (t_working is { } working) return working;
            if (EngineLoop.CurrentOrNull?.Attachment is ClientContext attached) return attached;
            return s_flow.Value;
        }
    }

    /// <summary>Whether <see cref="Build"/> has run: from then on only registered public types are made.</summary>
    public bool IsSealed => _sealed;

    /// <summary>The registration list <see cref="Build"/> was given; null before.</summary>
    public ClientParts? Parts => _registry;

    /// <summary>
    /// The shared context of tests and tools that set no client up; made on first use and never disposed by a
    /// restart. Nothing finds it on its own: such code makes it current (<see cref="MakeCurrent"/>).
    /// </summary>
    public static ClientContext Default
    {
        get
        {
            if (s_default is { } d) return d;
            lock (s_defaultLock) return s_default ??= new ClientContext("default");
        }
    }

    /// <summary>A new context attached to <paramref name="loop"/> (replacing the one it had, which is not disposed here).</summary>
    public static ClientContext Create(EngineLoop loop, string name = "client")
    {
        ArgumentNullException.ThrowIfNull(loop);
        var context = new ClientContext(name) { _loop = loop };
        loop.Attachment = context;
        LogSink.AttachTo(loop, context.Log);
        return context;
    }

    /// <summary>Attaches this context to <paramref name="loop"/> (a loop made anew for the same client).</summary>
    public void Attach(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ThrowIfDisposed();
        if (_loop is { } old && old.Attachment == this)
        {
            old.Attachment = null;
            LogSink.DetachFrom(old, Log);
        }
        _loop = loop;
        loop.Attachment = this;
        LogSink.AttachTo(loop, Log);
    }

    /// <summary>A new context attached to no loop; <see cref="MakeCurrent"/> it for the flow that uses it.</summary>
    public static ClientContext CreateDetached(string name = "client") => new(name);

    /// <summary>Makes this context current in the calling flow of execution (a loop's own context still wins while that loop is current).</summary>
    public void MakeCurrent()
    {
        s_flow.Value = this;
        LogSink.AttachToFlow(Log);
    }

    /// <summary>
    /// The part of type <typeparamref name="T"/>, made on first use by its factory in the registration list, else by
    /// its public parameterless constructor; on a sealed context a public type nobody registered throws with its name,
    /// and a type with neither (a part with needs, asked for on a context not built from the list) throws with its name.
    /// </summary>
    public T Get<T>() where T : class => Find<T>() ?? (T)Make(Slot<T>.Index, typeof(T), FactoryOf<T>());

    /// <summary>
    /// The part of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use (a layer's own state
    /// made where its owner asks for it, a test's part).
    /// </summary>
    public T Get<T>(Func<ClientContext, T> make) where T : class => Find<T>() ?? (T)Make(Slot<T>.Index, typeof(T), make);

    /// <summary>
    /// Gives a context that is not built from a list (a test's, a tool's) the factory its part of type
    /// <typeparamref name="T"/> is made by where <see cref="Get{T}()"/> first asks for it, in place of its list's
    /// (<see cref="Register"/>) when it has one; a built context takes its factories from its list only.
    /// </summary>
    public ClientContext OnFirstUse<T>(Func<ClientContext, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        int i = Slot<T>.Index;
        lock (_lock)
        {
            ThrowIfDisposing();
            if (_sealed) throw new InvalidOperationException($"the client context \"{Name}\" is built: its parts' factories are its list's");
            if (i >= _factories.Length) Array.Resize(ref _factories, Math.Max(_factories.Length * 2, i + 1));
            _factories[i] = c => make(c);
        }
        return this;
    }

    /// <summary>
    /// Registers <paramref name="parts"/>, makes its parts in list order (not its groups: <see cref="BuildGroup"/>)
    /// and seals the context. Once only; a part whose making throws stops the build with that error.
    /// </summary>
    public ClientContext Build(ClientParts parts)
    {
        Take(parts, seal: true);
        MakeAll(parts);
        return this;
    }

    /// <summary>
    /// Takes <paramref name="parts"/> as this context's list without making a part or sealing it (a test's or a
    /// benchmark's context): every entry is made by its factory where it is first asked for, its scopes hold their
    /// parts to their life as a built context's do, its groups are built, dropped and rebuilt as a whole, a part put in
    /// with <see cref="Set{T}"/> or given its own factory (<see cref="OnFirstUse{T}"/>, a test's stand-in) wins, and a
    /// type nobody listed is still made by its public parameterless constructor. Once only.
    /// </summary>
    public ClientContext Register(ClientParts parts)
    {
        Take(parts, seal: false);
        return this;
    }

    private void Take(ClientParts parts, bool seal)
    {
        ArgumentNullException.ThrowIfNull(parts);
        lock (_lock)
        {
            ThrowIfDisposing();
            if (_registry is not null) throw new InvalidOperationException($"the client context \"{Name}\" is built already");
            _registry = parts;
            int top = 0;
            var slots = parts.AllEntries().Select(e => (e, SlotOf(e.Type))).ToList();
            foreach (var (_, slot) in slots) top = Math.Max(top, slot + 1);
            var registered = new bool[top];
            foreach (var (_, slot) in slots) registered[slot] = true;
            _registered = registered;
            var factories = new Func<ClientContext, object>?[Math.Max(top, _factories.Length)];
            foreach (var (entry, slot) in slots) factories[slot] = entry.Make;
            // A factory the context was given before (a test's stand-in) wins over the list's.
            for (int i = 0; i < _factories.Length; i++) factories[i] = _factories[i] ?? factories[i];
            _factories = factories;
            var scopeOf = new int[top];
            var names = new List<string> { "client" };
            foreach (var scope in parts.Groups.Where(g => g.IsScope))
            {
                names.Add(scope.Name);
                foreach (var entry in scope.AllEntries()) scopeOf[SlotOf(entry.Type)] = names.Count - 1;
            }
            _scopeOf = scopeOf;
            _scopeNames = names.ToArray();
            _sealed = seal;
        }
    }

    /// <summary>
    /// Makes the parts of the group named <paramref name="name"/> that it does not hold yet, in list order (its
    /// first-use parts are made when they are first asked for).
    /// </summary>
    public void BuildGroup(string name) => MakeAll(GroupNamed(name));

    /// <summary>
    /// Builds the group named <paramref name="name"/> again: the parts it holds are taken out and disposed in list
    /// order, then its parts are made anew in list order (a change of character).
    /// </summary>
    public void RebuildGroup(string name)
    {
        var group = GroupNamed(name);
        DropGroup(group);
        MakeAll(group);
    }

    /// <summary>
    /// Takes the parts of the group named <paramref name="name"/> out and disposes them in the group's list order (a
    /// part made on first use at its entry's place), the order the group's owner tears a character down in.
    /// </summary>
    public void DropGroup(string name) => DropGroup(GroupNamed(name));

    private ClientParts GroupNamed(string name) =>
        (_registry ?? throw new InvalidOperationException($"the client context \"{Name}\" is not built: it has no groups")).GroupNamed(name);

    private void DropGroup(ClientParts group)
    {
        var held = new List<(object Part, int Slot)>();
        lock (_lock)
        {
            ThrowIfDisposing();
            var order = new Dictionary<int, int>();
            foreach (var entry in group.Entries) order.TryAdd(SlotOf(entry.Type), order.Count);
            foreach (var made in _made)
                if (order.ContainsKey(made.Slot)) held.Add(made);
            foreach (var made in held)
            {
                _parts[made.Slot] = null;
                _made.Remove(made);
            }
            held.Sort((a, b) => order[a.Slot].CompareTo(order[b.Slot]));
        }
        var outer = t_working;
        t_working = this;
        var outerLog = LogSink.Work(Log);
        try
        {
            for (int i = 0; i < held.Count; i++)
            {
                if (held[i].Part is not IDisposable d) continue;
                try { d.Dispose(); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
        }
        finally
        {
            t_working = outer;
            LogSink.Work(outerLog);
        }
    }

    private void MakeAll(ClientParts parts)
    {
        foreach (var entry in parts.Entries)
        {
            if (entry.Make is not { } make || entry.OnFirstUse) continue;
            int slot = SlotOf(entry.Type);
            if (slot < _parts.Length && _parts[slot] is not null) continue;
            Make(slot, entry.Type, make);
        }
    }

    /// <summary>
    /// A handle on the part of type <typeparamref name="T"/> that finds the one held at each use: what the list hands a
    /// part that lives longer than <typeparamref name="T"/> (a client part given a character's part).
    /// </summary>
    public Scoped<T> Scoped<T>() where T : class => new(Get<T>, Find<T>);

    /// <summary>
    /// A handle as <see cref="Scoped{T}()"/> on the part of type <typeparamref name="TPart"/>, seen as
    /// <typeparamref name="TFace"/>: what the list hands a lower layer's seam that names the part by its interface (the
    /// walk's scene).
    /// </summary>
    public Scoped<TFace> Scoped<TFace, TPart>() where TFace : class where TPart : class, TFace => new(Get<TPart>, Find<TPart>);

    /// <summary>The part of type <typeparamref name="T"/> if one was made or set; never makes one.</summary>
    public T? Find<T>() where T : class
    {
        var parts = _parts;
        int i = Slot<T>.Index;
        if (t_makingIn == this) CheckReach(i);
        return i < parts.Length ? parts[i] as T : null;
    }

    /// <summary>
    /// The name of the scope the part of <paramref name="type"/> lives in: "client", or the scope's name (a
    /// registered scope's part); a type no scope registered is the client's.
    /// </summary>
    public string ScopeOf(Type type) => _scopeNames[ScopeIndex(SlotOf(type))];

    private int ScopeIndex(int slot) => slot < _scopeOf.Length ? _scopeOf[slot] : 0;

    /// <summary>Throws when the part being made on this thread lives longer than the part of <paramref name="slot"/> it asks for.</summary>
    private void CheckReach(int slot)
    {
        int asker = t_makingSlot, wanted = ScopeIndex(slot), own = ScopeIndex(asker);
        if (wanted == 0 || wanted == own) return;
        throw new InvalidOperationException(
            $"{s_slotTypes[asker].Name} ({_scopeNames[own]}) asks for {s_slotTypes[slot].Name} ({_scopeNames[wanted]}): it would keep that part past its life; " +
            $"make it in the {_scopeNames[wanted]} scope or have it read the current one where it needs it");
    }

    /// <summary>
    /// Takes <paramref name="part"/> out when it is the part of type <typeparamref name="T"/> held now (an engine
    /// component whose object was destroyed), without disposing it; nothing otherwise, nor on a disposed context.
    /// </summary>
    public void Forget<T>(T part) where T : class
    {
        int i = Slot<T>.Index;
        lock (_lock)
        {
            if (i < _parts.Length && ReferenceEquals(_parts[i], part)) Take<T>();
        }
    }

    /// <summary>
    /// Takes the part of type <typeparamref name="T"/> out and returns it, for the caller to dispose; null when there
    /// is none (a disposed context holds none).
    /// </summary>
    public T? Take<T>() where T : class
    {
        int i = Slot<T>.Index;
        lock (_lock)
        {
            if (_disposed || i >= _parts.Length || _parts[i] is not T part) return null;
            _parts[i] = null;
            _made.Remove((part, i));
            return part;
        }
    }

    /// <summary>
    /// Puts <paramref name="part"/> in (a seam the composition root fills, a test's stand-in); null takes the part
    /// out (also while the context disposes, and then nothing on a disposed one). A replaced part is not disposed:
    /// whoever set it owns it.
    /// </summary>
    public void Set<T>(T? part) where T : class
    {
        int i = Slot<T>.Index;
        lock (_lock)
        {
            if (part is null && _disposed) return;
            if (part is not null) ThrowIfDisposing();
            var parts = Grow(i);
            if (parts[i] is { } old) _made.Remove((old, i));
            parts[i] = part;
            if (part is not null) _made.Add((part, i));
        }
    }

    /// <summary>
    /// The types the parts held now are found by (a class's own type, a registered interface), in the order they were
    /// made or put in (disposal runs it backwards).
    /// </summary>
    public IReadOnlyList<Type> PartsInOrder()
    {
        lock (_lock) return _made.Select(m => s_slotTypes[m.Slot]).ToArray();
    }

    /// <summary>Disposes the disposable parts, newest first; the context refuses parts from then on.</summary>
    public void Dispose()
    {
        (object Part, int Slot)[] made;
        lock (_lock)
        {
            if (_disposing) return;
            _disposing = true;
            // The scopes' parts go first (they may use the client's as they go), then the client's; each newest first.
            made = _made.OrderBy(m => ScopeIndex(m.Slot) == 0 ? 0 : 1).ToArray();
        }
        var outer = t_working;
        t_working = this;
        var outerLog = LogSink.Work(Log);
        try
        {
            for (int i = made.Length - 1; i >= 0; i--)
            {
                var (part, slot) = made[i];
                if (part is IDisposable d)
                {
                    try { d.Dispose(); }
                    catch (Exception e) { EngineLog.LogException(e); }
                }
                lock (_lock) _parts[slot] = null;
            }
        }
        finally
        {
            t_working = outer;
            LogSink.Work(outerLog);
        }
        lock (_lock)
        {
            _disposed = true;
            _made.Clear();
            _parts = new object?[_parts.Length];
        }
        if (_loop is { } loop && loop.Attachment == this)
        {
            loop.Attachment = null;
            LogSink.DetachFrom(loop, Log);
        }
        if (s_flow.Value == this) s_flow.Value = null;
        if (LogSink.Flow == Log) LogSink.AttachToFlow(null);
    }

    public override string ToString() => Name;

    /// <summary>The list's factory of the part of <paramref name="slot"/>, if the build listed one.</summary>
    private Func<ClientContext, object>? ListedFactory(int slot)
    {
        var factories = _factories;
        return slot < factories.Length ? factories[slot] : null;
    }

    /// <summary>How <see cref="Get{T}()"/> makes a <typeparamref name="T"/>: the list's factory, else its public parameterless constructor.</summary>
    private Func<ClientContext, object> FactoryOf<T>() where T : class =>
        ListedFactory(Slot<T>.Index) ?? Parameterless<T>.Make ?? throw new InvalidOperationException(
            $"{typeof(T).FullName} has needs and no factory in the client \"{Name}\": it is made by the registration list (build the context from one) or given its needs");

    private object Make(int i, Type type, Func<ClientContext, object> make)
    {
        lock (_lock)
        {
            ThrowIfDisposing();
            var parts = Grow(i);
            if (parts[i] is { } raced) return raced;
            if (_sealed)
            {
                bool registered = i < _registered.Length && _registered[i];
                if (!registered && type.IsVisible)
                    throw new InvalidOperationException($"{type.FullName} is no registered part of the client \"{Name}\": register it in the composition root");
            }
        }
        // Made outside the lock: a part's constructor may ask for other parts (on this thread or another).
        object part;
        var outer = t_working;
        var (outerMaker, outerSlot) = (t_makingIn, t_makingSlot);
        t_working = this;
        var outerLog = LogSink.Work(Log);
        (t_makingIn, t_makingSlot) = (this, i);
        try
        {
            part = make(this) ?? throw new InvalidOperationException($"no {type.Name} was made");
        }
        finally
        {
            t_working = outer;
            LogSink.Work(outerLog);
            (t_makingIn, t_makingSlot) = (outerMaker, outerSlot);
        }
        lock (_lock)
        {
            if (_disposing)
            {
                (part as IDisposable)?.Dispose();
                ThrowIfDisposing();
            }
            var parts = Grow(i);
            // A part made meanwhile (by its own constructor's callees or another thread) wins; ours is dropped.
            if (parts[i] is { } first)
            {
                if (!ReferenceEquals(first, part)) (part as IDisposable)?.Dispose();
                return first;
            }
            parts[i] = part;
            _made.Add((part, i));
            return part;
        }
    }

    private object?[] Grow(int i)
    {
        if (i < _parts.Length) return _parts;
        var bigger = new object?[Math.Max(_parts.Length * 2, i + 1)];
        Array.Copy(_parts, bigger, _parts.Length);
        _parts = bigger;
        return bigger;
    }

    private void ThrowIfDisposing()
    {
        if (_disposing) throw new ObjectDisposedException(nameof(ClientContext), $"the client context \"{Name}\" is disposed or being disposed: no part is made");
    }

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(ClientContext), $"the client context \"{Name}\" is disposed");
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> s_slots = new();

    /// <summary>The index of <paramref name="type"/>'s part, one per type for the process.</summary>
    // The type each slot was made for: a part is named by the type it is found by (an interface's slot by the interface).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Type> s_slotTypes = new();

    private static int SlotOf(Type type) => s_slots.GetOrAdd(type, static t =>
    {
        int slot = Interlocked.Increment(ref s_partCount) - 1;
        s_slotTypes[slot] = t;
        return slot;
    });

    private static class Slot<T>
    {
        public static readonly int Index = SlotOf(typeof(T));
    }

    // A type's public parameterless constructor as a factory (null when it has none: a part with needs).
    private static class Parameterless<T> where T : class
    {
        public static readonly Func<ClientContext, object>? Make =
            typeof(T).IsAbstract || typeof(T).GetConstructor(Type.EmptyTypes) is null ? null : static _ => Activator.CreateInstance<T>();
    }
}
