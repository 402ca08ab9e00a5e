/*
 * Checks that frames drawn from kept state equal frames drawn from scratch. The main theory builds
 * the same Tree in two headless engines, applies one named change after two drawn frames in the
 * first and before any frame in the second, and compares the frames as text written by Frame. The
 * remaining tests hold a steady frame to the same output and make sure an instantiated copy does
 * not go on using its source's rectangles, canvas or glyphs. An engine is made current before its
 * recorder is attached and its Tree is built, since neither of those calls names an engine.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>
/// A canvas keeps its walk, its layout pass's walk, each graphic's canvas groups and each text's glyphs and quads
/// between frames: after every kind of change they come from, a canvas that drew before the change must draw, hit and
/// number its graphics exactly as a canvas built afresh with the change already made.
/// </summary>
public sealed class CanvasKeptDrawTests : IDisposable
{
    private readonly HeadlessEngine _kept = new();
    /// <summary>
    /// Used by the theory alone, once the kept engine's frames have been turned into text.
    /// </summary>
    private readonly HeadlessEngine _fresh = new();

    public CanvasKeptDrawTests() => EngineLog.EchoToConsole = false;

    public void Dispose()
    {
        _fresh.Dispose();
        _kept.Dispose();
    }

    /// <summary>canvas > panel (group) > window (mask and its image) > label, bar (radial fill), inner (group) > hint; canvas > title, frame.</summary>
    private sealed class Tree
    {
        public readonly Canvas canvas = CanvasLayoutTests.NewCanvas();
        public readonly RectTransform panel, window, title, frame;
        public readonly Text label, hint, titleText;
        public readonly Image windowImage, bar;
        public readonly Mask mask;
        public readonly CanvasGroup group, innerGroup;

        public Tree()
        {
            // The middle of the parent, not (1, 1): as both anchors and the pivot it makes the
            // positions below offsets between centres. On the 1280 × 720 screen the window's
            // centre is 640 - 100 + 10 = 550 across and 360 + 40 = 400 up.
            var one = new Vector2(0.5f);
            panel = CanvasLayoutTests.Child(canvas, "panel", one, one, one, new Vector2(-100, 40), new Vector2(400, 300));
            group = panel.gameObject.AddComponent<CanvasGroup>();
            window = CanvasLayoutTests.Child(panel, "window", one, one, one, new Vector2(10, 0), new Vector2(300, 200));
            windowImage = window.gameObject.AddComponent<Image>();
            windowImage.color = new Color(20, 30, 40, 200);
            mask = window.gameObject.AddComponent<Mask>();
            // At 360 wide the label's rectangle reaches 30 past each side of the 300 wide window
            // that masks it.
            label = CanvasLayoutTests.Child(window, "label", one, one, one, new Vector2(0, 60), new Vector2(360, 30)).gameObject.AddComponent<Text>();
            (label.text, label.fontSize, label.alignment, label.horizontalOverflow) =
                ("<color=#FFD700>金</color>箍棒 攻击 +12", 18, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow);
            bar = CanvasLayoutTests.Child(window, "bar", one, one, one, new Vector2(0, -20), new Vector2(80, 80)).gameObject.AddComponent<Image>();
            (bar.type, bar.fillMethod, bar.fillAmount) = (Image.Type.Filled, Image.FillMethod.Radial360, 0.6f);
            var inner = CanvasLayoutTests.Child(window, "inner", one, one, one, new Vector2(0, -80), new Vector2(200, 24));
            innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
            // A value other than 1 lets the hint's drawing show whether this group applies.
            innerGroup.alpha = 0.5f;
            // Anchored to the corners of its parent with no size of its own, so the hint fills the
            // 200 × 24 of the inner rectangle.
            hint = CanvasLayoutTests.Child(inner, "hint", Vector2.Zero, Vector2.One, one, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
            (hint.text, hint.fontSize) = ("第二行\n提示", 14);
            title = CanvasLayoutTests.Child(canvas, "title", one, one, one, new Vector2(200, 250), new Vector2(240, 40));
            titleText = title.gameObject.AddComponent<Text>();
            (titleText.text, titleText.fontSize, titleText.alignment) = ("花果山", 24, TextAnchor.MiddleLeft);
            // Follows the title among the canvas's children, so moving the title last swaps the
            // two in the drawn order.
            frame = CanvasLayoutTests.Child(canvas, "frame", one, one, one, new Vector2(200, 200), new Vector2(240, 20));
            frame.gameObject.AddComponent<Image>().color = new Color(200, 10, 10, 255);
        }
    }

    /// <summary>
    /// Each name selects a case in Change, so the two lists have to be kept in step. "nothing" is
    /// the control that compares a settled canvas with a new one.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "text", "font size", "colour", "tint", "group alpha", "inner group ignores the parents", "group off",
        "resized", "moved a fraction of a pixel", "moved and back", "scaled", "graphic off", "graphic off and on",
        "deactivated", "sibling order", "out of the mask", "mask off", "mask graphic hidden", "mask moved",
        "graphic added", "graphic destroyed", "fill", "canvas order",
    };

    /// <summary>
    /// Runs on a tree that has drawn and on one that has not, so each case has to end in the same
    /// state on both.
    /// </summary>
    private static void Change(Tree t, string change)
    {
        switch (change)
        {
            case "nothing": break;
            case "text": t.label.text = "<color=#FFD700>金</color>箍棒 攻击 +13"; break;
            case "font size": t.hint.fontSize = 16; break;
            case "colour": t.label.color = new Color(255, 0, 0, 128); break;
            case "tint": t.titleText.tint = new Color(128, 128, 255, 255); break;
            case "group alpha": t.group.alpha = 0.25f; break;
            // Both settings are needed: with the panel's alpha at 0.25 the hint would come out at
            // 0.25 × 0.5 = 0.125, while ignoring the parents leaves it at 0.5.
            case "inner group ignores the parents": t.group.alpha = 0.25f; t.innerGroup.ignoreParentGroups = true; break;
            case "group off": t.innerGroup.enabled = false; break;
            case "resized": t.label.rectTransform.sizeDelta = new Vector2(120, 30); break;
            // Under half a pixel on both axes, which a comparison of rounded positions could miss.
            case "moved a fraction of a pixel": t.panel.anchoredPosition += new Vector2(0.3f, -0.45f); break;
            // Ends where it began after two writes, so the frame has to match although the
            // position was touched.
            case "moved and back": t.panel.anchoredPosition += new Vector2(7, 0); t.panel.anchoredPosition -= new Vector2(7, 0); break;
            case "scaled": t.canvas.GetComponent<CanvasScaler>()!.scaleFactor = 1.25f; break;
            case "graphic off": t.bar.enabled = false; break;
            case "graphic off and on": t.titleText.enabled = false; t.titleText.enabled = true; break;
            case "deactivated": t.label.gameObject.SetActive(false); break;
            // The bar now comes before the label inside the window, and the title after the frame
            // on the canvas.
            case "sibling order": t.bar.transform.SetAsFirstSibling(); t.title.transform.SetAsLastSibling(); break;
            // False keeps the local placement, so the label goes to 60 above the panel's centre
            // instead of holding its place on the screen.
            case "out of the mask": t.label.transform.SetParent(t.panel.transform, false); break;
            case "mask off": t.mask.enabled = false; break;
            case "mask graphic hidden": t.mask.showMaskGraphic = false; break;
            case "mask moved": t.window.anchoredPosition = new Vector2(60, 30); break;
            // The title's object then carries two graphics, its Text and this one.
            case "graphic added": t.title.gameObject.AddComponent<RawImage>(); break;
            // The mask stays on the object without the image it had beside it.
            case "graphic destroyed": EngineObject.DestroyImmediate(t.windowImage); break;
            case "fill": t.bar.fillAmount = 0.35f; break;
            case "canvas order": t.canvas.sortingOrder = 7; break;
            // A name with no case fails here instead of passing as an unchanged tree.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>Everything the frame drew (order, source, texture, tint, clip, bounds, every vertex), the live graphics' depths and the hits at a point.</summary>
    private static string Frame(Tree t, RenderRecorder rec)
    {
        var s = new StringBuilder();
        foreach (var item in rec.items2D)
        {
            s.Append(CultureInfo.InvariantCulture, $"{(item.source as EngineObject)?.name} o{item.sortingOrder} {item.texture?.GetType().Name} {item.tint} {item.clip} {item.bounds}:");
            // The round trip format keeps every digit, so even the smallest difference in a
            // coordinate makes the texts differ.
            foreach (var v in rec.VerticesOf(item))
                s.Append(CultureInfo.InvariantCulture, $" {v.position.X:R},{v.position.Y:R} {v.uv.X:R},{v.uv.Y:R} {v.color}");
            s.AppendLine();
        }
        foreach (var g in new Graphic[] { t.label, t.hint, t.titleText, t.windowImage, t.bar })
            if (g.isActiveAndEnabled) s.AppendLine(CultureInfo.InvariantCulture, $"{g.name} depth {g.depth}");
        var hits = new List<RaycastResult>();
        // The point lies in the bar as first built: its 80 × 80 square is centred on (550, 380)
        // and spans 510..590 × 340..420.
        t.canvas.GetComponent<GraphicRaycaster>()!.Raycast(new Vector2(550, 395), hits);
        foreach (var h in hits) s.AppendLine(CultureInfo.InvariantCulture, $"hit {h.gameObject?.name} {h.depth}");
        return s.ToString();
    }

    [Theory, MemberData(nameof(Changes))]
    public void A_canvas_that_drew_before_a_change_draws_as_one_built_after_it(string change)
    {
        _kept.Loop.MakeCurrent();
        using var keptRec = RenderRecorder.Attach();
        var kept = new Tree();
        // These frames fill what the canvas keeps before anything changes; without them both trees
        // would start empty and the comparison would prove nothing.
        _kept.Loop.StepFrames(2);
        Change(kept, change);
        _kept.Loop.Step();
        // Turned into text at once, since the recorder moves on to the next frame with the next
        // Step.
        string afterChange = Frame(kept, keptRec);
        // One more frame, because it may be drawn from what the first frame after the change kept.
        _kept.Loop.Step();
        string frameAfter = Frame(kept, keptRec);

        _fresh.Loop.MakeCurrent();
        using var freshRec = RenderRecorder.Attach();
        var fresh = new Tree();
        // Made before the first Step, so this canvas has nothing kept from the earlier state.
        Change(fresh, change);
        _fresh.Loop.Step();
        string expected = Frame(fresh, freshRec);

        Assert.Contains("GlyphPage", expected); // the fixture's texts draw
        if (change == "nothing") Assert.Contains("hit bar", expected); // and ray casts reach into the mask
        Assert.Equal(expected, afterChange);
        Assert.Equal(expected, frameAfter);
    }

    [Fact]
    public void A_steady_frame_leaves_the_tree_unmoved_and_writes_the_same_quads()
    {
        _kept.Loop.MakeCurrent();
        using var rec = RenderRecorder.Attach();
        var t = new Tree();
        _kept.Loop.StepFrames(2);
        // Read once the canvas has settled: a layout or draw that wrote to the tree in an idle
        // frame would show in these counters.
        int stamp = t.label.transform.changeStamp, version = t.canvas.gameObject.World.treeVersion;
        string first = Frame(t, rec);
        _kept.Loop.Step();
        Assert.Equal(stamp, t.label.transform.changeStamp);
        Assert.Equal(version, t.canvas.gameObject.World.treeVersion);
        Assert.Equal(first, Frame(t, rec));
    }

    [Fact]
    public void A_drawn_panel_and_its_copy_each_link_lay_out_and_draw_their_own_graphics()
    {
        _kept.Loop.MakeCurrent();
        using var rec = RenderRecorder.Attach();
        var t = new Tree();
        _kept.Loop.StepFrames(2);
        // Copied after it has drawn, so the source's components already hold kept state that the
        // copy must not share.
        var copy = EngineObject.Instantiate(t.panel.gameObject, t.canvas.transform);
        var copyLabel = copy.GetComponentsInChildren<Text>().Single(x => x.name == "label");
        copyLabel.text = "水帘洞";
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(150, -150);
        _kept.Loop.StepFrames(2);
        // Names the graphics under a root in drawn order, one entry per drawn item, so a graphic
        // drawn in several items is repeated.
        List<string> Drawn(GameObject root) =>
            [.. rec.items2D.Where(i => i.source is Component c && c.transform.IsChildOf(root.transform)).Select(i => ((Component)i.source!).name)];
        Assert.Equal(["window", "label", "bar", "hint"], Drawn(t.panel.gameObject).Distinct());
        // Compared without Distinct, so the copy also has to draw as many items per graphic as its
        // source.
        Assert.Equal(Drawn(t.panel.gameObject), Drawn(copy));
        Assert.Equal(3, copyLabel.cachedTextGenerator.characterCount);
        Assert.NotEqual(3, t.label.cachedTextGenerator.characterCount);
        // The copy's links have to lead to its own window; one left pointing at the source would
        // place this label by the wrong rectangle.
        Assert.Same(copyLabel.transform.parent!.GetComponent<RectTransform>(), copyLabel.rectTransform.parentRect);
        Assert.Same(t.window, t.label.rectTransform.parentRect);
        Assert.Same(t.canvas, copyLabel.canvas);
    }

    [Fact]
    public void Copies_of_a_drawn_text_each_lay_out_and_draw_their_own_text()
    {
        _kept.Loop.MakeCurrent();
        using var rec = RenderRecorder.Attach();
        var t = new Tree();
        _kept.Loop.Step();
        var copy = EngineObject.Instantiate(t.title.gameObject, t.canvas.transform).GetComponent<Text>()!;
        // Three characters, a space and four more: eight for the generator but seven quads, as the
        // space draws nothing.
        copy.text = "水帘洞 洞天福地";
        copy.rectTransform.anchoredPosition = new Vector2(-300, -250);
        _kept.Loop.StepFrames(2);
        Assert.Equal(3, t.titleText.cachedTextGenerator.characterCount);
        Assert.Equal(8, copy.cachedTextGenerator.characterCount);
        // Six vertices make one quad, as two triangles.
        int Quads(Text x) => rec.items2D.Where(i => ReferenceEquals(i.source, x)).Sum(i => i.vertexCount) / 6;
        Assert.Equal(3, Quads(t.titleText));
        Assert.Equal(7, Quads(copy));
    }
}
