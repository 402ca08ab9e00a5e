/*
 * Builds small node trees by hand and checks how UI nodes are found by name, shown or hidden, and
 * read or written through a container. Lookups walk the tree from a root, and a container keeps
 * only the names given to its latest Prepare call; other names are looked up afresh on each
 * access. The last test runs a sample window over such a tree and fires its button.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.TestSupport;
using Zv.Tools.MyUI;

namespace Zv.Tools.Tests.MyUI;

public sealed class MyUITests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static GameObject Node(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    // win ─┬─ a ── x (deep)
    //      ├─ x (shallow)
    //      └─ win (a child named like the root)
    private static (GameObject win, GameObject deep, GameObject shallow, GameObject inner) Tree()
    {
        var win = Node("win");
        var a = Node("a", win);
        var deep = Node("x", a);
        var shallow = Node("x", win);
        var inner = Node("win", win);
        return (win, deep, shallow, inner);
    }

    [Fact]
    public void Depth_first_finds_the_root_first_then_the_first_subtree_and_breadth_first_the_nearest()
    {
        // The name x occurs twice, so the result shows the search order: depth first goes down
        // through a and meets the deep one, breadth first meets the shallow one a level higher.
        // The root is tested too, and wins over its child of the same name.
        var (win, deep, shallow, _) = Tree();
        Assert.Same(win.transform, MyUIUtil.GetTrans(win.transform, "win"));
        Assert.Same(deep.transform, MyUIUtil.GetTrans(win.transform, "x"));
        Assert.Same(shallow.transform, MyUIUtil.GetTransBreadthFirst(win.transform, "x"));
        Assert.Null(MyUIUtil.GetTrans(win.transform, "none"));
        Assert.Null(MyUIUtil.GetTransBreadthFirst(win.transform, "none"));
        Assert.Null(MyUIUtil.GetTrans(null, "x"));
    }

    [Fact]
    public void Hiding_a_node_still_activates_every_descendant()
    {
        // Both nodes start switched off, so finding them on afterwards proves that the call turned
        // them on. The false applies to the given node alone.
        var (win, deep, shallow, _) = Tree();
        deep.SetActive(false);
        shallow.SetActive(false);
        MyUIUtil.SetActive(win.transform, false);
        Assert.False(win.activeSelf);
        Assert.True(deep.activeSelf);
        Assert.True(shallow.activeSelf);
    }

    [Fact]
    public void Prepare_replaces_the_cache_and_a_missing_node_reads_nothing_and_writes_nothing()
    {
        var (win, deep, _, _) = Tree();
        var label = deep.AddComponent<UILabel>();
        var c = new MyUIContainer(win);
        // Only prepared names are cached, so two reads of x give the same object here.
        c.Prepare("x");
        var first = c["x"];
        Assert.Same(first, c["x"]);
        c.Prepare(new List<string> { "a" });
        Assert.NotSame(first, c["x"]); // the first cache is gone: a fresh, uncached container
        Assert.Same(c["a"], c["a"]);
        // The uncached container still reaches the real label, and a then reads the same text
        // because that label lies below it.
        c["x"].text = "hi";
        Assert.Equal("hi", label.text);
        Assert.Equal("hi", c["a"].text); // the first label of the subtree

        // A name that is not found gives a container without an object, not null. Each of the
        // writes below must pass without an exception.
        var missing = c["none"];
        Assert.Null(missing.gameobject);
        Assert.Null(missing.text);
        Assert.False(missing.active);
        missing.text = "x";
        missing.name = "y";
        missing.onclick = () => { };
        missing.active = true;
    }

    [Fact]
    public void The_sample_window_fills_its_widgets_and_its_help_button_writes_the_fifth_label()
    {
        var win = Node("MyWindow");
        var help = Node("Button_Help", win);
        var sprite = help.AddComponent<UISprite>();
        var button = help.AddComponent<UIButton>();
        // A handler that is already present, so that the single entry found later shows the window
        // replaced it instead of adding to it.
        EventDelegate.Add(button.onClick, () => { });
        var l1 = Node("LabelSame", Node("Label (1)", win)).AddComponent<UILabel>();
        var l3 = Node("LabelSame", Node("Label (3)", win)).AddComponent<UILabel>();
        var l5 = Node("Label (5)", win).AddComponent<UILabel>();
        // Added last, because the window fills its widgets while being added: the asserts follow
        // without an engine step, so the nodes must exist by then.
        win.AddComponent<MyUITest>();
        Assert.Equal("box02", sprite.spriteName);
        // Two labels share the name LabelSame; the parent's name in the path tells them apart.
        Assert.Equal(("Label (1).LabelSame", "Label (3).LabelSame"), (l1.text, l3.text));
        Assert.Single(button.onClick);
        EventDelegate.Execute(button.onClick);
        Assert.Equal("Label (5)", l5.text);
    }
}
