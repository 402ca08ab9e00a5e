using System.Text;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Load;

namespace Zv.Res.Texture;

/// <summary>
/// Textures of a bundle repository shared by reference count: one load per bundle and asset, every user counted in
/// (<see cref="AddTexRef"/>) and out (<see cref="ReleaseTex"/>); <see cref="TryGC"/> releases a texture nobody has
/// counted for 30 s, looking at most every 10 s. A delivered texture is not counted until its user counts it in.
/// A texture that fails to load answers its waiting callers with null, and the next request loads it again. The
/// counts are entries of an <see cref="AssetTable"/> of its own, in order of arrival.
/// </summary>
public sealed class TextureLoader : ITexturePool
{
    public const float GC_TIME = 30.0f;
    public const float GC_CHECK_TIME = 10.0f;
    private const string Table = "texture";

    /// <summary>A waiting request.</summary>
    public readonly record struct LoadingItem(LoadTextureCallback cb, object?[]? p);

    private readonly SubAssetLoader _loader;
    private readonly AssetTable _cache = new(AssetBundle.IsLive);
    private readonly PendingLoads<string, LoadingItem> _loading;
    public float lastGCTm;

    public TextureLoader(SubAssetLoader loader)
    {
        _loader = loader;
        _loading = new((w, tex) => w.cb(tex as Texture2D, this, w.p), "texture", StringComparer.Ordinal);
        // Counted textures are held: the loop's sweep keeps them until this cache lets them go.
        EngineLoop.CurrentOrNull?.Sweep.Watch(_cache);
    }

    private float Now => _loader.GameNow();

    public int CachedCount => _cache.Count;

    // The key is the bundle and asset joined by "#", as the load's id and its log lines name it.
    private static AssetKey KeyOf(string id) => new(Table, "", id, typeof(Texture2D));

    public void LoadTexture(string assetBundleName, string assetName, LoadTextureCallback cb, object?[]? p)
    {
        var key = assetBundleName + "#" + assetName;
        if (_cache.AnyEntryOf(KeyOf(key)) is { } item)
        {
            if (_cache.Alive(item) && item.asset is Texture2D live)
            {
                cb(live, this, p);
                return;
            }
            // Destroyed elsewhere: dropped wherever it stands and loaded again.
            _cache.Remove(item);
        }
        if (_loading.Add(key, new LoadingItem(cb, p), out _))
            _loading.StartLoad(key, () => _loader.LoadAsset(assetBundleName, assetName, typeof(Texture2D), onLoad, [key]));
    }

    private void onLoad(object? o, object?[]? param)
    {
        if (param is not [string key, ..] || !_loading.IsPending(key)) return;
        var tex = o as Texture2D;
        if (tex is null) LoggerHelper.Warning("texture did not load:" + key);
        else _cache.Keep(KeyOf(key), tex, AssetHold.Counted, Now);
        _loading.Answer(key, tex);
    }

    public void AddTexRef(Texture2D tex, GameObject? target)
    {
        if (_cache.HeldEntryOf(tex) is not { } item)
        {
            LoggerHelper.Warning("texture is not in cache:" + tex.name);
            return;
        }
        AssetTable.AddUser(item);
        if (AssetLoader2.debugTextureRef && target is not null) Refs(item)[target.GetInstanceID()] = PathOf(target);
    }

    public void ReleaseTex(Texture2D tex, GameObject? target)
    {
        if (_cache.HeldEntryOf(tex) is not { } item)
        {
            LoggerHelper.Warning("texture is not in cache:" + tex.name);
            return;
        }
        AssetTable.ReleaseUser(item, Now);
        if (target is not null) (item.note as Dictionary<int, string>)?.Remove(target.GetInstanceID());
    }

    // Who counted a texture in: recorded only while the facade's switch asks for it.
    private static Dictionary<int, string> Refs(AssetTable.Entry item) => (Dictionary<int, string>)(item.note ??= new Dictionary<int, string>());

    /// <summary>One collection step: at most every 10 s, releases the textures unreferenced for more than 30 s.</summary>
    public void TryGC()
    {
        var now = Now;
        if (now - lastGCTm <= GC_CHECK_TIME) return;
        lastGCTm = now;
        foreach (var item in _cache.Entries(Table))
        {
            if (item.users != 0 || now - item.idleSince <= GC_TIME) continue;
            var tex = item.asset as Texture2D;
            _cache.Remove(item);
            if (tex is { isDisposed: false } t) t.Dispose();
        }
    }

    public void GetRefInfo(StringBuilder sb)
    {
        foreach (var item in _cache.Entries(Table))
        {
            sb.Append(item.key.asset).Append(",count=").Append(item.users).Append(":\n");
            if (item.note is not Dictionary<int, string> refs) continue;
            foreach (var path in refs.Values) sb.Append(path).Append('\n');
        }
    }

    public void Clear() { }

    private static string PathOf(GameObject target)
    {
        var parts = new List<string>();
        for (var t = target.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }
}
