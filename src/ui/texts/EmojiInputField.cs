using System.Text.RegularExpressions;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Texts;

/// <summary>
/// Keeps emoji out of the text of the input field on its object: typed surrogate units are refused (after any check
/// the field had), and whatever matches <see cref="rep"/> (a flag pair, another surrogate pair, a symbol U+2600 to
/// U+27FF with or without U+FE0F) becomes <see cref="code"/> on every change of the text, which it hears from start.
/// The caret moves by what the text before it grew, so it stays after the code it followed.
/// </summary>
public sealed class EmojiInputField : Behaviour
{
    public InputField? inputField;
    public string rep = "(\\uD83C[\\uDDE8-\\uDDFF]\\uD83C[\\uDDE7-\\uDDFF])|[\\uD800-\\uDBFF][\\uDC00-\\uDFFF]|[\\u2600-\\u27ff][\\uFE0F]|[\\u2600-\\u27ff]";
    public string code = "□001";

    private Regex? _regex;
    private string? _regexFor;

    protected override void Start()
    {
        inputField = GetComponent<InputField>();
        if (inputField is null) return;
        var before = inputField.onValidateInput;
        inputField.onValidateInput = before is null
            ? OnValidateInput
            : (text, at, c) => before(text, at, c) is var checkedChar && checkedChar == '\0' ? '\0' : OnValidateInput(text, at, checkedChar);
        inputField.onValueChanged.AddListener(OnValueChanged);
    }

    public char OnValidateInput(string text, int charIndex, char addedChar) => char.IsSurrogate(addedChar) ? '\0' : addedChar;

    public void OnValueChanged(string text)
    {
        if (inputField is null) return;
        if (!ReferenceEquals(_regexFor, rep)) (_regex, _regexFor) = (new Regex(rep), rep);
        int caret = inputField.caretPosition, moved = caret;
        var result = _regex!.Replace(text, m =>
        {
            if (m.Index + m.Length <= caret) moved += code.Length - m.Length;
            else if (m.Index < caret) moved += m.Index + code.Length - caret; // the caret inside a match goes after its code
            return code;
        });
        inputField.text = result;
        if (!ReferenceEquals(result, text) && result != text) inputField.caretPosition = moved;
    }

    public string toEmojiStr(Match match) => code;
}
