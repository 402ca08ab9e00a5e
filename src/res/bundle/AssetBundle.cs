// JSON keys are the file format's own names, not this code's.
#pragma warning disable CA1507
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Res.Bundle;

/// <summary>
/// An opened bundle file: a ZIP holding "bundle.json" (<see cref="BundleInfo"/>) and one entry per asset. Assets are
/// decoded on first load and the same object is handed out while anybody holds it: the bundle keeps what it decoded
/// only weakly, so that the weak asset cache sees an asset nobody uses die and can release its bundle (one decoded
/// again later is a new object). <see cref="Unload"/> closes the bundle, disposing what was loaded from it and is
/// still alive when asked. Main thread only, except opening (<see cref="LoadFromFileAsync"/>).
/// </summary>
public sealed class AssetBundle
{
    private readonly ZipArchive _zip;
    // The file's bytes: a background decode reads its entry through an archive of its own over them.
    private readonly byte[] _bytes;
    private readonly Dictionary<string, List<BundleInfo.Asset>> _byName = new(StringComparer.Ordinal);
    // What was decoded, weakly, and what failed to read (not retried): entries by their file entry, sprites by name;
    // a model read as a skeleton is another object than the drawn model of the same entry.
    private readonly AssetTable _decoded = new(IsLive);

    private AssetBundle(ZipArchive zip, byte[] bytes, BundleInfo info)
    {
        _zip = zip;
        _bytes = bytes;
        this.info = info;
        name = info.name;
        foreach (var a in info.assets)
        {
            if (!_byName.TryGetValue(a.name, out var l)) _byName[a.name] = l = new List<BundleInfo.Asset>(1);
            l.Add(a);
        }
        // The loop's sweep releases what was decoded here once nothing references it.
        EngineLoop.CurrentOrNull?.Sweep.Watch(_decoded);
    }

    public string name { get; }

    public BundleInfo info { get; }

    /// <summary>How saved trees and materials of this bundle find the assets they name (the repository's resolver).</summary>
    public IAssetResolver? resolver { get; set; }

    public bool isUnloaded { get; private set; }

    /// <summary>How asynchronous openings run: on the thread pool by default; tests run them at once.</summary>
    public static Func<Func<AssetBundle?>, Task<AssetBundle?>> RunInBackground { get => LoaderSeams.Current.RunInBackground; set => LoaderSeams.Current.RunInBackground = value; }

