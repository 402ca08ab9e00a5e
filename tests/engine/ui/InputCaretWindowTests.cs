/*
 * Draws a focused input field in a real window and probes the pixels where caretRect says the
 * caret is. The text has the background's colour, so a bright pixel can only be the caret. The
 * same pixel is read again after the edit ends.
 */
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

[Collection(WindowTests.Collection)]
public sealed class InputCaretWindowTests
{
    [SkippableFact]
    public void The_caret_is_drawn_after_the_typed_text_while_the_field_has_the_keyboard()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        var background = new Color(0, 0, 64);
        new GameObject("cam").AddComponent<Camera>().backgroundColor = background;
        var canvas = CanvasLayoutTests.NewCanvas();
        var rt = CanvasLayoutTests.Child(canvas, "field", new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(300, 40));
        var field = rt.gameObject.AddComponent<InputField>();
        var label = CanvasLayoutTests.Child(field, "text", new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(300, 40)).gameObject.AddComponent<Text>();
        label.fontSize = 24;
        label.color = new Color(0, 0, 64); // the letters vanish into the background: only the caret shows
        field.textComponent = label;
        field.caretColor = Color.white;
        field.caretWidth = 2;
        // Blinking is off, so the capture cannot fall into a hidden phase.
        field.caretBlinkRate = 0;
        field.ActivateInputField();
        w.Frames(1);
        foreach (var ch in "abc") field.Append(ch);
        w.Frames(2);

        var r = field.caretRect;
        // Turns the field's y-up rectangle into screen pixels, with the field's top left at (20,
        // 20); the + 1 is half the caret's width. With r.y -30 and height 28, y is 20 + 30 - 14 =
        // 36.
        int x = (int)(20 + r.x + 1), y = (int)(20 - r.y - r.height / 2);
        Assert.True(r.x > 20, $"the caret stands after the text: {r}");
        var shot = w.CaptureFrame();
        Assert.True(shot.GetPixel(x, y) is { r: > 200, g: > 200, b: > 200 }, $"caret {shot.GetPixel(x, y)} at {x},{y}");
        Assert.False(shot.GetPixel(x + 10, y) is { r: > 200 }, "nothing right of the caret");

        field.DeactivateInputField();
        w.Frames(2);
        Assert.False(w.CaptureFrame().GetPixel(x, y) is { r: > 200 }, "no caret after the edit");
    }
}
