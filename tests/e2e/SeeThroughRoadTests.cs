using System.Numerics;
using Zv.App.Tests;
using Zv.Engine;

namespace Zv.E2E.Tests;

/// <summary>
/// The own figure behind a tree, as a player brings it there by a tap on the ground against the development server:
/// the main camera queues the figure's see-through pass after the tree (drawn where the tree hides it; the window
/// draws it so, see the engine's window tests), and no other figure's; the other figures draw after it, so only the
/// scenery shows it through.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class SeeThroughRoadTests : IDisposable
{
    private readonly SampleSession s = new();
    private RenderRecorder? rec;

    public void Dispose()
    {
        rec?.Dispose();
        s.Dispose();
    }

    /// <summary>Where the segment from <paramref name="from"/> to <paramref name="to"/> enters the box, as a fraction of it; none when it misses.</summary>
    private static float? Enters(Bounds box, Vector3 from, Vector3 to)
    {
        float t0 = 0, t1 = 1;
        var d = to - from;
        for (var a = 0; a < 3; a++)
        {
            float o = a == 0 ? from.X : a == 1 ? from.Y : from.Z, v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? box.min.X : a == 1 ? box.min.Y : box.min.Z, hi = a == 0 ? box.max.X : a == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1) return null;
        }
        return t0;
    }

    [Fact]
    public void The_own_figure_behind_a_tree_is_queued_see_through_after_the_tree()
    {
        s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        s.H.Advance(1f);
        var own = SampleSession.Scene.getMainPlayer()!;
        var cam = Camera.main!;
        // The follow camera keeps its offset from the figure: a cell whose figure's middle the camera sees through a
        // tree's crown (the crown's box nearer than the figure on the camera's line to it).
        var offset = cam.transform.position - own.trans.position;
        var trees = GameObject.FindObjectsOfType<ModelRenderer>().Where(r => r.gameObject.name == "tree").ToList();
        Assert.NotEmpty(trees);
        var map = s.World.Map;
        var cells = Enumerable.Range(0, map.Height).SelectMany(y => Enumerable.Range(0, map.Width).Select(x => (X: x, Y: y)))
            .Where(c => map.Walkable(c.X, c.Y))
            .Where(c =>
            {
                var middle = SampleSession.CellCentre(c.X, c.Y) + new Vector3(0, 1f, 0);
                return trees.Any(t => Enters(t.bounds, middle + offset, middle) is < 0.9f);
            })
            .OrderBy(c => Math.Abs(c.X - s.Server.Map.PlayerCell.X) + Math.Abs(c.Y - s.Server.Map.PlayerCell.Y))
            .ToList();
        Assert.NotEmpty(cells);
        var behind = cells[0];
        s.TapWorld(SampleSession.CellCentre(behind.X, behind.Y));
        s.H.Pump(() => s.Server.Map.PlayerCell == behind && !Zv.Game.Move.WalkHelper.Instance.moving, what: "the walk to " + behind);
        s.H.Advance(1f);

        var items = rec.ItemsOf(cam);
        var body = own.body!;
        var tree = trees.First(t => Enters(t.bounds, cam.transform.position, own.trans.position + new Vector3(0, 1f, 0)) != null);
        int TreeAt() => items.Select((i, at) => (i, at)).Last(d => ReferenceEquals(d.i.renderer, tree)).at;
        // The body's own parts (the weapon in its hand is not one of them).
        bool OfBody(RenderItem i) => i.renderer != null && i.renderer.transform.IsChildOf(body.transform)
            && !new[] { own.weapon1, own.weapon2 }.Any(w => w != null && i.renderer.transform.IsChildOf(w.transform));
        var seeThrough = items.Select((i, at) => (i, at)).Where(d => OfBody(d.i) && d.i.seeThrough).ToList();
        Assert.NotEmpty(seeThrough);
        // Every part of the body has its see-through pass.
        Assert.Equal(items.Count(i => OfBody(i) && !i.seeThrough && !i.isTransparent), seeThrough.Count);
        Assert.All(seeThrough, d => Assert.True(d.at > TreeAt(), $"the see-through pass drawn at {d.at}, the tree at {TreeAt()}"));
        // Only the own figure draws through what hides it (its weapon too, when it was in its hand before the body
        // was turned: the turn takes what hangs under the body then).
        Assert.DoesNotContain(items, i => i.seeThrough && !(i.renderer != null && i.renderer.transform.IsChildOf(body.transform)));
        // Only scenery shows it through: every other figure the camera draws (the wolves, the elder) draws after the
        // passes, so one standing in front hides the figure without a ghost of it.
        var lastPass = seeThrough.Max(d => d.at);
        var figures = s.World.Entities.Select(SampleSession.Body).OfType<GameObject>().ToList();
        var drawnFigures = items.Select((i, at) => (i, at))
            .Where(d => d.i.renderer != null && !d.i.isTransparent && figures.Any(f => d.i.renderer.transform.IsChildOf(f.transform))).ToList();
        Assert.NotEmpty(drawnFigures);
        Assert.All(drawnFigures, d => Assert.True(d.at > lastPass, $"{d.i.renderer!.name} drawn at {d.at}, before the see-through pass at {lastPass}"));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
