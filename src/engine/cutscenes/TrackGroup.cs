namespace Zv.Engine.Cutscenes;

/// <summary>
/// A named group of tracks (the group's object name is its name; its tracks are its children). <see cref="Desc"/> is a
/// text description of what the group needs, read by whoever binds the group before the play.
/// </summary>
public abstract class TrackGroup : Component
{
    [Saved] public string Desc = "";

    public Sequencer? Sequencer => transform.parent?.GetComponent<Sequencer>();

    public TimelineTrack[] Tracks
    {
        get
        {
            var tracks = new List<TimelineTrack>();
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i).gameObject.GetComponent<TimelineTrack>() is { } t) tracks.Add(t);
            return tracks.ToArray();
        }
    }
}
