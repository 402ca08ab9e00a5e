/*
 * Finds by reflection which callbacks a behaviour type overrides and which methods answer to a
 * name, and holds the lists of behaviours that the frame loop walks. Reflection results are cached
 * per type, or per type and name, so repeated lookups cost a dictionary read. Behaviour.Attach
 * stores the type's BehaviourInfo, and EngineWorld reads its flags to pick the lists a behaviour
 * joins. A BehaviourList writes each entry's index into a slot field on the behaviour itself, so
 * array and field have to change together.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zv.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> s_cache = new();

    public readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasFocus, HasPause, HasQuit, HasOverlay;

    private BehaviourInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        HasFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus));
        HasPause = Overrides(t, nameof(Behaviour.OnApplicationPause));
        HasQuit = Overrides(t, nameof(Behaviour.OnApplicationQuit));
        HasOverlay = Overrides(t, nameof(Behaviour.OnOverlay));
    }

    /// <summary>
    /// Two threads racing here may each build an info, but one is stored and both get that one; the
    /// result depends on the type alone.
    /// </summary>
    public static BehaviourInfo For(Type t) => s_cache.GetOrAdd(t, static x => new BehaviourInfo(x));

    /// <summary>
    /// Climbs from the type to just below Behaviour, so an override inherited from a class in
    /// between counts too.
    /// </summary>
    private static bool Overrides(Type t, string method)
    {
        for (var x = t; x is not null && x != typeof(Behaviour); x = x.BaseType)
        {
            var m = x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition separates a real override from a method that merely shares the
            // name: an overload such as Update(int), or one declared with new, leads back to its
            // own class and is passed over.
            foreach (var mi in m)
                if (mi.Name == method && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

/// <summary>Finds and calls methods by name for message delivery, named delayed calls and named routines (cached per type and name).</summary>
internal static class MessageInvoker
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    /// <summary>
    /// Candidates run from the most derived class upwards. Asking each level for its declared
    /// methods also finds private methods of base classes, and comparing base definitions lists an
    /// overridden method once, as its most derived version. A name without matches caches an empty
    /// array.
    /// </summary>
    private static MethodInfo[] Methods(Type t, string name) => s_methods.GetOrAdd((t, name), static k =>
    {
        var list = new List<MethodInfo>();
        for (var x = k.Item1; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var m in x.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == k.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(o => o.GetBaseDefinition() == m.GetBaseDefinition()))
                    list.Add(m);
        return list.ToArray();
    });

    /// <summary>Calls the best match: a one-parameter method accepting the value, else a parameterless one. Failures are logged.</summary>
    public static bool TryInvoke(object target, string name, object? value)
    {
        var ms = Methods(target.GetType(), name);
        if (ms.Length == 0) return false;
        MethodInfo? chosen = null;
        foreach (var m in ms)
        {
            var ps = m.GetParameters();
            // Null fits a reference type or a Nullable parameter. Other values must already be of
            // the parameter's type: a boxed int fits int or object, but not float, as no number is
            // converted.
            if (ps.Length == 1 && (value is null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null : ps[0].ParameterType.IsInstanceOfType(value)))
            { chosen = m; break; }
        }
        chosen ??= Array.Find(ms, m => m.GetParameters().Length == 0);
        if (chosen is null) return false;
        try
        {
            var result = chosen.Invoke(target, chosen.GetParameters().Length == 1 ? new[] { value } : null);
            // A handler that returns an enumerator is run as a routine of its behaviour; on an
            // inactive or disabled one the enumerator is dropped.
            if (result is IEnumerator routine && target is Behaviour b && b.isActiveAndEnabled) b.StartCoroutine(routine);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw, so the inner exception is logged. The result
            // is still true, because a receiver was found.
            EngineLog.LogException(e.InnerException ?? e, target as EngineObject);
        }
        return true;
    }

    public static MethodInfo? FindRoutine(Type t, string name) =>
        Array.Find(Methods(t, name), m => m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType));

    public static MethodInfo? FindParameterless(Type t, string name) => Array.Find(Methods(t, name), m => m.GetParameters().Length == 0);
}

/// <summary>Which per-frame list of the world a slot belongs to.</summary>
internal enum BehaviourListKind
{
    Update,
    Late,
    Fixed,
    Overlay,
    Start,
}

/// <summary>
/// An array of behaviours that the frame loop walks without allocating: removal empties the slot,
/// additions go to the end (and so are not visited by a walk that began before them), holes are
/// squeezed out between frames.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    /// <summary>
    /// Slots in use, holes included; a walk runs to this bound and has to skip nulls.
    /// </summary>
    private int _count;
    private int _holes;
    private readonly BehaviourListKind _kind;

    public BehaviourList(BehaviourListKind kind) => _kind = kind;

    public int Count => _count;

    public int LiveCount => _count - _holes;

    public Behaviour? this[int i] => _items[i];

    /// <summary>
    /// Returned by reference so that callers write the behaviour's own field. With one field per
    /// kind, a behaviour can sit in several lists of different kinds at once.
    /// </summary>
    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case BehaviourListKind.Update: return ref b.updateSlot;
            case BehaviourListKind.Late: return ref b.lateSlot;
            case BehaviourListKind.Fixed: return ref b.fixedSlot;
            case BehaviourListKind.Start: return ref b.startSlot;
            default: return ref b.overlaySlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        // Already listed, so a second add changes nothing.
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        slot = _count++;
    }

    /// <summary>
    /// Leaves the count and the other entries where they are, so a walk in progress keeps its place
    /// and meets a null.
    /// </summary>
    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Squeezes out the empty slots; only between walks.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        // Keeps the order. With A, null, C and a count of 3, C moves to index 1, its slot becomes
        // 1 and the count 2.
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        // Slots go back to -1, or a later Add would take the behaviour for listed and ignore it.
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) Slot(b) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
