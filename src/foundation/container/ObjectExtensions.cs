using System.Reflection;

namespace Zv.Foundation.Container;

/// <summary>A deep copy of an object graph.</summary>
public static class ObjectExtensions
{
    /// <summary>Deeper than this the graph is taken to be cyclic, which the copy does not support.</summary>
    public const int MaxDepth = 512;

    public static T DeepCopy<T>(this T obj)
    {
        if (obj == null) throw new ArgumentNullException(nameof(obj), "Object cannot be null");
        return (T)Process(obj)!;
    }

    public static object? Process(object? obj) => Process(obj, 0);

    private static object? Process(object? obj, int depth)
    {
        if (obj == null) return null;
        if (depth > MaxDepth) throw new InvalidOperationException("object graph too deep to copy (cyclic?)");
        var type = obj.GetType();
        if (type.IsValueType || obj is string) return obj;
        if (obj is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(Process(array.GetValue(i), depth + 1), i);
            return copy;
        }
        var result = Activator.CreateInstance(type, nonPublic: true)!;
        // Every field of the type and of its bases, private ones included, so that no part of the record is lost.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(obj);
                if (v != null) f.SetValue(result, Process(v, depth + 1));
            }
        }
        return result;
    }
}
