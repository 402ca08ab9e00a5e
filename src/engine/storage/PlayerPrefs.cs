/*
 * Holds preferences in memory as boxed values and mirrors them to a JSON file of typed entries.
 * The static PlayerPrefs forwards to the store of the current engine loop, so changing the loop
 * changes the store. The first access reads the file; after that setters and deletes touch only
 * the dictionary and raise a changed flag, and a save rewrites the whole file from memory. One
 * lock guards the dictionary and the flag, including during file access.
 */
using System.Globalization;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// The key-value preference store of one engine loop, kept in the file "prefs.json" of the persistent folder.
/// Values are int, float or text; a getter of another type than the stored one gives the default.
/// Loaded on first use; written by <see cref="Save"/> and when the application quits.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Asked at each load and save, so the path is not resolved until the store is first used.
    /// </summary>
    private readonly Func<string> _path;
    private readonly object _lock = new();
    private Dictionary<string, object>? _values;
    /// <summary>
    /// True while memory holds changes not yet written; SaveIfChanged depends on it.
    /// </summary>
    private bool _changed;

    public PreferenceStore(Func<string> path) => _path = path;

    public string FilePath => _path();

    /// <summary>
    /// Read this only while holding _lock, because the first read loads the file and sets _values.
    /// </summary>
    private Dictionary<string, object> Values
    {
        get
        {
            if (_values is null) _values = Load(_path());
            return _values;
        }
    }

    private static Dictionary<string, object> Load(string path)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            // The whole file is parsed before an entry is taken, so malformed JSON yields an empty
            // store, not a partial one.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // An entry of another shape is skipped; the others still load.
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (!p.Value.TryGetProperty("t", out var t) || !p.Value.TryGetProperty("v", out var v)) continue;
                if (t.ValueKind != JsonValueKind.String) continue;
                // Tags match those Save writes: {"t":"i","v":5} loads as int 5. An unknown tag, or
                // a value that doesn't fit its tag, such as an "i" beyond 32 bits, drops that
                // entry.
                switch (t.GetString())
                {
                    case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i): result[p.Name] = i; break;
                    case "f" when v.ValueKind == JsonValueKind.Number: result[p.Name] = v.GetSingle(); break;
                    case "f" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f): result[p.Name] = f; break;
                    case "s" when v.ValueKind == JsonValueKind.String: result[p.Name] = v.GetString()!; break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"preference file {path} could not be read ({e.Message}); starting empty");
        }
        return result;
    }

    public T Get<T>(string key, T defaultValue)
    {
        // The type test converts nothing: after SetInt("a", 5), GetFloat("a") returns its default,
        // not 5.
        lock (_lock) return Values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }

    /// <summary>
    /// The value must be a boxed int, float or string, the types Save can write; another type would
    /// be saved without "t" and "v" and skipped by the next load.
    /// </summary>
    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            Values[key] = value;
            _changed = true;
        }
    }

    public bool Has(string key)
    {
        lock (_lock) return Values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        // Or-ing keeps an earlier unsaved change marked when the key is absent, and Remove still
        // runs when the flag is already true.
        lock (_lock) _changed |= Values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            Values.Clear();
            _changed = true;
        }
    }

    public void SaveIfChanged()
    {
        // Save takes the same lock again, which is allowed because a C# lock is re-entrant on its
        // thread.
        lock (_lock)
            if (_changed) Save();
    }

    public void Save()
    {
        lock (_lock)
        {
            var path = _path();
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                // Reading Values loads the file if nothing has yet, so a save before any get keeps
                // the stored entries.
                foreach (var (k, v) in Values)
                {
                    w.WriteStartObject(k);
                    switch (v)
                    {
                        case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                        // Floats go out as text because JSON numbers cannot express NaN or
                        // infinity; "R" with the invariant culture reads back to the same value on
                        // any locale.
                        case float f: w.WriteString("t", "f"); w.WriteString("v", f.ToString("R", CultureInfo.InvariantCulture)); break;
                        case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            // Write beside and rename, so that a crash mid-write never leaves a half file.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, ms.ToArray());
            File.Move(tmp, path, true);
            // Cleared only after the rename, so a write that throws leaves the flag up for a later
            // SaveIfChanged.
            _changed = false;
        }
    }
}

/// <summary>The preference store of the current engine loop (see <see cref="PreferenceStore"/>).</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => EngineLoop.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.Get(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.Get(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.Get(key, defaultValue);

    public static void SetInt(string key, int value) => S.Set(key, value);

    public static void SetFloat(string key, float value) => S.Set(key, value);

    /// <summary>
    /// Null becomes empty text, as Save has no case for null; HasKey is then true.
    /// </summary>
    public static void SetString(string key, string value) => S.Set(key, value ?? "");

    public static bool HasKey(string key) => S.Has(key);

    public static void DeleteKey(string key) => S.Delete(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the store to its file now.</summary>
    public static void Save() => S.Save();

    /// <summary>The file the store lives in.</summary>
    public static string FilePath => S.FilePath;
}
