/*
 * Holds compile-time constants only, with no state or logic. The HIDE_ and DENY_ groups each count
 * from 0, so a bare 2 is HIDE_SHOCK in one and DENY_FAMILY in the other.
 */
namespace Zv.Game.State;

/// <summary>Display-hiding and refusal options, and the preference keys of the audio settings.</summary>
public static class ModelConstant
{
    public const int HIDE_MODEL = 0;
    public const int HIDE_NAME = 1;
    public const int HIDE_SHOCK = 2;
    public const int HIDE_SKILL = 3;
    public const int HIDE_DYING = 4;
    public const int HIDE_Player = 5;
    public const int HIDE_ALL = 6;
    public const int HIDE_FRIEND = 7;
    public const int HIDE_ENEMY = 8;

    public const int DENY_FRIEND = 0;
    public const int DENY_TEAM = 1;
    public const int DENY_FAMILY = 2;
    public const int DENY_TRADE = 3;
    public const int DENY_PRIVATE_CHAT = 4;

    /// <summary>
    /// Equal to SystemSetting.MAX_HELP_SKILLS but declared separately, so changing one leaves the
    /// other as it was.
    /// </summary>
    public const int MAX_HELP_NUM = 3;

    public const string MUSIC_SILENCE = "MUSIC_SILENCE";
    public const string SOUND_SILENCE = "SOUND_SILENCE";
    public const string MUSIC_VALUE_SET = "MUSIC_VALUE_SET";
    public const string SOUND_VALUE_SET = "SOUND_VALUE_SET";
}
