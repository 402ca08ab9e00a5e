namespace Zv.Scene.Audio;

/// <summary>The sound service; reached through bus events. Only the music kinds the cut-scene actions name are here so far.</summary>
public sealed class AudioManager
{
    /// <summary>What a piece of music is played as.</summary>
    public enum MusicType
    {
        none = 0,
        bg = 1,
        sound = 2,
        dialog = 3,
    }
}
