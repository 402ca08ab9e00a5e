using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Res.Bundle;

public sealed partial class AssetLoader2
{
    /// <summary>Every name asked of <see cref="GetShader"/> and <see cref="ReplaceSceneShader"/> with what the engine found (null: not found).</summary>
    public readonly Dictionary<string, Shader?> shaders = new(StringComparer.Ordinal);

    /// <summary>Loads and pins the shader bundle of the "res" repository.</summary>
    public void LoadShader() => resLoader!.loaderShader();

    /// <summary>A shader of the shader bundle by name; null before the bundle is loaded or for a name it lacks.</summary>
    public Shader? GetPreloadShader(string name) => resLoader?.preloadShaders is { } m && m.TryGetValue(name, out var s) ? s : null;

    /// <summary>The engine's shader of that name, asked once per name for the whole run (a "not found" is kept too).</summary>
    public Shader? GetShader(string name)
    {
        if (shaders.TryGetValue(name, out var s)) return s;
        s = FindShader(name);
        shaders[name] = s;
        return s;
    }

    /// <summary>The engine's find-by-name: the library's shader, or null for a name it does not know (never the fallback).</summary>
    public static Shader? FindShader(string name) => ShaderLibrary.Contains(name) ? ShaderLibrary.Find(name) : null;

    public static bool CheckShader(Shader? shader, string name) => shader is not null && shader.name == name;

    public void replaceMaterial(Material? material)
    {
        if (material is null || string.IsNullOrEmpty(material.shaderName)) return;
        if (GetShader(material.shaderName) is { } s) material.shaderName = s.name;
    }

    public void replaceMaterial(Material? material, string name)
    {
        if (material is null || string.IsNullOrEmpty(material.shaderName)) return;
        if (GetShader(name) is { } s) material.shaderName = s.name;
    }

    public void replaceMaterial(Material? material, string src, string dest)
    {
        if (material is null || material.shaderName != src) return;
        if (GetShader(dest) is { } s) material.shaderName = s.name;
    }

    /// <summary>Re-binds the renderers' own materials under <paramref name="obj"/> (inactive ones too) from shader <paramref name="orig"/> to <paramref name="dest"/>.</summary>
    public void ReplaceShader(GameObject? obj, string orig, string dest)
    {
        if (obj is null || obj.IsNullOrDestroyed()) return;
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var m in r.materials) replaceMaterial(m, orig, dest);
            replaceMaterial(r.material, orig, dest);
        }
    }

    /// <summary>Binds the renderers' own materials under <paramref name="obj"/> to shader <paramref name="name"/>, leaving particle systems alone.</summary>
    public void ReplaceShader(GameObject? obj, string name)
    {
        if (obj is null || obj.IsNullOrDestroyed()) return;
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
        {
            if (r.gameObject.GetComponent<ParticleSystem>() is not null) continue;
            foreach (var m in r.materials) replaceMaterial(m, name);
            replaceMaterial(r.material, name);
        }
    }

    /// <summary>
    /// Gives a texture widget the shader <paramref name="name"/> unless its material already has it; nothing for a
    /// missing widget or a shader the engine does not know.
    /// </summary>
    public void ReplaceShader(UITexture? tex, string name)
    {
        if (tex.IsNullOrDestroyed() || tex!.material?.shaderName == name) return;
        if (GetShader(name) is not { } s) return;
        if (tex.material is { } m) m.shaderName = s.name;
        else tex.material = new Material(s.name);
    }

    /// <summary>A hook windows, widgets and effects call after loading; it has nothing to do.</summary>
    public void ReplaceShader(GameObject? obj) { }

    /// <summary>Binds the shared materials of every renderer of the open scenes to the shader of their own name, each material once.</summary>
    public void ReplaceSceneShader()
    {
        var visited = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>())
        {
            foreach (var m in r.sharedMaterials)
            {
                if (m is null || !visited.Add(m)) continue;
                if (GetShader(m.shaderName) is { } s) m.shaderName = s.name;
            }
        }
    }
}
