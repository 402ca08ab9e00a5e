using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>The parts of an item box template, read by the scripts.</summary>
public sealed class ItemBox : Behaviour
{
    [Saved] public Image? itemBoxImage, itemBoxImageOpen;
    [Saved] public int type;
}
