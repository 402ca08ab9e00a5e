namespace Zv.Scene.Sprites;

/// <summary>The frames of one entity status in an animation: where they start (1-based), how many, looping, speed, the model blocks and a redirected status.</summary>
public sealed class FrameSegment
{
    public string? label;
    public int status;
    public int start;
    public int count;
    public bool loop;
    public int fps;
    public int modelStart;
    public int modelEnd;
    public float scale;
    public int status_redirect;

    public FrameSegment(int status, int count, bool loop, int modelStart, int fps, int start, float scale, int statusRedirect, int modelEnd)
    {
        this.status = status;
        this.count = count;
        this.loop = loop;
        this.modelStart = modelStart;
        this.fps = fps;
        this.start = start;
        this.scale = scale;
        status_redirect = statusRedirect;
        this.modelEnd = modelEnd;
    }
}
