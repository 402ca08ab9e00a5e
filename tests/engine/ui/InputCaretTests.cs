/*
 * Checks the caret's rectangle and visibility from the field's own properties, without drawing.
 * The constructor focuses an empty multi-line field and steps once; the tests then edit by
 * simulated keys or by Append. Expected positions come from the text generator's characters, and
 * blinking is tested by running the engine's clock forward.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>The drawn caret of the canvas input field: where it stands after edits and moves, and its blinking on the virtual clock.</summary>
public sealed class InputCaretTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly InputField _field;
    private readonly Text _text;

    public InputCaretTests()
    {
        EngineLog.EchoToConsole = false;
        var canvas = CanvasLayoutTests.NewCanvas();
        var rt = CanvasLayoutTests.Child(canvas, "field", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(300, 80));
        _field = rt.gameObject.AddComponent<InputField>();
        var label = CanvasLayoutTests.Child(_field, "text", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 80));
        _text = label.gameObject.AddComponent<Text>();
        _text.fontSize = 20;
        _field.textComponent = _text;
        // Lets the line break appended below start a second line.
        _field.multiLine = true;
        _field.ActivateInputField();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Generator positions are divided by pixelsPerUnit to give the units caretRect uses.
    /// </summary>
    private float CharLeft(int i) => _text.cachedTextGenerator.characters[i].cursorPos.X / _text.pixelsPerUnit;

    [Fact]
    public void The_caret_stands_after_the_typed_text_moves_with_Home_End_and_the_arrows_and_drops_to_the_next_line()
    {
        Assert.True(_field.isFocused);
        Assert.True(_field.caretVisible);
        Assert.Equal(0, _field.caretRect.x, 0.01f); // empty: the rectangle's left (pivot top left)

        _engine.Loop.Input.SimulateText("ab");
        _engine.Step();
        var chars = _text.cachedTextGenerator.characters;
        // The caret stands after the last character, so its place is that character's left edge
        // plus its width.
        float end = (chars[1].cursorPos.X + chars[1].charWidth) / _text.pixelsPerUnit;
        Assert.Equal(end, _field.caretRect.x, 0.01f);
        Assert.Equal(_field.caretWidth, _field.caretRect.width);
        Assert.InRange(_field.caretRect.height, 19.9f, 30f); // a line of a 20 point text

        // Each key is paired with the index it should lead to, starting from 2. A key is down for
        // one step and up for the next, so it counts as one press.
        foreach (var (key, at) in new[] { (KeyCode.Home, 0), (KeyCode.RightArrow, 1), (KeyCode.End, 2), (KeyCode.LeftArrow, 1) })
        {
            _engine.Loop.Input.SimulateKey(key, true);
            _engine.Step();
            _engine.Loop.Input.SimulateKey(key, false);
            _engine.Step();
            Assert.Equal(at, _field.caretPosition);
            Assert.Equal(at < 2 ? CharLeft(at) : end, _field.caretRect.x, 0.01f);
        }

        var firstTop = _field.caretRect.yMax;
        // The loop left the caret at 1. From the end, the appends give "ab", a line break and "c",
        // so c has index 3.
        _field.caretPosition = 2;
        _field.Append('\n');
        _field.Append('c');
        // The rectangle's y points up, so a lower line has a smaller yMax. No step is run: Append
        // itself must bring the caret up to date.
        Assert.True(_field.caretRect.yMax < firstTop - 10, "the caret follows its character onto the second line");
        Assert.Equal(CharLeft(3) + _text.cachedTextGenerator.characters[3].charWidth / _text.pixelsPerUnit, _field.caretRect.x, 0.01f);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_shows_again_at_each_edit_and_is_gone_when_the_edit_ends()
    {
        // 0.85 blinks a second: shown for the first 0.588 s of each 1.176 s.
        _field.Append('a');
        Assert.True(_field.caretVisible);
        _engine.Loop.RunFor(0.3f);
        Assert.True(_field.caretVisible);
        _engine.Loop.RunFor(0.4f);
        Assert.False(_field.caretVisible);
        // Restarts the cycle. Counted from here, 0.7 s falls in the hidden part (0.588 to 1.176)
        // and 1.3 s in the next shown part.
        _field.Append('b');
        Assert.True(_field.caretVisible, "an edit shows the caret at once");
        _engine.Loop.RunFor(0.7f);
        Assert.False(_field.caretVisible);
        _engine.Loop.RunFor(0.6f);
        Assert.True(_field.caretVisible, "the next blink");

        _field.caretBlinkRate = 0;
        // At the old rate the caret would be hidden by now.
        _engine.Loop.RunFor(0.7f);
        Assert.True(_field.caretVisible, "a rate of 0 keeps it shown");

        _field.DeactivateInputField();
        Assert.False(_field.caretVisible);
    }
}
