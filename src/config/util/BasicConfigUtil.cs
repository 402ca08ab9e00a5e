using System.Globalization;
using Config2.configParam;

namespace Config2.configutil;

/// <summary>The basic settings, with a memo of the values found (misses ask the store again).</summary>
public static class BasicConfigUtil
{
    static Dictionary<string, string>? _cache;

    public static string getFuncDesc(string key)
    {
        if (_cache is not null && _cache.TryGetValue(key, out var hit)) return hit;
        var row = ConfigAsset2.Instance.GetById<BasicConfig>(key);
        _cache ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (row is null) return "";
        var val = row.val ?? "";
        _cache[key] = val;
        return val;
    }

    internal static void ResetMemo() => _cache = null;
}
