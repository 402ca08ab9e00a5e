using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zv.Engine;

/// <summary>
/// Deep clone of a scene object tree: every object, its active flag, layer, tag, local pose and components.
/// Components are copied field by field; fields that point at objects or components inside the source tree are
/// pointed at their copies, fields pointing elsewhere are kept. The copies wake up (Awake, OnEnable) as new.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();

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
    }

    private static FieldInfo[] RefFields(Type t) => s_refFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) && !f.IsInitOnly) list.Add(f);
        return list.ToArray();
    });
}
