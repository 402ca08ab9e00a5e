/*
 * Saves a window built in code as a prefab, instantiates it again and checks that the copy has the
 * same settings and works by itself. The tree goes through Prefab.Save, Prefab.Parse and
 * Instantiate, with one asset catalog serving both directions. The original is destroyed before
 * the checks, which then read the copy's components, step the engine to place its anchors and
 * click its button through simulated input.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class SavedWindowTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_window_saved_as_a_tree_comes_back_with_its_settings_anchors_and_click_targets()
    {
        // ClickCounter is the test's own component, so its type is registered before the tree
        // holding it is saved and parsed.
        ComponentTypes.Register<ClickCounter>();
        var atlas = WidgetFixture.Atlas();
        var assets = new AssetCatalog();
        // Save and Parse both get this catalog, which lets the copied sprite end up with this very
        // atlas instance.
        assets.Add("atlas/test.orrin", "test", atlas);
        var root = WidgetFixture.Root();

        var win = new GameObject("Win");
        var panel = win.AddComponent<UIPanel>();
        panel.sortingOrder = 1001;
        panel.depth = 4;
        panel.clipping = UIClipping.SoftClip;
        panel.baseClipRegion = new Vector4(1, 2, 300, 200);
        var counter = win.AddComponent<ClickCounter>();
        var frame = WidgetFixture.Sprite(win.transform, atlas, "frame", 3, w: 300, h: 200);
        frame.type = UISpriteType.Sliced;
        frame.pivot = UIPivot.TopLeft;
        var label = WidgetFixture.Child(win.transform, "label").AddComponent<UILabel>();
        label.text = "[ff0000]提示[-]";
        label.overflowMethod = UILabelOverflow.ResizeHeight;
        label.effectStyle = TextEffect.Outline;
        label.leftAnchor.Set(frame.transform, 0, 12);
        label.rightAnchor.Set(frame.transform, 1, -12);
        var btn = WidgetFixture.Hit(win.transform, atlas, "btn", 5, 0, -50);
        var button = btn.gameObject.AddComponent<UIButton>();
        // The delegate names a component and a method instead of wrapping a lambda, so the link
        // can be written out and tied to the copy's own counter.
        button.onClick.Add(new EventDelegate(counter, nameof(ClickCounter.Clicked)) { oneShot = true });
        var toggle = btn.gameObject.AddComponent<WidgetToggle>();
        toggle.group = 3;
        toggle.startsActive = true;

        var copy = Prefab.Parse(Prefab.Save(win, assets), assets).Instantiate(root.transform);
        // With the original gone, the copy has to stand on its own objects in everything that
        // follows.
        EngineObject.DestroyImmediate(win);
        var p2 = copy.GetComponent<UIPanel>()!;
        Assert.Equal((1001, 4, UIClipping.SoftClip, new Vector4(1, 2, 300, 200)), (p2.sortingOrder, p2.depth, p2.clipping, p2.baseClipRegion));
        var f2 = copy.transform.Find("frame")!.gameObject.GetComponent<UISprite>()!;
        Assert.Equal((atlas, "frame", UISpriteType.Sliced, UIPivot.TopLeft, 3, 300, 200), (f2.atlas, f2.spriteName, f2.type, f2.pivot, f2.depth, f2.width, f2.height));
        var l2 = copy.transform.Find("label")!.gameObject.GetComponent<UILabel>()!;
        Assert.Equal(("[ff0000]提示[-]", UILabelOverflow.ResizeHeight, TextEffect.Outline), (l2.text, l2.overflowMethod, l2.effectStyle));
        Assert.Same(f2.transform, l2.leftAnchor.target); // the anchor points at the copy's own frame
        var b2 = copy.transform.Find("btn")!.gameObject;
        Assert.Equal(new Vector3(100, 100, 0), b2.GetComponent<BoxCollider>()!.size);
        Assert.Equal(3, b2.GetComponent<WidgetToggle>()!.group);

        // The label's width comes from its anchors, which need a step to be placed: 300 - 12 - 12
        // = 276.
        _engine.Step();
        Assert.Equal(276, l2.width); // anchored 12 inside the 300-unit frame
        var input = _engine.Loop.Input;
        // Press and release each get a step of their own, so the engine sees two full clicks. The
        // second shows that the one-shot setting was saved too; without it the counter would reach
        // 2.
        for (int i = 0; i < 2; i++)
        {
            input.SimulatePointer(WidgetFixture.Screen(0, -50), true);
            _engine.Step();
            input.SimulatePointer(WidgetFixture.Screen(0, -50), false);
            _engine.Step();
        }
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks); // one-shot: removed after the first click
    }
}
