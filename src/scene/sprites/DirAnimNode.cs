namespace Zv.Scene.Sprites;

/// <summary>
/// An animation node whose segments hold direction blocks: directions above 4 are drawn flipped; the block is a
/// fifth of the segment's frames and directions 2 to 6 start one block in. A repeat of a looping segment in the same
/// direction is ignored; a redirected status is reported in place of the status asked for.
/// </summary>
public class DirAnimNode : AnimNode
{
    public int prevDir = -1;
    public FrameSegment? prevFrameSeg;

    public void ChangeDirFrame(int status, int dir, Action? callback)
    {
        if (!frames.TryGetValue(status, out var s) || clip == null) return;
        if (dir == prevDir && ReferenceEquals(s, prevFrameSeg) && s.loop) return;
        prevDir = dir;
        prevFrameSeg = s;
        clip.IsFlip = dir > 4;
        var block = s.count / 5;
        var offset = dir is >= 2 and <= 6 ? block : 0;
        var first = s.modelStart + offset;
        var last = offset + (s.modelEnd >= 1 ? s.modelEnd : block);
        curStatus = s.status_redirect >= 1 ? s.status_redirect : status;
        endCallback = callback;
        clip.GotoAndPlay(first, s.fps, 0, s.loop, first, last, OnEnd);
    }
}