    /// <summary>Opens the bytes of a bundle file; null (with a warning) when they are no bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string? label = null)
    {
        try
        {
            var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var entry = zip.GetEntry(BundleInfo.EntryName) ?? throw new FormatException("no " + BundleInfo.EntryName);
            return new AssetBundle(zip, bytes, BundleInfo.Parse(ReadAll(entry)));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
        {
            LoggerHelper.Warning("not a bundle: " + (label ?? "memory") + "," + e.Message);
            return null;
        }
    }

    /// <summary>Opens a bundle file; null when the path is no local file (a web address included) or no bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("://", StringComparison.Ordinal) || !File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return LoadFromMemory(bytes, path);
    }

    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(RunInBackground(() => LoadFromFile(path)));

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes) => new(RunInBackground(() => LoadFromMemory(bytes)));

    public bool Contains(string assetName) => _byName.ContainsKey(assetName) || FindSprite(assetName) is not null;

    private const string Decoded = "", Sprites = "sprite", Skeletons = "skeleton";

    private AssetKey KeyOf(BundleInfo.Asset a) => new(Decoded, name, a.entry, typeof(object));

    private AssetKey SkeletonKey(BundleInfo.Asset a) => new(Skeletons, name, a.entry, typeof(SkeletalModel));

    private AssetKey SpriteKey(string spriteName) => new(Sprites, name, spriteName, typeof(Sprite));

    public string[] GetAllAssetNames() => info.assets.Select(a => a.name).ToArray();

    /// <summary>The asset of that name whose type is <paramref name="type"/> (or derives from it); null when none.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        if (isUnloaded) return null;
        if (type == typeof(Sprite)) return LoadSprite(assetName);
        if (type == typeof(SkeletalModel)) return _byName.TryGetValue(assetName, out var ms) && ms.Find(x => x.kind == AssetKind.model) is { } m ? LoadSkeleton(m) : null;
        if (_byName.TryGetValue(assetName, out var list))
            foreach (var a in list)
                if (Accepts(a.kind, type))
                {
                    var o = Decode(a);
                    if (o is not null && type.IsInstanceOfType(o)) return o;
                    if (o is Prefab && type == typeof(GameObject)) return o;
                }
        return null;
    }

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>
    /// Starts an asynchronous load of one asset. A picture, saved tree or scene, sound, material, shader or manifest
    /// not decoded yet is read out of the bundle and decoded in the background the way the bundle's openings run (the
    /// thread pool; a test's runner at once); the request is done once the decode has finished, and the frame step
    /// that sees it done hands the asset out (a material's textures are looked up then, on the main thread). Anything
    /// else (decoded already, a model, whose decoding the engine does on its own worker, a text, which is its bytes,
    /// a controller, which names clips of other bundles) completes when the request is first looked at.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string assetName, Type type)
    {
        if (isUnloaded || BackgroundEntry(assetName, type) is not { } a) return new(this, assetName, type, null);
        if (_zip.GetEntry(a.entry) is null) return new(this, assetName, type, null);
        var file = _bytes;
        object? decoded = null;
        var job = LoaderSeams.Current.RunInBackground(() =>
        {
            // The main thread's archive is not shared: the worker opens its own over the same bytes.
            try
            {
                using var zip = new ZipArchive(new MemoryStream(file, writable: false), ZipArchiveMode.Read);
                if (zip.GetEntry(a.entry) is { } own) decoded = DecodeBytes(a, ReadAll(own), onWorker: true);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                LoggerHelper.Warning("asset " + a.name + " of " + name + " could not be read: " + e.Message);
            }
            return null;
        });
        return new(this, assetName, type, job.ContinueWith(_ => (a, decoded), TaskContinuationOptions.ExecuteSynchronously));
    }

    /// <summary>The entry a load of the name and type would decode now, when its kind decodes in the background; else null.</summary>
    private BundleInfo.Asset? BackgroundEntry(string assetName, Type type)
    {
        BundleInfo.Asset? a = null;
        if (type == typeof(Sprite))
        {
            if (_decoded.Find(SpriteKey(assetName)) is not null) return null;
            a = FindSprite(assetName);
            if (a is null && _byName.TryGetValue(assetName, out var l)) a = l.FirstOrDefault(x => x.kind == AssetKind.texture);
        }
        else if (_byName.TryGetValue(assetName, out var list)) a = list.FirstOrDefault(x => Accepts(x.kind, type));
        if (a is null || a.kind is not (AssetKind.texture or AssetKind.prefab or AssetKind.scene or AssetKind.audio or AssetKind.material
            or AssetKind.shader or AssetKind.manifest)) return null;
        return IsDecoded(a) ? null : a;
    }

    private bool IsDecoded(BundleInfo.Asset a) => _decoded.TryFind(KeyOf(a), out _);

    /// <summary>Takes what a background decode made (main thread): kept unless the asset was decoded meanwhile.</summary>
    internal void Adopt(BundleInfo.Asset a, object? decoded)
    {
        if (isUnloaded || IsDecoded(a))
        {
            // Nobody takes it: a sound's samples are given back now rather than by the collector.
            if (decoded is AudioClip unused) unused.Dispose();
            return;
        }
        if (decoded is UnresolvedMaterial u)
        {
            MaterialFormat.ResolveTextures(u.material, u.textures, resolver);
            decoded = u.material;
        }
        Remember(a, decoded);
    }

    private void Remember(BundleInfo.Asset a, object? decoded)
    {
        if (decoded is null) _decoded.KeepFailure(KeyOf(a));
        else _decoded.Keep(KeyOf(a), decoded);
    }

    /// <summary>A material read on a worker whose textures are looked up when the main thread adopts it.</summary>
    private sealed class UnresolvedMaterial((Material material, IReadOnlyList<(string property, AssetAddress? address)> textures) read)
    {
        public readonly Material material = read.material;
        public readonly IReadOnlyList<(string property, AssetAddress? address)> textures = read.textures;
    }

    /// <summary>Every asset of the type, in the bundle's order (sprites: every sprite of every texture).</summary>
    public object[] LoadAllAssets(Type type)
    {
        if (isUnloaded) return [];
        var r = new List<object>();
        foreach (var a in info.assets)
        {
            if (type == typeof(Sprite))
            {
                if (a.kind != AssetKind.texture) continue;
                if (a.sprites.Count == 0) { if (LoadSprite(a.name) is { } s) r.Add(s); }
                else foreach (var sp in a.sprites) if (LoadSprite(sp.name) is { } s) r.Add(s);
                continue;
            }
            if (!Accepts(a.kind, type)) continue;
            var o = Decode(a);
            if (o is not null && (type.IsInstanceOfType(o) || (o is Prefab && type == typeof(GameObject)))) r.Add(o);
        }
        return r.ToArray();
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the textures, models and sounds loaded from it are disposed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (isUnloaded) return;
        isUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var e in _decoded.Entries(Decoded, name))
                if (e.asset is IDisposable d) d.Dispose();
        _decoded.Clear();
        EngineLoop.CurrentOrNull?.Sweep.Forget(_decoded);
        _zip.Dispose();
    }

    private static bool Accepts(AssetKind kind, Type type) => type == typeof(object) || kind switch
    {
        AssetKind.texture => type.IsAssignableFrom(typeof(Texture2D)),
        AssetKind.model => type.IsAssignableFrom(typeof(ModelAsset)),
        AssetKind.audio => type.IsAssignableFrom(typeof(AudioClip)),
        AssetKind.text => type.IsAssignableFrom(typeof(TextAsset)),
        AssetKind.material => type.IsAssignableFrom(typeof(Material)),
        AssetKind.shader => type.IsAssignableFrom(typeof(Shader)),
        AssetKind.prefab or AssetKind.scene => type == typeof(GameObject) || type.IsAssignableFrom(typeof(Prefab)),
        AssetKind.manifest => type.IsAssignableFrom(typeof(AssetBundleManifest)),
        AssetKind.controller => type.IsAssignableFrom(typeof(AnimatorController)),
        _ => false,
    };

    private BundleInfo.Asset? FindSprite(string spriteName)
    {
        foreach (var a in info.assets)
            if (a.kind == AssetKind.texture && a.sprites.Any(s => s.name == spriteName)) return a;
        return null;
    }

    private Sprite? LoadSprite(string spriteName)
    {
        if (_decoded.Find(SpriteKey(spriteName)) is Sprite done) return done;
        var owner = FindSprite(spriteName);
        if (owner is null && _byName.TryGetValue(spriteName, out var l)) owner = l.FirstOrDefault(a => a.kind == AssetKind.texture);
        if (owner is null || Decode(owner) is not Texture2D tex) return null;
        Sprite? found = null;
        foreach (var s in owner.sprites)
        {
            if (_decoded.Find(SpriteKey(s.name)) is Sprite live)
            {
                if (s.name == spriteName) found = live;
                continue;
            }
            var sp = Sprite.Create(tex, new Rect(s.x, s.y, s.width, s.height), new Vector2(s.pivotX, s.pivotY));
            sp.name = s.name;
            _decoded.Keep(SpriteKey(s.name), sp);
            if (s.name == spriteName) found ??= sp;
        }
        if (found is null && owner.name == spriteName)
        {
            found = Sprite.Create(tex);
            found.name = spriteName;
            _decoded.Keep(SpriteKey(spriteName), found);
        }
        return found;
    }

    private object? Decode(BundleInfo.Asset a)
    {
        if (_decoded.TryFind(KeyOf(a), out var done)) return done;
        object? o = null;
        var entry = _zip.GetEntry(a.entry);
        if (entry is null) LoggerHelper.Warning("bundle " + name + " has no entry " + a.entry);
        else o = DecodeBytes(a, ReadAll(entry));
        // A failed read is remembered (not retried); a decoded asset only weakly.
        Remember(a, o);
        return o;
    }

    /// <summary>The skeleton and clips of a model entry, read once while anybody holds them (a failed read is remembered).</summary>
    private SkeletalModel? LoadSkeleton(BundleInfo.Asset a)
    {
        if (_decoded.TryFind(SkeletonKey(a), out var done)) return done as SkeletalModel;
        SkeletalModel? s = null;
        if (_zip.GetEntry(a.entry) is not { } entry) LoggerHelper.Warning("bundle " + name + " has no entry " + a.entry);
        else
        {
            try { s = SkeletalModel.LoadGlb(ReadAll(entry)); }
            catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or InvalidOperationException or IOException or SharpGLTF.Validation.ModelException)
            {
                LoggerHelper.Warning("asset " + a.name + " of " + name + " could not be read as a skeleton: " + e.Message);
            }
        }
        if (s is null) _decoded.KeepFailure(SkeletonKey(a));
        else _decoded.Keep(SkeletonKey(a), s);
        return s;
    }

    /// <summary>
    /// One asset from its bytes; null (with a warning) when they do not read. Any thread for the background kinds: on a
    /// worker a material is read without its textures (<see cref="Adopt"/> looks them up).
    /// </summary>
    private object? DecodeBytes(BundleInfo.Asset a, byte[] bytes, bool onWorker = false)
    {
        try
        {
            return a.kind switch
            {
                AssetKind.texture => Texture2D.LoadImage(bytes) is { } t ? WithName(t, a.name) : null,
                AssetKind.model => ModelAsset.FromBytes(a.name, bytes),
                AssetKind.audio => AudioClip.Load(bytes, Path.GetExtension(a.entry), a.name),
                AssetKind.text => new TextAsset(a.name, bytes),
                AssetKind.material when onWorker => new UnresolvedMaterial(MaterialFormat.ParseUnresolved(Encoding.UTF8.GetString(bytes))),
                AssetKind.material => MaterialFormat.Parse(Encoding.UTF8.GetString(bytes), resolver),
                AssetKind.shader => ParseShader(bytes),
                AssetKind.prefab or AssetKind.scene => Prefab.Load(bytes, resolver, a.name),
                AssetKind.manifest => AssetBundleManifest.Parse(bytes),
                AssetKind.controller => AnimatorControllerFormat.Parse(Encoding.UTF8.GetString(bytes), resolver),
                _ => null,
            };
        }
        catch (FormatException e)
        {
            LoggerHelper.Warning("asset " + a.name + " of " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>False for an asset released elsewhere (a disposed texture or sound, a released model): it is decoded again rather than handed out.</summary>
    public static bool IsLive(object? o) => !AssetMemory.IsReleased(o);

    private static Texture2D WithName(Texture2D t, string n)
    {
        t.name = n;
        return t;
    }

    /// <summary>A shader asset: {"name", "queue", "blend" ("Opaque", "Alpha", "Additive"), "vertex", "fragment"}.</summary>
    private static Shader ParseShader(byte[] bytes)
    {
        JsonNode? n;
        try { n = JsonNode.Parse(bytes); }
        catch (System.Text.Json.JsonException e) { throw new FormatException(e.Message, e); }
        if (n is not JsonObject o || (string?)o["name"] is not { Length: > 0 } shaderName) throw new FormatException("shader without a name");
        var blend = Enum.TryParse<ShaderBlend>((string?)o["blend"] ?? "Opaque", out var b) ? b : ShaderBlend.Opaque;
        return new Shader(shaderName, o["queue"]?.GetValue<int>() ?? 2000, blend, (string?)o["vertex"],
            (string?)o["fragment"] ?? ShaderLibrary.Fallback.fragmentSource);
    }

    private static byte[] ReadAll(ZipArchiveEntry e)
    {
        using var s = e.Open();
        // One copy at the listed size; an entry shorter than listed gives what it holds.
        var bytes = new byte[e.Length];
        var n = s.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (n < bytes.Length) Array.Resize(ref bytes, n);
        return bytes;
    }

    public override string ToString() => name;
}
