namespace Zv.UI.Ctrl;

/// <summary>The target of a team invitation from the scripts; a level of 0 is not known.</summary>
public sealed class InviteTeamData
{
    public uint userId;
    public uint userlevel;
    public string? username;
    public string? userzone;
}
