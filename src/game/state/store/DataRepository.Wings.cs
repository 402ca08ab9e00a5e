using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Wings: a domain store of their own (Wings); the members here forward to it.
public partial class DataRepository
{
    /// <summary>The wing domain. Reconnections keep it.</summary>
    public WingStore Wings { get; } = new();

    /// <summary>Own wings by wing id; created by the first wing.</summary>
    public Dictionary<int, WingInfo>? wingDid { get => Wings.wingDid; set => Wings.wingDid = value; }

    /// <summary>A new character has none of the wings of the one that left.</summary>
    private void CharacterChangeWings() => Wings.wingDid = null;

    /// <summary>The own player's career (its main data's occupation), 0 before the main data.</summary>
    public uint OwnCareer => _mainPlayerData?.userData?.occupy ?? 0;

    /// <summary>Stores a wing for the own career.</summary>
    public void addWing(stWingDataWingCmd cmd) => Wings.addWing(cmd, OwnCareer);

    public void removeWing(stDeleteWingCmd cmd) => Wings.removeWing(cmd);

    public WingInfo? getWing(int id) => Wings.getWing(id);

    public WingInfo? getNowWing() => Wings.getNowWing();
}
