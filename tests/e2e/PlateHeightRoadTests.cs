using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;

namespace Zv.E2E.Tests;

/// <summary>
/// Name plates of wolves standing at the player's side, as they come for a newcomer: each plate stands just over its
/// own figure, never floating far above it (a wolf's plate placed at a man's height over its back, then stacked over
/// the own plate it reached into, stood some 100 to 180 pixels over the wolf).
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class PlateHeightRoadTests
{
    /// <summary>The most pixels (at 1280 × 720) a plate's bottom may stand over the top of its figure.</summary>
    private const float Over = 40f;

    [Theory]
    [InlineData("-1,1")] // one cell behind the player on the screen
    [InlineData("0,1")] // behind and to the right
    [InlineData("1,0")] // in front and to the right
    [InlineData("-2,2")] // two cells behind, its plate level with the own one
    [InlineData("-1,0 0,1 1,1")] // three around the player's back
    public void Plates_of_wolves_at_the_player_s_side_stand_just_over_their_figures(string cells)
    {
        var at = cells.Split(' ').Select(c => c.Split(',').Select(int.Parse).ToArray()).ToList();
        using var s = new SampleSession(SampleSession.StillMonstersAt([.. at.Select(c => (c[0], c[1]))]));
        s.EnterMap();
        var figures = s.World.Entities.Where(e => e.Kind == DevEntity.Monster).Take(at.Count)
            .Select(e => (Id: e.TempId, Body: SampleSession.Body(e)!)).ToList();
        var me = SampleSession.Scene.getMainPlayer()!;
        figures.Add((me.id, me.body!));
        s.H.Pump(() => figures.All(f => GameObject.Find("plate_" + f.Id) != null), what: "every plate");
        s.H.Advance(1f);
        Zv.Engine.UI.Canvas.ForceUpdateCanvases();

        var cam = Camera.main!;
        var floating = new List<string>();
        foreach (var (id, body) in figures)
        {
            var box = body.GetComponent<Collider>()!.bounds;
            var top = cam.WorldToScreenPoint(((box.min + box.max) / 2) with { Y = box.max.Y }).Y;
            var corners = new System.Numerics.Vector3[4];
            GameObject.Find("plate_" + id + "/plate")!.GetComponent<Zv.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
            var bottom = Screen.height - corners.Min(c => c.Y);
            if (top - bottom > Over) floating.Add($"the plate of {body.name} ({id}) stands {top - bottom:0} px over its figure");
        }
        Assert.True(floating.Count == 0, string.Join("\n", floating));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
