namespace Zv.Engine.UI;

/// <summary>Whether a text wraps at its rectangle's width or runs on.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
