using Zv.Engine;

namespace Zv.Res.Bundle;

public sealed partial class SubAssetLoader
{
    public const string ShaderBundle = "shader/shaders.orrin";

    /// <summary>The shaders of the shader bundle by name; null until <see cref="loaderShader"/> ran.</summary>
    public Dictionary<string, Shader>? preloadShaders;

    /// <summary>
    /// Loads the shader bundle with its dependencies at once, indexes its shaders by name (the first of a name wins;
    /// a repeated one is reported) and makes them known to the engine, so materials naming them draw with them. The
    /// bundle is pinned: only the next <see cref="Initialize"/> or <see cref="Dispose"/> unloads it.
    /// </summary>
    public void loaderShader()
    {
        preloadShaders = new Dictionary<string, Shader>(StringComparer.Ordinal);
        var name = RemapVariantName(ShaderBundle);
        var bundle = LoadAssetBundleInternalSync(name, true);
        if (bundle is null) return;
        foreach (var o in bundle.LoadAllAssets(typeof(Shader)))
        {
            var s = (Shader)o;
            if (!preloadShaders.TryAdd(s.name, s))
            {
                EngineLog.LogError("材质名称重复：" + s.name);
                continue;
            }
            ShaderLibrary.Register(s);
        }
        if (m_LoadedAssetBundles.Remove(name, out var record) || toDelAsset.Remove(name, out record)) _pinned[ShaderBundle] = record;
        else if (!_pinned.ContainsKey(ShaderBundle)) _pinned[ShaderBundle] = new LoadedAssetBundle(bundle);
    }
}
