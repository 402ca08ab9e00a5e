/*
 * Checks that a 3D model placed among widgets is drawn at the right point between them, and that
 * an embedded raw image fades in. The constructor builds one panel of sorting order 100 with two
 * widgets of different textures; Model adds a parent and a child renderer tied to one of these, to
 * a fixed queue or to nothing. Frame then lays out the widgets, rebuilds the draw list and steps
 * the engine, after which tests compare render queues and sorting orders. The fade test needs no
 * widgets and steps the engine directly.
 */
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>A model kept in step with the draw calls of a widget tree (two textures, so two draw calls), and the fading raw image.</summary>
public sealed class ModelAmongWidgetsTests : IDisposable
{
    private readonly Zv.TestSupport.HeadlessEngine _e = new();
    private readonly UIRoot _root;
    private readonly UITexture _a, _b;

    public ModelAmongWidgetsTests()
    {
        _root = new GameObject("UIRoot").AddComponent<UIRoot>();
        var panel = new GameObject("win");
        panel.transform.SetParent(_root.transform, false);
        panel.AddComponent<UIPanel>().sortingOrder = 100;
        _a = Widget(panel, "a", 0, Color.red);
        _b = Widget(panel, "b", 1, Color.blue);
    }

    public void Dispose() => _e.Dispose();

    private static UITexture Widget(GameObject panel, string name, int depth, Color c)
    {
        var w = new GameObject(name).AddComponent<UITexture>();
        w.transform.SetParent(panel.transform, false);
        w.mainTexture = Texture2D.Create(4, 4, c);
        w.width = 40;
        w.height = 40;
        w.depth = depth;
        return w;
    }

    /// <summary>A model of a root renderer and a child renderer, in step with <paramref name="target"/>.</summary>
    private static (ModelOnUI m, MeshRenderer self, MeshRenderer child) Model(UIWidget? target, ModelOnUI.RenderType type, int fixedQueue = 0)
    {
        var go = new GameObject("model");
        var self = go.AddComponent<MeshRenderer>();
        self.sharedMaterial = new Material("Unlit/Texture");
        var kid = new GameObject("part");
        kid.transform.SetParent(go.transform, false);
        var child = kid.AddComponent<MeshRenderer>();
        child.sharedMaterial = new Material("Unlit/Texture");
        var m = go.AddComponent<ModelOnUI>();
        m.target = target;
        m.m_type = type;
        m.RenderQ = fixedQueue;
        return (m, self, child);
    }

    /// <summary>
    /// The draw list is rebuilt before the step, so that components updating in the step work from
    /// the current draw calls and not from those of the frame before.
    /// </summary>
    private void Frame()
    {
        _root.Layout();
        _root.BuildDrawList();
        _e.Step();
    }

    [Theory]
    [InlineData(ModelOnUI.RenderType.FRONT, 1)]
    [InlineData(ModelOnUI.RenderType.BACK, -1)]
    [InlineData(ModelOnUI.RenderType.EQUAL, 0)]
    public void The_model_takes_the_target_draw_calls_queue_and_its_panels_order(ModelOnUI.RenderType type, int delta)
    {
        var (m, self, child) = Model(_b, type);
        Frame();
        Frame();
        var q = _b.drawCall!.renderQueue;
        // The queue is the target's draw call queue plus one for FRONT, minus one for BACK and
        // unchanged for EQUAL. Root and child renderer must both get it, or parts of one model
        // would be drawn at different points among the widgets.
        Assert.Equal(q + delta, m.getQueue(_b, type));
        Assert.Equal(q + delta, self.material.renderQueue);
        Assert.Equal(q + delta, child.material.renderQueue);
        Assert.Equal((100, 100), (self.sortingOrder, child.sortingOrder));
        // No target means no draw call to follow, and the answer is 0.
        Assert.Equal(0, m.getQueue(null, type));
    }

    [Fact]
    public void A_target_moving_to_a_later_draw_call_moves_the_model_and_an_unchanged_queue_writes_nothing()
    {
        var (_, self, child) = Model(_a, ModelOnUI.RenderType.FRONT);
        Frame();
        Frame();
        var first = child.material.renderQueue;
        // The version serves as a write counter: two more frames with the same queue must leave it
        // as it is, so the model sets the queue only when it changes.
        var version = child.material.version;
        Frame();
        Frame();
        Assert.Equal(version, child.material.version);

        // Depth 5 is above b's depth of 1, so a's draw call moves behind b's and gets a higher
        // queue, which the model has to follow.
        _a.depth = 5; // now drawn after b
        Frame();
        Frame();
        Assert.Equal(_a.drawCall!.renderQueue + 1, child.material.renderQueue);
        Assert.True(child.material.renderQueue > first);
        Assert.Equal(child.material.renderQueue, self.material.renderQueue);
    }

    [Fact]
    public void Without_a_target_a_fixed_queue_applies_and_zero_leaves_the_materials_alone()
    {
        var (_, self, _) = Model(null, ModelOnUI.RenderType.FRONT, 3100);
        // A fixed queue of 0 means "leave alone". This renderer is read through sharedMaterial,
        // before and after, to show that the material it was given is itself unchanged.
        var (_, untouched, _) = Model(null, ModelOnUI.RenderType.FRONT, 0);
        var version = untouched.sharedMaterial!.version;
        Frame();
        Frame();
        Assert.Equal(3100, self.material.renderQueue);
        Assert.Equal(version, untouched.sharedMaterial!.version);
        Assert.False(untouched.sharedMaterial.hasOwnQueue);
    }

    [Fact]
    public void The_raw_image_fades_in_over_a_third_of_a_second_each_time_it_is_enabled_from_the_alpha_it_has()
    {
        var go = new GameObject("embed");
        var raw = go.AddComponent<RawImage>();
        go.AddComponent<SetEmbed3DModel>();
        // The alpha is near zero before any step has run, so the image is not seen at full
        // strength for a frame.
        Assert.True(raw.alpha < 0.01f);
        // 0.2 s is 0.6 of the fade, and 0.6 to the fourth power is about 0.13, well inside the
        // range below. Four more steps make 0.4 s, past the end.
        for (int i = 0; i < 4; i++) _e.Step(0.05f);
        var midway = raw.alpha;
        Assert.InRange(midway, 0.001f, 0.5f); // in-quart: slow at first
        for (int i = 0; i < 4; i++) _e.Step(0.05f);
        Assert.Equal(1f, raw.alpha, 3);

        go.SetActive(false);
        // Enabling again starts from the alpha found, here 0.5, not from zero. After 0.15 s (0.45
        // of the fade) about 4 percent of the remaining half is added, giving roughly 0.52.
        raw.alpha = 0.5f;
        go.SetActive(true);
        _e.Step(0.15f);
        Assert.InRange(raw.alpha, 0.5f, 0.6f);
        for (int i = 0; i < 4; i++) _e.Step(0.05f);
        Assert.Equal(1f, raw.alpha, 3);
    }
}
