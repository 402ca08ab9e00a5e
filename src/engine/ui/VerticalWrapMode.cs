namespace Zv.Engine.UI;

/// <summary>Whether lines below a text's rectangle are hidden or shown.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
