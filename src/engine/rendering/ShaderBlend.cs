namespace Zv.Engine;

/// <summary>How a shader's output is mixed into what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Replaces the colour; writes depth.</summary>
    Opaque,
    /// <summary>Mixed by its alpha; does not write depth.</summary>
    Alpha,
    /// <summary>Added (scaled by its alpha); does not write depth.</summary>
    Additive,
}
