using Zv.Engine;

namespace Zv.UI.List;

/// <summary>One item of a <see cref="ListView"/>: shows the data it is given.</summary>
public abstract class ItemRender : Behaviour
{
    public int index;

    public abstract void UpdateData(object? data);
}
