/*
 * Covers how the AssetLoader2 facade finds shaders, swaps them on materials and loads sounds from
 * file paths. A test adds its shader sources first and then calls Facade(), which builds the
 * bundles, sets the switches and returns the loader. Shaders come from two tables: one filled from
 * the shader bundle by LoadShader, and one that remembers what GetShader got from the engine.
 * Sounds pass through the load queue, which moves as frames are stepped, so Drain alternates
 * frames with waiting for the file reads.
 */
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Shader binding by name, the pinned shader bundle, and sounds loaded by file path.</summary>
public sealed class ShaderAndAudioTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static string ShaderJson(string name, string blend = "Opaque") =>
        "{ \"name\": \"" + name + "\", \"queue\": 2000, \"blend\": \"" + blend + "\" }";

    /// <summary>
    /// Builds the world, so sources that a test needs have to be added before this call. The text
    /// asset makes sure there is a bundle even when a test adds none.
    /// </summary>
    private AssetLoader2 Facade()
    {
        _w.Source("res", "model/a.orrin", "a.txt", "a");
        _w.Build("res");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        return AssetLoader2.Instance;
    }

    [Fact]
    public void The_shader_bundle_is_indexed_by_name_keeps_the_first_of_a_repeated_name_and_stays_pinned()
    {
        // Two files declare the same shader name with different blends, so the blend found later
        // tells which of them was kept.
        _w.Source("res", "shader/shaders.orrin", "a_glow.shader.json", ShaderJson("ZvTest/Glow", "Additive"))
          .Source("res", "shader/shaders.orrin", "b_glow.shader.json", ShaderJson("ZvTest/Glow", "Alpha"))
          .Source("res", "shader/shaders.orrin", "c_rim.shader.json", ShaderJson("ZvTest/Rim"));
        var f = Facade();
        Assert.Null(f.GetPreloadShader("ZvTest/Glow"));
        f.LoadShader();
        Assert.Equal(ShaderBlend.Additive, f.GetPreloadShader("ZvTest/Glow")!.blend);
        Assert.NotNull(f.GetPreloadShader("ZvTest/Rim"));
        Assert.Null(f.GetPreloadShader("ZvTest/None"));
        Assert.Contains(_w.Log, t => t.Contains("材质名称重复：ZvTest/Glow", StringComparison.Ordinal));

        // Known to the engine: a material naming the shader draws with it, and the facade finds it by name.
        Assert.Same(f.GetPreloadShader("ZvTest/Glow"), new Material("ZvTest/Glow").shader);
        Assert.Same(f.GetPreloadShader("ZvTest/Rim"), f.GetShader("ZvTest/Rim"));

        // A pinned bundle is held in the preload table instead of the loaded one, so the forced
        // unload below finds nothing to put in the delete table.
        Assert.True(SubAssetLoader.preloadAssetBundles.ContainsKey("shader/shaders.orrin"));
        Assert.False(f.resLoader!.m_LoadedAssetBundles.ContainsKey("shader/shaders.orrin"));
        f.resLoader.UnloadAssetBundle("shader/shaders.orrin", true);
        Assert.Empty(f.resLoader.toDelAsset);
    }

    [Fact]
    public void Without_a_shader_bundle_the_table_stays_empty()
    {
        var f = Facade();
        f.LoadShader();
        // LoadShader creates the table even without a bundle, so afterwards an empty table and not
        // null is what callers meet.
        Assert.NotNull(f.resLoader!.preloadShaders);
        Assert.Empty(f.resLoader.preloadShaders!);
        Assert.Null(f.GetPreloadShader("Unlit/Texture"));
    }

    [Fact]
    public void GetShader_asks_the_engine_once_per_name_and_remembers_a_name_it_does_not_know()
    {
        var f = Facade();
        Assert.Null(f.GetShader("ZvTest/NotThere"));
        // The miss is stored under its name. Registering the shader afterwards does not change the
        // answer, so a shader has to be known to the engine before it is first asked for.
        Assert.True(f.shaders.ContainsKey("ZvTest/NotThere"));
        ShaderLibrary.Register(new Shader("ZvTest/NotThere", 2000, ShaderBlend.Opaque, null, "void main() {}"));
        Assert.Null(f.GetShader("ZvTest/NotThere"));
        Assert.Equal("Unlit/Additive", f.GetShader("Unlit/Additive")!.name);

        var m = new Material("ZvTest/Other");
        // With a shader that cannot be found the material keeps what it has.
        f.replaceMaterial(m, "ZvTest/NeverFound");
        Assert.Equal("ZvTest/Other", m.shaderName);
        // In the form with two names the first is a condition: the material is changed when it
        // currently uses that shader. Here it uses ZvTest/Other, so nothing happens until the next
        // call names it.
        f.replaceMaterial(m, "Unlit/Texture", "Unlit/Additive");
        Assert.Equal("ZvTest/Other", m.shaderName);
        f.replaceMaterial(m, "ZvTest/Other", "Unlit/Additive");
        Assert.Equal("Unlit/Additive", m.shaderName);
        Assert.False(AssetLoader2.CheckShader(null, "Unlit/Additive"));
        Assert.True(AssetLoader2.CheckShader(ShaderLibrary.Find("Unlit/Additive"), "Unlit/Additive"));
    }

    [Fact]
    public void ReplaceSceneShader_sets_a_shared_material_once_and_ReplaceShader_leaves_particle_systems_alone()
    {
        var f = Facade();
        var shared = new Material("Unlit/Transparent");
        for (var i = 0; i < 3; i++) new GameObject("r" + i).AddComponent<MeshRenderer>().sharedMaterial = shared;
        // The version counts changes of the material. Three renderers share it, and a rise of 1
        // instead of 3 shows that it was set once and not per renderer.
        var before = shared.version;
        f.ReplaceSceneShader();
        Assert.Equal(before + 1, shared.version);
        Assert.Equal("Unlit/Transparent", shared.shaderName);

        var root = new GameObject("boss");
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Texture");
        var fx = new GameObject("fx");
        fx.transform.SetParent(root.transform, false);
        fx.AddComponent<ParticleSystem>();
        var fxRenderer = fx.AddComponent<ParticleSystemRenderer>();
        fxRenderer.sharedMaterial = new Material("Unlit/Texture");
        // The hidden child must still be reached, so the search has to include inactive objects.
        body.SetActive(false);
        f.ReplaceShader(root, "Unlit/Greyed");
        Assert.Equal("Unlit/Greyed", body.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderName);
        Assert.Equal("Unlit/Texture", fxRenderer.sharedMaterial!.shaderName);

        // The form with an old and a new name does reach the particle renderer. The body is
        // already Greyed and does not match the old name, so it stays as it is.
        f.ReplaceShader(root, "Unlit/Texture", "Unlit/Additive");
        Assert.Equal("Unlit/Additive", fxRenderer.sharedMaterial!.shaderName);
        Assert.Equal("Unlit/Greyed", body.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderName);
    }

    /// <summary>Steps until the queue is drained, letting the file reads finish in between.</summary>
    private void Drain(AssetLoader2 f)
    {
        // Frames are stepped by hand while file reads take real time, so each round waits for the
        // pending reads. After 20 rounds the loop gives up, and a stuck queue then shows in the
        // caller's assertions.
        for (var i = 0; i < 20 && f.loadQueue.Count > 0; i++)
        {
            _w.Step();
            foreach (var m in f.loadQueue.OfType<LoadDynamicAudioMsg>()) m.w?.WaitForResponse(5000);
        }
    }

    [Fact]
    public void A_sound_loads_by_path_on_a_later_frame_and_a_missing_one_answers_null_with_a_warning()
    {
        var f = Facade();
        // The folder name contains a space, so the path must survive being turned into a request.
        var file = Path.Combine(_w.Engine.PersistentPath, "voice dir", "hello.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 4000 samples at 8000 per second last 0.5 s, the length asserted below.
        File.WriteAllBytes(file, SilentWav.Make(8000, 4000));
        var got = new List<(object? clip, object? p)>();
        f.LoadAudio(file, (o, p) => got.Add((o, p?[0])), ["x"]);
        f.LoadAudio(Path.Combine(_w.Engine.PersistentPath, "none.mp3"), (o, p) => got.Add((o, p?[0])), ["y"]);
        Assert.Empty(got);
        Drain(f);
        Assert.Equal(2, got.Count);
        // Looked up by the argument passed along, since the order in which the two loads finish is
        // not fixed.
        var clip = Assert.IsType<AudioClip>(got.Single(g => (string?)g.p == "x").clip);
        Assert.Equal(0.5f, clip.length, 3);
        Assert.Null(got.Single(g => (string?)g.p == "y").clip);
        Assert.Contains(_w.Log, t => t.Contains("load audio error:", StringComparison.Ordinal));
        Assert.Empty(f.loadQueue);
    }
}
