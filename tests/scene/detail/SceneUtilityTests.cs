/*
 * Exercises the static TEngine helpers, along with the layer mask and hide-type constants, on
 * plain values or on a small hierarchy built by Tree. The hierarchy tests read the result back
 * from the objects themselves, since the walks change layers, colliders, materials and active
 * flags in place. Each test gets its own headless engine, which must exist before any object is
 * created.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>The scene-object helpers: searches, hierarchy walks, grid positions, lenient numbers, hideable parts.</summary>
public sealed class SceneUtilityTests : IDisposable
{
    private readonly Zv.TestSupport.HeadlessEngine _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// Root has the children Wing and Tail, and Wing has a child named wing. The two names differ
    /// in case alone, which tells an exact search from a lenient one; Tail alone carries a collider
    /// and a renderer.
    /// </summary>
    private static Transform Tree()
    {
        var root = new GameObject("Root").transform;
        var a = new GameObject("Wing").transform;
        a.SetParent(root, false);
        var b = new GameObject("wing").transform;
        b.SetParent(a, false);
        var c = new GameObject("Tail").transform;
        c.SetParent(root, false);
        c.gameObject.AddComponent<BoxCollider>();
        c.gameObject.AddComponent<MeshRenderer>();
        return root;
    }

    [Fact]
    public void The_single_search_ignores_letter_case_and_the_list_search_does_not()
    {
        var root = Tree();
        // "WING" fits both Wing and wing when case is ignored, and the parent is the one returned.
        Assert.Equal("Wing", TEngine.GetChildByName(root, "WING")!.name);
        Assert.Null(TEngine.GetChildByName(root, "head"));
        Assert.Equal(["wing"], TEngine.GetAllChildByName(root, "wing")!.Select(t => t.name));
        var list = new List<Transform>();
        // This overload adds its matches to the caller's list. It compares case exactly, so "WING"
        // adds nothing.
        TEngine.GetChildByName(root, "WING", list);
        Assert.Empty(list);
        Assert.Null(TEngine.GetChildByName(null, "x"));
    }

    [Fact]
    public void Hierarchy_walks_reach_every_descendant()
    {
        var root = Tree();
        TEngine.SetLayer(root, 16);
        TEngine.TEnableMeshCollider(root, false);
        TEngine.SetShaderFloatValue(root, "_Alpha", 0.5f);
        TEngine.EnableObject(root.GetChild(0), false);
        var tail = root.GetChild(1);
        Assert.All(new[] { root, root.GetChild(0), root.GetChild(0).GetChild(0), tail }, t => Assert.Equal(16, t.gameObject.layer));
        Assert.False(tail.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(0.5f, tail.GetComponent<MeshRenderer>()!.material.GetFloat("_Alpha"));
        // activeSelf is an object's own flag and does not reflect its parent, so false here shows
        // that the walk switched off the grandchild itself.
        Assert.False(root.GetChild(0).GetChild(0).gameObject.activeSelf);
        Assert.True(root.gameObject.activeSelf);
    }

    /// <summary>
    /// Truncation goes towards zero and then a half is added: -0.7 becomes 0 and then 0.5, where
    /// rounding down would give -0.5. Likewise -1.5 becomes -1 and then -0.5. The height stays as
    /// it was.
    /// </summary>
    public static TheoryData<float, float, float, float> GridPositions => new()
    {
        { -0.7f, 2.2f, 0.5f, 2.5f },
        { 3.99f, -1.5f, 3.5f, -0.5f },
        { 0f, 0f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(GridPositions))]
    public void A_position_normalises_to_the_centre_of_its_truncated_unit_square(float x, float z, float ex, float ez) =>
        Assert.Equal(new Vector3(ex, 3, ez), TEngine.NormalizeGridPos(new Vector3(x, 3, z)));

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-4", -4)]
    [InlineData("12ab", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Lenient_integers_are_zero_unless_the_whole_text_parses(string? text, int expected) => Assert.Equal(expected, TEngine.GetIntFromString(text));

    [Fact]
    public void Lenient_bytes_and_floats_and_file_names()
    {
        // 256 is one past the byte range and gives zero instead of an overflow exception.
        Assert.Equal((byte)0, TEngine.GetByteFromString("256"));
        Assert.Equal((byte)255, TEngine.GetByteFromString("255"));
        Assert.Equal(1.5f, TEngine.GetFloatFromString("1.5"));
        Assert.Equal(0f, TEngine.GetFloatFromString("x"));
        // Just the last extension is removed; the folder and earlier dots stay. A name without a
        // dot is an error here, unlike the lenient number helpers.
        Assert.Equal("a/b.c", TEngine.GetFileNameNoExt("a/b.c.png"));
        Assert.Throws<ArgumentException>(() => TEngine.GetFileNameNoExt("none"));
    }

    [Fact]
    public void The_height_queries_answer_zero_without_a_callback()
    {
        // Holds while no height callback is set; the overload with an out parameter then also
        // hands back null as its hit.
        Assert.Equal(0f, TEngine.GetAbsoluteTerrHei(1, 2));
        Assert.Equal(0f, TEngine.GetAbsoluteTerrHei(1, 2, LayerConst.MASK_GROUND, out var hit));
        Assert.Null(hit);
        Assert.Equal(0f, TEngine.GetRefTerrHei(Vector3.One, 5));
        Assert.Equal(1 << 13, LayerConst.MASK_GROUND);
    }

    /// <summary>
    /// A check succeeds when the tested bit is present in the combined value: wing with weapon
    /// contains weapon, while HIDE_NONE has no bit to match.
    /// </summary>
    [Theory]
    [InlineData(enumHideModelType.HIDE_WING | enumHideModelType.HIDE_WEAPON, enumHideModelType.HIDE_WEAPON, true)]
    [InlineData(enumHideModelType.HIDE_NONE, enumHideModelType.HIDE_HORSE, false)]
    [InlineData(enumHideModelType.HIDE_FABAO, enumHideModelType.HIDE_WING, false)]
    public void Hideable_parts_combine_as_bits(int type, int check, bool expected) => Assert.Equal(expected, enumHideModelType.Check(type, check));
}

