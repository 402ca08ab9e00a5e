using Config2;

/// <summary>The payload of the item menu and item tips.</summary>
public class ItemMenuData
{
    public const int ACTION_SLOTS = 7;

    public sealed class NameVal
    {
        public string? name;
        public string? value;
    }

    public sealed class TableItem
    {
        public bool active;
        public string? titlename;
    }

    public ItemInfo? info;
    public List<int> menuItemActionList = new();
    public Dictionary<string, NameVal> namevalList = new();
    public Dictionary<string, bool> tableitemActiveList = new();
    public Dictionary<string, string> tableitemTitleNameList = new();

    public ItemMenuData()
    {
        for (int i = 0; i < ACTION_SLOTS; i++) menuItemActionList.Add(-1);
    }

    /// <summary>Empties every action slot and the three tables.</summary>
    public void clearList()
    {
        for (int i = 0; i < menuItemActionList.Count; i++) menuItemActionList[i] = -1;
        namevalList.Clear();
        tableitemActiveList.Clear();
        tableitemTitleNameList.Clear();
    }

    /// <summary>The menu is about an item known only by its id.</summary>
    public void SetConfig(int id) => info = new ItemInfo { cfg = ConfigAsset2.Instance.GetById<ItemConfig>(id) };

#pragma warning disable CA1822 // instance member of the record's public surface
    public void SetItemInfo(uint dwThisID)
    {
    }
#pragma warning restore CA1822
}

/// <summary>The actions of the pet skill-book menu.</summary>
public static class MenuPetSkBkAction
{
    public const int BOOK_UNDERSTAND = 1;
    public const int BOOK_LEARN = 2;
    public const int BOOK_DEBLOCKING = 3;
    public const int BOOK_CHECK = 4;
}

/// <summary>One pair of a cost text.</summary>
public class EquipUpgradeCostInfo
{
    public string id = "";
    public string value = "";

    public EquipUpgradeCostInfo()
    {
    }

    public EquipUpgradeCostInfo(string id, string value)
    {
        this.id = id;
        this.value = value;
    }

    /// <summary>The pairs of a cost text ("id,value;id,value"), keyed 1, 2, 3 … in the order of the text.</summary>
    public static Dictionary<int, EquipUpgradeCostInfo> FromText(string text) =>
        zv.util.ConfigTools.getQualityDict(text, static (id, value) => new EquipUpgradeCostInfo(id, value));
}

/// <summary>Which worn slot each equipment kind goes to, and back (the current client context's: its tables can be changed).</summary>
public class ItemMap
{
    public static ItemMap Instance => Zv.Foundation.ClientContext.Current.Get(static _ => new ItemMap());

    public readonly Dictionary<int, int> type2equipt = new();
    public readonly Dictionary<int, int> equipt2type = new();

    private ItemMap()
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

/// <summary>An item with a count and display flags.</summary>
public class ItemWithNumConfig
{
    public ItemConfig? cfg;
    public int num;
    public int bind;
    public int useGrayFilter;
    public bool effect;
}
