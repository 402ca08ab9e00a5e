/*
 * Exercises UICenterOnChild through a simulated drag, and the bounds calculation of UITable with
 * and without inactive objects. Drag feeds pointer positions to the engine frame by frame;
 * releasing the pointer makes the component choose a row, report it through onCenter and move it
 * to the middle over the following frames.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class CenterOnChildTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Presses, moves in equal parts and releases, with an engine step after each change so that
    /// each position gets its own frame. The last move lands exactly on the target, since i / steps
    /// reaches 1.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        var input = _engine.Loop.Input;
        input.SimulatePointer(from, true);
        _engine.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.SimulatePointer(Vector2.Lerp(from, to, i / (float)steps), true);
            _engine.Step();
        }
        input.SimulatePointer(to, false);
        _engine.Step();
    }

    [Fact]
    public void At_the_end_of_a_drag_the_child_nearest_the_middle_springs_into_it()
    {
        var root = WidgetFixture.Root();
        var panel = WidgetFixture.Panel(root.transform, "list");
        panel.clipping = UIClipping.SoftClip;
        // The region is centre x, centre y, width and height, so its middle is the panel's origin.
        panel.baseClipRegion = new Vector4(0, 0, 300, 400);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.dragEffect = UIDragEffect.None;
        var content = WidgetFixture.Child(panel.transform, "content", 0, 150).transform;
        var atlas = WidgetFixture.Atlas();
        // Rows are 100 high and 100 apart, so they touch without gaps.
        for (int i = 0; i < 10; i++) WidgetFixture.Hit(content, atlas, "row" + i, 1, 0, -i * 100, 300, 100).gameObject.AddComponent<UIDragScrollView>();
        var centre = content.gameObject.AddComponent<UICenterOnChild>();
        var told = new List<string>();
        centre.onCenter = go => told.Add(go.name);
        // Rows sit 150, 50, -50, -150 … from the middle; 130 up puts row 3 20 below it, the nearest.
        Drag(WidgetFixture.Screen(0, 0), WidgetFixture.Screen(0, 130));
        Assert.Equal(["row3"], told);
        // The choice is reported at the release, but the movement has only begun; 90 more frames
        // are enough to finish it.
        Assert.True(centre.isCentering);
        _engine.Step(90);
        Assert.False(centre.isCentering);
        // The clip region is in the panel's local units, so its centre is taken to world space
        // before it is compared with the row's world position.
        var middle = panel.transform.TransformPoint(new Vector3(panel.finalClipRegion.X, panel.finalClipRegion.Y, 0));
        Assert.Equal(middle.Y, content.Find("row3")!.position.Y, 1);
        Assert.Same(content.Find("row3")!.gameObject, centre.centeredObject);
    }

    [Fact]
    public void Widget_bounds_count_inactive_objects_only_when_asked()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var list = WidgetFixture.Child(root.transform, "list").transform;
        WidgetFixture.Sprite(list, atlas, "red", 0, 0, 0, name: "a");                    // y -50 … 50
        var off = WidgetFixture.Sprite(list, atlas, "red", 0, 0, -300, name: "b");      // y -350 … -250
        off.gameObject.SetActive(false);
        // With b inactive only a counts, and its lower edge is -50; passing true takes b in and
        // extends the range down to -350.
        Assert.Equal(-50, UITable.CalculateRelativeWidgetBounds(list).y0, 1);
        var all = UITable.CalculateRelativeWidgetBounds(list, true);
        Assert.Equal((-350f, 50f), (MathF.Round(all.y0), MathF.Round(all.y1)));
    }
}
