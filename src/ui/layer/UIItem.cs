using Zv.Game.State;
using Zv.UI.Ctrl;

namespace Zv.UI.Layer;

/// <summary>One entry of the window stack: the controller, the layer it was asked for and the sort order it got.</summary>
public sealed record UIItem(IUIController ui, ShowDialogData.LayerType layer, int order);
