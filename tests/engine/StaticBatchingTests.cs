/*
 * Checks which renderers StaticBatching.Combine merges and what the merged mesh looks like. Each
 * test places cubes, combines them under a root object and inspects the renderers returned. Where
 * drawing matters, Frame steps the engine once and returns the items that the recorder saw for the
 * test camera.
 */
using System.Numerics;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>Static batching: renderers of one look merged into one draw under a root, the rest left as they were.</summary>
public sealed class StaticBatchingTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;
    private readonly Camera _cam;

    /// <summary>
    /// The recorder lists items per camera, so a camera is needed even though no picture is looked
    /// at. It stands at z = -20, facing the cubes around the origin along +z.
    /// </summary>
    public StaticBatchingTests()
    {
        _rec = RenderRecorder.Attach();
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0, 0, -20);
        _cam = go.AddComponent<Camera>();
    }

    /// <summary>
    /// Undoes the setup in reverse: the recorder is released while the engine it was attached to is
    /// still there.
    /// </summary>
    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Assigns the given material instance itself, so that cubes made with the same one count as
    /// having the same look.
    /// </summary>
    private static GameObject Cube(string name, Vector3 at, Material m, int layer = 0)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.position = at;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        return go;
    }

    private IReadOnlyList<RenderItem> Frame()
    {
        _engine.Loop.Step();
        return _rec.ItemsOf(_cam);
    }

    [Fact]
    public void Three_cubes_of_one_material_become_one_draw_with_their_corners_where_they_stood()
    {
        var stone = new Material(ShaderLibrary.UnlitName) { name = "stone" };
        var cubes = new[] { Cube("a", new(-3, 0, 0), stone), Cube("b", new(0, 0, 0), stone), Cube("c", new(3, 0, 0), stone) };
        var root = new GameObject("staticMesh");
        var made = StaticBatching.Combine(cubes, root);

        var merged = Assert.Single(made);
        Assert.Same(root.transform, merged.transform.parent);
        Assert.Same(stone, merged.sharedMaterial);
        // The source renderers are switched off, or each cube would be drawn a second time beside
        // the merged mesh.
        Assert.All(cubes, c => Assert.False(c.GetComponent<MeshRenderer>()!.enabled));
        var one = Primitives.Get(PrimitiveType.Cube);
        Assert.Equal(3 * one.vertexCount, merged.sharedMesh!.vertexCount);
        Assert.Equal(3 * one.triangles.Length, merged.sharedMesh.triangles.Length);
        // The outer cubes have their centres at -3 and 3 and a half width of 0.5, so the merged
        // bounds run from -3.5 to 3.5.
        Assert.Equal(-3.5f, merged.sharedMesh.bounds.center.X - merged.sharedMesh.bounds.extents.X, 3);
        Assert.Equal(3.5f, merged.sharedMesh.bounds.center.X + merged.sharedMesh.bounds.extents.X, 3);

        var items = Frame();
        var item = Assert.Single(items);
        Assert.Same(merged, item.renderer);
    }

    [Fact]
    public void Only_renderers_of_the_same_look_merge_and_a_lone_or_skinned_one_is_left_alone()
    {
        var stone = new Material(ShaderLibrary.UnlitName) { name = "stone" };
        var wood = new Material(ShaderLibrary.UnlitName) { name = "wood" };
        var a = Cube("a", new(-3, 0, 0), stone);
        var b = Cube("b", new(0, 0, 0), stone);
        var tinted = Cube("tinted", new(3, 0, 0), stone);
        // The same material with another renderer colour is another look, so this cube must stay
        // out of the batch.
        tinted.GetComponent<MeshRenderer>()!.color = Color.red;
        var lone = Cube("lone", new(6, 0, 0), wood);
        var otherLayer = Cube("layer", new(-6, 0, 0), stone, layer: 5);
        var skinned = Cube("skinned", new(9, 0, 0), stone);
        // The bone count is what marks this mesh as skinned; its triangles and vertices are those
        // of the plain cube.
        var skin = new Mesh { triangles = Primitives.Get(PrimitiveType.Cube).triangles, boneCount = 1 };
        skin.vertices = Primitives.Get(PrimitiveType.Cube).vertices;
        skinned.GetComponent<MeshRenderer>()!.sharedMesh = skin;
        var off = Cube("off", new(0, 3, 0), stone);
        off.SetActive(false);

        // Only a and b are left to merge. The list also holds an inactive object and a null, and
        // both must be passed over without an exception.
        var made = StaticBatching.Combine([a, b, tinted, lone, otherLayer, skinned, off, null], new GameObject("root"));

        Assert.Single(made);
        foreach (var kept in new[] { tinted, lone, otherLayer, skinned })
            Assert.True(kept.GetComponent<MeshRenderer>()!.enabled, kept.name);
        var drawn = Frame().Select(i => i.renderer!.name).Order(StringComparer.Ordinal).ToArray();
        // Five draws remain: a and b have become one, and the inactive cube is not drawn. Ordinal
        // order puts the capital C before the lower-case names.
        Assert.Equal(["Combined Mesh (stone) 0", "layer", "lone", "skinned", "tinted"], drawn);
    }

    [Fact]
    public void The_merged_mesh_lies_in_the_roots_space_so_the_root_may_move()
    {
        var stone = new Material(ShaderLibrary.UnlitName);
        var root = new GameObject("root");
        // The root is moved away from the origin before combining, since at the origin world space
        // and root space would give the same bounds.
        root.transform.position = new Vector3(10, 0, 0);
        var made = StaticBatching.Combine([Cube("a", new(10, 0, 0), stone), Cube("b", new(12, 0, 0), stone)], root);
        var mesh = Assert.Single(made).sharedMesh!;
        Assert.Equal(1f, mesh.bounds.center.X, 3); // 10..12 in the world is 0..2 around the root
    }
}
