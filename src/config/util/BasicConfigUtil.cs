using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;

namespace Zv.Config.Util;

/// <summary>The basic settings, with a memo of the values found per client (misses ask the store again).</summary>
public static class BasicConfigUtil
{
    /// <summary>The memo of one client, a part of its context.</summary>
    sealed class Memo
    {
        internal readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    }

    public static string getFuncDesc(string key) => getFuncDesc(ClientContext.Current, key);

    /// <summary>The value of <paramref name="key"/> for the client <paramref name="c"/>, through its memo.</summary>
    public static string getFuncDesc(ClientContext c, string key)
    {
        var cache = c.Get<Memo>().Values;
        if (cache.TryGetValue(key, out var hit)) return hit;
        var row = c.Get<ConfigAsset2>().GetById<BasicConfig>(key);
        if (row is null) return "";
        var val = row.val ?? "";
        cache[key] = val;
        return val;
    }

    internal static void ResetMemo() => ClientContext.CurrentOrNull?.Set<Memo>(null);
}
