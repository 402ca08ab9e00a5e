using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own wings by wing id, made by the first wing (null before: no wing was ever stored). Plain data on the main
/// thread: it raises nothing (the wing processor announces), needs no context and is made alone in tests;
/// <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class WingStore
{
    /// <summary>Own wings by wing id; null until the first wing.</summary>
    public Dictionary<int, WingInfo>? wingDid { get; set; }

    /// <summary>Stores a wing for the given career (a known wing is filled again in place); refused without its record.</summary>
    public void addWing(stWingDataWingCmd cmd, uint career)
    {
        var data = cmd.data ?? throw new ArgumentException("wing message without its wing record", nameof(cmd));
        wingDid ??= new();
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
