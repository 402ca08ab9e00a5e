using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.UI.Roots;
using Zv.UI.Tips;

namespace Zv.UI.Tests.Tips;

/// <summary>
/// Head labels of figures standing close or near the screen's edge, headless: plates on one canvas never cover each
/// other, the own plate stands over its head and the others as near theirs as they can, a plate (of a figure on the
/// screen) and a talk bubble stay whole inside the screen.
/// </summary>
public sealed class HeadLabelPlacementTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly GameObject canvas;
    private readonly Camera cam;

    public HeadLabelPlacementTests()
    {
        // The client's canvas root (the world may have made it) with its scaler, as the content sets it.
        canvas = CVUCSUtil.GetRoot() ?? new GameObject(CVUCSUtil.RootName);
        if (canvas.GetComponent<Canvas>() is null) canvas.AddComponent<Canvas>();
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.AddComponent<CanvasScaler>();
        (scaler.uiScaleMode, scaler.referenceResolution, scaler.screenMatchMode) = (ScaleMode.ScaleWithScreenSize, new Vector2(852, 640), ScreenMatchMode.Shrink);
        cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
    }

    public void Dispose() => w.Dispose();

    private RectTransform Label(string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var rect = RectTransform.Of(go);
        (rect.anchorMin, rect.anchorMax, rect.pivot, rect.sizeDelta) = (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), size);
        return rect;
    }

    // A figure at `at` with a plate (and a bubble) on its own holder under the canvas, as the content makes them.
    private SceneHeadUICanvas Figure(string name, Vector3 at, bool talk = false, bool own = false, float height = 2.3f)
    {
        var holder = new GameObject("plate_" + name);
        holder.transform.SetParent(canvas.transform, false);
        var head = holder.AddComponent<SceneHeadUICanvas>();
        head.NameUI = Label(name, new Vector2(130, 36));
        head.NameUI.transform.SetParent(holder.transform, false);
        if (talk)
        {
            head.TalkUI = Label(name + "_talk", new Vector2(300, 56));
            head.TalkUI.transform.SetParent(holder.transform, false);
            head.TalkOffest = new Vector3(0, 2.9f, 0);
        }
        head.TargetModel = new GameObject(name).transform;
        head.TargetModel.position = at;
        head.NameOffest = new Vector3(0, height, 0);
        head.IsMainPlayer = own;
        return head;
    }

    private static (float left, float bottom, float right, float top) Box(RectTransform r)
    {
        var (p, rect) = (r.anchoredPosition, r.rect);
        return (p.X + rect.x, p.Y + rect.y, p.X + rect.xMax, p.Y + rect.yMax);
    }

    private void Place()
    {
        w.Step();
        FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise();
    }

    [Fact]
    public void Plates_of_figures_standing_close_stack_above_each_other_and_come_back_down_when_they_part()
    {
        var figures = new[] { Figure("a", Vector3.Zero), Figure("b", new Vector3(0.3f, 0, 0)), Figure("c", new Vector3(-0.2f, 0, 0.1f)), Figure("far", new Vector3(4, 0, 0)) };
        Place();
        var boxes = figures.Select(f => Box(f.NameUI!)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                Assert.False(Overlap(a, b), $"plates {i} {a} and {j} {b} overlap");
            }
        // The first plate stays where its figure's head projects; a figure standing apart keeps its own place.
        Assert.Equal(Projected(figures[0]), figures[0].NameUI!.anchoredPosition);
        Assert.Equal(Projected(figures[3]), figures[3].NameUI!.anchoredPosition);

        // Once they part, each plate stands over its own figure again.
        figures[1].TargetModel!.position = new Vector3(-4, 0, 0);
        figures[2].TargetModel!.position = new Vector3(0, 0, 6);
        Place();
        Assert.Equal(Projected(figures[1]), figures[1].NameUI!.anchoredPosition);
    }

    private Vector2 Projected(SceneHeadUICanvas f) =>
        CVUCSUtil.WorldPossToCvuPosByCam(cam, f.TargetModel!.position + f.NameOffest, CVUCSUtil.GetCanvasScaler()!);

    private static bool Overlap((float left, float bottom, float right, float top) a, (float left, float bottom, float right, float top) b) =>
        a.left < b.right && b.left < a.right && a.bottom < b.top && b.bottom < a.top;

    public static TheoryData<string, int> NearOwn => new()
    {
        // The order the plates are made in (o the own player, w a wolf beside it, v a wolf on the other side) and
        // how many plates a wolf's may have to clear.
        { "wo", 1 }, { "ow", 1 }, { "wvo", 2 }, { "owv", 2 }, { "wov", 2 },
    };

    [Theory]
    [MemberData(nameof(NearOwn))]
    public void The_own_plate_stands_over_its_head_and_a_monster_plate_beside_it_as_near_its_own_as_it_can(string order, int clear)
    {
        // Wolves' plates stand lower over their backs, so beside the player they reach into the own plate.
        var at = new Dictionary<char, Vector3> { ['o'] = Vector3.Zero, ['w'] = new(0.4f, 0, 0), ['v'] = new(-0.3f, 0, 0.2f) };
        var figures = order.Select(c => Figure(c.ToString(), at[c], own: c == 'o', height: c == 'o' ? 2.3f : 2f)).ToArray();
        Place();
        var own = figures.Single(f => f.IsMainPlayer);
        Assert.Equal(Projected(own), own.NameUI!.anchoredPosition);
        var step = own.NameUI.rect.height + SceneHeadUICanvas.PlateGap;
        foreach (var wolf in figures.Where(f => !f.IsMainPlayer))
        {
            // Each plate it had to clear is passed by one plate's height and the gap at most.
            float moved = Math.Abs(wolf.NameUI!.anchoredPosition.Y - Projected(wolf).Y);
            Assert.True(moved <= clear * step + 0.01f, $"{order}: the plate of {wolf.name} stands {moved} from its head");
        }
        for (int i = 0; i < figures.Length; i++)
            for (int j = i + 1; j < figures.Length; j++)
                Assert.False(Overlap(Box(figures[i].NameUI!), Box(figures[j].NameUI!)), $"{order}: plates {i} and {j} overlap");
    }

    public static TheoryData<string, char> Crowds => new()
    {
        // The view, and the wolf whose plate keeps its head's place (n the nearest, m the middle, f the farthest).
        { "level", 'n' }, // their heads level with the camera: all plates want one height, the nearest keeps it
        { "tilted", 'f' }, // looking down on them: the head of the one standing behind stands highest and keeps it
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Plates_stand_where_their_figures_stand_whatever_the_order_their_plates_came_in(string view, char keeps)
    {
        if (view == "tilted")
        {
            cam.transform.position = new Vector3(0, 6, -6);
            cam.transform.LookAt(new Vector3(0, 1, 0));
        }
        // Three wolves side by side at three depths and the own player apart: their plates are made as their models
        // finish decoding, in any order.
        var at = new Dictionary<char, Vector3> { ['n'] = new(0, 0, -0.6f), ['m'] = new(0.3f, 0, 0), ['f'] = new(-0.2f, 0, 0.6f), ['o'] = new(-3, 0, 0) };
        Dictionary<char, Vector2>? first = null;
        foreach (var order in new[] { "onmf", "fmno", "mfon", "nfom" })
        {
            var figures = order.ToDictionary(c => c, c => Figure(c.ToString(), at[c], own: c == 'o', height: 2f));
            Place();
            var places = figures.ToDictionary(f => f.Key, f => f.Value.NameUI!.anchoredPosition);
            Assert.Equal(Projected(figures['o']), places['o']);
            Assert.Equal(Projected(figures[keeps]), places[keeps]);
            Assert.NotEqual(Projected(figures['m']), places['m']);
            // Looking down, the plates pushed off their heads stack down toward their figures, none over its head.
            if (view == "tilted")
                foreach (var c in "nmf") Assert.True(places[c].Y <= Projected(figures[c]).Y, $"{order}: the plate of {c} stands over its head");
            first ??= places;
            Assert.Equal(first, places);
            foreach (var (a, b) in figures.Values.SelectMany(a => figures.Values.Where(b => a != b).Select(b => (a, b))))
                Assert.False(Overlap(Box(a.NameUI!), Box(b.NameUI!)), $"{order}: the plates of {a.name} and {b.name} overlap");
            foreach (var f in figures.Values) f.gameObject.SetActive(false);
        }
    }

    // A dropped item's name label on its own holder under the canvas, lying at `at`, as the drops' script makes it.
    private SceneDropItemTween Drop(string name, Vector3 at)
    {
        var holder = new GameObject("droplabel_" + name);
        holder.transform.SetParent(canvas.transform, false);
        var tween = holder.AddComponent<SceneDropItemTween>();
        tween.NameUI = Label(name, new Vector2(80, 28));
        tween.NameUI.transform.SetParent(holder.transform, false);
        tween.NameOffest = new Vector3(0, 0.6f, 0);
        tween.TargetModel = new GameObject("drop_" + name).transform;
        tween.TargetModel.position = at;
        return tween;
    }

    [Fact]
    public void Names_of_items_dropped_close_stack_with_each_other_and_with_the_plates_beside_them()
    {
        // Three skins dropped on cells around the player (one under its feet), and a wolf standing by.
        var own = Figure("own", Vector3.Zero, own: true);
        var wolf = Figure("wolf", new Vector3(0.5f, 0, 0), height: 2f);
        var drops = new[] { Drop("1", Vector3.Zero), Drop("2", new Vector3(0.25f, 0, 0)), Drop("3", new Vector3(-0.25f, 0, 0.25f)) };
        Place();
        var boxes = new[] { own.NameUI!, wolf.NameUI! }.Concat(drops.Select(d => d.NameUI!)).Select(Box).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"labels {i} {boxes[i]} and {j} {boxes[j]} overlap");
        Assert.Equal(Projected(own), own.NameUI!.anchoredPosition);
        // An item lying apart shows its name over it.
        drops[1].TargetModel!.position = new Vector3(4, 0, 0);
        Place();
        Assert.Equal(CVUCSUtil.WorldPossToCvuPosByCam(cam, drops[1].TargetModel!.position + drops[1].NameOffest, CVUCSUtil.GetCanvasScaler()!), drops[1].NameUI!.anchoredPosition);
    }

    [Theory]
    [InlineData(0f, -0.5f, true)] // a figure one cell in front of the item: its face is nearer than what the label names
    [InlineData(0.25f, 0f, true)] // one standing beside it
    [InlineData(0f, 0.5f, false)] // one a cell behind it: the label, nearer, may cross it
    public void A_drop_s_name_keeps_clear_of_the_face_of_a_figure_standing_in_front_of_it_or_beside_it(float x, float z, bool clear)
    {
        // The tilted view: the camera looks down on the ground, so a thing lying behind a figure is seen at its face.
        cam.transform.position = new Vector3(0, 6, -6);
        cam.transform.LookAt(new Vector3(0, 1, 0));
        var figure = Figure("player", new Vector3(x, 0, z));
        var drop = Drop("skin", new Vector3(0, 0, 0));
        drop.NameOffest = new Vector3(0, 1.2f, 0);
        Place();
        var scaler = CVUCSUtil.GetCanvasScaler()!;
        var (crown, chin) = (Canvas(figure.TargetModel!.position + figure.NameOffest), Canvas(figure.TargetModel.position + figure.NameOffest * 0.55f));
        var label = Box(drop.NameUI!);
        var wanted = CVUCSUtil.WorldPossToCvuPosByCam(cam, drop.TargetModel!.position + drop.NameOffest, scaler);
        // Where the item projects, its name would lie on the face.
        var r = drop.NameUI!.rect;
        Assert.True(wanted.Y + r.yMax > chin.Y && wanted.Y + r.y < crown.Y, $"the fixture's label at {wanted} is off the face {chin}–{crown}");
        bool onFace = label.bottom < crown.Y && label.top > chin.Y;
        Assert.Equal(!clear, onFace);
        Assert.False(Overlap(label, Box(figure.NameUI!)), "the name lies on the figure's plate");
        if (!clear) Assert.Equal(wanted, drop.NameUI!.anchoredPosition);

        Vector2 Canvas(Vector3 world) => CVUCSUtil.WorldPossToCvuPosByCam(cam, world, scaler);
    }

    [Fact]
    public void A_second_placement_in_one_frame_leaves_each_plate_where_the_first_put_it()
    {
        var figures = new[] { Figure("a", Vector3.Zero), Figure("b", new Vector3(0.3f, 0, 0)) };
        Place();
        var first = figures.Select(f => f.NameUI!.anchoredPosition).ToArray();
        FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise();
        Assert.Equal(first, figures.Select(f => f.NameUI!.anchoredPosition).ToArray());
        Assert.Equal(Projected(figures[0]), first[0]);
    }

    [Fact]
    public void A_plate_that_must_clear_another_near_the_top_goes_below_it_rather_than_off_the_screen()
    {
        var scale = CVUCSUtil.CanvasScale(CVUCSUtil.GetCanvasScaler()!);
        var high = Screen.height / scale;
        // A head whose plate's top stands half a plate under the screen's top: there is no room above it for another.
        var y = 0f;
        while (CVUCSUtil.WorldPossToCvuPosByCam(cam, new Vector3(0, y + 2.3f, 0), CVUCSUtil.GetCanvasScaler()!).Y + 36 < high - 18) y += 0.01f;
        var figures = new[] { Figure("a", new Vector3(0, y, 0)), Figure("b", new Vector3(0.3f, y, 0)) };
        Place();
        var (a, b) = (Box(figures[0].NameUI!), Box(figures[1].NameUI!));
        Assert.False(Overlap(a, b), $"plates {a} and {b} overlap");
        Assert.True(b.top <= high + 0.01f, $"the second plate reaches {b.top}, above the screen's top {high}");
        Assert.True(b.top <= a.bottom, "the second plate goes below the first");
    }

    public static TheoryData<string, float, float, float, float> BubblesBesideWindows => new()
    {
        // case, where the bubble's pivot is put → where it stands (a 100 × 20 bubble pivoted at its middle, a 200 ×
        // 100 canvas, a window's box from 150, 60 to 200, 100 at its top right)
        { "clear of the window", 50, 50, 50, 50 },
        { "its right end under the window: the least way is to the left", 110, 90, 150 - 2 - 50, 90 },
        { "its bottom just under the window: the least way is down", 140, 65, 140, 60 - 2 - 10 },
        { "the canvas's edges beside a wider window: below it", 90, 90, 90, 60 - 2 - 10 },
    };

    [Theory]
    [MemberData(nameof(BubblesBesideWindows))]
    public void A_talk_bubble_moves_the_least_way_beside_a_window_it_would_lie_under(string name, float x, float y, float wantX, float wantY)
    {
        var bubble = new Rect(-50, -10, 100, 20);
        var canvas = new Vector2(name.Contains("edge", StringComparison.Ordinal) ? 150 : 200, 100);
        Rect[] areas = [new Rect(150, 60, 50, 40)];
        if (name.Contains("edge", StringComparison.Ordinal)) areas = [new Rect(90, 60, 60, 40)];
        var at = SceneHeadUICanvas.ClearOf(bubble, new Vector2(x, y), canvas, areas);
        Assert.Equal(new Vector2(wantX, wantY), at);
    }

    [Fact]
    public void Of_two_free_places_as_near_as_each_other_the_plate_takes_the_higher()
    {
        var gap = SceneHeadUICanvas.PlateGap;
        var placed = new[] { new Rect(0, 0, 20, 10) };
        Assert.Equal(10 + gap, SceneHeadUICanvas.FreeY(new Rect(0, 0, 20, 10), placed, float.NegativeInfinity, float.PositiveInfinity));
        // Above out of bounds: below it is.
        Assert.Equal(-10 - gap, SceneHeadUICanvas.FreeY(new Rect(0, 0, 20, 10), placed, float.NegativeInfinity, 5));
    }

    [Theory]
    [InlineData(9.9f, 0f, "edge")] // at the right edge
    [InlineData(-9.9f, 0f, "edge")] // at the left edge
    [InlineData(0f, 5f, "edge")] // at the top
    [InlineData(0f, 0f, "middle")] // where it projects
    [InlineData(14f, 0f, "beyond")] // beyond the right edge: with its figure, off the screen
    public void A_plate_of_a_figure_on_the_screen_is_kept_whole_inside_it(float x, float y, string where)
    {
        var head = Figure("wolf", new Vector3(x, y, 0));
        Place();
        var scale = CVUCSUtil.CanvasScale(CVUCSUtil.GetCanvasScaler()!);
        var (wide, high) = (Screen.width / scale, Screen.height / scale);
        var projected = Projected(head);
        var r = head.NameUI!.rect;
        bool onScreen = projected.X >= 0 && projected.X <= wide && projected.Y >= 0 && projected.Y <= high;
        bool cut = projected.X + r.x < 0 || projected.X + r.xMax > wide || projected.Y + r.yMax > high;
        Assert.Equal(where, !onScreen ? "beyond" : cut ? "edge" : "middle");
        var (left, bottom, right, top) = Box(head.NameUI!);
        if (onScreen) Assert.True(left >= 0 && bottom >= 0 && right <= wide + 0.01f && top <= high + 0.01f, $"plate at {left}..{right} × {bottom}..{top} in {wide} × {high}");
        if (where != "edge") Assert.Equal(projected, head.NameUI!.anchoredPosition);
    }

    [Theory]
    [InlineData(-6f, false)] // near: the world gap between the heights is wider than the plate on the screen
    [InlineData(-10f, true)] // the sample's distance and beyond: the plate's height is more than that gap
    [InlineData(-16f, true)]
    public void A_talk_bubble_stands_over_its_figure_s_own_plate_at_every_camera_distance(float z, bool raised)
    {
        cam.transform.position = new Vector3(0, 2, z);
        var head = Figure("elder", new Vector3(0, 0, 0), talk: true);
        Place();
        var (_, _, _, plateTop) = Box(head.NameUI!);
        var (_, bubbleBottom, _, _) = Box(head.TalkUI!);
        Assert.True(bubbleBottom >= plateTop, $"the bubble (from {bubbleBottom}) covers the plate (to {plateTop}) at {z}");
        var projected = CVUCSUtil.WorldPossToCvuPosByCam(cam, head.TargetModel!.position + head.TalkOffest, CVUCSUtil.GetCanvasScaler()!);
        Assert.Equal(raised, head.TalkUI!.anchoredPosition != projected);
    }

    [Theory]
    [InlineData(9f, 0f)] // far right
    [InlineData(-9f, 0f)] // far left
    [InlineData(0f, 5f)] // over the top
    [InlineData(0f, 0f)] // in the middle: where it projects
    public void A_talk_bubble_is_kept_whole_inside_the_screen(float x, float y)
    {
        var head = Figure("elder", new Vector3(x, y, 0), talk: true);
        // Words high enough over the plate that they clear it where they project.
        head.TalkOffest = new Vector3(0, 3.6f, 0);
        Place();
        var scale = CVUCSUtil.CanvasScale(CVUCSUtil.GetCanvasScaler()!);
        var (wide, high) = (Screen.width / scale, Screen.height / scale);
        var (left, bottom, right, top) = Box(head.TalkUI!);
        Assert.True(left >= 0 && bottom >= 0 && right <= wide + 0.01f && top <= high + 0.01f, $"bubble at {left}..{right} × {bottom}..{top} in {wide} × {high}");
        var projected = CVUCSUtil.WorldPossToCvuPosByCam(cam, head.TargetModel!.position + head.TalkOffest, CVUCSUtil.GetCanvasScaler()!);
        if (x == 0 && y == 0) Assert.Equal(projected, head.TalkUI!.anchoredPosition);
        else Assert.NotEqual(projected, head.TalkUI!.anchoredPosition);
    }
}
