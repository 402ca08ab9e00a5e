namespace Zv.Game.State;

/// <summary>One pending team invitation ("team.invite") or join request ("team.request").</summary>
public class TeamInviteInfo
{
    public string curState = "";
    public string fromUsrName = "";
    public string fromUsrZone = "";
    public string toUsrZone = "";
    public string toUsrName = "";
    public uint targetType;
    public uint targetId;
}
