namespace Zv.Engine.Widgets;

public enum UIInputType
{
    Standard,
    /// <summary>The label shows one "*" per character.</summary>
    Password,
}
