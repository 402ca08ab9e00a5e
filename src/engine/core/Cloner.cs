using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zv.Engine;

/// <summary>
/// Deep clone of a scene object tree: every object, its active flag, layer, tag, local pose and components.
/// Components are copied field by field; fields that point at objects or components inside the source tree are
/// pointed at their copies, fields pointing elsewhere are kept. Arrays, lists, dictionaries and sets held in fields
/// are copied too (the copy never shares them with the original), and the objects and components of the source tree
/// in arrays and lists are pointed at their copies. The copies wake up (Awake, OnEnable) as new.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_collectionFields = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>> s_collectionCopiers = new();

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot clone {original.GetType().Name}", nameof(original)),
        };
        var world = sourceRoot.World;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);

        // Build the copy inactive so that nothing wakes up before every reference is in place.
        var root = CopyTree(sourceRoot, world, map, isRoot: true);
        world.AdoptScene(root, root.scene); // the whole copied tree lives in the root's scene
        foreach (var (_, copy) in map)
            if (copy is Component c) RemapFields(c, map);

        root.name = sourceRoot.name + "(Clone)"; // before anything below can wake the copy
        var rt = root.transform;
        if (position is not null || rotation is not null)
        {
            if (parent is not null) rt.SetParent(parent, false);
            rt.position = position ?? Vector3.Zero;
            rt.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is not null)
        {
            if (worldPositionStays)
            {
                rt.CopyLocalFrom(sourceRoot.transform);
                var wp = sourceRoot.transform.position;
                var wr = sourceRoot.transform.rotation;
                rt.SetParent(parent, false);
                rt.position = wp;
                rt.rotation = wr;
            }
            else rt.SetParent(parent, false);
        }

        world.TreeChanged(); // a new tree, maybe under a parent already
        // Wake up: the root's own active flag decides, as for any object.
        world.RefreshActive(root);
        return original is GameObject ? (T)(EngineObject)root : (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, EngineWorld world, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var go = new GameObject(src.name, world, register: isRoot) { layer = src.layer, tag = src.tag };
        go.SetActiveRaw(src.activeSelf);
        go.activeInHierarchy = false;
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            CopyCollections(copy);
            copy.Attach(go);
            go.components.Add(copy);
            map[c] = copy;
            try { copy.OnCloned(); }
            catch (Exception e) { EngineLog.LogException(e, copy); }
        }
        foreach (var child in src.transform.children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, world, map, isRoot: false);
            go.transform.RawAddChild(cc.transform);
        }
        return go;
    }

    private static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in RefFields(c.GetType()))
        {
            if (f.GetValue(c) is EngineObject target && map.TryGetValue(target, out var copy))
                f.SetValue(c, copy);
        }
        foreach (var f in CollectionFields(c.GetType()))
        {
            switch (f.GetValue(c))
            {
                case Array a:
                    if (a.GetType().GetElementType()!.IsValueType) break;
                    for (int i = 0; i < a.Length; i++)
                        if (a.GetValue(i) is EngineObject e && map.TryGetValue(e, out var ea)) a.SetValue(ea, i);
                    break;
                case System.Collections.IList l when !l.GetType().GetGenericArguments()[0].IsValueType:
                    for (int i = 0; i < l.Count; i++)
                        if (l[i] is EngineObject e && map.TryGetValue(e, out var el)) l[i] = el;
                    break;
            }
        }
    }

    /// <summary>Gives the copy its own arrays, lists, dictionaries and sets (same items, same comparers).</summary>
    private static void CopyCollections(Component copy)
    {
        foreach (var f in CollectionFields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null || value.GetType() != f.FieldType) continue; // a subclass of its own: left as it is
            f.SetValue(copy, s_collectionCopiers.GetOrAdd(f.FieldType, Copier)(value));
        }
    }

    private static Func<object, object> Copier(Type t)
    {
        if (t.IsArray) return static v => ((Array)v).Clone();
        var def = t.GetGenericTypeDefinition();
        var args = t.GetGenericArguments();
        if (def == typeof(List<>))
        {
            var ctor = t.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(args) })!;
            return v => ctor.Invoke(new[] { v });
        }
        Type source = def == typeof(Dictionary<,>) ? typeof(IDictionary<,>).MakeGenericType(args) : typeof(IEnumerable<>).MakeGenericType(args);
        var byComparer = t.GetConstructor(new[] { source, typeof(IEqualityComparer<>).MakeGenericType(args[0]) })!;
        var comparer = t.GetProperty("Comparer")!;
        return v => byComparer.Invoke(new[] { v, comparer.GetValue(v) });
    }

    private static FieldInfo[] CollectionFields(Type t) => s_collectionFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                bool copied = ft.IsSZArray || ft.IsGenericType && ft.GetGenericTypeDefinition() is var d &&
                    (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>));
                if (copied) list.Add(f);
            }
        return list.ToArray();
    });

    private static FieldInfo[] RefFields(Type t) => s_refFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) && !f.IsInitOnly) list.Add(f);
        return list.ToArray();
    });
}
