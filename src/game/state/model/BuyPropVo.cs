/*
 * Describes one purchase, filled by either of two constructors; fields a constructor doesn't take
 * keep their defaults.
 */
namespace Zv.Game.State;

/// <summary>A shop purchase request.</summary>
public class BuyPropVo
{
    public Action<BuyPropVo>? callback;
    public int goodsid;
    public uint id;
    public int shopType;
    public uint shopId;
    public int num;
    public int pos;
    public int index;
    public uint moneyNum;

    public BuyPropVo(uint id, int shopType, int num, int pos, int index, uint moneyNum)
    {
        this.id = id;
        this.shopType = shopType;
        this.num = num;
        this.pos = pos;
        this.index = index;
        this.moneyNum = moneyNum;
    }

    /// <summary>
    /// Leaves num, pos, index and moneyNum at 0, so they must be set separately where they matter.
    /// </summary>
    public BuyPropVo(uint id, int shopType, Action<BuyPropVo>? callback)
    {
        this.id = id;
        this.shopType = shopType;
        this.callback = callback;
    }
}
