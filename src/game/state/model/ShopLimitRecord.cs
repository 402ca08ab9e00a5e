namespace Zv.Game.State;

/// <summary>The bought counts of one item of a limited shop: the own player's and everybody's.</summary>
public sealed class ShopLimitRecord(uint page, uint objid)
{
    public uint page { get; } = page;

    public uint objid { get; } = objid;

    /// <summary>Pieces the own player bought.</summary>
    public uint myBuy { get; set; }

    /// <summary>Pieces sold to all players of the server.</summary>
    public uint globalBuy { get; set; }
}
