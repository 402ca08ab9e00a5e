/*
 * Exercises the display tree of GameSprite nodes on a headless engine, with no window. Tests build
 * small trees with addChild, change them through the node's own members, then read both the node
 * and the engine object behind it, so the two views are checked against each other. Notices are
 * observed through a Node subclass that writes its name to a list, and pooling through a
 * DisposeHandler that collects what it is given. Where destruction is expected, the engine is
 * stepped before the object is inspected.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The display node tree: adoption, removal, notices, disposal and pooling, placing.</summary>
public sealed class GameSpriteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// engine, and Dispose ends it before the next one.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Node(string name, List<string> log) : GameSprite(name)
    {
        /// <summary>
        /// The getter hands out a callback that logs this node's name, and the setter drops what is
        /// assigned, so the logging cannot be replaced during a test.
        /// </summary>
        public override Action? OnContentChange { get => () => log.Add(name); set { } }
    }

    [Fact]
    public void Notices_go_to_the_node_then_each_ancestor_once_per_change_and_a_repeated_adoption_changes_nothing()
    {
        var log = new List<string>();
        var root = new Node("root", log);
        var layer = new Node("layer", log);
        var leaf = new GameSprite("leaf");
        root.addChild(layer);
        // Adopting the layer gives notices too. They are cleared so that the list holds just what
        // adopting the leaf causes.
        log.Clear();
        layer.addChild(leaf);
        // The leaf is a plain GameSprite and does not log. The order shows the notice reaching the
        // changed node first and then climbing to its parent.
        Assert.Equal(["layer", "root"], log);
        log.Clear();
        layer.addChild(leaf);
        Assert.Empty(log);
        Assert.Single(layer.childrens);
        layer.removeChild(leaf);
        Assert.Equal(["layer", "root"], log);
        Assert.False(layer.contains(leaf));
        Assert.Empty(layer.childrenMap);
    }

    [Fact]
    public void An_adopted_node_keeps_its_local_placement_and_an_inactive_one_comes_alive_at_the_origin()
    {
        var parent = new GameSprite("parent");
        parent.SetPos(new Vector3(10, 0, 10));
        var child = new GameSprite("child");
        child.SetPos(new Vector3(1, 2, 3));
        parent.addChild(child);
        Assert.Equal(new Vector3(1, 2, 3), child.gameObject!.transform.localPosition);
        Assert.Same(parent, child.parent);
        var sleeper = new GameSprite("sleeper");
        sleeper.SetPos(new Vector3(5, 5, 5));
        sleeper.gameObject!.transform.localScale = new Vector3(4, 4, 4);
        sleeper.visible = false;
        parent.addChild(sleeper);
        Assert.True(sleeper.visible);
        // Position is in world space: local zero under a parent at (10, 0, 10) reads as (10, 0,
        // 10), so the sleeper's earlier (5, 5, 5) is gone. The active child above kept its local
        // (1, 2, 3).
        Assert.Equal(new Vector3(10, 0, 10), sleeper.Position);
        Assert.Equal(Vector3.One, sleeper.gameObject.transform.localScale);
    }

    [Fact]
    public void A_removed_node_is_inactive_at_the_top_level()
    {
        var parent = new GameSprite("parent");
        var child = new GameSprite("child");
        parent.addChild(child);
        parent.removeChild(child);
        Assert.False(child.visible);
        Assert.Null(child.gameObject!.transform.parent);
        Assert.Null(child.parent);
    }

    [Fact]
    public void Dispose_acts_once_and_a_pool_handler_keeps_the_object_for_setup()
    {
        var plain = new GameSprite("plain");
        plain.Dispose();
        plain.Dispose();
        // The engine object is checked after a step, which gives a deferred destruction time to
        // happen.
        _engine.Step();
        Assert.True(plain.gameObject!.IsDestroyed);

        var handed = new List<IPoolObj>();
        var pooled = new GameSprite("pooled") { DisposeHandler = handed.Add };
        var parent = new GameSprite("parent");
        parent.addChild(pooled);
        pooled.gameObject!.layer = 7;
        pooled.Dispose();
        pooled.Dispose();
        _engine.Step();
        // Two calls to Dispose hand the node over once. The object survives the step but has left
        // its parent, ready to be used again.
        Assert.Equal([pooled], handed);
        Assert.False(pooled.gameObject.IsDestroyed);
        Assert.Null(pooled.gameObject.transform.parent);
        pooled.SetPos(new Vector3(3, 3, 3));
        // Setup undoes what the last use left behind: layer 7 goes back to 0 and (3, 3, 3) back to
        // zero. It also lets Dispose act again, which brings the handed count to 2.
        pooled.SetupObject([]);
        Assert.Equal(0, pooled.gameObject.layer);
        Assert.Equal(Vector3.Zero, pooled.Position);
        pooled.Dispose();
        Assert.Equal(2, handed.Count); // set up again, it may be given back again
    }

    [Fact]
    public void Ground_plane_placing_keeps_the_height_and_pixels_go_through_the_map_origin()
    {
        PathUtil.SetGrid(100, 200, 10, 10);
        var n = new GameSprite("n") { y = 2 };
        n.SetPos(3, 4);
        Assert.Equal(new Vector3(3, 2, 4), new Vector3(n.x, n.y, n.z));
        // The grid origin is (100, 200) and 50 pixels make one unit, so pixel (50, 100) lands at x
        // = 100 + 1 and z = 200 + 2. The height of 2 set at creation is left alone, as it is by
        // the two-number SetPos.
        n.SetPixelPos(50, 100);
        Assert.Equal(new Vector3(101, 2, 202), new Vector3(n.x, n.y, n.z));
        n.scaleY = 3;
        Assert.Equal(new Vector3(1, 3, 1), n.gameObject!.transform.localScale);
    }

    [Fact]
    public void A_node_whose_object_went_answers_neutral_values()
    {
        var n = new GameSprite("gone");
        n.SetPos(new Vector3(1, 2, 3));
        // The engine object goes while the node stays referenced. Setters must then do nothing and
        // getters must answer defaults; addChild still returns the node but does not adopt it.
        EngineObject.DestroyImmediate(n.gameObject);
        n.SetPos(5, 5);
        n.visible = true;
        Assert.Equal((0f, 0f, 0f, "", false, Vector3.Zero), (n.x, n.y, n.z, n.name, n.visible, n.Position));
        var parent = new GameSprite("parent");
        Assert.Same(n, parent.addChild(n));
        Assert.Empty(parent.childrens);
    }

    [Fact]
    public void Semi_transparency_sets_the_alpha_of_every_renderer_with_a_material_once_per_change()
    {
        var n = new GameSprite("body");
        var r = n.gameObject!.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Unlit/Texture");
        var child = new GameObject("bare");
        child.transform.SetParent(n.gameObject.transform, false);
        // This renderer has no material. The alpha change must pass over it without failing and
        // without giving it one.
        var bare = child.AddComponent<MeshRenderer>();
        n.semiTransparent = true;
        Assert.Equal(0.6f, r.material.GetFloat("_Alpha"));
        Assert.Null(bare.sharedMaterial);
        n.semiTransparent = false;
        Assert.Equal(1f, r.material.GetFloat("_Alpha"));
    }

    [Fact]
    public void The_depth_is_the_deepest_of_the_node_and_its_children()
    {
        var parent = new GameSprite("parent");
        parent.SetPos(new Vector3(0, 0, -4));
        var child = new GameSprite("child");
        child.SetPos(new Vector3(0, 0, 9));
        parent.addChild(child);
        // The child is recalculated before its parent. Its local 9 under a parent at -4 is world
        // 5, and the larger of -4 and 5 is 5, so both nodes report 5.
        child.RecalcZ();
        parent.RecalcZ();
        Assert.Equal(5f, parent.MaxZ); // the child's world z
        Assert.Equal(5f, child.MaxZ);
    }
}
