namespace Zv.Engine;

/// <summary>
/// An element holding keyboard focus (an input field): while focused it receives the typed characters and editing
/// keys, and the scene sees no keys. Focus is given with <see cref="InputRouter.SetKeyboardFocus"/>; a press that does
/// not set it again ends it.
/// </summary>
public interface IKeyboardFocus
{
    /// <summary>A character was typed.</summary>
    void OnText(char c);

    /// <summary>An editing key was struck (one of <see cref="InputRouter.EditingKeys"/>): each press, and each repeat while it is held.</summary>
    void OnKey(KeyCode key);

    void OnFocusGained();

    void OnFocusLost();
}
