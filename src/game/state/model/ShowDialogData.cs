namespace Zv.Game.State;

/// <summary>
/// The settings of a window request ("ui.show.dialog" with the window name and this): the window's layer, whether it
/// hides the main view, the kind of its parent, its first sub-tab and the payload handed to the window.
/// </summary>
public class ShowDialogData
{
    /// <summary>The layer's name; windows open on the normal layer unless told otherwise.</summary>
    public string layer = "NORMAL";

    public bool hideMain = true;

    public int parentKind = 4;

    public string subTab = "";

    public object? data;
}
