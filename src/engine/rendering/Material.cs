using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// What a renderer draws with: a shader by name, a render queue and named properties (colours, floats, vectors,
/// textures) that the shader reads as uniforms of the same names ("_Color", "_MainTex", "_AtkedColor", "_GlowColor",
/// "_Alpha" ...). A material is shared by every renderer that holds it; <see cref="Renderer.material"/> gives a renderer
/// its own copy on first use. Main thread only.
/// </summary>
public sealed class Material : IAsset
{
    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;
    public const int OverlayQueue = 4000;

    /// <summary>Queues from this one up are drawn back to front, below it front to back.</summary>
    public const int FirstTransparentQueue = 2501;

    /// <summary>
    /// Where the see-through passes of shaders that have one (<see cref="Shader.seeThroughPass"/>) draw: after every
    /// other opaque and alpha-tested item, whose depth they are drawn behind. The opaque bodies they belong to draw
    /// right after them (this queue + 1), so a body's own parts never count as what hides it.
    /// </summary>
    public const int SeeThroughQueue = 2499;

    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private string _shaderName;
    private int _renderQueue = -1;

    public Material(string shaderName)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        _shaderName = shaderName;
        name = shaderName;
    }

    /// <summary>A copy of <paramref name="source"/> (its shader, queue and every property).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        TakeFrom(source);
    }

    public string name { get; set; }

    /// <summary>The shader's name in the <see cref="ShaderLibrary"/>; an unknown name draws with the fallback.</summary>
    public string shaderName
    {
        get => _shaderName;
        set { ArgumentNullException.ThrowIfNull(value); _shaderName = value; version++; }
    }

    /// <summary>The library's shader of <see cref="shaderName"/>, looked up again only when the name or the library changed.</summary>
    public Shader shader
    {
        get
        {
            int library = ShaderLibrary.version;
            if (_shader is null || _shaderLibrary != library || !ReferenceEquals(_shaderFor, _shaderName))
                (_shader, _shaderLibrary, _shaderFor) = (ShaderLibrary.Find(_shaderName), library, _shaderName);
            return _shader;
        }
    }

    private Shader? _shader;
    private int _shaderLibrary;
    private string? _shaderFor;

    /// <summary>The queue the material draws in: set, or the shader's (set -1 to go back to the shader's).</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : shader.renderQueue;
        set { _renderQueue = value < 0 ? -1 : value; version++; }
    }

    public bool isTransparent => renderQueue >= FirstTransparentQueue;

    /// <summary>True when the queue was set, not taken from the shader.</summary>
    public bool hasOwnQueue => _renderQueue >= 0;

    /// <summary>Counts changes (for caches of drawing state).</summary>
    public int version { get; private set; }

    /// <summary>The main colour ("_Color"), white when unset.</summary>
    public Color color
    {
        get => _colors.TryGetValue(ColorProperty, out var c) ? c : Color.white;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) { _colors[name] = value; version++; }

    /// <summary>The colour, or clear (0, 0, 0, 0) when it is not set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.clear;

    public void SetFloat(string name, float value) { _floats[name] = value; version++; }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; version++; }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? value) { _textures[name] = value; version++; }

    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture?> _renderTextures = new(StringComparer.Ordinal);

    /// <summary>A named matrix (a projector's view-projection); kept with the material, read by whoever draws it.</summary>
    public void SetMatrix(string name, Matrix4x4 value) { _matrices[name] = value; version++; }

    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    /// <summary>A named render texture input (a shadow map drawn by another camera).</summary>
    public void SetRenderTexture(string name, RenderTexture? value) { _renderTextures[name] = value; version++; }

    public RenderTexture? GetRenderTexture(string name) => _renderTextures.TryGetValue(name, out var t) ? t : null;

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>The textures set on the material.</summary>
    internal IEnumerable<Texture2D> Textures() => _textures.Values.OfType<Texture2D>();

    /// <summary>
    /// A texture property's tiling and offset, kept as the vector "<c>name</c>_ST" (scale x, y; offset z, w; (1, 1, 0, 0)
    /// unset) for shaders that declare it; the library's shaders do not read it yet.
    /// </summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = TilingOffset(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureOffset(string name) { var st = TilingOffset(name); return new Vector2(st.Z, st.W); }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = TilingOffset(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureScale(string name) { var st = TilingOffset(name); return new Vector2(st.X, st.Y); }

    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTextureProperty); set => SetTextureOffset(MainTextureProperty, value); }

    public Vector2 mainTextureScale { get => GetTextureScale(MainTextureProperty); set => SetTextureScale(MainTextureProperty, value); }

    private Vector4 TilingOffset(string name) => _vectors.TryGetValue(name + "_ST", out var v) ? v : new Vector4(1, 1, 0, 0);

    /// <summary>Takes the shader, queue and properties of another material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _colors.Clear(); _floats.Clear(); _vectors.Clear(); _textures.Clear(); _matrices.Clear(); _renderTextures.Clear();
        TakeFrom(other);
        version++;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_shaderName))]
    private void TakeFrom(Material other)
    {
        _shaderName = other._shaderName;
        _renderQueue = other._renderQueue;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        foreach (var (k, v) in other._matrices) _matrices[k] = v;
        foreach (var (k, v) in other._renderTextures) _renderTextures[k] = v;
    }

    /// <summary>
    /// True when <paramref name="other"/> draws exactly as this material does: the same shader name, queue and every
    /// property alike (two renderers given materials of their own with the same settings). A window draws consecutive
    /// small items of such materials as one batch, as it does those of one material.
    /// </summary>
    internal bool DrawsAlike(Material other) =>
        ReferenceEquals(this, other)
        || (string.Equals(_shaderName, other._shaderName, StringComparison.Ordinal) && _renderQueue == other._renderQueue
            && Same(_colors, other._colors) && Same(_floats, other._floats) && Same(_vectors, other._vectors)
            && Same(_textures, other._textures) && Same(_matrices, other._matrices) && Same(_renderTextures, other._renderTextures));

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || !EqualityComparer<T>.Default.Equals(v, w)) return false;
        return true;
    }

    internal Dictionary<string, Color> colors => _colors;
    internal Dictionary<string, float> floats => _floats;
    internal Dictionary<string, Vector4> vectors => _vectors;
    internal Dictionary<string, Texture2D?> textures => _textures;

    /// <summary>The material renderers draw with when they have none: the unlit shader, white.</summary>
    public static Material defaultMaterial => s_default ??= new Material(ShaderLibrary.UnlitName) { name = "Default" };

    private static Material? s_default;

    public override string ToString() => name;
}
