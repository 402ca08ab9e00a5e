namespace Zv.Game.State;

/// <summary>
/// The kinds of the elements of a skill state (the effects a buff or debuff applies), as the state descriptions and the
/// skill tooltips' state lines name them (one list for the scripts, the scene and the windows).
/// </summary>
public static class enumSkillStateElementType
{
    public const int CUSTOM_TYPE = 0;
    public const int PROP_VALUE = 1;
    public const int PROP_PERCENT = 2;
    public const int REVISE_PROBABILITY = 5;
    public const int RECOVERY_HP_VALUE = 10;
    public const int SUSTAINED_HURT = 11;
    public const int SUSTAINED_HURT_PERCENT = 14;
    public const int STATE_SILENT = 17;
    public const int STATE_FROZEN = 19;
    public const int MUST_CRITICAL = 26;
    public const int CLEAR_ERROR_STATE = 37;
    public const int RECOVERY_HP_PERCENT = 39;
    public const int RECOVERY_MP_VALUE = 40;
    public const int RECOVERY_MP_PERCENT = 41;
    public const int HURT_ABSORB = 47;
}
