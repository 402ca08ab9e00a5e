using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// Item use: the item message (or a move into the equipment) on an item of the bag does what its kind says
/// (<see cref="DevWorld.ItemKinds"/>). A healing kind gives its hit points back up to the maximum (the new hit points
/// to the client), spends one of the stack (the new count, or the item's removal at the last one) and holds the kind
/// for its cooldown; a use within the cooldown, at full hit points, of an item not in the bag or of a kind that does
/// nothing, and a move of a kind that is not worn into the equipment, are left unanswered and change nothing. A worn
/// kind moves into its equipment slot (the move to the client); a second item of that slot takes the first one's
/// place (the first goes back to the bag, where the second lay); wearing the worn item again does nothing. Every bag
/// item has a slot of its own (a new one takes the lowest free slot), and each message about it names that slot.
/// </summary>
public sealed partial class MapSimulation
{
    /// <summary>The containers of the item messages: the bag and the worn equipment.</summary>
    public const uint BagLocation = 1, EquipLocation = 2;

    private readonly Dictionary<uint, long> readyAt = new();
    private readonly Dictionary<int, uint> worn = new();
    private readonly Dictionary<uint, uint> bagSlot = new();
    private uint playerHp;

    /// <summary>The own player's hit points.</summary>
    public uint PlayerHp
    {
        get { lock (gate) return playerHp; }
    }

    /// <summary>The items worn, by equipment slot.</summary>
    public IReadOnlyDictionary<int, DevItem> Worn
    {
        get { lock (gate) return worn.ToDictionary(w => w.Key, w => bag.Find(i => i.Id == w.Value)!); }
    }

    /// <summary>The item's use; <paramref name="wearOnly"/> (a move into the equipment): only a worn kind does anything.</summary>
    private void Use(uint objectId, bool wearOnly = false)
    {
        var item = bag.Find(i => i.Id == objectId);
        if (item is null || world.ItemKind(item.BaseId) is not { } kind) return;
        if (kind.Wear >= 0)
        {
            Wear(item, kind.Wear);
            return;
        }
        if (wearOnly) return;
        var now = NowMs();
        if (kind.Heal == 0 || playerHp >= world.Player.Hp || readyAt.GetValueOrDefault(kind.BaseId, long.MinValue) > now) return;
        readyAt[kind.BaseId] = now + kind.CooldownMs;
        playerHp = Math.Min(world.Player.Hp, playerHp + kind.Heal);
        Post(new stSetHPAndMPDataUserCmd { dwTempId = world.Player.Id, dwHP = playerHp, dwMP = world.Player.Mp });
        var at = Where(item);
        if (--item.Count > 0)
        {
            Post(new stRefCountObjectPropertyUserCmd { qwThisID = item.Id, dwNum = item.Count, pos = at });
            return;
        }
        bag.Remove(item);
        bagSlot.Remove(item.Id);
        Post(new stRemoveObjectPropertyUserCmd { qwThisID = item.Id, pos = at });
    }

    /// <summary>A new item into the bag, at the lowest slot no other bag item holds.</summary>
    private void Store(DevItem item)
    {
        uint slot = 0;
        while (bagSlot.ContainsValue(slot)) slot++;
        bagSlot[item.Id] = slot;
        bag.Add(item);
    }

    /// <summary>Where the item lies: its equipment slot when worn, else its bag slot.</summary>
    private stObjectLocation Where(DevItem item)
    {
        foreach (var (slot, id) in worn)
        {
            if (id == item.Id) return new stObjectLocation { dwLocation = EquipLocation, pos = (uint)slot };
        }
        return new stObjectLocation { dwLocation = BagLocation, pos = bagSlot[item.Id] };
    }

    private void Wear(DevItem item, int slot)
    {
        if (worn.TryGetValue(slot, out var was) && was == item.Id) return;
        // One move: the client puts the slot's occupant where the moving item was, as the server does.
        if (worn.ContainsKey(slot)) bagSlot[was] = bagSlot[item.Id];
        bagSlot.Remove(item.Id);
        worn[slot] = item.Id;
        Post(new stSwapObjectPropertyUserCmd { qwThisID = item.Id, dst = new stObjectLocation { dwLocation = EquipLocation, pos = (uint)slot } });
    }
}
