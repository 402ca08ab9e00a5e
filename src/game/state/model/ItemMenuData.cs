using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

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
