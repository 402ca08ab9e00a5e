using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The own team, invitations and requests, and the team lists of the team windows.
public partial class DataRepository
{
    /// <summary>The own team; a record without members means no team.</summary>
    public TeamInfo selfTeamInfo { get; set; } = new();

    /// <summary>Pending invitations and requests keyed by zone followed directly by name.</summary>
    public Dictionary<string, TeamInviteInfo> teamInviteDict { get; set; } = new();

    /// <summary>Invitations still shown in the invitation list, keyed like <see cref="teamInviteDict"/>.</summary>
    public Dictionary<string, TeamInviteInfo> mTeamInviteList { get; private set; } = new();

    private List<stTeamInfo>? _teamlist;
    private float mReceiveTime_TeamList;
    private List<stRequestMember>? _teamRequestList;
    private float mReceiveTime_TeamRequest;
    private List<stTeamMemberData>? _teamNearlyList;
    private float mReceiveTime_TeamNearlyList;
    private List<stEmployeeData>? _teamEmployList;
    private float mReceiveTime_TeamEmployList;

    /// <summary>A new character has no team, invitations or team lists of the one that left.</summary>
    private void CharacterChangeTeam()
    {
        selfTeamInfo = new TeamInfo();
        teamInviteDict = new();
        mTeamInviteList = new();
        _teamlist = null;
        _teamRequestList = null;
        _teamNearlyList = null;
        _teamEmployList = null;
    }

    public Dictionary<string, TeamInviteInfo> TeamInviteList => mTeamInviteList;

    /// <summary>True when the own team has a teammate of exactly this name and zone.</summary>
    public bool checkInMyteam(string name, string zone)
    {
        var members = selfTeamInfo?.members;
        if (members == null) return false;
        foreach (var m in members)
            if (m.data != null && m.data.pstrName == name && m.data.zoneName == zone) return true;
        return false;
    }

    private static float Now => FoundationClock.RealtimeSinceStartup();

    public void ReceiveMsg_TeamList(stTeamReturnTeamList cmd)
    {
        _teamlist = cmd.data;
        mReceiveTime_TeamList = Now;
    }

    public void ReceiveMsg_TeamRequest(stTeamGetRequestListRetUserCmd cmd)
    {
        _teamRequestList = cmd.request;
        mReceiveTime_TeamRequest = Now;
    }

    public void ReceiveMsg_TeamNearlyList(stTeamGetNearbyListRetUserCmd cmd)
    {
        _teamNearlyList = cmd.data;
        mReceiveTime_TeamNearlyList = Now;
    }

    public void ReceiveMsg_TeamEmployList(stTeamGetEmployListRetUserCmd cmd)
    {
        _teamEmployList = cmd.data;
        mReceiveTime_TeamEmployList = Now;
    }

    public List<stTeamInfo>? TeamList => _teamlist;
    public List<stRequestMember>? TeamRequestList => _teamRequestList;
    public List<stTeamMemberData>? TeamNearlyList => _teamNearlyList;
    public List<stEmployeeData>? TeamEmployList => _teamEmployList;

    /// <summary>Seconds since the list arrived (since start-up before the first).</summary>
    public float ReceiveTime_TeamList => Now - mReceiveTime_TeamList;
    public float ReceiveTime_TeamRequest => Now - mReceiveTime_TeamRequest;
    public float ReceiveTime_TeamNearlyList => Now - mReceiveTime_TeamNearlyList;
    public float ReceiveTime_TeamEmployList => Now - mReceiveTime_TeamEmployList;

    /// <summary>Replaces the open team of the same id in place, else appends it.</summary>
    public bool AddTeamToTeamList(stTeamInfo team)
    {
        _teamlist ??= new();
        int i = _teamlist.FindIndex(t => t != null && t.teamdid == team.teamdid);
        if (i >= 0) _teamlist[i] = team;
        else _teamlist.Add(team);
        return true;
    }

    public bool RemoveTeamFromTeamList(int teamId)
    {
        if (_teamlist == null) return false;
        int i = _teamlist.FindIndex(t => t != null && t.teamdid == (uint)teamId);
        if (i < 0) return false;
        _teamlist.RemoveAt(i);
        return true;
    }

    public void RemoveTeamRequest(uint userId)
    {
        if (_teamRequestList == null) return;
        int i = _teamRequestList.FindIndex(r => r.userId == userId);
        if (i >= 0) _teamRequestList.RemoveAt(i);
    }

    /// <summary>Drops the request list and starts its age again from now.</summary>
    public void ClearAllTeamRequest()
    {
        _teamRequestList = null;
        mReceiveTime_TeamRequest = Now;
    }
}
