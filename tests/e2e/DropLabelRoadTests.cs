using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.State;

namespace Zv.E2E.Tests;

/// <summary>
/// A felled wolf's pelt lying in front of another wolf, as the tilted view shows it: the pelt's name label stands over
/// the other wolf's figure, and a tap on the label is the pelt's (it is picked up), not the figure's behind it.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class DropLabelRoadTests : IDisposable
{
    // The first wolf beside the entry cell, the second one cell behind it in the tilted view, the boar far off.
    private readonly SampleSession s = new(SampleSession.StillMonstersAt((-1, 1), (-2, 2)));

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_tap_on_a_drop_s_label_picks_the_drop_up_and_not_the_figure_behind_it()
    {
        s.EnterMap();
        var wolves = s.World.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
        var (felled, behind) = (wolves[0], wolves[1]);
        s.FellByKey(felled);
        var drop = s.Server.Map.Drops.Single().Key;
        var name = s.DropLabel();

        // The label's middle stands over the wolf behind: a tap there that the label did not take would be the wolf's.
        var corners = new System.Numerics.Vector3[4];
        name!.GetComponent<Zv.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) / 2;
        var ray = Camera.main!.ScreenPointToRay(new System.Numerics.Vector2(mid.X, Screen.height - mid.Y));
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.AllLayers) && hit.collider.transform.IsChildOf(SampleSession.Body(behind)!.transform.root),
            "the label does not stand over the wolf behind");

        s.TapCanvas(name);
        s.H.Pump(() => s.Server.Map.Drops.Count == 0 || DataRepository.Instance.curSelection?.id == behind.TempId, what: "the pick-up or the pick");
        Assert.NotEqual(behind.TempId, DataRepository.Instance.curSelection?.id);
        Assert.Empty(s.Server.Map.Drops);
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
