/*
 * Checks the update screen by the 2D items it records instead of by pixels. Each test builds a
 * view with the parts it needs, steps the engine so that components start and a frame is drawn,
 * then picks the view's items from the recorder. An item without a texture is a plain rectangle, a
 * GlyphPage item is text, and a Texture2D item is a picture. Expected places come from the view's
 * own rectangle methods, so the tests check that drawing agrees with that layout, with y growing
 * downwards.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Res.UI;
using Zv.TestSupport;

namespace Zv.Res.Tests;

/// <summary>The update screen as its recorded 2D draw list shows it (headless screen 1280 × 720).</summary>
public sealed class UpdateScreenDrawingTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;

    public UpdateScreenDrawingTests()
    {
        EngineLog.EchoToConsole = false;
        // Attached in the constructor body, after the engine exists from its field initializer;
        // Dispose undoes the two in reverse order.
        _rec = RenderRecorder.Attach();
    }

    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Touching edges count as inside, so a glyph lying flush with its button still belongs to it.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    /// <summary>
    /// Compares to three decimals, which absorbs float rounding in the layout without hiding a
    /// shift of a pixel.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_box_draws_its_text_and_its_buttons_with_their_labels_over_the_background(bool twoButtons)
    {
        // Glyphs are counted below, so without a font that has the characters the test is skipped
        // rather than failed.
        WindowTests.SkipUnlessFont(EngineFont.Default.face is not null, "no Chinese font installed");
        var go = new GameObject("versioncheck");
        var view = go.AddComponent<OverlayResUpdateView>();
        var boxGo = new GameObject("box");
        boxGo.transform.SetParent(go.transform, false);
        const string message = "发现新版本";
        if (twoButtons)
        {
            view.tipsBox2 = boxGo.AddComponent<ResUpdateTwoBtnUI>();
            _engine.Loop.Step(); // its Start hides it
            // Shown only after the step above: a Show before Start would be undone when Start
            // hides the box.
            view.tipsBox2.Show(message, null, null);
        }
        else
        {
            view.tipsBox = boxGo.AddComponent<ResUpdateTipsUI>();
            _engine.Loop.Step();
            view.tipsBox.Show(message, null);
        }
        // Draws a frame with the box visible; the recorder's items are read only after this.
        _engine.Loop.Step();

        var items = _rec.items2D.Where(i => ReferenceEquals(i.source, view)).ToList();
        var rects = items.Where(i => i.texture is null).ToList();
        var glyphs = items.Where(i => i.texture is GlyphPage).ToList();
        // The two groups together cover each item of the view, so the box test draws nothing but
        // plain rectangles and text.
        Assert.Equal(items.Count, rects.Count + glyphs.Count);
        Near(new Rect(0, 0, 1280, 720), rects[0].bounds);
        Assert.Equal(OverlayResUpdateView.Background, rects[0].tint);

        var boxRect = OverlayResUpdateView.BoxRect(1280, 720);
        // The box is found by its tint, and its index then serves as a lower bound: only
        // rectangles after it are taken as buttons.
        int box = rects.FindIndex(r => r.tint == OverlayResUpdateView.BoxBack);
        Near(boxRect, rects[box].bounds);
        // BarFill is the buttons' fill colour. Their order in the list must match the expected
        // array, OK first and then Cancel.
        var buttons = rects.Skip(box + 1).Where(r => r.tint == OverlayResUpdateView.BarFill).ToList();
        var expected = twoButtons
            ? new[] { OverlayResUpdateView.OkRect(1280, 720, true), OverlayResUpdateView.CancelRect(1280, 720) }
            : new[] { OverlayResUpdateView.OkRect(1280, 720, false) };
        Assert.Equal(expected.Length, buttons.Count);
        for (int b = 0; b < expected.Length; b++)
        {
            Near(expected[b], buttons[b].bounds);
            // Each button's label: two glyphs inside it, black, drawn after it.
            var label = glyphs.Where(g => Inside(g.bounds, expected[b])).ToList();
            // A glyph is a quad of two triangles, so half the triangle count is the number of
            // characters, however many items they are split over.
            Assert.Equal(2, label.Sum(g => g.triangleCount) / 2);
            // A higher sequence is drawn later and so lies on top; a label drawn before its button
            // would be covered by it.
            Assert.All(label, g => Assert.True(g.sequence > buttons[b].sequence));
            Assert.All(label, g => Assert.All(_rec.VerticesOf(g).ToArray(), v => Assert.Equal(Color.black, v.color)));
        }
        // What is left in the box once the button labels are taken out is the message: 5
        // characters, hence 10 triangles.
        var content = glyphs.Where(g => Inside(g.bounds, boxRect) && !expected.Any(e => Inside(g.bounds, e))).ToList();
        Assert.Equal(message.Length, content.Sum(g => g.triangleCount) / 2);
        Assert.All(content, g => Assert.True(g.sequence > rects[box].sequence));
    }

    public enum BoxKind { RepairConfirmation, TwoButtons, OneButton }

    /// <summary>A Chinese sentence has no spaces to break at: each box wraps its message between characters.</summary>
    [SkippableTheory]
    [InlineData(BoxKind.RepairConfirmation, 1280, 720, "修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？")]
    [InlineData(BoxKind.RepairConfirmation, 1024, 768, "修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？")]
    [InlineData(BoxKind.RepairConfirmation, 800, 600, "修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？")]
    [InlineData(BoxKind.TwoButtons, 1280, 720, "当前不是WIFI网络，本次更新需要下载 25.3MB 的资源，下载会消耗流量，是否继续下载？如果取消，下次启动时会再次询问。")]
    [InlineData(BoxKind.OneButton, 1280, 720, "获取资源列表失败")]
    [InlineData(BoxKind.OneButton, 1280, 720, "资源下载失败,请检查网络设置后重新启动游戏，如果仍然失败请点击右上角的修复客户端")]
    public void A_long_message_wraps_centred_inside_its_box_above_the_buttons_with_every_character_drawn(BoxKind kind, int w, int h, string message)
    {
        WindowTests.SkipUnlessFont(EngineFont.Default.face is not null, "no Chinese font installed");
        // Set before the view is created and drawn, so the box and the wrapping are worked out for
        // the size of this case.
        Screen.SetResolution(w, h);
        var go = new GameObject("versioncheck");
        var view = go.AddComponent<OverlayResUpdateView>();
        var boxGo = new GameObject("box");
        boxGo.transform.SetParent(go.transform, false);
        switch (kind)
        {
            case BoxKind.RepairConfirmation:
                view.repairAlert = boxGo.AddComponent<RepairAppAlertUI>();
                // This box takes its message from a field, unlike the other two, whose Show
                // receives it as an argument.
                view.repairAlert.contentTxt = message;
                _engine.Loop.Step(); // made hidden
                view.repairAlert.Show();
                break;
            case BoxKind.TwoButtons:
                view.tipsBox2 = boxGo.AddComponent<ResUpdateTwoBtnUI>();
                _engine.Loop.Step();
                view.tipsBox2.Show(message, null, null);
                break;
            default:
                view.tipsBox = boxGo.AddComponent<ResUpdateTipsUI>();
                _engine.Loop.Step();
                view.tipsBox.Show(message, null);
                break;
        }
        _engine.Loop.Step();

        // The message is the only white text on the screen (the button labels are black).
        var corners = _rec.items2D.Where(i => ReferenceEquals(i.source, view) && i.texture is GlyphPage)
            .SelectMany(g => _rec.VerticesOf(g).ToArray()).Where(v => v.color == Color.white).ToList();
        // Each glyph has six vertices, two triangles of three. Spaces draw nothing and are left
        // out of the count, which matters for the message containing "25.3MB" between spaces.
        Assert.Equal(message.Count(c => c != ' '), corners.Count / 6);
        var box = OverlayResUpdateView.BoxRect(w, h);
        // The repair confirmation has two buttons as well, so only OneButton uses the
        // single-button place.
        var buttonsTop = OverlayResUpdateView.OkRect(w, h, kind != BoxKind.OneButton).y;
        Assert.All(corners, v =>
        {
            // Checking each corner, not just the first line, catches a line that was not wrapped
            // and runs out of the box.
            Assert.InRange(v.position.X, box.x, box.xMax);
            Assert.InRange(v.position.Y, box.y, buttonsTop);
        });
        // Centred in the box, as its template centres it.
        float left = corners.Min(v => v.position.X) - box.x, right = box.xMax - corners.Max(v => v.position.X);
        // The outermost corners over all lines give the margins, so the widest line is the one
        // measured. Up to 4 pixels of difference are allowed, as glyph shapes do not fill their
        // advance evenly.
        Assert.InRange(left - right, -4, 4);
    }

    /// <summary>
    /// The repair button opens its confirmation, so it is drawn only when both exist; the cases
    /// cover both together and each one alone.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_background_picture_fills_the_screen_and_the_repair_button_shows_only_with_its_confirmation(bool withButton, bool withAlert)
    {
        var go = new GameObject("versioncheck");
        var view = go.AddComponent<OverlayResUpdateView>();
        GameObject Child(string name)
        {
            var c = new GameObject(name);
            c.transform.SetParent(go.transform, false);
            return c;
        }
        view.bg1 = Child("bg1").AddComponent<Zv.Engine.UI.Image>();
        // A picture of 8 × 4 has ratio 2 while the screen has about 1.78, so filling the screen
        // means stretching it, not keeping its proportions.
        var picture = Sprite.Create(Texture2D.Create(8, 4, new Color(10, 120, 10)));
        view.bg1.sprite = picture;
        // Has no sprite on purpose of the case: an image part that exists but is empty must add no
        // item.
        view.bg2 = Child("bg2").AddComponent<Zv.Engine.UI.Image>();
        if (withButton) view.repairButton = Child("repair").AddComponent<Zv.Engine.UI.Button>();
        if (withAlert) view.repairAlert = Child("alert").AddComponent<RepairAppAlertUI>();
        _engine.Loop.Step();

        var items = _rec.items2D.Where(i => ReferenceEquals(i.source, view)).ToList();
        Assert.Equal(OverlayResUpdateView.Background, items[0].tint);
        // The picture comes second, directly after the plain background, so it covers that colour
        // and lies under everything else.
        Assert.Same(picture.texture, items[1].texture);
        Near(new Rect(0, 0, 1280, 720), items[1].bounds);
        // The second picture has none: nothing is drawn for it.
        Assert.Single(items, i => i.texture is Texture2D);
        // The button is recognised by its tint among the untextured items; it must appear exactly
        // once or not at all.
        var repair = items.Where(i => i.texture is null && i.tint == OverlayResUpdateView.RepairBack).ToList();
        if (withButton && withAlert) Near(OverlayResUpdateView.RepairRect(1280, 720), Assert.Single(repair).bounds);
        else Assert.Empty(repair);
    }
}
