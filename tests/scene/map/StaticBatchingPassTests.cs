/*
 * Runs the scene's static batching pass over six cubes and checks what it merged, what it switched
 * off and what it left alone. Cube builds each source renderer with a material and a layer.
 * StaticMeshFun then leaves its merged renderers under staticRoot and its source objects in
 * combieList, and the test reads both.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>The scene's static batching pass after a map load: one draw a material, the scene-effect layer never merged.</summary>
public sealed class StaticBatchingPassTests : IDisposable
{
    private readonly MapWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static MeshRenderer Cube(string name, float x, Material m, int layer = 0)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.position = new Vector3(x, 0, 0);
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void The_pass_merges_each_materials_renderers_and_never_touches_the_scene_effect_layer()
    {
        var stone = new Material("stone") { name = "stone" };
        var grass = new Material("grass") { name = "grass" };
        var s1 = Cube("s1", 0, stone);
        var s2 = Cube("s2", 2, stone);
        var g1 = Cube("g1", 4, grass);
        var g2 = Cube("g2", 6, grass);
        // These share the stone material with s1 and s2, so only their layer can keep them out of
        // the merge.
        var fx1 = Cube("fx1", 8, stone, LayerUtil.SceneEffectLayer);
        var fx2 = Cube("fx2", 10, stone, LayerUtil.SceneEffectLayer);

        _w.Scene.StaticMeshFun();

        var root = _w.Scene.staticRoot!;
        var merged = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(["stone", "grass"], merged.Select(r => r.sharedMaterial!.name));
        // The sources must stop drawing once merged, or each cube would be drawn twice.
        Assert.All(new[] { s1, s2, g1, g2 }, r => Assert.False(r.enabled));
        Assert.True(fx1.enabled && fx2.enabled);
        Assert.DoesNotContain(_w.Scene.combieList!.Values.SelectMany(l => l), go => go == fx1.gameObject || go == fx2.gameObject);
        Assert.All(merged, r => Assert.NotEqual(LayerUtil.SceneEffectLayer, r.gameObject.layer));
    }
}
