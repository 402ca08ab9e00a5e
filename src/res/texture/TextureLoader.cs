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
/// A texture that fails to load answers its waiting callers with null, and the next request loads it again.
/// </summary>
public sealed class TextureLoader : ITexturePool
{
    public const float GC_TIME = 30.0f;
    public const float GC_CHECK_TIME = 10.0f;

    /// <summary>One cached texture.</summary>
    public sealed class CacheItem
    {
        public string id = "";
        public float tm;
        public Texture2D? tex;
        public int refcnt;
        public Dictionary<int, string>? refs;
    }

    /// <summary>A waiting request.</summary>
    public readonly record struct LoadingItem(LoadTextureCallback cb, object?[]? p);

    private readonly SubAssetLoader _loader;
    private readonly Dictionary<string, CacheItem> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture2D, CacheItem> _idCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<CacheItem> _cacheList = new();
    private readonly PendingLoads<string, LoadingItem> _loading;
    public float lastGCTm;

    public TextureLoader(SubAssetLoader loader)
    {
        _loader = loader;
        _loading = new((w, tex) => w.cb(tex as Texture2D, this, w.p), "texture", StringComparer.Ordinal);
    }

    private float Now => _loader.GameNow();

    public int CachedCount => _cacheList.Count;

    public void LoadTexture(string assetBundleName, string assetName, LoadTextureCallback cb, object?[]? p)
    {
        var key = assetBundleName + "#" + assetName;
        if (_cache.TryGetValue(key, out var item))
        {
            if (item.tex is { isDisposed: false } live)
            {
                cb(live, this, p);
                return;
            }
            _cache.Remove(key);
            _cacheList.Remove(item);
            if (item.tex is not null) _idCache.Remove(item.tex);
        }
        if (_loading.Add(key, new LoadingItem(cb, p), out _))
            _loading.StartLoad(key, () => _loader.LoadAsset(assetBundleName, assetName, typeof(Texture2D), onLoad, [key]));
    }

    private void onLoad(object? o, object?[]? param)
    {
        if (param is not [string key, ..] || !_loading.IsPending(key)) return;
        var tex = o as Texture2D;
        if (tex is null) LoggerHelper.Warning("texture did not load:" + key);
        else
        {
            var item = new CacheItem { id = key, tex = tex, tm = Now };
            _cache[key] = item;
            _idCache[tex] = item;
            _cacheList.Add(item);
        }
        _loading.Answer(key, tex);
    }

    public void AddTexRef(Texture2D tex, GameObject? target)
    {
        if (!_idCache.TryGetValue(tex, out var item))
        {
            LoggerHelper.Warning("texture is not in cache:" + tex.name);
            return;
        }
        item.refcnt++;
        if (AssetLoader2.debugTextureRef && target is not null) (item.refs ??= new())[target.GetInstanceID()] = PathOf(target);
    }

    public void ReleaseTex(Texture2D tex, GameObject? target)
    {
        if (!_idCache.TryGetValue(tex, out var item))
        {
            LoggerHelper.Warning("texture is not in cache:" + tex.name);
            return;
        }
        item.refcnt--;
        if (item.refcnt == 0) item.tm = Now;
        if (target is not null) item.refs?.Remove(target.GetInstanceID());
    }

    /// <summary>One collection step: at most every 10 s, releases the textures unreferenced for more than 30 s.</summary>
    public void TryGC()
    {
        var now = Now;
        if (now - lastGCTm <= GC_CHECK_TIME) return;
        lastGCTm = now;
        for (var i = 0; i < _cacheList.Count;)
        {
            var item = _cacheList[i];
            if (item.refcnt != 0 || now - item.tm <= GC_TIME)
            {
                i++;
                continue;
            }
            _cache.Remove(item.id);
            _cacheList.RemoveAt(i);
            if (item.tex is { isDisposed: false } t)
            {
                _idCache.Remove(t);
                t.Dispose();
            }
        }
    }

    public void GetRefInfo(StringBuilder sb)
    {
        foreach (var item in _cacheList)
        {
            sb.Append(item.id).Append(",count=").Append(item.refcnt).Append(":\n");
            if (item.refs is null) continue;
            foreach (var path in item.refs.Values) sb.Append(path).Append('\n');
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
