using Zv.Engine;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>Shaders held by name with a scene object, for code that must name a shader the scene brought.</summary>
public sealed class ShaderList : Behaviour
{
    public List<Shader?> shaderList = new();

    /// <summary>The first held shader of exactly that name; null when none.</summary>
    public Shader? GetShader(string shaderName)
    {
        foreach (var s in shaderList)
            if (s is not null && s.name == shaderName) return s;
        return null;
    }
}
