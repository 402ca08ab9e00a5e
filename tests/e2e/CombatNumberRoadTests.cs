using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.E2E.Tests;

/// <summary>
/// The blow's number over a wolf standing behind the player in the tilted view, struck by key: higher up the screen,
/// its rise would reach the target frame at the top and cover the wolf's hit points there; read from every drawn
/// frame of its run, it passes under the frame.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class CombatNumberRoadTests
{
    [Theory]
    [InlineData(-1, 1)] // one cell behind: the rise reaches into the frame
    [InlineData(-2, 2)] // two cells behind: it would cross the frame's "30/30"
    public void The_blow_s_number_over_a_wolf_behind_the_player_passes_under_the_target_frame(int dx, int dy)
    {
        using var s = new SampleSession(SampleSession.StillMonstersAt((dx, dy)));
        s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster);
        s.Pick(wolf);
        s.H.Pump(() => SampleSession.Panel("fight/TargetPanel") != null, what: "the target frame");
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var hp = s.Server.Map.HpOf(wolf.TempId);
        s.Key(KeyCode.Alpha1);

        // Every frame from the key until the number has gone back to the pool: its drawn box and the frame's.
        var seen = 0;
        var covered = new List<string>();
        var pool = GameObject.Find("poproot")!.GetComponent<Zv.Scene.Sprites.DWKTextPlayer>()!.poolroot!;
        s.H.Pump(() =>
        {
            var frame = SampleSession.DrawnBox(rec, "TargetUI/frame");
            foreach (var item in rec.items2D)
            {
                if (item.source is not UILabel { transform.parent.parent.name: "poproot" } label || label.alpha <= 0f) continue;
                seen++;
                if (frame is { } f && Overlap(item.bounds, f)) covered.Add($"{label.text} at {item.bounds} over the frame {f}");
            }
            return seen > 0 && s.Server.Map.HpOf(wolf.TempId) < hp && pool.childCount > 0;
        }, what: "the blow's number run to its end");

        Assert.True(seen > 0 && covered.Count == 0, string.Join("\n", covered.Take(5)));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
