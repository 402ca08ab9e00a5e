
namespace Zv.UI.Evt;

/// <summary>A window's named button handler.</summary>
public delegate void ButtonEvent(UIEvent e);
