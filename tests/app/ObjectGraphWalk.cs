using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zv.Engine;

namespace Zv.App.Tests;

/// <summary>
/// What a set of live objects keeps: from each root, every object its instance fields reach (private and
/// compiler-made ones too: auto-properties' backing fields, closures' captured variables, the state of iterators),
/// through arrays, collections (their own fields), dictionaries (by key), delegates (the target of each entry of the
/// invocation list, so an event's listeners) and structs held in fields or elements. It reports a path
/// ("root → field → … → Type") from each holder it enters to each object <c>isWanted</c> picks, and does not go on
/// past that object. Not entered: strings
/// and primitives, reflection's objects, weak references (they keep nothing), native handles and the Raylib layer,
/// the engine objects' own engine state (a component's object, its transform, the hierarchy: only the fields a
/// layer above declares on its components are followed), the engine's shared services (the loop), and what
/// <c>isStop</c> picks (the client context, the parts walked as roots of their own). Each other object is entered once
/// over all roots (breadth first, so each path is a shortest one); statics are not read.
/// </summary>
internal static class ObjectGraphWalk
{
    /// <summary>The path to each wanted object the roots reach.</summary>
    public static List<string> Paths(IEnumerable<(string Name, object Root)> roots, Func<object, bool> isWanted, Func<object, bool> isStop) =>
        Walk(roots, isWanted, isStop).Found;

    /// <summary>Every object the roots reach (the roots, and what the walk meets without entering it, included).</summary>
    public static HashSet<object> Reached(IEnumerable<(string Name, object Root)> roots, Func<object, bool> isStop) =>
        Walk(roots, static _ => false, isStop).Seen;

