/*
 * Tests two pieces that scripts and panels rely on: the root object that tips are placed under,
 * and an atlas list carried by a window's panel. The first test takes instantiateRoot through its
 * cases in order, from nothing available, to a packaged template, to a root found in the scene.
 * The second packs a panel with the component and opens it through the router and the stack.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.UI.Roots;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>The windows' tips root and the atlas holder, which no native code calls but scripts and panels do.</summary>
public sealed class TipsRootTests : IDisposable
{
    private readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Writes the template where the window class looks for it among the package's resources. The
    /// Tips child serves as a mark to recognise copies by, and the object itself is destroyed so
    /// that only the file is left.
    /// </summary>
    private void PackTemplate()
    {
        var template = new GameObject("Root");
        new GameObject("Tips").transform.SetParent(template.transform, false);
        var file = Path.Combine(w.PackagePath, "Resources", UIBase.TipsRootTemplate + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Prefab.Save(template));
        EngineObject.DestroyImmediate(template);
    }

    [Fact]
    public void The_tips_root_is_the_scenes_own_else_one_kept_copy_of_the_packaged_template()
    {
        var win = new LuaUIBase("Tip", "");
        Assert.Null(win.instantiateRoot()); // nothing packed, nothing in the scene

        PackTemplate();
        var made = win.instantiateRoot()!;
        Assert.NotNull(made.transform.Find("Tips"));
        Assert.Same(made, win.instantiateRoot()); // made once while it lives
        // Destroyed immediately, so the next call must notice that its kept copy is dead and make
        // another instead of returning it.
        EngineObject.DestroyImmediate(made);
        var again = win.instantiateRoot()!;
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);

        // The scene's own root wins even though the copy made above is still alive. What comes
        // back is the inner 'plan' object, two levels down, not the root.
        var own = new GameObject("Root(Clone)");
        var cam = new GameObject("SubCamer");
        cam.transform.SetParent(own.transform, false);
        var plan = new GameObject("plan");
        plan.transform.SetParent(cam.transform, false);
        Assert.Same(plan, win.instantiateRoot());
    }

    [Fact]
    public void A_window_panel_that_carries_an_atlas_list_loads_with_it()
    {
        _ = new LuaUIBase("Bag", ""); // the window classes name the layer's component types to the tree reader
        var tree = UIWorld.Tree("Bag");
        tree.AddComponent<UIAtlasList>();
        w.Module("Bag").Panel("Bag", tree).Loader();
        var c = (Zv.UI.Ctrl.LuaUICtrl)w.Router.createLuaUICtrl("Bag")!;
        w.Layer.ShowDialog(c, new Zv.Game.State.ShowDialogData());
        var list = c.win!.GetNowPanel()!.GetComponent<UIAtlasList>();
        Assert.NotNull(list);
        // The list was packed without entries and comes back empty, not null.
        Assert.Empty(list.atlasList);
    }
}
