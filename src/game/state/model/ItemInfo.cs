using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One owned item: the server's item record, its equipment data, its configuration row and, for worn equipment, its gems.</summary>
public class ItemInfo
{
    /// <summary>Number of gem entries of a worn equipment.</summary>
    public const int GEM_SLOTS = Zv.Game.Util.Constants.EMBED_GEM_NUM;

    public t_Object obj = new();
    public t_Equip? equip;
    public ItemConfig? cfg;
    public int other;

    /// <summary>The item is new in the bag (shown first).</summary>
    public bool newItem;

    /// <summary>For worn equipment: its eight gem entries, each a gem item or null.</summary>
    public List<ItemInfo?> gems = new();

    public bool grayFilter;

    /// <summary>The expiry record of a timed item, or null.</summary>
    public stTempObjectUserCmd? time;

    /// <summary>The action type of the message that last added the item.</summary>
    public int state;

    /// <summary>The slot number (<c>obj.pos.pos</c>); the setter keeps the low 16 bits.</summary>
    public ushort index
    {
        get => (ushort)(obj.pos?.pos ?? 0);
        set
        {
            obj.pos ??= new stObjectLocation();
            obj.pos.pos = value;
        }
    }

    /// <summary>The container code (<c>obj.pos.dwLocation</c>).</summary>
    public uint location => obj.pos?.dwLocation ?? 0;

    /// <summary>The slot of row <paramref name="x"/>, column <paramref name="y"/> in a grid six slots wide.</summary>
    public static int getIndex(int x, int y) => y + x * 6;

    public ItemInfo clone() => throw new NotSupportedException("not implement");

    public override string ToString() => "ItemInfo(" + obj.qwThisID + ",id:" + obj.dwObjectID + ",loc:" + location + ",pos:" + index + ")";
}
