/*
 * Checks that the world's tree version changes with the listed changes of the object tree and
 * stays put for those that leave its shape alone. The constructor builds a small tree with a
 * sprite, a panel and a plain behaviour on one object. A data-driven test applies one named change
 * and compares the version before and after it, and a second test follows a deferred destroy to
 * the end of its frame.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>The world's count of tree-shape changes, which the widget kit's walks (draw list, layout) trust while it stands.</summary>
public sealed class TreeVersionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    // a (root) > b > c, b > d; an unrelated root o; widgets and a panel on c
    private readonly GameObject _a = new("a"), _b = new("b"), _c = new("c"), _d = new("d"), _o = new("o");
    private readonly UISprite _sprite;
    private readonly UIPanel _panel;
    private readonly Mark _mark;

    public TreeVersionTests()
    {
        EngineLog.EchoToConsole = false;
        _b.transform.SetParent(_a.transform, false);
        _c.transform.SetParent(_b.transform, false);
        _d.transform.SetParent(_b.transform, false);
        _sprite = _c.AddComponent<UISprite>();
        _panel = _c.AddComponent<UIPanel>();
        _mark = _c.AddComponent<Mark>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The count belongs to the world and not to _a, so a change under _o or at the root shows here
    /// too.
    /// </summary>
    private int Version => _a.World.treeVersion;

    /// <summary>
    /// Each name must match a case in the test's switch, and the flag tells whether the version has
    /// to change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "deactivated", true },
        { "activated again", true },
        { "re-parented", true },
        { "re-parented to the root", true },
        { "sibling order", true },
        { "component added", true },
        { "component destroyed", true },
        { "object destroyed", true },
        { "destroy only asked for", false },
        { "copied under a parent", true },
        { "copied on its own", true },
        { "widget disabled", true },
        { "panel disabled", true },
        { "same active flag", false },
        { "same parent", false },
        { "moved", false },
        { "plain behaviour disabled", false },
        { "widget resized and re-ordered by depth", false },
        { "panel depth, order and alpha", false },
    };

    [Theory, MemberData(nameof(Changes))]
    public void The_version_moves_with_every_change_of_a_tree_s_shape_and_only_then(string change, bool moves)
    {
        // Deactivating changes the version by itself, so it comes before the version is read.
        // Otherwise this row would pass even if activating didn't count.
        if (change == "activated again") _c.SetActive(false);
        int seen = Version;
        switch (change)
        {
            case "deactivated": _c.SetActive(false); break;
            case "activated again": _c.SetActive(true); break;
            case "re-parented": _c.transform.SetParent(_o.transform, false); break;
            case "re-parented to the root": _c.transform.SetParent(null, false); break;
            // _d was parented after _c, so this really swaps the two.
            case "sibling order": _d.transform.SetAsFirstSibling(); break;
            case "component added": _d.AddComponent<Mark>(); break;
            case "component destroyed": EngineObject.DestroyImmediate(_mark); break;
            case "object destroyed": EngineObject.DestroyImmediate(_d); break;
            // Destroy waits for the end of the frame, so the tree still has its shape here, unlike
            // after DestroyImmediate.
            case "destroy only asked for": EngineObject.Destroy(_d); break;
            case "copied under a parent": EngineObject.Instantiate(_d, _b.transform); break;
            // With no parent given the copy stands apart from this tree, but it still counts as a
            // change in the world.
            case "copied on its own": EngineObject.Instantiate(_d); break;
            // Disabling a sprite or panel counts, while disabling the plain behaviour further down
            // doesn't.
            case "widget disabled": _sprite.enabled = false; break;
            case "panel disabled": _panel.enabled = false; break;
            // _c is already active and already under _b, so this call and the next change nothing.
            case "same active flag": _c.SetActive(true); break;
            case "same parent": _c.transform.SetParent(_b.transform, false); break;
            case "moved": _c.transform.localPosition = new Vector3(5, 5, 0); _b.transform.localScale = new Vector3(2, 2, 2); break;
            case "plain behaviour disabled": _mark.enabled = false; break;
            // Size and depth alter how a widget is laid out or ordered, not which objects and
            // components the tree holds.
            case "widget resized and re-ordered by depth": _sprite.width = 7; _sprite.depth = 3; break;
            case "panel depth, order and alpha": _panel.depth = 2; _panel.sortingOrder = 9; _panel.alpha = 0.5f; break;
        }
        Assert.Equal(moves, Version != seen);
    }

    [Fact]
    public void A_destroy_asked_for_moves_the_version_when_it_runs_at_the_end_of_the_frame()
    {
        // The version is read after the request, so only what happens within the step can make it
        // differ.
        EngineObject.Destroy(_mark);
        int seen = Version;
        _engine.Step();
        Assert.NotEqual(seen, Version);
    }

    /// <summary>
    /// An empty behaviour that is neither widget nor panel, so it shows what counts for components
    /// in general.
    /// </summary>
    private sealed class Mark : Behaviour;
}
