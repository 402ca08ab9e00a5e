using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.App;

/// <summary>
/// The developer option "--screenshot FILE": the drawn map with its interface saved as a PNG, then the program
/// quits. It waits for the first "scene.all.ready" of the client it was armed in (map, own player and initial data
/// ready), then <see cref="Frames"/> more frames, so that the figures' bundles have arrived and the windows laid
/// out; the file is written when that frame has been drawn (<see cref="ScreenCapture.CaptureScreenshot"/>). It acts
/// only on the loop it was armed on, once; without a window nothing is written (a warning) and it quits all the same.
/// A client that never enters a map never takes it (<c>--quit-after</c> still ends it).
/// </summary>
internal sealed class MapScreenshot
{
    /// <summary>Frames drawn after the map is ready, when "--screenshot-frames" does not say.</summary>
    public const int DefaultFrames = 60;

    private readonly EngineLoop _loop;
    private readonly ListenerSet _listeners = new();
    private int _readyFrame = -1;

    private MapScreenshot(EngineLoop loop, string path, int frames)
    {
        _loop = loop;
        Path = path;
        Frames = frames;
    }

    public string Path { get; }

    public int Frames { get; }

    /// <summary>Whether the shot has been asked for (the program quits in the same frame).</summary>
    public bool Taken { get; private set; }

    /// <summary>Arms the shot on <paramref name="loop"/>, listening on its client's bus (call it after the start-up's install).</summary>
    public static MapScreenshot Arm(EngineLoop loop, string path, int frames)
    {
        var shot = new MapScreenshot(loop, path, Math.Max(0, frames));
        shot._listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(shot.OnMapReady));
        return shot;
    }

    private void OnMapReady()
    {
        if (_readyFrame < 0) _readyFrame = Time.frameCount;
    }

    /// <summary>At the end of each frame, after drawing: the shot and the quit once the frames after the map are drawn.</summary>
    public void EndOfFrame()
    {
        if (Taken || _readyFrame < 0 || !ReferenceEquals(EngineLoop.CurrentOrNull, _loop)) return;
        if (Time.frameCount - _readyFrame < Frames) return;
        Taken = true;
        _listeners.Dispose();
        if (ScreenCapture.CaptureScreenshot(Path)) Console.WriteLine("screenshot: " + System.IO.Path.GetFullPath(Path));
        else EngineLog.LogWarning("screenshot " + Path + ": no window to take it from");
        Application.Quit();
    }
}
