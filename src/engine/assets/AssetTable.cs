namespace Zv.Engine;

/// <summary>
/// The one cache type of loaded assets, by <see cref="AssetKey"/>: a bundle's decoded assets, a weak cache, pinned
/// bundles, counted shares of textures and the loop's shared models (<see cref="AssetCache"/>) are each kept in one.
/// An entry holds its asset weakly, pinned or counted; an entry whose asset died, or whose asset the liveness test given at construction refuses (a disposed
/// texture), is gone: a look-up answers nothing, and the entry stays until its owner prunes or replaces it. An entry may remember a failed load instead of
/// an asset, so its owner does not try again. Entries of a table are walked in order of arrival. Main thread only.
/// </summary>
public sealed class AssetTable
{
    /// <summary>One cached asset (or remembered failure) with its users.</summary>
    public sealed class Entry
    {
        internal object? strong;
        internal WeakReference<object>? weak;
        internal long arrival;

        internal Entry(AssetKey key, AssetHold hold)
        {
            this.key = key;
            this.hold = hold;
        }

        public AssetKey key { get; }

        public AssetHold hold { get; }

        /// <summary>Users counted in (a counted entry; may go below 0 when a user releases more than it took).</summary>
        public int users { get; internal set; }

        /// <summary>The owner's clock when the entry arrived or its users last fell to none.</summary>
        public double idleSince { get; set; }

        /// <summary>What the owner keeps beside the entry (who uses it, for diagnostics).</summary>
        public object? note { get; set; }

        /// <summary>A remembered failed load: no asset.</summary>
        public bool isFailure => strong is null && weak is null;

        /// <summary>The asset while it lives; null for a failure or a dead weak entry.</summary>
        public object? asset => strong ?? (weak is not null && weak.TryGetTarget(out var o) ? o : null);
    }

    private readonly Dictionary<(string table, string bundle), Dictionary<(string asset, Type type), Entry>> _groups = new();
    // Held entries by their asset, for owners that are handed the asset back (a texture's user counting out).
    private readonly Dictionary<object, Entry> _byAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Func<object, bool> _isLive;
    private long _arrivals;

    /// <param name="isLive">False for an asset released elsewhere, which counts as gone; every asset lives by default.</param>
    public AssetTable(Func<object, bool>? isLive = null) => _isLive = isLive ?? (static _ => true);

    /// <summary>Entries of every table, dead weak ones not yet dropped included.</summary>
    public int Count { get; private set; }

