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
    private readonly SampleSession s = new(w =>
    {
        w.Player.Regen = 0;
        var wolves = w.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
        foreach (var e in wolves)
        {
            e.Patrol.Clear();
            e.Aggro = -1;
            e.Attack = 0;
        }
        // The first wolf beside the entry cell, the second one cell behind it in the tilted view (the camera looks
        // along -x, +y of the grid), the boar far off.
        (wolves[0].X, wolves[0].Y) = (w.Player.X - 1, w.Player.Y + 1);
        (wolves[1].X, wolves[1].Y) = (w.Player.X - 2, w.Player.Y + 2);
        (wolves[2].X, wolves[2].Y) = (28, 20);
    });

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_tap_on_a_drop_s_label_picks_the_drop_up_and_not_the_figure_behind_it()
    {
        var main = s.EnterMap();
        var wolves = s.World.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
        var (felled, behind) = (wolves[0], wolves[1]);
        s.Pick(felled);
        var skill = (int)s.World.Player.Skills.Single(k => k.Slot == 1).Id;
        while (s.Server.Map.HpOf(felled.TempId) is var hp && hp > 0)
        {
            s.H.Pump(() => Zv.Scene.Control.CDManager.Instance.checkSkillCD(skill) && !Zv.Scene.Map.PlayerController.isAtking);
            s.Key(KeyCode.Alpha1);
            s.H.Pump(() => s.Server.Map.HpOf(felled.TempId) < hp);
        }
        var drop = s.Server.Map.Drops.Single().Key;
        GameObject? name = null;
        s.H.Pump(() => (name = GameObject.Find("droplabel_" + drop + "/name")) != null);
        s.H.Advance(1f);

        // The label's middle stands over the wolf behind: a tap there that the label did not take would be the wolf's.
        Zv.Engine.UI.Canvas.ForceUpdateCanvases();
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
