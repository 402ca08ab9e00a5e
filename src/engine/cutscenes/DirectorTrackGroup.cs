namespace Zv.Engine.Cutscenes;

/// <summary>The camera-cut group: its <see cref="ShotTrack"/>s switch between the shots' cameras.</summary>
public sealed class DirectorTrackGroup : TrackGroup
{
    public ShotTrack[] ShotTracks => Tracks.OfType<ShotTrack>().ToArray();
}
