using System.Collections.Concurrent;

namespace Zv.Engine;

/// <summary>
/// A shader of the <see cref="ShaderLibrary"/>: a name, the render queue and blending its materials get by default, and
/// our own GLSL (version 330) that a window compiles on first use. Screen-space effects have a fragment stage only
/// (they read "texture0", the picture drawn so far).
/// </summary>
public sealed class Shader
{
    public Shader(string name, int renderQueue, ShaderBlend blend, string? vertexSource, string fragmentSource, bool isPostEffect = false)
    {
        this.name = name;
        this.renderQueue = renderQueue;
        this.blend = blend;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        this.isPostEffect = isPostEffect;
    }

    public string name { get; }

    public int renderQueue { get; }

    public ShaderBlend blend { get; }

    /// <summary>Null: the library's common vertex stage.</summary>
    public string? vertexSource { get; }

    public string fragmentSource { get; }

    /// <summary>
    /// The fragment stage without its alpha test (the same shading, no <c>discard</c>), which materials below the
    /// alpha-test queue draw with in 3D: a shader that discards nothing lets the GPU reject hidden pixels before it
    /// shades them. Null: every material draws with <see cref="fragmentSource"/>.
    /// </summary>
    public string? opaqueFragmentSource { get; init; }

    /// <summary>
    /// A second pass drawn where the item lies behind what was drawn before it (the depth test passes where the item
    /// is farther; no depth written; blended), so a figure stays visible through a wall or a tree. The item's
    /// material gives the pass its values. Null: none. Its items are queued at <see cref="Material.SeeThroughQueue"/>.
    /// </summary>
    public Shader? seeThroughPass { get; init; }

    /// <summary>A screen-space effect, drawn by <see cref="PostEffect"/> over a camera's picture.</summary>
    public bool isPostEffect { get; }

    /// <summary>
    /// A projector's shader: the window draws it over the opaque items a <see cref="Projector"/> reaches, with the
    /// material's "_ShadowTex" as its texture and its "ShadowMatrix" (world to the projection's clip space).
    /// </summary>
    public bool isProjector { get; init; }

    /// <summary>
    /// A post effect that reads its own last output as "_AccumTex" (the window keeps two targets per material and
    /// swaps them each frame; the first frame reads the picture itself).
    /// </summary>
    public bool accumulates { get; init; }

    /// <summary>
    /// A post effect drawn in two passes: first the picture is copied (bilinear) at 1/<see cref="reduction"/> of its
    /// width and height and drawn through this pass into a second target of that size; then the shader itself draws
    /// the full picture, reading that result as <see cref="ReducedTextureName"/>. Null: one pass at the picture's size.
    /// </summary>
    public Shader? reducedPass { get; init; }

    /// <summary>How many times smaller the <see cref="reducedPass"/>'s targets are (integer division, at least 1 pixel).</summary>
    public int reduction { get; init; } = 8;

    /// <summary>The texture the second pass of a two-pass post effect reads the reduced pass's result as.</summary>
    public const string ReducedTextureName = "_BlurTex";

    /// <summary>The "RenderType" tag: what a camera's replacement by render type picks items by.</summary>
    public const string RenderTypeTag = "RenderType";

    /// <summary>
    /// The shader's value of a tag ("" when it has none). "RenderType" reads "Opaque" for the shaders that draw without
    /// blending and "Transparent" for the blended ones; screen-space effects and projectors have none.
    /// </summary>
    public string GetTag(string tag) =>
        tag != RenderTypeTag || isPostEffect || isProjector ? "" : blend == ShaderBlend.Opaque ? "Opaque" : "Transparent";

    /// <summary>The library's shader of that name, or its fallback.</summary>
    public static Shader Find(string name) => ShaderLibrary.Find(name);

    /// <summary>Values of float uniforms a material leaves unset (others are 0).</summary>
    public Dictionary<string, float> floatDefaults { get; init; } = new();

    /// <summary>Values of colour uniforms a material leaves unset (others are clear).</summary>
    public Dictionary<string, Color> colorDefaults { get; init; } = new();

    /// <summary>Values of vector uniforms a material leaves unset (others are zero).</summary>
    public Dictionary<string, System.Numerics.Vector4> vectorDefaults { get; init; } = new();

    private static readonly ConcurrentDictionary<string, float> s_globalFloats = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Color> s_globalColors = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, System.Numerics.Vector4> s_globalVectors = new(StringComparer.Ordinal);

    /// <summary>A value every shader reads for a uniform of that name that its material leaves unset.</summary>
    public static void SetGlobalFloat(string name, float value) { s_globalFloats[name] = value; Interlocked.Increment(ref globalVersion); }

    public static void SetGlobalColor(string name, Color value) { s_globalColors[name] = value; Interlocked.Increment(ref globalVersion); }

    public static void SetGlobalVector(string name, System.Numerics.Vector4 value) { s_globalVectors[name] = value; Interlocked.Increment(ref globalVersion); }

    public static float GetGlobalFloat(string name) => s_globalFloats.TryGetValue(name, out var v) ? v : 0f;

    public static Color GetGlobalColor(string name) => s_globalColors.TryGetValue(name, out var v) ? v : Color.clear;

    public static System.Numerics.Vector4 GetGlobalVector(string name) => s_globalVectors.TryGetValue(name, out var v) ? v : default;

    internal static int globalVersion;
    internal static ConcurrentDictionary<string, float> globalFloats => s_globalFloats;
    internal static ConcurrentDictionary<string, Color> globalColors => s_globalColors;
    internal static ConcurrentDictionary<string, System.Numerics.Vector4> globalVectors => s_globalVectors;

    /// <summary>What a uniform of this shader gets: the material's value, else the global one, else the shader's default, else 0.</summary>
    public float ResolveFloat(Material m, string name) =>
        m.floats.TryGetValue(name, out var f) ? f : s_globalFloats.TryGetValue(name, out var g) ? g : floatDefaults.TryGetValue(name, out var d) ? d : 0f;

    public Color ResolveColor(Material m, string name) =>
        m.colors.TryGetValue(name, out var c) ? c : s_globalColors.TryGetValue(name, out var g) ? g : colorDefaults.TryGetValue(name, out var d) ? d : Color.clear;

    public System.Numerics.Vector4 ResolveVector(Material m, string name) =>
        m.vectors.TryGetValue(name, out var v) ? v : s_globalVectors.TryGetValue(name, out var g) ? g : vectorDefaults.TryGetValue(name, out var d) ? d : default;

    /// <summary>A window's compiled forms, by <c>RaylibHost</c>'s form index (with or without the alpha test, skinned or not, with or without point lights).</summary>
    internal readonly object?[] gpu = new object?[8];

    public override string ToString() => name;
}
