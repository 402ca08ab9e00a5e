using System.Collections.Concurrent;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// Saved forms of value types the tree format does not know itself (curves, gradients and the like): register a writer
/// and a reader once at start-up; fields, arrays and lists of the type are then saved with them. Thread-safe.
/// </summary>
public static class SavedConverters
{
    internal sealed record Converter(Action<Utf8JsonWriter, object> Write, Func<JsonElement, object?> Read);

    private static readonly ConcurrentDictionary<Type, Converter> s_converters = new();

    // The engine's own value types with saved forms: curves and gradients.
    static SavedConverters() => CurveSavedForms.Register();

    public static void Register<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        s_converters[typeof(T)] = new Converter((w, v) => write(w, (T)v), e => read(e));
        SavedSchema.Forget();
    }

    internal static Converter? Find(Type t) => s_converters.TryGetValue(t, out var c) ? c : null;
}
