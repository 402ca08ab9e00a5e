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

    [SkippableFact]
    public void A_picked_and_hit_wolf_shows_its_plate_its_ring_and_the_blow_s_number()
    {
        WindowTests.SkipUnlessDisplay();
        using var win = new SampleWindow("fight");
        var (world, server, loop) = (win.World, win.Server, win.Loop);
        var store = DataRepository.Instance;
        var scene = Zv.Scene.Map.GameScene.Instance;
        var wolf = world.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        var waited = Stopwatch.StartNew();
        void Until(Func<bool> ready, string what)
        {
            while (!ready())
            {
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), what + " in time");
                loop.RunFrame();
            }
        }
        void Press(Vector2 at)
        {
            loop.Input.SimulatePointer(at, true);
            loop.RunFrame();
            loop.RunFrame();
            loop.Input.SimulatePointer(at, false);
            loop.RunFrame();
        }
        Until(() => scene.mapResLoaded && scene.pathDataLoaded && store.dataInited && scene.getMainPlayer() is { body: not null }
            && (scene.getBoss(wolf.TempId) as Zv.Scene.Entities.Boss)?.body != null && GameObject.Find("plate_" + wolf.TempId) != null
            && UILayer.Instance.GetDialogByName("UIMainView")?.GetNowPanel() is { activeSelf: true }, "the map ready");
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 1500) loop.RunFrame();

        // Pick the wolf where it is drawn, then the first skill button where it is drawn.
        var cam = Camera.main!;
        var wolfView = (Zv.Scene.Entities.Boss)scene.getBoss(wolf.TempId)!;
        var body = cam.WorldToScreenPoint(wolfView.trans.position + new Vector3(0, 0.45f, 0));
        Press(new Vector2(body.X, body.Y));
        Until(() => store.curSelection?.id == wolf.TempId, "the wolf picked");
        var main = UILayer.Instance.GetDialogByName("UIMainView")!.GetNowPanel()!;
        var button = main.transform.Find("skills/skill1")!;
        var root = button.GetComponentInParent<UIRoot>()!;
        Press(root.RootToScreen(root.WorldToRoot(button.position)));
        Until(() => server.Map.HpOf(wolf.TempId) < wolf.Hp, "the blow taken");
        var pops = GameObject.Find("poproot")!.transform;
        UILabel? number = null;
        Until(() => (number = pops.childCount > 0 ? pops.GetChild(0).GetComponentInChildren<UILabel>() : null) is { alpha: > 0.9f }, "the number shown");
        var shot = win.Shot();

        // The number: the blow in the own hits' yellow, where its label stands.
        Assert.Equal(world.Player.Attack.ToString(System.Globalization.CultureInfo.InvariantCulture), number!.text);
        var numberAt = root.RootToScreen(root.WorldToRoot(number.transform.position));
        static bool Yellow(Color c) => c.r > 200 && c.g > 170 && c.b < 140;
        Assert.True(Count(shot!, numberAt.X - 40, numberAt.Y - 20, numberAt.X + 40, numberAt.Y + 20, Yellow) >= 5, "no yellow number at " + numberAt);
        // The plate: the name in the monsters' orange over the wolf's head.
        var name = GameObject.Find("plate_" + wolf.TempId)!.transform.Find("plate/name")!.GetComponent<Zv.Engine.UI.RectTransform>()!;
        var corners = new Vector3[4];
        name.GetWorldCorners(corners);
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), top = Screen.height - corners.Max(c => c.Y), bottom = Screen.height - corners.Min(c => c.Y);
        static bool Orange(Color c) => c.r > 200 && c.g > 100 && c.g < 190 && c.b < 150;
        Assert.True(Count(shot!, left, top, right, bottom, Orange) >= 5, $"no orange name in {left},{top}–{right},{bottom}");
        // The ring: red around the wolf's feet.
        var feet = cam.WorldToScreenPoint(wolfView.trans.position);
        static bool Red(Color c) => c.r > 170 && c.g < 120 && c.b < 120;
        Assert.True(Count(shot!, feet.X - 60, feet.Y - 30, feet.X + 60, feet.Y + 30, Red) >= 5, "no ring around " + feet);
    }
}
