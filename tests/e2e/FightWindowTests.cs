using System.Diagnostics;
using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.TestSupport;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The first fight drawn in a window (Xvfb) by the real client against the development server: a tap on a wolf and a
/// skill button, then the frame's pixels show the wolf's name plate, the selection ring under it and the number of
/// the blow over it, each in its own colour where it stands.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class FightWindowTests
{
    /// <summary>How many pixels of the rectangle (screen pixels, origin top left) the test accepts.</summary>
    private static int Count(Texture2D shot, float x0, float y0, float x1, float y1, Func<Color, bool> accept)
    {
        var n = 0;
        for (var y = (int)Math.Max(0, y0); y < (int)Math.Min(shot.height, y1); y++)
            for (var x = (int)Math.Max(0, x0); x < (int)Math.Min(shot.width, x1); x++)
                if (accept(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The sample in a window with the map ready and the wolf's figure and plate there, driven by presses at drawn points.</summary>
    private sealed class Fight : IDisposable
    {
        private readonly SampleWindow _win = new("fight");
        private readonly Stopwatch _waited = Stopwatch.StartNew();

        public Fight()
        {
            Wolf = World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
            var store = DataRepository.Instance;
            Until(() => Scene.mapResLoaded && Scene.pathDataLoaded && store.dataInited && Scene.getMainPlayer() is { body: not null }
                && (Scene.getBoss(Wolf.TempId) as Zv.Scene.Entities.Boss)?.body != null && GameObject.Find("plate_" + Wolf.TempId) != null
                && UILayer.Instance.GetDialogByName("UIMainView")?.GetNowPanel() is { activeSelf: true }, "the map ready");
            var settle = Stopwatch.StartNew();
            while (settle.ElapsedMilliseconds < 1500) Loop.RunFrame();
        }

        public DevWorld World => _win.World;
        public DevServerHost Server => _win.Server;
        public EngineLoop Loop => _win.Loop;
        public DevEntity Wolf { get; }
        public static Zv.Scene.Map.GameScene Scene => Zv.Scene.Map.GameScene.Instance;
        public Zv.Scene.Entities.Boss WolfView => (Zv.Scene.Entities.Boss)Scene.getBoss(Wolf.TempId)!;

        public void Until(Func<bool> ready, string what)
        {
            while (!ready())
            {
                Assert.True(_waited.Elapsed < TimeSpan.FromMinutes(3), what + " in time");
                Loop.RunFrame();
            }
        }

        public void Press(Vector2 at)
        {
            Loop.Input.SimulatePointer(at, true);
            Loop.RunFrame();
            Loop.RunFrame();
            Loop.Input.SimulatePointer(at, false);
            Loop.RunFrame();
        }

        /// <summary>Picks the wolf where it is drawn.</summary>
        public void PickWolf()
        {
            var body = Camera.main!.WorldToScreenPoint(WolfView.trans.position + new Vector3(0, 0.45f, 0));
            Press(new Vector2(body.X, body.Y));
            Until(() => DataRepository.Instance.curSelection?.id == Wolf.TempId, "the wolf picked");
        }

        /// <summary>Presses a skill button of the main view where it is drawn; its root.</summary>
        public UIRoot PressSkill(string path)
        {
            var main = UILayer.Instance.GetDialogByName("UIMainView")!.GetNowPanel()!;
            var button = main.transform.Find(path)!;
            var root = button.GetComponentInParent<UIRoot>()!;
            Press(root.RootToScreen(root.WorldToRoot(button.position)));
            return root;
        }

        public Texture2D Shot() => _win.Shot();

        public void Dispose() => _win.Dispose();
    }

    /// <summary>The screen rectangle (origin top left) a canvas element covers.</summary>
    private static (float Left, float Top, float Right, float Bottom) ScreenRect(Zv.Engine.UI.RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners.Min(c => c.X), Screen.height - corners.Max(c => c.Y), corners.Max(c => c.X), Screen.height - corners.Min(c => c.Y));
    }

    [SkippableFact]
    public void A_picked_and_hit_wolf_shows_its_plate_its_ring_and_the_blow_s_number()
    {
        WindowTests.SkipUnlessDisplay();
        using var f = new Fight();
        var (world, server, wolf) = (f.World, f.Server, f.Wolf);

        // Pick the wolf where it is drawn, then the first skill button where it is drawn.
        f.PickWolf();
        var root = f.PressSkill("skills/skill1");
        f.Until(() => server.Map.HpOf(wolf.TempId) < wolf.Hp, "the blow taken");
        var pops = GameObject.Find("poproot")!.transform;
        // The screen and every place read in the one frame that draws the number at full strength: on a loaded
        // machine a frame is long, and by the next one the number has risen and faded.
        UILabel? number = null;
        Texture2D? shot = null;
        Vector2 numberAt = default;
        (float Left, float Top, float Right, float Bottom) plate = default;
        Vector3 feet = default;
        using (f.Loop.AddFrameHook(FrameStage.EndOfFrame, () =>
        {
            if (shot is not null) return;
            number = pops.childCount > 0 ? pops.GetChild(0).GetComponentInChildren<UILabel>() : null;
            if (number is not { alpha: > 0.9f }) return;
            shot = ScreenCapture.CaptureScreenshotAsTexture();
            numberAt = root.RootToScreen(root.WorldToRoot(number.transform.position));
            plate = ScreenRect(GameObject.Find("plate_" + wolf.TempId)!.transform.Find("plate/name")!.GetComponent<Zv.Engine.UI.RectTransform>()!);
            feet = Camera.main!.WorldToScreenPoint(f.WolfView.trans.position);
        }))
            f.Until(() => shot is not null, "the number shown");

        // The number: the blow in the own hits' yellow, where its label stands.
        Assert.Equal("-" + world.Player.Attack.ToString(System.Globalization.CultureInfo.InvariantCulture), number!.text);
        static bool Yellow(Color c) => c.r > 200 && c.g > 170 && c.b < 140;
        Assert.True(Count(shot!, numberAt.X - 40, numberAt.Y - 20, numberAt.X + 40, numberAt.Y + 20, Yellow) >= 5, "no yellow number at " + numberAt);
        // The plate: the name in the monsters' orange over the wolf's head.
        var (left, top, right, bottom) = plate;
        static bool Orange(Color c) => c.r > 200 && c.g > 100 && c.g < 190 && c.b < 150;
        Assert.True(Count(shot!, left, top, right, bottom, Orange) >= 5, $"no orange name in {left},{top}–{right},{bottom}");
        // The ring: red around the wolf's feet.
        static bool Red(Color c) => c.r > 170 && c.g < 120 && c.b < 120;
        Assert.True(Count(shot!, feet.X - 60, feet.Y - 30, feet.X + 60, feet.Y + 30, Red) >= 5, "no ring around " + feet);
    }

    [SkippableFact]
    public void A_felled_wolf_s_drop_shows_its_sack_on_its_cell_and_its_name_over_it()
    {
        WindowTests.SkipUnlessDisplay();
        using var f = new Fight();
        var (server, wolf) = (f.Server, f.Wolf);

        // Fell the wolf with both skill buttons, each pressed where it is drawn once the last blow has landed.
        f.PickWolf();
        foreach (var skill in new[] { "skills/skill1", "skills/skill2" })
        {
            var hp = server.Map.HpOf(wolf.TempId);
            f.PressSkill(skill);
            f.Until(() => server.Map.HpOf(wolf.TempId) < hp, "the blow of " + skill + " taken");
            var rest = Stopwatch.StartNew();
            while (rest.ElapsedMilliseconds < 1800) f.Loop.RunFrame();
        }
        Assert.Equal(0u, server.Map.HpOf(wolf.TempId));
        var drop = server.Map.Drops.Single().Key;
        GameObject? figure = null;
        f.Until(() => (figure = GameObject.Find("drop_" + drop)) != null && GameObject.Find("droplabel_" + drop + "/name") != null, "the drop on the map");
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 1000) f.Loop.RunFrame();
        var shot = f.Shot();

        // The sack: its tan cloth and gold tie where the camera sees the item lying.
        var at = Camera.main!.WorldToScreenPoint(figure!.transform.position + new Vector3(0, 0.2f, 0));
        static bool Tan(Color c) => c.r > 120 && c.r - c.b > 50 && c.g > 80 && c.g < c.r;
        Assert.True(Count(shot, at.X - 25, at.Y - 25, at.X + 25, at.Y + 25, Tan) >= 30, "no sack at " + at);
        // Its name: the label's pale yellow over the item.
        var (left, top, right, bottom) = ScreenRect(GameObject.Find("droplabel_" + drop + "/name")!.GetComponent<Zv.Engine.UI.RectTransform>()!);
        Assert.True(bottom < at.Y, $"the label ({top}–{bottom}) is not over the item at {at.Y}");
        static bool Pale(Color c) => c.r > 220 && c.g > 200 && c.b > 110 && c.b < 200;
        Assert.True(Count(shot, left, top, right, bottom, Pale) >= 5, $"no name in {left},{top}–{right},{bottom}");
    }
}
