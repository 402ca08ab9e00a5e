namespace Zv.Engine.Cutscenes;

/// <summary>The track of a director group: its items are <see cref="CameraShot"/>s, each showing through its camera.</summary>
public sealed class ShotTrack : TimelineTrack
{
    /// <summary>The shot whose camera is live, or null.</summary>
    public CameraShot? CurrentShot { get; internal set; }
}
