/*
 * Checks DWKUtil's screen size and tips overlay, then the list, star bar, atlas image and model
 * root components. Each case gets its own UIWorld, where Panel offers a built object tree under a
 * bundle name and Step runs frames. List tests work in two stages: a change to ListData only sets
 * flags, and ListView acts on them in a later step. That is why those tests step before they look
 * at children or rows.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.TestSupport;
using Zv.UI.Images;
using Zv.UI.List;
using Zv.UI.Models;
using Zv.UI.Roots;
using Zv.UI.Tips;

namespace Zv.UI.Tests;

/// <summary>The widget root's overlay and screen size, and the small list and image components of windows.</summary>
public sealed class ComponentTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);

    public ComponentTests() => Zv.UI.View.TemplateTypes.Register();

    public void Dispose() => w.Dispose();

    private void Screen(int width, int height)
    {
        w.Loop.Options.WindowWidth = width;
        w.Loop.Options.WindowHeight = height;
    }

    /// <summary>
    /// With the manual height fixed at 640 the width follows the window's ratio: 640 * 2340 / 1080
    /// is 1386.7, read as 1387, and 640 * 1280 / 720 is 1137.8, read as 1138. The second reading
    /// proves the size is not kept from the first.
    /// </summary>
    [Fact]
    public void The_screen_size_follows_a_resized_window()
    {
        Screen(2340, 1080);
        w.Root.manualHeight = 640;
        Assert.Equal((1387, 640), (DWKUtil.getScreenWidth(), DWKUtil.getScreenHeight()));
        Screen(1280, 720);
        Assert.Equal((1138, 640), (DWKUtil.getScreenWidth(), DWKUtil.getScreenHeight()));
    }

    /// <summary>
    /// Builds the tree offered as the RootTips bundle, with the camera on layer 5. Without the
    /// anchor tipsPos stays unset, and GetTipsPos must then answer with the camera's own transform.
    /// </summary>
    private static GameObject TipsOverlay(bool anchor)
    {
        var tree = new GameObject("RootTips");
        var cam = new GameObject("Camera") { layer = 5 };
        cam.transform.SetParent(tree.transform, false);
        var tips = tree.AddComponent<RootTips>();
        tips.camera = cam.AddComponent<UICamera>();
        if (anchor)
        {
            var pos = new GameObject("tipsPos");
            pos.transform.SetParent(cam.transform, false);
            tips.tipsPos = pos.transform;
        }
        return tree;
    }

    [Theory]
    [InlineData(true, "tipsPos")]
    [InlineData(false, "Camera")]
    public void The_tips_overlay_loads_once_and_takes_objects_under_its_camera(bool anchor, string tipsAt)
    {
        w.Panel("RootTips", TipsOverlay(anchor)).Loader();
        var cam = DWKUtil.GetRootTipsCamera();
        Assert.NotNull(cam);
        Assert.Same(cam, DWKUtil.GetRootTipsCamera());
        // One RootTips after two calls shows that the second call reused the loaded overlay.
        Assert.Single(EngineObject.FindObjectsOfType<RootTips>());
        Assert.Equal(tipsAt, DWKUtil.GetTipsPos()!.name);
        var tip = new GameObject("tip");
        // Position and scale start away from their defaults so that the reset is visible. The
        // layer must change too, to the camera's 5.
        tip.transform.localPosition = new Vector3(5, 5, 5);
        tip.transform.localScale = new Vector3(2, 2, 2);
        DWKUtil.AddToRootTips(tip);
        Assert.Same(cam!.transform, tip.transform.parent);
        Assert.Equal((5, Vector3.Zero, Vector3.One), (tip.layer, tip.transform.localPosition, tip.transform.localScale));
    }

    [Fact]
    public void Without_the_overlay_s_bundle_the_overlay_calls_change_nothing()
    {
        // No RootTips panel is offered here, so the overlay cannot load: both getters give null
        // and the tip keeps no parent.
        w.Loader();
        var tip = new GameObject("tip");
        DWKUtil.AddToRootTips(tip);
        Assert.Null(DWKUtil.GetRootTipsCamera());
        Assert.Null(DWKUtil.GetTipsPos());
        Assert.Null(tip.transform.parent);
    }

    /// <summary>
    /// A new list starts dirty with its flags set. Setting IsDirty to false clears the flags as
    /// well, so later flags come from the tested change alone.
    /// </summary>
    private static ListData Clean(int n)
    {
        var d = new ListData(Enumerable.Range(0, n).Select(i => (object)("i" + i)).ToArray());
        d.IsDirty = false;
        return d;
    }

    /// <summary>
    /// Each row starts from i0, i1, i2. Inserting at 1 gives i0, x, i1, i2: index 0 is untouched,
    /// while the new item and the two it pushed along are flagged. Removing i1 leaves i0, i2, and
    /// only i2 has moved.
    /// </summary>
    public static TheoryData<string, Action<ListData>, bool[]> Changes => new()
    {
        { "insert", d => d.Insert(1, "x"), [false, true, true, true] },
        { "remove at 0", d => d.RemoveAt(0), [true, true] },
        { "remove the middle item", d => d.Remove("i1"), [false, true] },
        { "add", d => d.Add("x"), [false, false, false, true] },
        { "write one", d => d[1] = "y", [false, true, false] },
        { "clear", d => d.Clear(), [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_flags_the_items_whose_place_or_value_it_changed(string _, Action<ListData> change, bool[] flags)
    {
        var d = Clean(3);
        change(d);
        Assert.Equal(flags, d.ModifyFlag);
        // Clearing leaves no flags at all, so IsDirty is the only sign that the list changed.
        Assert.True(d.IsDirty);
        d.IsDirty = false;
        Assert.All(d.ModifyFlag, Assert.False);
    }

    [Fact]
    public void A_new_list_is_dirty_with_every_item_flagged_and_removing_what_is_absent_changes_nothing()
    {
        var d = new ListData(new List<object?> { 1, 2 });
        Assert.True(d.IsDirty);
        Assert.Equal([true, true], d.ModifyFlag);
        d = Clean(2);
        d.Remove("nothing");
        Assert.False(d.IsDirty);
        Assert.Throws<NotImplementedException>(() => d.GetEnumerator());
    }

    /// <summary>
    /// Keeps each value it is given, so a test can tell a row that was left alone from one updated
    /// again with the same value.
    /// </summary>
    private sealed class Row : SelectableItemRender
    {
        public readonly List<object?> shown = new();
        public override void UpdateData(object? data) => shown.Add(data);
    }

    /// <summary>
    /// The template needs a Row, since the tests fetch that component from each child the view
    /// makes.
    /// </summary>
    private ListView View(bool selectable)
    {
        var template = new GameObject("row");
        template.AddComponent<Row>();
        var view = new GameObject("list").AddComponent<ListView>();
        view.ItemTemplate = template;
        view.selectable = selectable;
        return view;
    }

    [Fact]
    public void A_shrunk_list_destroys_the_children_past_its_items_and_updates_only_changed_rows()
    {
        var view = View(false);
        int ready = 0;
        view.OnListReady = () => ready++;
        view.Data = new ListData(new object[] { "a", "b", "c", "d", "e" });
        w.Step();
        Assert.Equal(5, view.transform.childCount);
        var rows = Enumerable.Range(0, 5).Select(i => view.transform.GetChild(i).GetComponent<Row>()!).ToArray();
        // The list is changed in place and not assigned again, so the view has to notice it
        // through the dirty flag.
        view.Data.RemoveAt(4);
        view.Data.RemoveAt(3);
        view.Data[1] = "B";
        w.Step(2);
        Assert.Equal(3, view.transform.childCount);
        Assert.True(rows[3].gameObject.IsDestroyed && rows[4].gameObject.IsDestroyed);
        // Row 0 was not flagged and got its value only once, while row 1 got "b" and then "B".
        Assert.Equal(["a"], rows[0].shown);
        Assert.Equal(["b", "B"], rows[1].shown);
        // One call for the first fill and one for the three changes together.
        Assert.Equal(2, ready);
    }

    [Fact]
    public void A_selectable_list_moves_its_selection_and_reports_the_clicked_item()
    {
        var view = View(true);
        var clicks = new List<(int, object?)>();
        view.OnItemClick = (i, item) => clicks.Add((i, item));
        view.Data = new ListData(new object[] { "a", "b", "c" });
        w.Step();
        var rows = Enumerable.Range(0, 3).Select(i => view.transform.GetChild(i).GetComponent<Row>()!).ToArray();
        rows[1].OnPointerClick(null!);
        rows[2].OnPointerClick(null!);
        // Index 7 is past the three items: it is not reported and the selection stays on the last
        // row.
        view.onItemClick(7);
        Assert.Equal([(1, (object?)"b"), (2, "c")], clicks);
        Assert.Equal((false, false, true), (rows[0].selected, rows[1].selected, rows[2].selected));
    }

    [Fact]
    public void A_star_bar_greys_its_last_stars()
    {
        var star = new GameObject("star");
        star.AddComponent<RectTransform>();
        star.AddComponent<Image>();
        w.Panel("Hero/star", star).Loader();
        var bar = new GameObject("bar").AddComponent<StarBar>();
        bar.normal = Sprite.Create(new Texture2D(2, 2));
        bar.disable = Sprite.Create(new Texture2D(2, 2));
        // The first number is the count of stars, the second how many at the end are grey: 5 and 2
        // give three normal and two disabled.
        bar.Init(5, 2);
        Assert.Equal(5, bar.transform.childCount);
        Assert.Equal([bar.normal, bar.normal, bar.normal, bar.disable, bar.disable], bar.mlist!.Select(s => s.sprite));
        bar.Init(3, 0);
        // The surplus stars of the first Init are counted as gone only after a step.
        w.Step();
        Assert.Equal(3, bar.transform.childCount);
    }

    [Fact]
    public void An_atlas_image_shows_the_atlas_sprite_by_name_and_an_empty_name_gives_the_own_sprite_back()
    {
        var atlas = new GameObject("atlas").AddComponent<Atlas>();
        var own = Sprite.Create(new Texture2D(2, 2));
        var a = Sprite.Create(new Texture2D(2, 2));
        a.name = "a";
        var later = Sprite.Create(new Texture2D(3, 3));
        later.name = "a";
        // Two sprites share the name "a" with a null between them. The lookup must get past the
        // null and give the later of the two.
        atlas.sprites = [a, null, later];
        var img = new GameObject("img").AddComponent<AtlasImage>();
        img.image.sprite = own;
        img.atlas = atlas;
        img.spriteName = "a";
        Assert.Same(later, img.image.overrideSprite);
        // Puts another sprite in place by hand, so that applying the name again would show.
        img.image.overrideSprite = own;
        img.spriteName = "a";   // the same name again: nothing happens
        Assert.Same(own, img.image.overrideSprite);
        img.spriteName = "";
        Assert.Same(own, img.image.overrideSprite);
        Assert.Null(atlas.GetSprite("missing"));
    }

    [Fact]
    public void A_model_root_draws_into_a_texture_its_raw_image_shows()
    {
        var root = new GameObject("ModelRoot").AddComponent<ModelRoot>();
        root.camera = new GameObject("cam").AddComponent<Camera>();
        root.camera.depth = 5;
        root.width = 256;
        var raw = new GameObject("raw").AddComponent<RawImage>();
        root.SetTexture(raw);
        // Only the width was set, so 512 is the height ModelRoot has by itself. SetTexture also
        // moves the camera's depth from 5 to 0.
        Assert.Equal((256, 512, 0f), (root.renderTexture!.width, root.renderTexture.height, root.camera.depth));
        Assert.Same(root.renderTexture, raw.renderTexture);
        Assert.Same(root.renderTexture, root.camera.targetTexture);
        root.removeRenderTexture();
        Assert.Null(root.renderTexture);
    }
}
