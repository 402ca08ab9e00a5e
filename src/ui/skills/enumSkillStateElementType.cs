namespace Zv.UI.Skills;

/// <summary>The element kinds of a skill state that tooltips know.</summary>
public enum enumSkillStateElementType
{
    CUSTOM_TYPE = 0,
    PROP_VALUE = 1,
    PROP_PERCENT = 2,
    REVISE_PROBABILITY = 5,
    RECOVERY_HP_VALUE = 10,
    SUSTAINED_HURT = 11,
    SUSTAINED_HURT_PERCENT = 14,
    STATE_SILENT = 17,
    STATE_FROZEN = 19,
    MUST_CRITICAL = 26,
    CLEAR_ERROR_STATE = 37,
    RECOVERY_HP_PERCENT = 39,
    RECOVERY_MP_VALUE = 40,
    RECOVERY_MP_PERCENT = 41,
    HURT_ABSORB = 47,
}
