using System.Numerics;
using Zv.App.Tests;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Move;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The minimap of the sample content, played by taps: the map's small picture, the own dot where the player stands
/// and moving when a tap on the ground walks it, its facing mark, a dot for each NPC and monster where the server has
/// it, the picture turned as the camera sees the map (a figure up the screen from the player is up the minimap from
/// the own dot), and a tap on the picture walking the player to the cell under the pointer.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class MiniMapPlayTests : PlayedSession
{
    private const string MiniMapPanel = "main/MiniMapPanel";
    // The village's row of LittleMapData: its picture from 0,0 to 160,120 over 32 × 24 cells.
    private const float CellPixels = 5, Width = 160, Height = 120;

    /// <summary>Where a cell's dot stands on the picture (its middle at 0, 0; y up).</summary>
    private static Vector2 DotOf((int X, int Y) cell) => new((cell.X + 0.5f) * CellPixels - Width / 2, Height / 2 - (cell.Y + 0.5f) * CellPixels);

    private static Vector2 At(GameObject dot) => new(dot.transform.localPosition.X, dot.transform.localPosition.Y);

    [Fact]
    public void The_minimap_shows_the_own_dot_and_the_figures_where_they_stand_and_a_tap_on_it_walks_there()
    {
        var world = server.World;
        hands.EnterMap();
        h.Pump(() => Panel(MiniMapPanel) != null);
        var mini = Panel(MiniMapPanel)!;
        var picture = Child(mini, "mini/turn/picture").GetComponent<UITexture>()!;
        h.Pump(() => picture.mainTexture != null);
        Assert.Equal((world.Map.Width * 5, world.Map.Height * 5), (picture.mainTexture!.width, picture.mainTexture.height));

        // The own dot on the player's cell; each NPC and monster a dot on the cell the server has it on.
        var self = Child(mini, "mini/turn/self");
        h.Pump(() => At(self) == DotOf((world.Player.X, world.Player.Y)));
        var dots = Child(mini, "mini/turn/dots").transform;
        foreach (var e in world.Entities)
        {
            h.Pump(() => dots.Find(e.TempId.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } d && d.gameObject.activeSelf && At(d.gameObject) == DotOf(server.Map.CellOf(e.TempId)));
        }

        // A tap on the ground walks the player; the own dot follows it to the cell.
        var walkTo = (X: 16, Y: 12);
        hands.TapWorld(CellCentre(walkTo.X, walkTo.Y));
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == walkTo);
        h.Pump(() => At(self) == DotOf(walkTo));
        // The facing mark points the way the player went: down the map.
        var nose = Child(mini, "mini/turn/self/nose");
        Assert.True(At(nose).Y < -5 && MathF.Abs(At(nose).X) < 2, "facing drawn at " + At(nose));

        // The picture is turned as the camera looks: every figure lies the same way from the own dot on the minimap
        // as from the own figure on the screen.
        var root = picture.GetComponentInParent<UIRoot>()!;
        Vector2 OnScreen(GameObject dot) => root.RootToScreen(root.WorldToRoot(dot.transform.position));
        var ownView = SampleSession.Scene.getMainPlayer()!.trans.position;
        foreach (var e in world.Entities)
        {
            var view = server.Map.CellOf(e.TempId);
            // One close by gives no clear way to compare.
            if (Math.Abs(view.X - walkTo.X) + Math.Abs(view.Y - walkTo.Y) < 4) continue;
            var there = Camera.main!.WorldToScreenPoint(CellCentre(view.X, view.Y));
            var here = Camera.main!.WorldToScreenPoint(ownView);
            var onMap = Vector2.Normalize(OnScreen(dots.Find(e.TempId.ToString(System.Globalization.CultureInfo.InvariantCulture))!.gameObject) - OnScreen(self));
            var onView = Vector2.Normalize(new Vector2(there.X - here.X, there.Y - here.Y));
            Assert.True(Vector2.Dot(onMap, onView) > 0.9f, $"{e.Name} lies {onView} from the player on the screen but {onMap} on the minimap");
        }

        // A tap on the picture walks the player to the cell under the pointer.
        var target = (X: 20, Y: 9);
        hands.TapScreen(root.RootToScreen(root.WorldToRoot(picture.transform.TransformPoint(new Vector3(DotOf(target), 0)))));
        Assert.Equal(PlayerAIType.WALK, Zv.Game.State.DataRepository.Instance.aiType);
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == target);
        h.Pump(() => At(self) == DotOf(target));
        Assert.True(At(nose).X > 1 && At(nose).Y > 1, "facing drawn at " + At(nose));
        Assert.Equal(target, server.Map.PlayerCell);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