    /// <summary>Puts an asset in (replacing the key's entry) held as <paramref name="hold"/>, idle since <paramref name="now"/>.</summary>
    public Entry Keep(AssetKey key, object asset, AssetHold hold = AssetHold.Weak, double now = 0)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var e = Put(key, hold, now);
        if (hold == AssetHold.Weak) e.weak = new WeakReference<object>(asset);
        else
        {
            e.strong = asset;
            _byAsset[asset] = e;
        }
        return e;
    }

    /// <summary>Remembers that the key's load failed (replacing its entry).</summary>
    public Entry KeepFailure(AssetKey key) => Put(key, AssetHold.Pinned, 0);

    private Entry Put(AssetKey key, AssetHold hold, double now)
    {
        Remove(key);
        var g = (key.table, key.bundle);
        if (!_groups.TryGetValue(g, out var entries)) _groups[g] = entries = new();
        var e = new Entry(key, hold) { idleSince = now, arrival = ++_arrivals };
        entries[(key.asset, key.type)] = e;
        Count++;
        return e;
    }

    /// <summary>
    /// The key's entry while its asset lives or it remembers a failure; null for a gone one, which stays until its
    /// owner prunes or replaces it (a sweep still sees that its bundle had entries).
    /// </summary>
    public Entry? EntryOf(AssetKey key) =>
        _groups.TryGetValue((key.table, key.bundle), out var entries) && entries.TryGetValue((key.asset, key.type), out var e) && Alive(e) ? e : null;

    /// <summary>The held (pinned or counted) entry of an asset, also when the liveness test refuses it (its owner drops it); null when not held here.</summary>
    public Entry? HeldEntryOf(object asset) => _byAsset.GetValueOrDefault(asset);

    /// <summary>The key's entry, gone or not; null when there is none.</summary>
    public Entry? AnyEntryOf(AssetKey key) =>
        _groups.TryGetValue((key.table, key.bundle), out var entries) ? entries.GetValueOrDefault((key.asset, key.type)) : null;

    /// <summary>True with the live asset, or with null for a remembered failure; false when nothing lives under the key.</summary>
    public bool TryFind(AssetKey key, out object? asset)
    {
        var e = EntryOf(key);
        asset = e?.asset;
        return e is not null;
    }

    /// <summary>The live asset of the key, or null.</summary>
    public object? Find(AssetKey key) => EntryOf(key)?.asset;

    /// <summary>One more user; the count after.</summary>
    public static int AddUser(Entry e) => ++e.users;

    /// <summary>One user fewer; at none the entry is idle since <paramref name="now"/>. The count after.</summary>
    public static int ReleaseUser(Entry e, double now)
    {
        if (--e.users == 0) e.idleSince = now;
        return e.users;
    }

    /// <summary>Forgets the key's entry; false when there was none.</summary>
    public bool Remove(AssetKey key) =>
        _groups.TryGetValue((key.table, key.bundle), out var entries) && entries.TryGetValue((key.asset, key.type), out var e) && Remove(e);

    /// <summary>Forgets an entry; false when it is no longer here.</summary>
    public bool Remove(Entry e)
    {
        var g = (e.key.table, e.key.bundle);
        if (!_groups.TryGetValue(g, out var entries) || !entries.TryGetValue((e.key.asset, e.key.type), out var here) || here != e) return false;
        entries.Remove((e.key.asset, e.key.type));
        if (entries.Count == 0) _groups.Remove(g);
        if (e.strong is { } held && _byAsset.TryGetValue(held, out var byAsset) && byAsset == e) _byAsset.Remove(held);
        Count--;
        return true;
    }

    /// <summary>The tables that have entries.</summary>
    public List<string> Tables() => _groups.Keys.Select(g => g.table).Distinct().ToList();

    /// <summary>The bundles a table has entries for.</summary>
    public List<string> Bundles(string table) => _groups.Keys.Where(g => g.table == table).Select(g => g.bundle).ToList();

    /// <summary>A table's entries in order of arrival (a copy: the caller may remove while walking).</summary>
    public List<Entry> Entries(string table) =>
        _groups.Where(g => g.Key.table == table).SelectMany(g => g.Value.Values).OrderBy(e => e.arrival).ToList();

    /// <summary>The entries of a table's bundle in order of arrival (a copy).</summary>
    public List<Entry> Entries(string table, string bundle) =>
        _groups.TryGetValue((table, bundle), out var entries) ? entries.Values.OrderBy(e => e.arrival).ToList() : [];

    /// <summary>Drops the gone entries of a table's bundle; the live ones left.</summary>
    public int Prune(string table, string bundle)
    {
        foreach (var e in Entries(table, bundle))
            if (!Alive(e)) Remove(e);
        return _groups.TryGetValue((table, bundle), out var left) ? left.Count : 0;
    }

    /// <summary>Live entries (and remembered failures) of a table's bundle.</summary>
    public int LiveCount(string table, string bundle) =>
        _groups.TryGetValue((table, bundle), out var entries) ? entries.Values.Count(Alive) : 0;

    /// <summary>Forgets every entry of a table.</summary>
    public void Clear(string table)
    {
        foreach (var e in Entries(table)) Remove(e);
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        _groups.Clear();
        _byAsset.Clear();
        Count = 0;
    }

    /// <summary>Whether an entry remembers a failure or holds an asset that lives.</summary>
    public bool Alive(Entry e) => e.isFailure || (e.asset is { } o && _isLive(o));
}
