namespace Zv.Game.State;

/// <summary>The own place in a team (the first two names are spelled as the scripts know them).</summary>
public static class TEAM_STATE
{
    public const int TEAD_STATE_NONE = 0;
    public const int TEAD_STATE_MEMBER = 1;
    public const int TEAM_STATE_LEADER = 2;
}
