using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Effects;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Effects;

/// <summary>A skill connection line between two moving views drawn in a real window: its pixels follow the views.</summary>
[Collection(WindowTests.Collection)]
public sealed class EffectWindowTests
{
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    private static GameObject View(string name, Vector3 at)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.GetComponent<MeshRenderer>()!.color = Color.green;
        go.transform.position = at;
        return go;
    }

    private static void Pixel(Texture2D shot, Camera cam, Vector3 world, Color expected, string what)
    {
        var got = WindowTests.PixelAt(shot, cam, world);
        Assert.True(Close(expected, got), $"{what} at {cam.WorldToScreenPoint(world)}: {got}");
    }

    [SkippableFact]
    public void A_line_between_two_moving_views_is_drawn_where_they_now_stand()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var context = ClientContext.Create(w.Loop, "window client");
        FoundationEngine.Install();
        FoundationEngine.AddRunners(new GameObject("runners"));
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        (cam.orthographic, cam.orthographicSize, cam.backgroundColor) = (true, 5, Color.black);
        var a = View("attacker", new Vector3(-4, -2, 0));
        var b = View("defender", new Vector3(4, -2, 0));
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        (line.startWidth, line.endWidth, line.startColor, line.endColor) = (0.4f, 0.4f, Color.red, Color.red);
        go.AddComponent<ConnectEffectScript>();
        var ctrl = go.AddComponent<ConnectSkillCtrl>();
        w.Frames(1);
        ctrl.Begin([a, b]);
        w.Frames(2);
        Pixel(w.CaptureFrame(), cam, new Vector3(0, -2, 0), Color.red, "the line between the views");

        a.transform.position = new Vector3(-4, 3, 0);
        b.transform.position = new Vector3(4, 3, 0);
        // The line reads its targets ten times a second of the window's real clock: frames until it has.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (line.GetPosition(0).Y < 3 && waited.ElapsedMilliseconds < 3000) w.Frames(1);
        w.Frames(1);
        var shot = w.CaptureFrame();
        Pixel(shot, cam, new Vector3(0, 3, 0), Color.red, "the line where the views now stand");
        Pixel(shot, cam, new Vector3(0, -2, 0), Color.black, "where it was");
        Pixel(shot, cam, new Vector3(4, 3, 0), Color.green, "a view");
    }
}
