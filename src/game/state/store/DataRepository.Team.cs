using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The own team, invitations and requests, and the team lists of the team windows: a domain store of its own
// (Team); the members here forward to it for the scripts and the older callers.
public partial class DataRepository
{
    /// <summary>The team domain, on the client's real-time clock.</summary>
    public TeamStore Team { get; } = new(static () => FoundationClock.RealtimeSinceStartup());

    /// <summary>A new character has no team, invitations or team lists of the one that left.</summary>
    private void CharacterChangeTeam() => Team.Clear();

    public TeamInfo selfTeamInfo { get => Team.selfTeamInfo; set => Team.selfTeamInfo = value; }

    public Dictionary<string, TeamInviteInfo> teamInviteDict { get => Team.teamInviteDict; set => Team.teamInviteDict = value; }

    public Dictionary<string, TeamInviteInfo> mTeamInviteList => Team.mTeamInviteList;

    public Dictionary<string, TeamInviteInfo> TeamInviteList => Team.TeamInviteList;

    public bool checkInMyteam(string name, string zone) => Team.checkInMyteam(name, zone);

    public void ReceiveMsg_TeamList(stTeamReturnTeamList cmd) => Team.ReceiveMsg_TeamList(cmd);

    public void ReceiveMsg_TeamRequest(stTeamGetRequestListRetUserCmd cmd) => Team.ReceiveMsg_TeamRequest(cmd);

    public void ReceiveMsg_TeamNearlyList(stTeamGetNearbyListRetUserCmd cmd) => Team.ReceiveMsg_TeamNearlyList(cmd);

    public void ReceiveMsg_TeamEmployList(stTeamGetEmployListRetUserCmd cmd) => Team.ReceiveMsg_TeamEmployList(cmd);

    public List<stTeamInfo>? TeamList => Team.TeamList;
    public List<stRequestMember>? TeamRequestList => Team.TeamRequestList;
    public List<stTeamMemberData>? TeamNearlyList => Team.TeamNearlyList;
    public List<stEmployeeData>? TeamEmployList => Team.TeamEmployList;

    public float ReceiveTime_TeamList => Team.ReceiveTime_TeamList;
    public float ReceiveTime_TeamRequest => Team.ReceiveTime_TeamRequest;
    public float ReceiveTime_TeamNearlyList => Team.ReceiveTime_TeamNearlyList;
    public float ReceiveTime_TeamEmployList => Team.ReceiveTime_TeamEmployList;

    public bool AddTeamToTeamList(stTeamInfo team) => Team.AddTeamToTeamList(team);

    public bool RemoveTeamFromTeamList(int teamId) => Team.RemoveTeamFromTeamList(teamId);

    public void RemoveTeamRequest(uint userId) => Team.RemoveTeamRequest(userId);

    public void ClearAllTeamRequest() => Team.ClearAllTeamRequest();
}
