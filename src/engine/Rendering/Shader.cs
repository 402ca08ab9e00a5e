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

    /// <summary>A screen-space effect, drawn by <see cref="PostEffect"/> over a camera's picture.</summary>
    public bool isPostEffect { get; }

    /// <summary>The library's shader of that name, or its fallback.</summary>
    public static Shader Find(string name) => ShaderLibrary.Find(name);

    /// <summary>Values of float uniforms a material leaves unset (others are 0).</summary>
    public Dictionary<string, float> floatDefaults { get; init; } = new();

    /// <summary>Values of colour uniforms a material leaves unset (others are clear).</summary>
    public Dictionary<string, Color> colorDefaults { get; init; } = new();

    /// <summary>Values of vector uniforms a material leaves unset (others are zero).</summary>
    public Dictionary<string, System.Numerics.Vector4> vectorDefaults { get; init; } = new();

    internal object? gpu;
    internal int gpuGeneration;

    public override string ToString() => name;
}
