namespace Zv.Engine.Cutscenes;

/// <summary>A track group acting on one actor object (a model, a camera, a holder), bound before the play.</summary>
public sealed class ActorTrackGroup : TrackGroup
{
    [Saved] public GameObject? Actor;
}
