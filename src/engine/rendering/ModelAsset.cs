using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A glTF model (.gltf, .glb): its meshes, one material each, its box and, for a skinned model, its skeleton.
/// <see cref="Load(string)"/> hands out the one shared instance per file from the loop's <see cref="AssetCache"/>
/// (counting references: <see cref="Dispose"/> gives one back); the file is decoded on a worker thread and the model
/// is ready (<see cref="isLoaded"/>) from a later frame, in headless loops too. A window uploads the meshes and
/// textures a few per frame when they are first drawn. glTF is right-handed; the decoder mirrors x into the engine's
/// left-handed space (see the README), so the model looks as its author made it.
/// </summary>
public sealed class ModelAsset : IAsset, IDisposable
{
    private readonly AssetCache? _cache;
    private Mesh[] _meshes = Array.Empty<Mesh>();
    private Material[] _materials = Array.Empty<Material>();

    internal ModelAsset(string path, AssetCache? cache)
    {
        this.path = path;
        _cache = cache;
    }

    /// <summary>The file, or the name it was given when decoded from bytes.</summary>
    public string path { get; }

    public string name { get; set; } = "";

    /// <summary>Decoded and ready to draw.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>Could not be decoded (a warning said why).</summary>
    public bool isFailed { get; private set; }

    public bool isDone => isLoaded || isFailed;

    public IReadOnlyList<Mesh> meshes => _meshes;

    /// <summary>The model's own materials, one per mesh (shared by every renderer of the model).</summary>
    public IReadOnlyList<Material> materials => _materials;

    /// <summary>The box around every mesh in the model's space.</summary>
    public Bounds bounds { get; private set; }

    public ModelSkin? skin { get; private set; }

    /// <summary>Raised once on the main thread when decoding ends (loaded or failed).</summary>
    public event Action<ModelAsset>? completed;

    /// <summary>The shared model of a file (null when the file does not exist); decoding starts now if it has not.</summary>
    public static ModelAsset? Load(string path) => EngineLoop.Current.Assets.LoadModel(path);

    /// <summary>A model decoded from binary glTF (.glb) bytes, not shared.</summary>
    public static ModelAsset FromBytes(string name, byte[] bytes) => EngineLoop.Current.Assets.LoadModel(name, bytes);

    internal void Complete(GltfDecoder.Result r)
    {
        _meshes = r.meshes;
        _materials = r.materials;
        skin = r.skin;
        var b = r.meshes.Length > 0 ? r.meshes[0].bounds : default;
        for (int i = 1; i < r.meshes.Length; i++) b = b.Encapsulate(r.meshes[i].bounds);
        bounds = b;
        isLoaded = true;
        RaiseCompleted();
    }

    internal void Fail()
    {
        isFailed = true;
        RaiseCompleted();
    }

    private void RaiseCompleted()
    {
        var c = completed;
        completed = null;
        if (c is null) return;
        try { c(this); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    /// <summary>A right-handed glTF matrix (row-vector) in the engine's space: x mirrored on both sides.</summary>
    public static Matrix4x4 FromGltfSpace(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    /// <summary>A glTF rotation in the engine's space.</summary>
    public static Quaternion FromGltfSpace(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A glTF position or direction in the engine's space.</summary>
    public static Vector3 FromGltfSpace(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>True once the last reference is given back: its textures are freed, so it is drawn no more.</summary>
    public bool isReleased { get; private set; }

    internal void ReleaseGpu()
    {
        isReleased = true;
        foreach (var m in _meshes) m.Dispose();
        foreach (var mat in _materials)
            foreach (var (_, t) in mat.textures) t?.Dispose();
    }

    /// <summary>Gives back one reference; the last frees the GPU copies and drops the model from the cache.</summary>
    public void Dispose()
    {
        if (_cache is not null) _cache.Release(this);
        else ReleaseGpu();
    }
}
