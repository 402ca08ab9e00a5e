using System.Numerics;

namespace Zv.Game.State;

/// <summary>
/// The request of opening a window ("ui.show.dialog" with the window name and this): the payload handed to the
/// window's script, the stack layer, whether it covers the main view and the joystick, the kind of its parent, its
/// first sub-tab and the scripts' own flags. Every constructor starts from the same defaults.
/// </summary>
public class ShowDialogData
{
    /// <summary>The stack layers, lowest first; the window stack orders by them.</summary>
    public enum LayerType
    {
        LOWEST = 0,
        NORMAL = 1,
        POPUP = 2,
        OVERLAY = 3,
        TOPMOST = 4,
    }

    /// <summary>The kind of parent layer of a window; only the scripts read it.</summary>
    public enum UIParentType
    {
        sceneUI = 0,
        mainUI = 1,
        chatUI = 2,
        shelterUI = 3,
        normalUI = 4,
        panelUI = 5,
        tipsUI = 6,
        alertUI = 7,
        storyUI = 8,
        fxUI = 9,
    }

    /// <summary>The payload for the window's script (the router hands it on); cleared when the window's panel goes.</summary>
    public object? data;

    public Vector3 pos;

    public bool hide = true;

    public LayerType layer = LayerType.NORMAL;

    public uint parentId;

    /// <summary>The window covers the main view and the joystick.</summary>
    public bool hideMain;

    /// <summary>The sub-tab to open; the feature gate checks "window,sub-tab" when it is not empty.</summary>
    public string SubTabParam = "";

    public bool ifTween;

    public bool forceHideYaogan;

    public UIParentType parent = UIParentType.normalUI;

    public ShowDialogData() { }

    public ShowDialogData(LayerType layer) => this.layer = layer;

    public ShowDialogData(object? _data, Vector3 _pos)
    {
        data = _data;
        pos = _pos;
    }

    public ShowDialogData(object? _data) => data = _data;
}
