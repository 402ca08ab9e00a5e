using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>The VIP (month) cards the player holds: the latest record of each card by card id.</summary>
public class VipCardManager
{
    public readonly Dictionary<uint, stVipCardData> cardDic = new();

    /// <summary>Stores the card's record (the latest of its id); whoever stores it announces it.</summary>
    public void addCard(stVipCardData cmd) => cardDic[cmd.id] = cmd;

    /// <summary>Walks the cards; no privilege award is decided natively.</summary>
    public void checkRealPrivilegeAward()
    {
        foreach (var _ in cardDic.Values)
        {
        }
    }
}
