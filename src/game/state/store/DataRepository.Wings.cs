using Zv.Protocol.Messages;

namespace Zv.Game.State;

// Wings.
public partial class DataRepository
{
    /// <summary>Own wings by wing id; created by the first wing. Reconnections keep it.</summary>
    public Dictionary<int, WingInfo>? wingDid { get; set; }

    /// <summary>A new character has none of the wings of the one that left.</summary>
    private void CharacterChangeWings() => wingDid = null;

    /// <summary>Stores a wing (a known wing is filled again in place) for the own career.</summary>
    public void addWing(stWingDataWingCmd cmd)
    {
        var data = cmd.data ?? throw new ArgumentException("wing message without its wing record", nameof(cmd));
        wingDid ??= new();
        uint career = _mainPlayerData?.userData?.occupy ?? 0;
        if (!wingDid.TryGetValue((int)data.id, out var info)) info = new WingInfo();
        info.initData(career, data, 0, 0);
        wingDid[(int)data.id] = info;
    }

    /// <summary>Removes the first stored wing in the message's slot.</summary>
    public void removeWing(stDeleteWingCmd cmd)
    {
        if (wingDid == null) return;
        foreach (var (id, info) in wingDid)
        {
            if (info.data != null && info.data.index == cmd.index)
            {
                wingDid.Remove(id);
                return;
            }
        }
    }

    public WingInfo? getWing(int id) => wingDid?.GetValueOrDefault(id);

    /// <summary>The first stored wing that is worn (state 1), or null.</summary>
    public WingInfo? getNowWing()
    {
        if (wingDid == null) return null;
        foreach (var info in wingDid.Values)
            if (info.data?.state == 1) return info;
        return null;
    }
}