    private static (List<string> Found, HashSet<object> Seen) Walk(IEnumerable<(string Name, object Root)> roots, Func<object, bool> isWanted, Func<object, bool> isStop)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var nodes = new List<(object Obj, int Parent, string Edge)>();
        var queue = new Queue<int>();
        var found = new List<string>();
        foreach (var (name, root) in roots)
        {
            if (!seen.Add(root)) continue;
            nodes.Add((root, -1, name));
            queue.Enqueue(nodes.Count - 1);
        }
        while (queue.Count > 0)
        {
            int at = queue.Dequeue();
            foreach (var (edge, child) in Edges(nodes[at].Obj))
            {
                // A wanted object is reported from every holder the walk enters (it is not entered itself).
                if (isWanted(child))
                {
                    seen.Add(child);
                    found.Add(PathOf(nodes, at) + " → " + edge + " → " + Describe(child));
                    continue;
                }
                if (!seen.Add(child)) continue;
                if (!Entered(child) || isStop(child)) continue;
                nodes.Add((child, at, edge));
                queue.Enqueue(nodes.Count - 1);
            }
        }
        return (found, seen);
    }

    private static string PathOf(List<(object Obj, int Parent, string Edge)> nodes, int at)
    {
        var edges = new List<string>();
        for (int i = at; i >= 0; i = nodes[i].Parent) edges.Add(nodes[i].Edge);
        edges.Reverse();
        return string.Join(" → ", edges);
    }

    private static string Describe(object o) => o is EngineObject e ? $"{TypeName(o.GetType())} \"{e.name}\"" : TypeName(o.GetType());

    private static string TypeName(Type t) =>
        t.IsGenericType && t.Name.IndexOf('`', StringComparison.Ordinal) is var tick and > 0
            ? t.Name[..tick] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">"
            : t.Name;

    /// <summary>The objects <paramref name="o"/> holds, each with how it holds it.</summary>
    private static IEnumerable<(string Edge, object Child)> Edges(object o)
    {
        switch (o)
        {
            case Delegate d:
                foreach (var entry in d.GetInvocationList())
                    if (entry.Target is { } target) yield return ("target of " + entry.Method.Name, target);
                yield break;
            case Array array:
                if (!MayHold(array.GetType().GetElementType()!)) yield break;
                for (int i = 0; i < array.Length; i++)
                    foreach (var held in Value("[" + i + "]", array.GetValue(i)))
                        yield return held;
                yield break;
            case IDictionary dictionary when o.GetType().IsGenericType && o.GetType().Namespace == "System.Collections.Generic":
                foreach (DictionaryEntry entry in dictionary)
                {
                    foreach (var held in Value("key", entry.Key)) yield return held;
                    foreach (var held in Value("[" + entry.Key + "]", entry.Value)) yield return held;
                }
                yield break;
        }
        foreach (var field in FieldsOf(o.GetType()))
            foreach (var held in Value(field.Name, field.Field.GetValue(o)))
                yield return held;
    }

    /// <summary>A held value: an object, or a struct's own held objects (a struct is no object of its own on the way).</summary>
    private static IEnumerable<(string Edge, object Child)> Value(string edge, object? value)
    {
        if (value is null) yield break;
        var type = value.GetType();
        if (!type.IsValueType)
        {
            yield return (edge, value);
            yield break;
        }
        if (!MayHold(type)) yield break;
        foreach (var field in FieldsOf(type))
            foreach (var held in Value(edge + "." + field.Name, field.Field.GetValue(value)))
                yield return held;
    }

    private static readonly ConcurrentDictionary<Type, (string Name, FieldInfo Field)[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_mayHold = new();

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The instance fields of <paramref name="type"/> and its bases that may hold an object; on an engine object, only those a layer above declares.</summary>
    private static (string Name, FieldInfo Field)[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<(string, FieldInfo)>();
        for (var at = t; at is not null; at = at.BaseType)
        {
            if (at.Assembly == typeof(EngineObject).Assembly && typeof(EngineObject).IsAssignableFrom(t)) break;
            foreach (var f in at.GetFields(Instance))
                if (MayHold(f.FieldType)) fields.Add((FieldName(f.Name), f));
        }
        return fields.ToArray();
    });

    /// <summary>A compiler-made field's name as the source spells it: an auto-property's, a closure's captured "this".</summary>
    private static string FieldName(string name) =>
        name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is var end and > 1
            ? name[1..end] is { Length: > 0 } inner && !inner.StartsWith('>') ? inner : name
            : name == "<>4__this" ? "this" : name;

    /// <summary>Whether a field or element of <paramref name="type"/> can hold an object the walk enters or reports.</summary>
    private static bool MayHold(Type type)
    {
        if (s_mayHold.TryGetValue(type, out var known)) return known;
        bool holds;
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal) || type.IsByRefLike) holds = false;
        else if (!type.IsValueType) holds = true;
        else if (type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid) || IsNative(type)) holds = false;
        else
        {
            // A struct whose fields hold no object (a vector, a colour) holds nothing; the guard stops a struct met again inside itself.
            s_mayHold[type] = false;
            holds = type.GetFields(Instance).Any(f => MayHold(f.FieldType));
        }
        s_mayHold[type] = holds;
        return holds;
    }

    /// <summary>Whether the walk goes into <paramref name="o"/> (it is still reported when it is wanted).</summary>
    private static bool Entered(object o)
    {
        var type = o.GetType();
        if (type.IsArray) return MayHold(type.GetElementType()!);
        if (!MayHold(type)) return false;
        return s_entered.GetOrAdd(type, static t =>
            !(typeof(MemberInfo).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t) || typeof(Module).IsAssignableFrom(t)
              || t == typeof(WeakReference) || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(WeakReference<>)
              || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)
              || typeof(System.Runtime.InteropServices.SafeHandle).IsAssignableFrom(t)
              || t == typeof(Thread) || t == typeof(ExecutionContext) || typeof(SynchronizationContext).IsAssignableFrom(t)
              || IsNative(t) || SharedByDesign.Contains(t)));
    }

    private static readonly ConcurrentDictionary<Type, bool> s_entered = new();

    /// <summary>The engine's services one loop shares with everything on it (the loop, its frame, input and sweep): none of a character's.</summary>
    private static readonly HashSet<Type> SharedByDesign = [typeof(EngineLoop)];

    private static bool IsNative(Type t) => t.Assembly.GetName().Name == "Raylib-cs" || t == typeof(RuntimeMethodHandle) || t == typeof(RuntimeTypeHandle) || t == typeof(RuntimeFieldHandle);
}
