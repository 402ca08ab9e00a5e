using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Zv.Engine;

namespace Zv.Res.Bundle;

/// <summary>
/// The client's pinned bundles by name, one table for both its repositories: a view over the client's
/// <see cref="AssetTable"/>, whose entries hold them pinned. A pinned bundle is never released; only a repository's
/// clearing unloads it. Main thread only.
/// </summary>
public sealed class PinnedBundles : IReadOnlyDictionary<string, LoadedAssetBundle>
{
    private const string Table = "pinned";
    private readonly AssetTable _table;

    internal PinnedBundles(AssetTable table) => _table = table;

    private static AssetKey Key(string bundle) => new(Table, bundle, "", typeof(LoadedAssetBundle));

    public LoadedAssetBundle this[string bundle]
    {
        get => TryGetValue(bundle, out var r) ? r : throw new KeyNotFoundException(bundle);
        set => _table.Keep(Key(bundle), value, AssetHold.Pinned);
    }

    public bool ContainsKey(string bundle) => _table.EntryOf(Key(bundle)) is not null;

    public bool TryGetValue(string bundle, [MaybeNullWhen(false)] out LoadedAssetBundle value)
    {
        value = _table.Find(Key(bundle)) as LoadedAssetBundle;
        return value is not null;
    }

    public bool Remove(string bundle) => _table.Remove(Key(bundle));

    public void Clear() => _table.Clear(Table);

    public int Count => _table.Entries(Table).Count;

    public IEnumerable<string> Keys => _table.Entries(Table).Select(e => e.key.bundle);

    public IEnumerable<LoadedAssetBundle> Values => _table.Entries(Table).Select(e => (LoadedAssetBundle)e.asset!);

    public IEnumerator<KeyValuePair<string, LoadedAssetBundle>> GetEnumerator() =>
        _table.Entries(Table).Select(e => new KeyValuePair<string, LoadedAssetBundle>(e.key.bundle, (LoadedAssetBundle)e.asset!)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
