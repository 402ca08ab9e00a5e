namespace Zv.Engine;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.targetTexture"/>), with a depth buffer; show it with
/// <see cref="Overlay.DrawTexture(RenderTexture, Rect, Color)"/> (a model inside a window). Lives on the GPU of a
/// window; headless it is only a size.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        this.width = width;
        this.height = height;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; } = "";

    internal object? gpu;

    /// <summary>Frees the GPU copy.</summary>
    public void Dispose()
    {
        if (gpu is not null && RaylibHost.Active is { } host) host.ReleaseTarget(this);
        gpu = null;
    }
}
