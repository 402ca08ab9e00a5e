using System.Collections;
using System.Reflection;

namespace Zv.Engine;

/// <summary>
/// The loop's sweep of assets nothing references. Caches hand their <see cref="AssetTable"/>s in
/// (<see cref="Watch"/>); <see cref="Run"/> then collects the managed heap, marks every asset reachable from the loop
/// and its scene objects (active or not, so an idle pooled instance keeps its assets) and from the held (pinned or
/// counted) entries of the watched tables, and releases each live weak entry's texture, mesh, sound, material or model
/// that is not marked: its memory is given back (<see cref="AssetMemory.UnloadAsset"/>) and its entry dropped from
/// every watched table. Weak entries of other kinds (saved trees, controllers) that still live are held by somebody,
/// so what they name is kept. References are followed through fields of this program's own types and through
/// collections (a script's handles among them); a reference only a foreign library holds is not seen. Watching is
/// thread-safe (bundles open in the background); the sweep runs on the main thread.
/// </summary>
public sealed class AssetSweep
{
    private readonly object _lock = new();
    private readonly List<WeakReference<AssetTable>> _tables = new();
    private readonly EngineLoop _loop;

    internal AssetSweep(EngineLoop loop) => _loop = loop;

    /// <summary>Adds a cache to the sweep for as long as it lives (a table watched twice counts once).</summary>
    public void Watch(AssetTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (_lock)
        {
            _tables.RemoveAll(w => !w.TryGetTarget(out var t) || ReferenceEquals(t, table));
            _tables.Add(new WeakReference<AssetTable>(table));
        }
    }

    /// <summary>Takes a cache out of the sweep (a closed bundle).</summary>
    public void Forget(AssetTable table)
    {
        lock (_lock) _tables.RemoveAll(w => !w.TryGetTarget(out var t) || ReferenceEquals(t, table));
    }

    /// <summary>Whether <paramref name="asset"/> is a kind the sweep gives back.</summary>
    public static bool IsSweptKind(object asset) => asset is Texture2D or Mesh or AudioClip or Material or ModelAsset;

    /// <summary>Releases every watched asset nothing references; the number released.</summary>
    public int Run()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var tables = Tables();
        var marks = new Marker();
        marks.Walk(_loop);
        foreach (var c in _loop.World.FindObjectsOfType<Component>(true)) marks.Walk(c);
        var candidates = new List<(AssetTable table, AssetTable.Entry entry, object asset)>();
        foreach (var t in tables)
            foreach (var name in t.Tables())
                foreach (var e in t.Entries(name))
                {
                    if (e.asset is not { } a) continue;
                    if (e.hold != AssetHold.Weak || !IsSweptKind(a)) marks.Walk(a);
                    else candidates.Add((t, e, a));
                }
        marks.Drain();
        if (marks.incomplete)
        {
            EngineLog.LogWarning("assets not swept: a collection changed while it was walked");
            return 0;
        }

        var released = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var (table, entry, asset) in candidates)
        {
            if (marks.Has(asset)) continue;
            table.Remove(entry);
            if (!released.Add(asset)) continue;
            if (asset is Material m)
            {
                foreach (var tex in m.Textures())
                    if (!marks.Has(tex)) AssetMemory.UnloadAsset(tex);
            }
            else AssetMemory.UnloadAsset(asset);
        }
        if (released.Count > 0) EngineLog.Log($"assets swept: {released.Count} released");
        return released.Count;
    }

    private List<AssetTable> Tables()
    {
        lock (_lock)
        {
            var live = new List<AssetTable>(_tables.Count);
            _tables.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in _tables)
                if (w.TryGetTarget(out var t)) live.Add(t);
            return live;
        }
    }

    /// <summary>Marks what is reachable through fields of the program's own types and through collections.</summary>
    private sealed class Marker
    {
        private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
        private static readonly Dictionary<Type, bool> s_holds = new();
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<object> _todo = new();

        public bool Has(object o) => _seen.Contains(o);

        /// <summary>A collection could not be walked to its end: what it holds is unknown.</summary>
        public bool incomplete;

        public void Walk(object? o)
        {
            Push(o);
            Drain();
        }

        public void Drain()
        {
            while (_todo.TryPop(out var o))
            {
                if (o is IEnumerable items && (o is Array or IDictionary || !IsOwn(o.GetType())))
                {
                    if (o is Array a && a.GetType().GetElementType() is { IsValueType: true } element && !HoldsReferences(element)) continue;
                    try
                    {
                        if (o is IDictionary d)
                            foreach (DictionaryEntry x in d) { Push(x.Key); Push(x.Value); }
                        else
                            foreach (var x in items) Push(x);
                    }
                    catch (InvalidOperationException) { incomplete = true; } // changed by a worker meanwhile
                    continue;
                }
                foreach (var f in FieldsOf(o.GetType()))
                {
                    object? v;
                    try { v = f.GetValue(o); }
                    catch (Exception e) when (e is FieldAccessException or TargetInvocationException or NotSupportedException) { continue; }
                    Push(v);
                }
            }
        }

        private void Push(object? o)
        {
            if (o is null || !Followed(o.GetType()) || !_seen.Add(o)) return;
            _todo.Push(o);
        }

        // The GPU host's upload list and the caches' own tables are no users of what they hold.
        private static bool Followed(Type t) =>
            t.IsValueType ? HoldsReferences(t) : !t.IsPointer && t != typeof(string) && t != typeof(AssetTable) && t != typeof(AssetTable.Entry)
            && t != typeof(RaylibHost) && t != typeof(AssetCache) && !typeof(Delegate).IsAssignableFrom(t)
            && (IsOwn(t) || t.IsArray || IsCollection(t));

        private static bool IsCollection(Type t) =>
            typeof(ICollection).IsAssignableFrom(t) || (t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true && typeof(IEnumerable).IsAssignableFrom(t));

        // A struct (a tuple, a pair) is walked when a field of it can hold an object.
        private static bool HoldsReferences(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
            lock (s_holds)
            {
                if (s_holds.TryGetValue(t, out var known)) return known;
                s_holds[t] = false; // a struct cannot contain itself; this only stops the walk of a generic cycle
                bool any = false;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!f.FieldType.IsValueType ? !f.FieldType.IsPointer : HoldsReferences(f.FieldType)) { any = true; break; }
                return s_holds[t] = any;
            }
        }

        private static bool IsOwn(Type t) => t.Assembly.GetName().Name is { } n && n.StartsWith("Zv.", StringComparison.Ordinal);

        private static FieldInfo[] FieldsOf(Type type)
        {
            lock (s_fields)
            {
                if (s_fields.TryGetValue(type, out var known)) return known;
                var list = new List<FieldInfo>();
                for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (f.FieldType.IsValueType ? HoldsReferences(f.FieldType) : !f.FieldType.IsPointer && f.FieldType != typeof(string)) list.Add(f);
                return s_fields[type] = list.ToArray();
            }
        }
    }
}
