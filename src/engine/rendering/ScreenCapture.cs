namespace Zv.Engine;

/// <summary>Screenshots of the window.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The pixels drawn so far this frame (call it at the end of the frame: in a routine after
    /// <see cref="WaitForEndOfFrame"/>, or in an end-of-frame hook). Null without a window.
    /// </summary>
    public static Texture2D? CaptureScreenshotAsTexture() => RaylibHost.ForCurrentLoop?.ReadScreen();

    /// <summary>Saves the frame being drawn as a PNG file once it is complete; false without a window.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var host = RaylibHost.ForCurrentLoop;
        if (host is null) return false;
        host.QueueScreenshot(Path.GetFullPath(path));
        return true;
    }
}
