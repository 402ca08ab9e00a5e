/*
 * Draws one combat text in a real window and judges it by the pixels of a captured frame. The test
 * builds a scene camera, a blue cube as the model and a widget root, then gives the text player a
 * template and a colour row from a temporary config database. After the text has grown, it counts
 * orange pixels around the projected head and around the mirrored spot on the other side. It is
 * skipped where there is no display.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>A combat text of the widget kit drawn in a real window over the model it belongs to.</summary>
[Collection(WindowTests.Collection)]
public sealed class PopTextWindowTests
{
    /// <summary>
    /// The window, the widget root's height and the limits of the pixel scan share these, so one
    /// widget unit stays one pixel and the scan stays inside the shot.
    /// </summary>
    private const int Width = 400, Height = 300;
    /// <summary>
    /// The same colour as the ff8000 of the config row below; the two must change together.
    /// </summary>
    private static readonly Color Orange = new(255, 128, 0);

    /// <summary>
    /// Allows a difference of up to 60 in each channel, so text pixels blended with the background
    /// can still count. For example (200, 100, 0) is close to the orange, with differences of 55,
    /// 28 and 0.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 60 && Math.Abs(a.g - b.g) <= 60 && Math.Abs(a.b - b.b) <= 60;

    /// <summary>
    /// Scans a square of twice the radius around the point, cut off at the edges of the shot. With
    /// a radius of 40 that is at most 80 by 80 pixels.
    /// </summary>
    private static int CountNear(Texture2D shot, Vector3 at, int radius, Color colour)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)at.Y - radius); y < Math.Min(Height, (int)at.Y + radius); y++)
            for (var x = Math.Max(0, (int)at.X - radius); x < Math.Min(Width, (int)at.X + radius); x++)
                if (Close(colour, shot.GetPixel(x, y))) n++;
        return n;
    }

    [SkippableFact]
    public void A_pop_text_is_drawn_over_its_models_head_and_nowhere_else()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(Width, Height);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "pop text window test"));
        w.Loop.MakeCurrent();
        FoundationEngine.Install();
        var loop = w.Loop;
        // Client time is a fixed start plus the loop's running time, so it moves with the loop and
        // does not depend on when the test runs.
        ClientContext.Current.Get<ClientClocks>().UtcNow = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(loop.RealtimeNow);

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        (cam.backgroundColor, cam.transform.position) = (Color.black, new Vector3(0, 0, -10));
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube, "monster");
        model.GetComponent<MeshRenderer>()!.color = new Color(0, 0, 255);
        model.transform.position = new Vector3(2.5f, -1, 0);
        // The cube is one unit high with its centre at y = -1, so its top is at -0.5 and the head
        // point, at 0.2, is clear of it.
        var head = model.transform.position + new Vector3(0, 1.2f, 0);

        // The widget root, one unit a pixel, with its camera; the texts' player under it with its template.
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        root.manualHeight = Height;
        root.gameObject.AddComponent<UIPanel>();
        new GameObject("UICamera").transform.SetParent(root.transform, false);
        root.transform.Find("UICamera")!.gameObject.AddComponent<UICamera>();
        var holder = new GameObject("pops");
        holder.transform.SetParent(root.transform, false);
        var player = holder.AddComponent<DWKTextPlayer>();
        player.ResetCamera(cam);
        w.Frames(1);
        // The template hangs under an inactive object, so it is not active in the scene itself and
        // cannot add orange pixels of its own.
        var assets = new GameObject("assets");
        assets.SetActive(false);
        var template = new GameObject("pop");
        template.transform.SetParent(assets.transform, false);
        var txt = new GameObject("txt");
        txt.transform.SetParent(template.transform, false);
        var pop = template.AddComponent<DWKPopText>();
        pop.label = txt.AddComponent<UILabel>();
        // A constant in place of the random source keeps the text's placing the same on each run.
        pop.random01 = () => 0.5f;
        // It grows in a tenth of a second, then long steps at no speed: it stays where it appeared while the frame is taken.
        (pop.step1Tm, pop.step2Tm, pop.step3Tm, pop.step4Tm) = (0.1f, 5f, 5f, 5f);
        (pop.speed1, pop.speed2, pop.speed3, pop.speed4) = (0f, 0f, 0f, 0f);
        pop.alpha = 1f;
        player.OnTemplateLoaded(template, null);

        using var db = Zv.Tools.ConfigDb.ConfigDbBuilder.InTemp();
        db.Row("ColorTableConfig", ("id", 1L), ("color", "ff8000"), ("fontSize", 40L), ("bold", 1L));
        Zv.Config.Store.ConfigAsset2.Instance.Open(db.Build());
        try
        {
            // The colour row is fetched while the store is open. The finally block closes the
            // store before any frame of the text is drawn.
            player.AddPopText_StaticPosition("-120", head, Zv.Config.Store.ConfigAsset2.Instance.GetById<ColorTableConfig>(1)!);
        }
        finally
        {
            // The config store and its database manager are process-wide, so they are closed even
            // when the call throws, and before the temporary database is disposed at the end of
            // the method.
            Zv.Config.Store.ConfigAsset2.Dispose();
            Zv.Config.Sqlite.DBManager.Dispose();
        }
        // Frames run for 300 ms of real time, past the 0.1 s of growth and well inside the 5 s
        // step that follows, so the text is fully grown and still standing.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 300) w.Frames(1);
        var shot = w.CaptureFrame();
        var at = cam.WorldToScreenPoint(head);
        Assert.True(CountNear(shot, at, 40, Orange) > 30, $"the text over the head at {at}: {CountNear(shot, at, 40, Orange)} pixels");
        // The camera looks along x = 0, so negating the head's x gives the spot at the same height
        // on the other side. No orange there shows the text follows its model.
        var mirror = cam.WorldToScreenPoint(head with { X = -head.X });
        Assert.Equal(0, CountNear(shot, mirror, 40, Orange));
        Assert.True(Close(new Color(0, 0, 255), WindowTests.PixelAt(shot, cam, model.transform.position)), "the model under it");
    }
}
