namespace Zv.Engine.Widgets;

/// <summary>Style flags a label's mark-up sets on characters.</summary>
[Flags]
public enum UITextStyle : byte
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
    /// <summary>Inside "[c]" … "[/c]": the label's own colour does not tint the characters.</summary>
    IgnoreColor = 16,
    Subscript = 32,
    Superscript = 64,
}
