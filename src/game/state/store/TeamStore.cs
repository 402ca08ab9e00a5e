using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The own team, its invitations and join requests, and the team lists of the team windows with the age of each
/// (seconds on the clock it is given). Plain data on the main thread: it raises nothing (the team processor
/// announces), needs no context and is made alone in tests; <see cref="DataRepository"/> owns one on the client's
/// real-time clock.
/// </summary>
public sealed class TeamStore
{
    private readonly Func<float> _now;

    /// <param name="now">Seconds of real time, read when a list arrives and when its age is asked.</param>
    public TeamStore(Func<float> now) => _now = now;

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

    /// <summary>No team, invitations or lists (a new character has none of the one that left); the ages stay.</summary>
    public void Clear()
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

    public void ReceiveMsg_TeamList(stTeamReturnTeamList cmd)
    {
        _teamlist = cmd.data;
        mReceiveTime_TeamList = _now();
    }

    public void ReceiveMsg_TeamRequest(stTeamGetRequestListRetUserCmd cmd)
    {
        _teamRequestList = cmd.request;
        mReceiveTime_TeamRequest = _now();
    }

    public void ReceiveMsg_TeamNearlyList(stTeamGetNearbyListRetUserCmd cmd)
    {
        _teamNearlyList = cmd.data;
        mReceiveTime_TeamNearlyList = _now();
    }

    public void ReceiveMsg_TeamEmployList(stTeamGetEmployListRetUserCmd cmd)
    {
        _teamEmployList = cmd.data;
        mReceiveTime_TeamEmployList = _now();
    }

    public List<stTeamInfo>? TeamList => _teamlist;
    public List<stRequestMember>? TeamRequestList => _teamRequestList;
    public List<stTeamMemberData>? TeamNearlyList => _teamNearlyList;
    public List<stEmployeeData>? TeamEmployList => _teamEmployList;

    /// <summary>Seconds since the list arrived (since the clock's zero before the first).</summary>
    public float ReceiveTime_TeamList => _now() - mReceiveTime_TeamList;
    public float ReceiveTime_TeamRequest => _now() - mReceiveTime_TeamRequest;
    public float ReceiveTime_TeamNearlyList => _now() - mReceiveTime_TeamNearlyList;
    public float ReceiveTime_TeamEmployList => _now() - mReceiveTime_TeamEmployList;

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
        mReceiveTime_TeamRequest = _now();
    }
}
