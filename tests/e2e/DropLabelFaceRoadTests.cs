using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;

namespace Zv.E2E.Tests;

/// <summary>
/// A felled wolf's pelt lying just behind the player in the tilted view: the player's figure stands in front of it, and
/// the pelt's name label, placed over the item, would lie on the player's face; it keeps clear of the face (the top of
/// the figure's box as the camera sees it) and of the player's plate.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class DropLabelFaceRoadTests
{
    [Theory]
    [InlineData(-1, 1)] // straight behind on the screen
    [InlineData(0, 1)] // behind and to the right
    [InlineData(-1, 0)] // behind and to the left
    public void A_drop_s_label_behind_the_player_keeps_clear_of_the_player_s_face(int dx, int dy)
    {
        using var s = new SampleSession(SampleSession.StillMonstersAt((dx, dy)));
        s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster);
        s.FellByKey(wolf);
        var drop = s.Server.Map.Drops.Single().Key;
        var name = s.DropLabel();

        // The player's face: the top third of its figure's box down its middle, as wide as the box is on the screen
        // (screen pixels, origin top left).
        var me = SampleSession.Scene.getMainPlayer()!;
        var box = me.body!.GetComponent<Collider>()!.bounds;
        var cam = Camera.main!;
        var mid = (box.min + box.max) / 2;
        var crown = cam.WorldToScreenPoint(mid with { Y = box.max.Y });
        var chin = cam.WorldToScreenPoint(mid with { Y = box.max.Y - (box.max.Y - box.min.Y) / 3 });
        var xs = Enumerable.Range(0, 8).Select(i => cam.WorldToScreenPoint(new System.Numerics.Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y, (i & 4) == 0 ? box.min.Z : box.max.Z)).X).ToList();
        var face = new Rect(xs.Min(), crown.Y, xs.Max() - xs.Min(), chin.Y - crown.Y);
        var label = Drawn(name!);
        var plate = Drawn(GameObject.Find("plate_" + me.id + "/plate")!);
        var item = cam.WorldToScreenPoint(GameObject.Find("drop_" + drop)!.transform.position);
        Assert.True(item.Y > face.y && item.Y - 80 < face.yMax && item.X > face.x - 80 && item.X < face.xMax + 80, $"the item at {item} does not lie behind the face {face}");
        Assert.False(Overlap(label, face), $"the label {label} lies on the player's face {face}");
        Assert.False(Overlap(label, plate), $"the label {label} lies on the player's plate {plate}");
        // And it still names its item: over the item's column, not far from it.
        Assert.True(Math.Abs((label.x + label.xMax) / 2 - item.X) < 2 && Math.Abs(label.yMax - item.Y) < 120, $"the label {label} strays from its item at {item}");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    // A canvas element's box on the screen (origin top left).
    private static Rect Drawn(GameObject go)
    {
        var corners = new System.Numerics.Vector3[4];
        go.GetComponent<Zv.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X);
        float top = Screen.height - corners.Max(c => c.Y), bottom = Screen.height - corners.Min(c => c.Y);
        return new Rect(left, top, right - left, bottom - top);
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
