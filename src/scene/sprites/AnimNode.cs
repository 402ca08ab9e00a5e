using Zv.Scene.Sprites;

namespace Zv.Scene.Sprites;

/// <summary>
/// A node that plays an entity status's frame segment on its clip: the segments are numbered one after another from
/// frame 1, a change to the status already shown (or to one without a segment) is ignored, and at a segment's end
/// the callback runs and the node disposes itself when <see cref="removeOnStop"/> is set. Sorted by <see cref="order"/>.
/// </summary>
public class AnimNode : GameSprite, IComparable<AnimNode>
{
    public const int STATUS_DEFAULT = 0;
    public const int FABAO_STATUS_DEFAULT = 0;
    public const int HUNSHI_STATUS_DEFAULT = 0;
    public const int CUILIAN_STATUS_DEFAULT = 0;

    public IMovieClip? clip;
    public Action? onReady;
    public readonly Dictionary<int, FrameSegment> frames = new();
    public int curStatus = -1;
    public bool removeOnStop;
    public Action? endCallback;
    public uint id;
    public int order;

    public int CompareTo(AnimNode? other) => other == null ? 1 : order.CompareTo(other.order);

    /// <summary>Numbers the segments' frames consecutively from 1 in list order and files them by status.</summary>
    public void setFrames(IEnumerable<FrameSegment> segments)
    {
        frames.Clear();
        var next = 1;
        foreach (var s in segments)
        {
            s.start = next;
            next += s.count;
            frames[s.status] = s;
        }
    }

    public void ChangeFrame(int status, Action? callback)
    {
        if (status == curStatus || !frames.TryGetValue(status, out var s) || clip == null) return;
        curStatus = status;
        endCallback = callback;
        clip.GotoAndPlay(s.start, s.fps, 0, s.loop, s.start, s.start + s.count - 1, OnEnd);
    }

    /// <summary>
    /// Plays the whole clip once from frame 0 (at the frame rate of its first segment); at its end the node ends as
    /// a segment does: the callback, then its own disposal when <see cref="removeOnStop"/> is set.
    /// </summary>
    public void PlayOnce(Action? callback = null)
    {
        if (clip == null) return;
        endCallback = callback;
        clip.GotoAndPlay(0, frames.Values.FirstOrDefault()?.fps ?? 0, 0, false, 0, -1, OnEnd);
    }

    protected void OnEnd()
    {
        var cb = endCallback;
        endCallback = null;
        cb?.Invoke();
        if (removeOnStop) Dispose();
    }
}
