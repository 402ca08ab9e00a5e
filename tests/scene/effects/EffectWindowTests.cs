/*
 * Draws effects in a real window and compares single pixels of captured frames with the expected
 * colours. Open sets up the window, the client, the timer runners and the camera; View places
 * green cubes, and the effects are red on black. Pixel turns a world position into a place in the
 * capture through the same camera. Because the timers run on real time here, the tests render
 * frames until a state is reached, with a time limit, instead of counting frames.
 */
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
    /// <summary>
    /// A tolerance of 40 on red, green and blue allows for small differences in rendering; alpha is
    /// not compared.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    private static GameObject View(string name, Vector3 at)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.GetComponent<MeshRenderer>()!.color = Color.green;
        go.transform.position = at;
        return go;
    }

    /// <summary>A 400 × 300 window with a client, the timer runners and an orthographic camera 10 units back, 5 units a half height.</summary>
    private static WindowedEngine Open(out ClientContext context, out Camera cam)
    {
        EngineLog.EchoToConsole = false;
        var w = WindowTests.Open(400, 300);
        context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        FoundationEngine.Install();
        FoundationEngine.AddRunners(new GameObject("runners"));
        var camGo = new GameObject("cam");
        // 300 pixels show 10 units, so a unit is 30 pixels and the view reaches about 6.7 units to
        // either side. Positions up to 6 are therefore visible.
        camGo.transform.position = new Vector3(0, 0, -10);
        cam = camGo.AddComponent<Camera>();
        (cam.orthographic, cam.orthographicSize, cam.backgroundColor) = (true, 5, Color.black);
        return w;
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
        using var w = Open(out var context, out var cam);
        // Declared after the window, so the client is disposed first, while the window and its
        // loop still exist.
        using var _ = context;
        var a = View("attacker", new Vector3(-4, -2, 0));
        var b = View("defender", new Vector3(4, -2, 0));
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        (line.startWidth, line.endWidth, line.startColor, line.endColor) = (0.4f, 0.4f, Color.red, Color.red);
        go.AddComponent<ConnectEffectScript>();
        var ctrl = go.AddComponent<ConnectSkillCtrl>();
        // The effect script starts in this frame, before it is given points.
        w.Frames(1);
        ctrl.Begin([a, b]);
        w.Frames(2);
        // Halfway between the views, where nothing but the line can be; at a width of 0.4 it is 12
        // pixels thick.
        Pixel(w.CaptureFrame(), cam, new Vector3(0, -2, 0), Color.red, "the line between the views");

        a.transform.position = new Vector3(-4, 3, 0);
        b.transform.position = new Vector3(4, 3, 0);
        // The line reads its targets ten times a second of the window's real clock: frames until it has.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (line.GetPosition(0).Y < 3 && waited.ElapsedMilliseconds < 3000) w.Frames(1);
        // One more frame, so that the capture surely shows the points just read.
        w.Frames(1);
        var shot = w.CaptureFrame();
        Pixel(shot, cam, new Vector3(0, 3, 0), Color.red, "the line where the views now stand");
        Pixel(shot, cam, new Vector3(0, -2, 0), Color.black, "where it was");
        // The cube's front face is nearer the camera than the end of the line and covers it.
        Pixel(shot, cam, new Vector3(4, 3, 0), Color.green, "a view");
    }

    [SkippableFact]
    public void A_flight_from_the_attacker_is_drawn_on_its_way_and_ends_on_the_defender()
    {
        WindowTests.SkipUnlessDisplay();
        using var w = Open(out var context, out var cam);
        using var _ = context;
        View("attacker", new Vector3(-6, -2, 0));
        View("defender", new Vector3(6, -2, 0));
        var flight = GameObject.CreatePrimitive(PrimitiveType.Cube, "flight");
        flight.GetComponent<MeshRenderer>()!.color = Color.red;
        // 0.6 units make a cube of 18 pixels, wide enough to be hit by a single pixel check.
        flight.transform.localScale = new Vector3(0.6f);
        var fly = flight.AddComponent<EffectFlyCtrl>();
        w.Frames(1);
        // The path runs at height 1, three units above the views, so that neither cube can cover
        // the flight.
        fly.Play(new Vector3(-6, 1, 0), new Vector3(6, 1, 0), 4f); // 3 s: slow frames on a loaded machine still land mid-way

        // The flight runs on the timer clock (real milliseconds in a window): frames until it is past the middle.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        Texture2D? shot = null;
        var now = Vector3.Zero;
        // Ends with the first capture past the middle, or without one if the flight finishes or 15
        // s go by; the check for null then fails.
        while (shot == null && fly.run && waited.ElapsedMilliseconds < 15000)
        {
            w.Frames(1);
            now = flight.transform.position;
            // Captured in the same pass in which the position was read, so pixel and position
            // belong to the same moment.
            if (now.X >= 0) shot = w.CaptureFrame();
        }
        Assert.NotNull(shot);
        // An upper limit of 5.5 keeps the capture short of the target at 6, so the flight is
        // really under way.
        Assert.InRange(now.X, 0f, 5.5f);
        Pixel(shot, cam, now, Color.red, "the flight on its way");
        Pixel(shot, cam, new Vector3(-6, 1, 0), Color.black, "where it started");

        while (fly.run && waited.ElapsedMilliseconds < 20000) w.Frames(1);
        // The flight may have ended after the last picture was drawn; this frame shows it at its
        // end.
        w.Frames(1);
        shot = w.CaptureFrame();
        Pixel(shot, cam, new Vector3(6, 1, 0), Color.red, "the flight at the defender");
        Pixel(shot, cam, new Vector3(0, 1, 0), Color.black, "the way behind it");
        Pixel(shot, cam, new Vector3(6, -2, 0), Color.green, "the defender");
    }
}
