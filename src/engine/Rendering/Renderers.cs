namespace Zv.Engine;

/// <summary>The built-in meshes (unit size, centred on the object).</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    /// <summary>A 10 × 10 square on the x-z plane, facing up.</summary>
    Plane,
    /// <summary>A 1 × 1 square on the x-y plane, facing -z (toward a camera that looks along +z).</summary>
    Quad,
    /// <summary>Radius 0.5, height 2.</summary>
    Cylinder,
}

/// <summary>Base of what the 3D cameras draw: a tint and an optional texture.</summary>
public abstract class Renderer : Behaviour
{
    public Color color { get; set; } = Color.white;

    public Texture2D? texture { get; set; }

    protected internal sealed override void OnEnable() => gameObject.World.loop.Render.renderers.Add(this);

    protected internal sealed override void OnDisable() => gameObject.World.loop.Render.renderers.Remove(this);
}

/// <summary>Draws one of the built-in meshes.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType mesh { get; set; } = PrimitiveType.Cube;
}

/// <summary>Draws a model loaded from a glTF (.gltf, .glb) or OBJ file.</summary>
public sealed class ModelRenderer : Renderer
{
    public ModelAsset? model { get; set; }
}

/// <summary>
/// A model file. It is read when a window first draws it (the GPU holds its meshes); headless loops only keep the path.
/// </summary>
public sealed class ModelAsset : IAsset, IDisposable
{
    private Raylib_cs.Model _model;
    private bool _loaded;
    private bool _failed;
    private int _generation;

    private ModelAsset(string path) => this.path = path;

    public string path { get; }

    /// <summary>A model file on disk; the file is checked now, read later.</summary>
    public static ModelAsset? Load(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.LogWarning($"model file {path} not found");
            return null;
        }
        return new ModelAsset(path);
    }

    public bool isLoaded => _loaded;

    internal bool TryGet(RaylibHost host, out Raylib_cs.Model model)
    {
        if (_loaded && _generation != host.Generation) _loaded = false;
        if (!_loaded && !_failed)
        {
            _model = Raylib_cs.Raylib.LoadModel(path);
            if (_model.MeshCount == 0)
            {
                _failed = true;
                EngineLog.LogWarning($"model {path} has no meshes or could not be read");
            }
            else
            {
                _loaded = true;
                _generation = host.Generation;
                host.TrackModel(this);
            }
        }
        model = _model;
        return _loaded;
    }

    internal void ReleaseGpu(RaylibHost host)
    {
        if (_loaded && _generation == host.Generation && host.IsOpen) Raylib_cs.Raylib.UnloadModel(_model);
        _loaded = false;
    }

    public void Dispose()
    {
        if (_loaded && RaylibHost.Active is { } host) { ReleaseGpu(host); host.UntrackModel(this); }
        _loaded = false;
    }
}

/// <summary>The cameras and renderers of one loop, kept up to date by their enable and disable callbacks.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> cameras = new();
    public readonly List<Renderer> renderers = new();
}
