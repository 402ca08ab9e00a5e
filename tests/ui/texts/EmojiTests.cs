/*
 * Checks both sides of emoji handling: EmojiField shows codes in a text as images, and
 * EmojiInputField keeps raw emoji out of typed or pasted text. For display, TransformText swaps a
 * code for an invisible character of the right size, and a later frame places an image over it,
 * made by a callback. For input, a character is refused or replaced by such a code as it enters
 * the field. Both work on a real text widget from TextFixture, so positions can be compared with
 * the text generator's.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.UI.Texts;

namespace Zv.UI.Tests.Texts;

/// <summary>Emoji codes shown as script-made images over transparent placeholders, and emoji kept out of typed text.</summary>
public sealed class EmojiTests : IDisposable
{
    private readonly TextFixture f = new();

    public void Dispose() => f.Dispose();

    private (EmojiField field, Zv.Engine.UI.Text text, List<int> made, List<GameObject> back) Field(int fontSize = 20)
    {
        var text = f.Add<Zv.Engine.UI.Text>("chat", new(50, 50), new(600, 100));
        text.fontSize = fontSize;
        var field = text.gameObject.AddComponent<EmojiField>();
        var made = new List<int>();
        var back = new List<GameObject>();
        // The field doesn't build images itself: it asks this callback, passing the code as a
        // number (□007 arrives as 7), and gives used objects back through the second callback. The
        // two lists record both directions.
        field.OnWillCreateItem = (parent, code) =>
        {
            made.Add(code);
            var go = new GameObject("emoji" + code);
            RectTransform.Of(go);
            go.AddComponent<Image>();
            return go.transform;
        };
        field.OnWillDesrtoyItem = back.Add;
        return (field, text, made, back);
    }

    [Theory]
    [InlineData("1.5", 20, 30)]
    [InlineData("1.25", 21, 26)]
    [InlineData("1", 20, 20)]
    public void A_code_becomes_a_transparent_placeholder_of_the_scaled_size(string scale, int fontSize, int points)
    {
        // The size is the font size times the factor, as a whole number: 20 × 1.5 = 30, and 21 ×
        // 1.25 = 26.25 gives 26.
        var (field, _, _, _) = Field(fontSize);
        Assert.Equal($"a<color=#00000000><size={points}>一</size></color>b", field.TransformText($"a<size={scale}>□123</size>b"));
    }

    [Theory]
    [InlineData("a<size=1>□12</size>")]          // two digits
    [InlineData("a<size=1>□١٢٣</size>")]         // other digits are no code
    [InlineData("a□123")]                         // outside a size tag
    [InlineData("a<size=1.2.3>□123</size>")]      // a size that is no number
    public void What_is_no_code_in_a_size_tag_stays_as_written(string text)
    {
        var (field, _, _, _) = Field();
        // Text that doesn't match comes back unchanged and leaves no match behind for a later
        // frame to make an image from.
        Assert.Equal(text, field.TransformText(text));
        Assert.Empty(field.matches);
    }

    [Fact]
    public void Two_codes_get_two_images_over_their_placeholders_and_a_second_text_replaces_the_first_ones()
    {
        var (field, text, made, back) = Field();
        // Both texts are set before a frame runs. Images are made during the steps, so the codes
        // of the replaced text never reach the callback.
        text.text = field.TransformText("x<size=1>□007</size>yy<size=1.5>□012</size>");
        text.text = field.TransformText("x<size=1>□001</size>yy<size=1.5>□002</size>");
        f.W.Step(2);
        Assert.Equal([1, 2], made); // the first text's codes never got images
        Assert.Equal(2, field.images.Count);
        var gen = text.cachedTextGenerator;
        foreach (var img in field.images)
        {
            Assert.Equal('一', text.text[img.charIndex]);
            // The expected place and width come from the generator's entry for the placeholder,
            // found by the image's charIndex in the transformed text.
            var c = gen.characters[img.charIndex];
            var rt = RectTransform.Of(img.gameObject!);
            Assert.Same(text.transform, img.transform!.parent);
            Assert.Equal(c.charWidth, rt.rect.width, 0.01f);
            Assert.True((new Vector3(c.cursorPos.X, c.cursorPos.Y, 0) - img.transform.localPosition).Length() < 0.01f);
        }
        Assert.True(gen.characters[field.images[1].charIndex].charWidth > gen.characters[field.images[0].charIndex].charWidth);

        // Handing images back needs no frame: both are in the list as soon as a text without codes
        // is set.
        text.text = field.TransformText("none");
        Assert.Equal(2, back.Count);
        Assert.Empty(field.images);
    }

    [Fact]
    public void After_the_restart_event_cleared_images_are_destroyed_and_not_handed_back()
    {
        var (field, text, _, back) = Field();
        text.text = field.TransformText("<size=1>□003</size>");
        f.W.Step(2);
        var img = field.images.Single().gameObject!;
        // The event changes what ClearImages does: afterwards it destroys the images instead of
        // passing them to the callback. The step that follows lets the destruction take effect.
        EventDispatcher.DispatchEvent(UIEventType.DESTROY_ALL_NODE);
        field.ClearImages();
        f.W.Step();
        Assert.Empty(back);
        Assert.True(img.IsDestroyed);

        // Destroying the text object must also end the field's subscription to the event.
        EngineObject.DestroyImmediate(text.gameObject);
        Assert.False(field.listening);
    }

    private InputField Input(out Zv.Engine.UI.Text label, InputField.OnValidateInput? existing = null)
    {
        var field = f.Add<InputField>("input", new(50, 300), new(400, 40));
        label = new GameObject("label").AddComponent<Zv.Engine.UI.Text>();
        label.transform.SetParent(field.transform, false);
        field.textComponent = label;
        // An earlier check has to be set before EmojiInputField is added, because that component
        // takes over validation and calls the check it finds.
        field.onValidateInput = existing;
        field.gameObject.AddComponent<EmojiInputField>();
        f.W.Step();
        return field;
    }

    /// <summary>
    /// The columns are typed text, resulting text and caret. A code is four characters long, so
    /// after "a" and one code the caret stands at 1 + 4 = 5.
    /// </summary>
    public static TheoryData<string, string, int> Typed => new()
    {
        { "ab", "ab", 2 },
        { "a\U0001F600b", "ab", 2 },               // both halves of a pair are refused
        { "a\u2600", "a□001", 5 },                  // a lone symbol: the caret stays after its code
        { "\u2600b", "□001b", 5 },                  // so the next character follows the code
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Typed_emoji_are_refused_or_become_a_code_and_the_caret_follows_what_was_typed(string typed, string text, int caret)
    {
        var field = Input(out var label);
        // The loop goes over UTF-16 units, so a surrogate pair reaches the field as two separate
        // characters.
        foreach (var c in typed) field.Append(c);
        Assert.Equal((text, caret), (field.text, field.caretPosition));
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void A_pasted_flag_becomes_one_code_other_text_stays_with_its_caret_and_an_earlier_check_runs_first()
    {
        var field = Input(out _, (_, _, c) => c == 'x' ? '\0' : c);
        field.text = "ab";
        field.caretPosition = 1;
        field.text = "ab"; // unchanged text: the caret stays
        Assert.Equal(1, field.caretPosition);
        // The earlier check turns 'x' into '\0', which means "refuse", so the text stays as it
        // was.
        field.Append('x');
        Assert.Equal("ab", field.text);
        // The caret stands at the old end of the text and must still be there after the paste. The
        // four UTF-16 units of the flag shrink to one code of four characters.
        field.caretPosition = 2;
        field.text = "ab\U0001F1E8\U0001F1F3"; // a flag pair after the caret's place stays one code
        Assert.Equal("ab□001", field.text);
        Assert.Equal(2, field.caretPosition);
        field.text = "ab□001\u2600\uFE0F"; // a symbol with its variation selector: one code
        Assert.Equal("ab□001□001", field.text);
    }
}
