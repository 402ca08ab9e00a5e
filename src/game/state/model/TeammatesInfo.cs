using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One teammate of the own team.</summary>
public class TeammatesInfo
{
    public uint userId;
    public uint teamTeampId;
    public int agree;
    public stTeamMemberData? data;
}
