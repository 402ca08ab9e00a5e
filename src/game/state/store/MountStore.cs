using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own mounts by slot, in the order their slots were first stored, and the current one. Plain data on the main
/// thread: it raises nothing (the mount processor announces) and needs no context; the preferred mount reads the
/// mounts' rows from the configuration store. <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class MountStore(Func<ConfigAsset2> tables)
{
    /// <summary>Own mounts by slot index; dropped by the full reset.</summary>
    internal Dictionary<int, t_HorseData> Mounts { get; private set; } = new();

    private bool _haveHorse;

    /// <summary>Forgets the own mounts (whether one was ever held and the current slot stay).</summary>
    public void ClearMounts() => Mounts = new();

    public void addHorseData(t_HorseData data)
    {
        _haveHorse = true;
        Mounts[(int)data.index] = data;
    }

    public t_HorseData? getHorseData(int index) => Mounts.GetValueOrDefault(index);

    public Dictionary<int, t_HorseData> getAllHorses() => Mounts;

    /// <summary>A mount has been stored at some time (a reconnection keeps it).</summary>
    public bool getHaveHorse() => _haveHorse;

    /// <summary>The slot of the current mount.</summary>
    public int curHorse { get; set; }

    /// <summary>
    /// The mount to show: the first in state 2 (which becomes the current mount), else the one born strongest,
    /// then of the greater power, the first met on a tie; 0 without mounts.
    /// </summary>
    public int getPreferHorse()
    {
        t_HorseData? best = null;
        int bestPoint = 0;
        foreach (var horse in Mounts.Values)
        {
            if (horse.state == 2)
            {
                curHorse = (int)horse.index;
                return curHorse;
            }
        }
        foreach (var horse in Mounts.Values)
        {
            int point = tables().GetById<HorseConfig>((int)horse.id)?.bornFightingPoint ?? 0;
            if (best == null || point > bestPoint || (point == bestPoint && horse.shentong > best.shentong))
            {
                best = horse;
                bestPoint = point;
            }
        }
        return best == null ? 0 : (int)best.index;
    }
}
