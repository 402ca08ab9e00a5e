namespace Zv.Game.State;

/// <summary>Which worn slot each equipment kind goes to, and back (the current client context's: its tables can be changed).</summary>
public class ItemMap
{
    public static ItemMap Instance => Zv.Foundation.ClientContext.Current.Get<ItemMap>();

    public readonly Dictionary<int, int> type2equipt = new();
    public readonly Dictionary<int, int> equipt2type = new();

    public ItemMap()
    {
        for (int kind = 1; kind <= 9; kind++) Map(kind, kind - 1);
        Map(11, 9);
        Map(15, 10);
        Map(13, 12);
        Map(14, 13);
        Map(16, 15);
        Map(17, 16);
        Map(18, 17);
        Map(19, 18);
    }

    private void Map(int kind, int slot)
    {
        type2equipt[kind] = slot;
        equipt2type[slot] = kind;
    }
}
