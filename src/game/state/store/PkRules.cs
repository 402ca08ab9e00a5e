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
        if (repo.isSelf(tempID)) return false;
        return PkStance.Of(repo).Hostile(Other(repo, tempID, repo.getAllUser().GetValueOrDefault(tempID)));
    }

    /// <summary>
    /// The user record the test weighs for <paramref name="tempID"/>: a player's soul monster shares the player's
    /// temporary id, and its status record speaks for the other side first; else the map player's own record.
    /// </summary>
    public static t_UserData? Other(DataRepository repo, uint tempID, PlayerData? user) =>
        repo.getBossStatus(tempID)?.userData?.parentfield ?? user?.mapData?.parentfield;
}
