using ProtoCmd;

namespace zv.game.model;

/// <summary>One teammate of the own team.</summary>
public class TeammatesInfo
{
    public uint userId;
    public uint teamTeampId;
    public int agree;
    public stTeamMemberData? data;
}
