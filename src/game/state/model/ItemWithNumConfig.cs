using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>An item with a count and display flags.</summary>
public class ItemWithNumConfig
{
    public ItemConfig? cfg;
    public int num;
    public int bind;
    public int useGrayFilter;
    public bool effect;
}
