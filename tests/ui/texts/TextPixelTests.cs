/*
 * Draws rich text with a link and an inline icon, and a chat label with an emoji, into a real 400
 * × 300 window, then checks the captured pixels. Where to look comes from the live layout: child
 * positions, generated characters and link boxes are converted to pixels by adding each text's top
 * left, (20, 20) or (20, 120), and flipping y. The texts must be set before the frames run, and
 * the frames must run before the capture.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.TestSupport;
using Zv.UI.Texts;

namespace Zv.UI.Tests.Texts;

/// <summary>Rich texts and emoji drawn in a real window (a screen canvas, one unit a pixel, origin top left for the checks).</summary>
[Collection(WindowTests.Collection)]
public sealed class TextPixelTests
{
    /// <summary>
    /// Allows 40 per channel and ignores alpha: (30, 220, 10) passes for pure green, (50, 255, 0)
    /// does not.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    [SkippableFact]
    public void A_yellow_link_with_an_icon_after_it_on_its_placeholder_and_an_emoji_over_its_placeholder()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(400, 300);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;

        var rich = f.Add<TextWithIcon>("rich", new(20, 20), new(360, 60));
        rich.fontSize = 24;
        rich.text = "go <a href=t>link</a> <quad size=24 width=1 img=face.wide />";

        var label = f.Add<Zv.Engine.UI.Text>("chat", new(20, 120), new(360, 60));
        label.fontSize = 24;
        var emoji = label.gameObject.AddComponent<EmojiField>();
        // The factory supplies a plain red image, so the emoji can be recognised by colour alone.
        emoji.OnWillCreateItem = (_, _) =>
        {
            var go = new GameObject("emoji");
            RectTransform.Of(go).pivot = new Vector2(0, 1);
            go.AddComponent<Image>().color = Color.red;
            return go.transform;
        };
        label.text = emoji.TransformText("a<size=1.5>□001</size>b");
        window.Frames(4);
        var shot = window.CaptureFrame();

        // the icon: 16 × 8 green over the 24 wide placeholder, its centre from the text's centre (200, 50)
        var icon = RectTransform.Of(rich.transform.GetChild(0).gameObject);
        var at = new Vector2(200 + icon.anchoredPosition.X, 50 - icon.anchoredPosition.Y);
        Assert.True(Close(Color.green, shot.GetPixel((int)at.X, (int)at.Y)), $"icon {shot.GetPixel((int)at.X, (int)at.Y)} at {at}");
        var gen = rich.cachedTextGenerator;
        // The generator's characters are looked up by index in the output text, so the tag's first
        // character gives the placeholder's position and width.
        var q = gen.characters[rich.GetOutputText().IndexOf("<quad", StringComparison.Ordinal)];
        Assert.InRange(at.X, 20 + q.cursorPos.X, 20 + q.cursorPos.X + q.charWidth);

        // The box is relative to the text's top left with y upward, so yMax is its upper edge: a
        // box from -28 to 0 covers pixel rows 20 to 47.
        var box = rich.hrefInfos.Single().boxes.Single();
        int yellow = 0;
        for (int y = (int)(20 - box.yMax); y < (int)(20 - box.y); y++)
            for (int x = (int)(20 + box.x); x < (int)(20 + box.xMax); x++)
                if (shot.GetPixel(x, y) is { r: > 160, g: > 160, b: < 100 }) yellow++;
        Assert.True(yellow > 10, $"{yellow} yellow pixels in the link");

        var img = emoji.images.Single();
        var c = label.cachedTextGenerator.characters[img.charIndex];
        // Half the character's width serves for both axes, taking the placeholder as a square
        // hanging down from cursorPos.
        var centre = new Vector2(20 + c.cursorPos.X + c.charWidth / 2, 120 - c.cursorPos.Y + c.charWidth / 2);
        Assert.Equal(EngineFont.Default.GetAdvance('一', 36), c.charWidth, 0.5f); // the placeholder at 1.5 × 24
        Assert.True(Close(Color.red, shot.GetPixel((int)centre.X, (int)centre.Y)), $"emoji {shot.GetPixel((int)centre.X, (int)centre.Y)}");
    }
}
