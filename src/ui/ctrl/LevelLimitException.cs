namespace Zv.UI.Ctrl;

/// <summary>A window's script refused to open it; the window stack takes it as a silent refusal.</summary>
public sealed class LevelLimitException : Exception
{
    public LevelLimitException() { }

    public LevelLimitException(string message) : base(message) { }

    public LevelLimitException(string message, Exception inner) : base(message, inner) { }
}
