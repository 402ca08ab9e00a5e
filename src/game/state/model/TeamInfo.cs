using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>The own team; no members means no team.</summary>
public class TeamInfo
{
    public int teamId;
    public int mode;
    public stTeamInfo? info;
    public List<TeammatesInfo> members = new();
    /// <summary>Live points of the hired members by user id.</summary>
    public Dictionary<uint, TeamMemberData> employDatas = new();
    public uint selfUserId;

    /// <summary>True when a teammate has exactly this name and zone.</summary>
    public bool hasUser(string name, string zone)
    {
        foreach (var m in members)
            if (m.data != null && m.data.pstrName == name && m.data.zoneName == zone) return true;
        return false;
    }

    public bool hasEmployee(uint userid)
    {
        if (userid == 0 || info == null) return false;
        foreach (var e in info.employee)
            if (e.userId == userid) return true;
        return false;
    }

    /// <summary>The live points of a hired member, created on the first request; null for anyone not hired.</summary>
    public TeamMemberData? getEmployData(uint userid)
    {
        if (!hasEmployee(userid)) return null;
        if (!employDatas.TryGetValue(userid, out var d)) employDatas[userid] = d = new TeamMemberData { userid = userid };
        return d;
    }
}
