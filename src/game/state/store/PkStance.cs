using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own side of the PK hostility test, found once: the own PK mode and the own map user record (team, family,
/// country, camp). A search that weighs many players takes it at its start and asks <see cref="Hostile"/> of each
/// record; the single test (<see cref="PkRules.IsEnemyByPk"/>) takes it per question. Without the own records nobody
/// is hostile.
/// </summary>
public readonly struct PkStance
{
    private readonly int _mode;
    private readonly t_UserData? _me;

    private PkStance(int mode, t_UserData? me)
    {
        _mode = mode;
        _me = me;
    }

    /// <summary>The own stance in <paramref name="repo"/> as it is now.</summary>
    public static PkStance Of(DataRepository repo)
    {
        var own = repo.mainPlayerData;
        if (own.userData is not { } user || own.mapData?.parentfield is not { } me) return default;
        return new PkStance((int)user.pkmode, me);
    }

    /// <summary>Whether the player whose user record is <paramref name="other"/> is hostile under the own PK mode.</summary>
    public bool Hostile(t_UserData? other)
    {
        if (other == null || _me is not { } me) return false;
        return _mode switch
        {
            PKMODE.PKMODE_ENTIRE => true,
            PKMODE.PKMODE_TEAM => me.teamId == 0 || me.teamId != other.teamId,
            PKMODE.PKMODE_FAMILY => me.familyId == 0 || me.familyId != other.familyId,
            PKMODE.PKMODE_COUNTRY => me.country == 0 || me.country != other.country,
            PKMODE.PKMODE_SIDE => me.camp == 0 || me.camp != other.camp,
            _ => false,
        };
    }
}
