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
/// it, and a tap on the picture walking the player to that cell.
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
        var picture = Child(mini, "mini/picture").GetComponent<UITexture>()!;
        h.Pump(() => picture.mainTexture != null);
        Assert.Equal((world.Map.Width * 5, world.Map.Height * 5), (picture.mainTexture!.width, picture.mainTexture.height));

        // The own dot on the player's cell; each NPC and monster a dot on the cell the server has it on.
        var self = Child(mini, "mini/self");
        h.Pump(() => At(self) == DotOf((world.Player.X, world.Player.Y)));
        var dots = Child(mini, "mini/dots").transform;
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
        var nose = Child(mini, "mini/self/nose");
        Assert.True(At(nose).Y < -5 && MathF.Abs(At(nose).X) < 2, "facing drawn at " + At(nose));

        // A tap on the picture walks the player to the cell under it.
        var target = (X: 20, Y: 9);
        var root = picture.GetComponentInParent<UIRoot>()!;
        var centre = root.WorldToRoot(picture.transform.position);
        hands.TapScreen(root.RootToScreen(centre + DotOf(target)));
        Assert.Equal(PlayerAIType.WALK, Zv.Game.State.DataRepository.Instance.aiType);
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == target);
        h.Pump(() => At(self) == DotOf(target));
        Assert.True(At(nose).X > 1 && At(nose).Y > 1, "facing drawn at " + At(nose));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
