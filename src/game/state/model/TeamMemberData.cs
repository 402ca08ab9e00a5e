namespace Zv.Game.State;

/// <summary>The live points of a hired team member.</summary>
public class TeamMemberData
{
    public uint userid;
    public uint dwHP;
    public uint dwMaxHP;
    public uint dwMP;
    public uint dwMaxMP;
    public uint dwSP;
    public uint dwMaxSP;
}
