namespace Zv.Engine.Cutscenes;

/// <summary>
/// Something on a track that happens at <see cref="FireTime"/> and lasts <see cref="Duration"/> seconds of the
/// sequencer's running time. The sequencer fires it when the play reaches its start, processes it every frame while
/// the play is inside it and ends it when the play passes its end (an item of duration 0 fires and ends in the same
/// frame). A skip or a stop ends the items that have fired and not ended; items not reached are left alone.
/// </summary>
public abstract class TimelineItem : Component
{
    [Saved] public float FireTime;
    [Saved] public float Duration;

    internal bool fired, ended;

    public float EndTime => FireTime + Duration;

    public TimelineTrack? Track => transform.parent?.GetComponent<TimelineTrack>();

    public TrackGroup? TrackGroup => Track?.TrackGroup;

    public Sequencer? Sequencer => TrackGroup?.Sequencer;

    /// <summary>The actor of the item's group (actor groups only).</summary>
    public GameObject? Actor => (TrackGroup as ActorTrackGroup)?.Actor;

    public bool IsFired => fired && !ended;

    protected internal virtual void OnFire() { }

    /// <summary>Each frame inside the item, with the time since its start.</summary>
    protected internal virtual void OnProcess(float localTime) { }

    protected internal virtual void OnEnd() { }

    internal void ResetState() => fired = ended = false;
}
