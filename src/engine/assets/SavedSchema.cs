/*
 * Works out by reflection which fields are saved and in what form; PrefabReader and PrefabWriter
 * both follow the shapes it returns. ComponentFields lists the fields of a component type and asks
 * Shape for the form of each, and Shape calls Build, which descends through array elements, list
 * elements and record fields. Finished results sit in two caches that are read without the lock,
 * while building happens under s_buildLock. A type that cannot be saved raises an exception while
 * its fields are being worked out, before any value is read or written.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zv.Engine;

/// <summary>How a saved value is written and read.</summary>
internal enum SavedKind
{
    /// <summary>
    /// A new kind needs a case in Build, PrefabReader.Read and PrefabWriter.Write. The reader
    /// throws on a kind it lacks, but the writer's switch would just write no value after the key.
    /// </summary>
    Bool, Integer, Single, Double, Text, Enum, Vector2, Vector3, Vector4, Quaternion, Color, Rect,
    Array, List, Reference, Asset, Custom, Record,
}

/// <summary>One saved field: its key in the saved form, the field and the shape of its value.</summary>
internal sealed class SavedField(string key, FieldInfo field, SavedShape shape)
{
    public readonly string key = key;
    public readonly FieldInfo field = field;
    public readonly SavedShape shape = shape;
}

/// <summary>The shape of a saved type: its kind, the element shape of arrays and lists, the fields of records.</summary>
internal sealed class SavedShape(Type type, SavedKind kind)
{
    public readonly Type type = type;
    public readonly SavedKind kind = kind;
    /// <summary>
    /// Set only for arrays and lists, and after construction, because a type may contain itself and
    /// its shape must exist before its element is known. The same holds for the fields of records.
    /// </summary>
    public SavedShape? element;
    public SavedField[] fields = Array.Empty<SavedField>();
    /// <summary>
    /// Set only for the Custom kind, whose branches in the reader and writer rely on it.
    /// </summary>
    public SavedConverters.Converter? converter;
}

/// <summary>
/// The saved fields of component types and the shapes of saved types, worked out once per type. A component saves the
/// fields marked [Saved]; a nested record saves its public instance fields and its fields marked [Saved].
/// </summary>
internal static class SavedSchema
{
    private static readonly ConcurrentDictionary<Type, SavedField[]> s_components = new();
    private static readonly ConcurrentDictionary<Type, SavedShape> s_shapes = new();
    /// <summary>
    /// Held while shapes are built. ComponentFields calls Shape with the lock already taken, which
    /// works because a C# lock can be re-entered by its own thread.
    /// </summary>
    private static readonly object s_buildLock = new();

    /// <summary>Drops what was worked out (a converter registered late changes the shapes of the types using it).</summary>
    public static void Forget()
    {
        // Both caches must go, since the cached component fields hold references to the old
        // shapes.
        s_shapes.Clear();
        s_components.Clear();
    }

    public static SavedField[] ComponentFields(Type type)
    {
        if (s_components.TryGetValue(type, out var f)) return f;
        lock (s_buildLock)
        {
            var list = new List<SavedField>();
            var stack = new List<Type>();
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is visited on its own. The walk stops at Behaviour or Component, whose
            // own fields are not considered.
            for (var x = type; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType) stack.Add(x);
            stack.Reverse(); // base fields first
            foreach (var x in stack)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Only marked fields count in a component, even public ones; records in Build
                    // follow a wider rule.
                    var attr = fi.GetCustomAttribute<SavedAttribute>();
                    if (attr is null) continue;
                    Check(fi, type);
                    list.Add(new SavedField(attr.Name ?? fi.Name, fi, Shape(fi.FieldType, fi, type)));
                }
            // A base and a derived class may each have a private field of the same name, which
            // would give one key twice; the saved name in the attribute can tell them apart. This
            // runs before caching, so a faulty type throws on each request.
            CheckUniqueKeys(list, type);
            f = list.ToArray();
            s_components[type] = f;
            return f;
        }
    }

    private static void Check(FieldInfo fi, Type owner)
    {
        // A marked read-only field in a component is an error, while Build passes over read-only
        // fields of records.
        if (fi.IsInitOnly || fi.IsLiteral)
            throw new InvalidOperationException($"the saved field {owner.Name}.{fi.Name} is read-only");
    }

    private static void CheckUniqueKeys(List<SavedField> list, Type owner)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in list)
            if (!seen.Add(s.key)) throw new InvalidOperationException($"{owner.Name} saves two fields under the key {s.key}");
    }

    /// <summary>
    /// The where and owner arguments serve only the exception text and do not affect the cached
    /// shape.
    /// </summary>
    public static SavedShape Shape(Type t, FieldInfo? where = null, Type? owner = null)
    {
        if (s_shapes.TryGetValue(t, out var s)) return s;
        lock (s_buildLock)
        {
            var building = new Dictionary<Type, SavedShape>();
            var shape = Build(t, building, where, owner);
            // Shapes are published only once everything they reach is complete, so a reader
            // outside the lock does not find one with its element or fields still unset. If Build
            // throws, nothing from this attempt is cached.
            foreach (var (k, v) in building) s_shapes.TryAdd(k, v);
            return shape;
        }
    }

    private static SavedShape Build(Type t, Dictionary<Type, SavedShape> building, FieldInfo? where, Type? owner)
    {
        if (s_shapes.TryGetValue(t, out var done)) return done;
        // Ends the recursion for types that contain themselves. For a class Node with a public
        // List<Node>, Node is entered first, the list's element finds that entry, and Node's
        // fields are filled in later on the same object.
        if (building.TryGetValue(t, out var inProgress)) return inProgress;
        SavedShape shape;
        // The order of the tests matters. A registered converter wins over the built-in forms, and
        // engine objects and assets are recognised before IsRecord could take them for plain
        // records.
        if (SavedConverters.Find(t) is { } conv) shape = new SavedShape(t, SavedKind.Custom) { converter = conv };
        else if (t == typeof(bool)) shape = new SavedShape(t, SavedKind.Bool);
        else if (t == typeof(float)) shape = new SavedShape(t, SavedKind.Single);
        else if (t == typeof(double)) shape = new SavedShape(t, SavedKind.Double);
        else if (t == typeof(string)) shape = new SavedShape(t, SavedKind.Text);
        else if (t.IsEnum) shape = new SavedShape(t, SavedKind.Enum);
        else if (t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong) || t == typeof(short) ||
                 t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte)) shape = new SavedShape(t, SavedKind.Integer);
        else if (t == typeof(Vector2)) shape = new SavedShape(t, SavedKind.Vector2);
        else if (t == typeof(Vector3)) shape = new SavedShape(t, SavedKind.Vector3);
        else if (t == typeof(Vector4)) shape = new SavedShape(t, SavedKind.Vector4);
        else if (t == typeof(Quaternion)) shape = new SavedShape(t, SavedKind.Quaternion);
        else if (t == typeof(Color)) shape = new SavedShape(t, SavedKind.Color);
        else if (t == typeof(Rect)) shape = new SavedShape(t, SavedKind.Rect);
        else if (typeof(EngineObject).IsAssignableFrom(t)) shape = new SavedShape(t, SavedKind.Reference);
        else if (typeof(IAsset).IsAssignableFrom(t)) shape = new SavedShape(t, SavedKind.Asset);
        else if (t.IsSZArray)
        {
            // Only one-dimensional arrays come here; others fail IsRecord, being enumerable, and
            // are refused.
            shape = new SavedShape(t, SavedKind.Array);
            building[t] = shape;
            shape.element = Build(t.GetElementType()!, building, where, owner);
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape = new SavedShape(t, SavedKind.List);
            building[t] = shape;
            shape.element = Build(t.GetGenericArguments()[0], building, where, owner);
        }
        else if (IsRecord(t))
        {
            shape = new SavedShape(t, SavedKind.Record);
            building[t] = shape;
            var fields = new List<SavedField>();
            for (var x = t; x is not null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = fi.GetCustomAttribute<SavedAttribute>();
                    // Public fields are saved without a mark, private ones need [Saved].
                    if (attr is null && !fi.IsPublic) continue;
                    if (fi.IsInitOnly || fi.IsLiteral) continue;
                    // Passing this field and the record type on makes an error name the nested
                    // field rather than the component's.
                    fields.Add(new SavedField(attr?.Name ?? fi.Name, fi, Build(fi.FieldType, building, fi, t)));
                }
            CheckUniqueKeys(fields, t);
            shape.fields = fields.ToArray();
        }
        else
            throw new InvalidOperationException(
                $"{owner?.Name}.{where?.Name} has the type {t.Name}, which a saved tree cannot hold (register a converter with SavedConverters)");
        building[t] = shape;
        return shape;
    }

    private static bool IsRecord(Type t)
    {
        // Abstract types and interfaces cannot be created on loading. Primitives that reach this
        // point, such as char, have no saved form.
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) return false;
        // Collections such as dictionaries are refused because their contents are not in public
        // fields and would be lost without notice.
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (t.IsValueType) return true;
        // A class needs a parameterless constructor of any visibility, since NewRecord creates it
        // that way; structs need none.
        return t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>A new record of the type (its field initialisers run; a struct starts zeroed).</summary>
    public static object NewRecord(Type t) => Activator.CreateInstance(t, nonPublic: true)!;
}
