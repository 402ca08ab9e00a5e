using Zv.Engine;

namespace Zv.UI.Effects;

/// <summary>The packaged grey shader of icon textures: the texture's luminance with its alpha, blended.</summary>
public static class GrayShaders
{
    /// <summary>Adds "Custom/ToGray" to the engine's shaders (once for the process: shaders are immutable data).</summary>
    public static void Register()
    {
        if (ShaderLibrary.Contains(IconTexture.GrayShader)) return;
        ShaderLibrary.Register(ShaderLibrary.Transparent(IconTexture.GrayShader,
            "float g = dot(c.rgb, vec3(0.299, 0.587, 0.114)); finalColor = vec4(g, g, g, c.a);"));
    }
}
