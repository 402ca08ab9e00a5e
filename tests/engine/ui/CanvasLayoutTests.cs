/*
 * Builds small rectangle trees under a canvas, runs layout and compares the resulting rectangles
 * with numbers that can be worked out by hand. No test here steps the engine's loop: layout runs
 * when Canvas.ForceUpdateCanvases is called, directly or through Placed, so trees and settings
 * have to be complete before that call. World rectangles are in screen pixels with y growing
 * upwards from the lower left corner. NewCanvas and Child also build the trees of other canvas
 * tests, whose expected pixels depend on them.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>Canvas placement, scaler, anchors and layout groups (the headless screen is 1280 × 720).</summary>
public sealed class CanvasLayoutTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public CanvasLayoutTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Callers look up the scaler and the raycaster later and expect to find them, so both belong
    /// to every canvas built here. At the default scale of 1 a canvas unit is one screen pixel.
    /// </summary>
    internal static Canvas NewCanvas(float scale = 1f)
    {
        var go = new GameObject("UIRoot");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.scaleFactor = scale;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    internal static RectTransform Child(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        // Hierarchy goes through the transform, placement through the RectTransform added beside
        // it. False keeps the object's local values as it goes under its parent.
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A match of 0 takes the width ratio and 1 the height ratio: 2340 / 1280 is about 1.83 but
    /// 1080 / 720 = 1.5 wins at match 1. The last case tells how values between are blended: ratios
    /// 1 and 2 at 0.5 give 1.5, a linear mean, where a geometric one would give about 1.41.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1280, 720, 1f, 1.5f)]
    [InlineData(1920, 1080, 1280, 720, 1f, 1.5f)]
    [InlineData(1280, 1024, 1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 1280, 720, 0f, 1.5f)]
    [InlineData(1000, 1000, 1000, 500, 0.5f, 1.5f)]
    public void The_scaler_blends_the_width_and_height_ratios_by_its_match(int sw, int sh, int rw, int rh, float match, float scale)
    {
        var scaler = new GameObject("s").AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(rw, rh);
        scaler.matchWidthOrHeight = match;
        // ScaleFor gets the screen size as arguments, so this needs neither a canvas nor a layout
        // pass.
        Assert.Equal(scale, scaler.ScaleFor(sw, sh), 4);
    }

    [Fact]
    public void A_screen_canvas_covers_the_screen_in_canvas_units_with_world_coordinates_in_screen_pixels()
    {
        var canvas = NewCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(640, 480);
        scaler.matchWidthOrHeight = 1; // 720 / 480 = 1.5
        var box = Child(canvas, "box", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(100, 50));
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1.5f, canvas.scaleFactor);
        // Only the height is matched, so the canvas is exactly 480 high while its width becomes
        // 1280 / 1.5, about 853.3, rather than the reference's 640.
        Assert.Equal(new Vector2(1280 / 1.5f, 480), canvas.rectTransform.size);
        // The box sits in the top right corner: 150 × 75 screen pixels.
        Assert.Equal(new Rect(1130, 645, 150, 75), box.GetWorldRect());
    }

    /// <summary>
    /// The size delta is added to the span between the anchors. Where the anchors coincide it is
    /// the size itself; in "stretched" the parent's 400 × 300 becomes 400 - 20 by 300 - 40, and the
    /// centred pivot splits the difference, which puts the lower left at 440 + 10, 210 + 20.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Anchors => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, world rect (parent 400 × 300 with its lower left at 440, 210)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -20), new(100, 40), new Rect(640 - 50 + 10, 360 - 20 - 20, 100, 40) },
        { "top left", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 20), new Rect(445, 510 - 5 - 20, 50, 20) },
        { "bottom right", new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(30, 30), new Rect(840 - 30, 210, 30, 30) },
        { "stretched", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(450, 230, 380, 260) },
        { "stretched across", new(0, 0.5f), new(1, 0.5f), new(0, 0), new(0, 0), new(0, 10), new Rect(440, 360, 400, 10) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_pivot_position_and_size_place_a_rectangle_in_its_parent(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        var canvas = NewCanvas();
        var parent = Child(canvas, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        var rt = Child(parent, "child", min, max, pivot, pos, size);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(expected, rt.GetWorldRect());
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        var canvas = NewCanvas();
        var rt = Child(canvas, "r", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Each offset runs from an anchor to its corner, so a positive minimum and a negative
        // maximum both move inwards: the corners land on (10, 20) and (1250, 680).
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(10, 20, 1280 - 40, 720 - 60), rt.GetWorldRect());
        Assert.Equal((new Vector2(10, 20), new Vector2(-30, -40)), (rt.offsetMin, rt.offsetMax));
        // The anchors span the canvas's 1280, so the setter has to allow for that span: a size
        // delta of plain 100 would give 1380.
        rt.width = 100;
        Assert.Equal(100, rt.rect.width);
    }

    /// <summary>
    /// Makes a child whose wishes come from a LayoutElement. Its own 10 × 10 size is only a start
    /// that the group replaces, so a 10 × 10 result would mean the group left it alone.
    /// </summary>
    private static RectTransform Item(RectTransform parent, string name, float w, float h, float flexW = -1)
    {
        var rt = Child(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = w;
        le.preferredHeight = h;
        le.flexibleWidth = flexW;
        return rt;
    }

    /// <summary>Rectangles relative to the group's top left corner, as (x from the left, y down from the top, width, height).</summary>
    private static string Placed(RectTransform group)
    {
        // Runs the layout itself, so callers only build the tree and then compare.
        Canvas.ForceUpdateCanvases();
        var g = group.GetWorldRect();
        var parts = new List<string>();
        for (int i = 0; i < group.transform.childCount; i++)
        {
            // World y grows upwards, so the distance down from the top is the difference of the
            // two upper edges. Children are listed in sibling order, including ones the group
            // ignores.
            var r = group.transform.GetChild(i).gameObject.GetComponent<RectTransform>()!.GetWorldRect();
            parts.Add($"{r.x - g.x:0.#},{g.yMax - r.yMax:0.#},{r.width:0.#},{r.height:0.#}");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Padding leaves 380 × 90 inside the 400 × 100 group, and the children with their gap need 100
    /// + 10 + 50 = 160. Expanding the width shares the surplus of 220 equally, giving 210 and 160.
    /// Aligned to the middle right, the row starts at 400 - 10 - 160 = 230 and the first child sits
    /// 5 + (90 - 30) / 2 = 35 down.
    /// </summary>
    [Theory]
    [InlineData(false, false, TextAnchor.UpperLeft, "10,5,100,30 120,5,50,20")]
    [InlineData(false, false, TextAnchor.MiddleRight, "230,35,100,30 340,40,50,20")]
    [InlineData(true, false, TextAnchor.UpperLeft, "10,5,210,30 230,5,160,20")]
    [InlineData(false, true, TextAnchor.UpperLeft, "10,5,100,90 120,5,50,90")]
    public void A_horizontal_group_places_its_children_in_a_row(bool expandWidth, bool expandHeight, TextAnchor alignment, string expected)
    {
        var canvas = NewCanvas();
        var group = Child(canvas, "row", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 100));
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 5, 5);
        h.spacing = 10;
        h.childForceExpandWidth = expandWidth;
        h.childForceExpandHeight = expandHeight;
        h.childAlignment = alignment;
        Item(group, "a", 100, 30);
        Item(group, "b", 50, 20);
        Assert.Equal(expected, Placed(group));
    }

    [Fact]
    public void A_vertical_group_shrinks_towards_minimum_sizes_and_hands_out_surplus_to_flexible_children()
    {
        var canvas = NewCanvas();
        var group = Child(canvas, "col", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 200));
        var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
        // Without forced expansion the surplus goes by flexible height alone, which only the
        // second child has.
        v.childForceExpandHeight = false;
        v.spacing = 10;
        var a = Item(group, "a", 100, 50);
        var b = Item(group, "b", 100, 50);
        b.gameObject.GetComponent<LayoutElement>()!.flexibleHeight = 1;
        // Takes neither height nor spacing: the other two use 50 + 10 + 50 = 110 of the 200, and
        // the surplus of 90 makes the second one 140 high.
        Item(group, "hidden", 100, 50).gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        // Ends in a space so that the second rectangle is compared whole while the ignored child's
        // own rectangle, which follows it, is left open.
        Assert.StartsWith("0,0,100,50 0,60,100,140 ", Placed(group));
        _ = a;
    }

    /// <summary>
    /// Three columns need 3 × 100 + 2 × 10 = 320 of the 330 width and a fourth would not fit, so
    /// flexible rows hold three cells; the count of 2 applies only to the fixed case. The start
    /// corner mirrors the order within the block of used cells, which itself stays at the upper
    /// left: from the right the first cell is at 220, not 230, and from below the first row is at
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, GridLayoutGroup.Corner.UpperLeft, "0,0 110,0 220,0 0,60 110,60")]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, GridLayoutGroup.Corner.UpperLeft, "0,0 110,0 0,60 110,60 0,120")]
    [InlineData(GridLayoutGroup.Constraint.Flexible, GridLayoutGroup.Corner.UpperRight, "220,0 110,0 0,0 220,60 110,60")]
    [InlineData(GridLayoutGroup.Constraint.Flexible, GridLayoutGroup.Corner.LowerLeft, "0,60 110,60 220,60 0,0 110,0")]
    public void A_grid_fills_rows_of_cells_from_its_start_corner(GridLayoutGroup.Constraint constraint, GridLayoutGroup.Corner corner, string expected)
    {
        var canvas = NewCanvas();
        var group = Child(canvas, "grid", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(330, 300));
        var g = group.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = 2;
        g.startCorner = corner;
        // The 1 × 1 size has to give way to the cell size, which the last assertion checks.
        for (int i = 0; i < 5; i++) Child(group, "c" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1, 1));
        var placed = Placed(group).Split(' ').Select(p => string.Join(",", p.Split(',').Take(2)));
        Assert.Equal(expected, string.Join(" ", placed));
        // Lays out a second time, so the cells also have to keep their size when the pass is
        // repeated.
        Assert.All(Placed(group).Split(' '), p => Assert.EndsWith(",100,50", p));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_vertical_group_to_its_children()
    {
        var canvas = NewCanvas();
        // Both anchors lie on the canvas's top edge and the pivot is at the top, so the width
        // follows the canvas while a growing height extends downwards and leaves the upper edge at
        // 720.
        var content = Child(canvas, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 4, 6);
        v.spacing = 2;
        v.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) Item(content, "row" + i, 50, 30);
        Canvas.ForceUpdateCanvases();
        // Padding, ten rows and the nine gaps between them: 4 + 300 + 18 + 6 = 328.
        Assert.Equal(4 + 10 * 30 + 9 * 2 + 6, content.rect.height);
        Assert.Equal(1280, content.rect.width);
        Assert.Equal(720f, content.GetWorldRect().yMax);
    }

    /// <summary>
    /// Ignores what is assigned to its width, so an answer of 123 can only come from the override.
    /// </summary>
    private sealed class SumElement : LayoutElement
    {
        public override float preferredWidth { get => 123; set { } }
    }

    [Fact]
    public void A_layout_element_subclass_answers_for_its_object_and_the_highest_priority_wins()
    {
        var canvas = NewCanvas();
        var rt = Child(canvas, "x", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        rt.gameObject.AddComponent<SumElement>();
        Assert.Equal(123, LayoutUtility.GetPreferredWidth(rt));
        var img = rt.gameObject.AddComponent<Image>(); // priority 0, no sprite: 0
        Assert.Equal(123, LayoutUtility.GetPreferredWidth(rt));
        // A disabled element no longer answers, which leaves the image's 0. No layout pass runs
        // between these queries, so the answer has to follow the component's state directly.
        rt.gameObject.GetComponent<SumElement>()!.enabled = false;
        Assert.Equal(0, LayoutUtility.GetPreferredWidth(rt));
        _ = img;
    }

    /// <summary>A controller that counts the axes it was asked to lay out.</summary>
    private sealed class Counted : Behaviour, ILayoutController
    {
        /// <summary>
        /// Holds 0 for a horizontal call and 1 for a vertical one, in call order; a single full
        /// pass therefore reads [0, 1].
        /// </summary>
        public readonly List<int> axes = new();
        public void SetLayoutHorizontal() => axes.Add(0);
        public void SetLayoutVertical() => axes.Add(1);
    }

    /// <summary>A controller that changes the tree's shape in its first horizontal pass: a counted controller added on one rectangle, taken off another.</summary>
    private sealed class Reshaping : Behaviour, ILayoutController
    {
        /// <summary>
        /// The change is armed by setting both objects; while addOn is null the controller does
        /// nothing.
        /// </summary>
        public GameObject? addOn, removeFrom;
        public Counted? added;
        public void SetLayoutHorizontal()
        {
            if (addOn == null) return;
            added = addOn.AddComponent<Counted>();
            // Removed at once, so the rest of the running pass already meets the tree without it.
            DestroyImmediate(removeFrom!.GetComponent<Counted>());
            // Disarms the change, so later horizontal calls add and remove nothing more.
            addOn = null;
        }
        public void SetLayoutVertical() { }
    }

    [Fact]
    public void A_tree_changed_during_a_pass_is_laid_out_by_the_components_it_has_from_then_on()
    {
        var canvas = NewCanvas();
        // The reshaping controller will sit on this parent, so its horizontal call comes before
        // those of both children below.
        var parent = Child(canvas, "parent", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var gains = Child(parent, "gains", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var loses = Child(parent, "loses", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var gone = loses.gameObject.AddComponent<Counted>();
        // One pass with a steady tree first: its walk is kept.
        Canvas.ForceUpdateCanvases();
        Assert.Equal([0, 1], gone.axes);
        var reshaping = parent.gameObject.AddComponent<Reshaping>();
        // A pass with the new controller still idle, so that the next one starts from a steady
        // tree and the shape changes only while it runs.
        Canvas.ForceUpdateCanvases();
        // Drops the calls of the earlier passes; anything recorded from here on would come from
        // the pass that removes this controller.
        gone.axes.Clear();
        reshaping.addOn = gains.gameObject;
        reshaping.removeFrom = loses.gameObject;

        Canvas.ForceUpdateCanvases();

        // The added controller is asked from the change on (its rectangle comes after the one that changed the tree, in
        // both axes of the same pass); the removed one no more.
        Assert.Equal([0, 1], reshaping.added!.axes);
        Assert.Empty(gone.axes);
    }
}
