namespace Zv.Engine.Cutscenes;

/// <summary>A track: a child of a track group whose children carry the track's items.</summary>
public class TimelineTrack : Component
{
    public TrackGroup? TrackGroup => transform.parent?.GetComponent<TrackGroup>();

    /// <summary>The items on the children of the track, in child order.</summary>
    public TimelineItem[] Items
    {
        get
        {
            var items = new List<TimelineItem>();
            for (int i = 0; i < transform.childCount; i++)
                items.AddRange(transform.GetChild(i).gameObject.GetComponents<TimelineItem>());
            return items.ToArray();
        }
    }
}
