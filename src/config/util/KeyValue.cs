using System.Globalization;
using Zv.Config.Store;

#pragma warning disable CA1707

namespace Zv.Config.Util;

/// <summary>One keyed lookup of a key/value settings table: the value of the key's row, or empty text.</summary>
static class KeyValue
{
    public static string Get<T>(string key, Func<T, string?> value) where T : class, IConfigObj =>
        ConfigAsset2.Instance.GetById<T>(key) is { } row ? value(row) ?? "" : "";
}

