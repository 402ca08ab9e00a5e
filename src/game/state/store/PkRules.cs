using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The PK hostility test over the store's records: the own PK mode decides who counts as an enemy.
/// The scene offers the same test; the store uses this one while no scene is linked.
/// </summary>
public static class PkRules
{
    public static bool IsEnemyByPk(DataRepository repo, uint tempID)
    {
        var own = repo.mainPlayerData;
        if (own.userData == null || own.mapData == null) return false;
        if (repo.isSelf(tempID)) return false;
        // A player's soul monster shares the player's temporary id: its status record speaks for the other side first.
        var status = repo.getBossStatus(tempID);
        repo.getAllUser().TryGetValue(tempID, out var user);
        t_UserData? other = status?.userData?.parentfield ?? user?.mapData?.parentfield;
        if (other == null) return false;
        var me = own.mapData.parentfield;
        if (me == null) return false;
        return (int)own.userData.pkmode switch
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
