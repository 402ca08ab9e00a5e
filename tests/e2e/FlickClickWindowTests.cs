using System.Diagnostics;
using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.TestSupport;
using Zv.UI.Layer;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// Clicks of the window's own mouse through the X server whose pointer move and press arrive together, between two
/// frames (a quick flick, a tablet, a remote desktop): each is taken the first time where it lands, on a window's
/// button (the bag button opens the bag), on a figure (the wolf is picked) and on the minimap (the player walks to the
/// cell under the pointer).
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class FlickClickWindowTests
{
    private static Zv.Scene.Map.GameScene Scene => Zv.Scene.Map.GameScene.Instance;

    /// <summary>The screen pixel of a widget's middle.</summary>
    private static Vector2 WidgetAt(Transform target)
    {
        var root = target.GetComponentInParent<UIRoot>()!;
        return root.RootToScreen(root.WorldToRoot(target.position));
    }

    [SkippableFact]
    public void A_click_that_lands_with_the_pointer_s_move_counts_on_a_button_a_figure_and_the_minimap()
    {
        // The test's own screen, opened before the window: real input goes to the window under the pointer.
        using var x = WindowTests.OpenInput();
        using var win = new SampleWindow("flick");
        var waited = Stopwatch.StartNew();
        void Until(Func<bool> ready, string what)
        {
            while (!ready())
            {
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), what + " in time");
                win.Loop.RunFrame();
            }
        }
        void Frames(int n)
        {
            for (var i = 0; i < n; i++) win.Loop.RunFrame();
        }
        // From a resting place on open ground, the pointer flicked onto the point and clicked at once.
        var rest = new Vector2(640, 200);
        void Flick(Vector2 at)
        {
            x!.MoveTo(rest);
            Frames(3);
            x.MoveTo(at);
            x.QuickClick();
            Frames(3);
        }
        var wolf = win.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        var store = DataRepository.Instance;
        Until(() => Scene.mapResLoaded && Scene.pathDataLoaded && store.dataInited && Scene.getMainPlayer() is { body: not null }
            && (Scene.getBoss(wolf.TempId) as Zv.Scene.Entities.Boss)?.body != null && Panel("UIMainView") != null
            && Panel("main/MiniMapPanel") != null, "the map ready");
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 1500) win.Loop.RunFrame();

        // The bag button: the bag opens, and the next flick on it closes it.
        var bag = Panel("UIMainView")!.transform.Find("bag")!;
        Flick(WidgetAt(bag));
        Until(() => Panel("bag/BagPanel") != null, "the bag opened by the first click");
        Flick(WidgetAt(bag));
        Until(() => Panel("bag/BagPanel") == null, "the bag closed by the second click");

        // The wolf's figure: picked.
        var view = Scene.getBoss(wolf.TempId)!;
        var body = Camera.main!.WorldToScreenPoint(view.trans.position + new Vector3(0, 0.45f, 0));
        Flick(new Vector2(body.X, body.Y));
        Frames(10);
        Assert.Equal(wolf.TempId, store.curSelection?.id);

        // The minimap (turned as the camera looks): the player walks to the cell under the pointer.
        var picture = Panel("main/MiniMapPanel")!.transform.Find("mini/turn/picture")!;
        var target = (X: 20, Y: 9);
        var (w, h) = (win.World.Map.Width * 5f, win.World.Map.Height * 5f);
        var dot = picture.TransformPoint(new Vector3((target.X + 0.5f) * 5 - w / 2, h / 2 - (target.Y + 0.5f) * 5, 0));
        var root = picture.GetComponentInParent<UIRoot>()!;
        Flick(root.RootToScreen(root.WorldToRoot(dot)));
        Until(() => win.Server.Map.PlayerCell == target && !WalkHelper.Instance.moving, "the walk to the cell clicked on the minimap");
    }
}
