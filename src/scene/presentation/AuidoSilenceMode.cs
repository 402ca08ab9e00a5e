namespace Zv.Scene.Presentation;

/// <summary>The mute modes of "audio.silence": both kinds, the music, the effect sounds, the dialog lines (which follow the effect mute).</summary>
public static class AuidoSilenceMode
{
    public const int All = 0;
    public const int BGSound = 1;
    public const int EffectSound = 2;
    public const int DialogSound = 3;
}
