/*
 * Checks UI widgets one at a time on a headless engine, with no window, scripts or asset packages.
 * xUnit makes a new instance of the class for each test, so the engine and the canvas are never
 * shared between tests. A test builds its objects in code, mostly through Child, sets the widget's
 * fields and then lets the engine work before it reads a result. Sizes are read only after a
 * forced canvas update or a stepped frame, while colours and sprites are read straight after the
 * call that changes them.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.TestSupport;
using Zv.UI.Effects;
using Zv.UI.Layouts;
using Zv.UI.List;
using Zv.UI.Texts;
using Zv.UI.Toggles;

namespace Zv.UI.Tests;

/// <summary>The small widgets of window templates over the canvas controls.</summary>
public sealed class SmallWidgetTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the engine stands before the canvas below
    /// makes the first GameObject.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Without a parent the object goes under the canvas. Passing false to SetParent keeps its
    /// local values, so sizes and positions set later count from the parent.
    /// </summary>
    private RectTransform Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? _canvas.transform, false);
        return RectTransform.Of(go);
    }

    /// <summary>
    /// The width is the smaller of the two when a maximum is set: 350 is cut to 200, while 120
    /// stays 120. A maximum of 0 means no limit, so 350 passes. Unconstrained leaves the width
    /// alone, and the 50 from sizeDelta remains.
    /// </summary>
    [Theory]
    [InlineData(200f, 350f, ContentSizeFitter.FitMode.PreferredSize, 200f)]
    [InlineData(200f, 120f, ContentSizeFitter.FitMode.PreferredSize, 120f)]
    [InlineData(0f, 350f, ContentSizeFitter.FitMode.PreferredSize, 350f)]
    [InlineData(200f, 350f, ContentSizeFitter.FitMode.Unconstrained, 50f)]
    public void The_fitter_stops_the_preferred_width_at_its_maximum(float max, float preferred, ContentSizeFitter.FitMode mode, float width)
    {
        var rt = Child("text");
        rt.sizeDelta = new Vector2(50, 20);
        rt.gameObject.AddComponent<LayoutElement>().preferredWidth = preferred;
        var fit = rt.gameObject.AddComponent<ContentFitterWithMax>();
        fit.maxWidth = max;
        fit.horizontalFit = mode;
        // Runs the layout at once; no frame is stepped here, so the fitter's width has to be in
        // the rect before the next line reads it.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(width, rt.rect.width);
    }

    [Fact]
    public void A_greyed_object_keeps_its_alpha_leaves_inactive_children_and_gets_its_colours_back()
    {
        var root = Child("root");
        var text = Child("t", root.transform).gameObject.AddComponent<Text>();
        text.color = new Color(255, 0, 0, 200);
        var image = Child("i", root.transform).gameObject.AddComponent<Image>();
        image.color = new Color(0, 0, 255, 255);
        var hidden = Child("h", root.transform).gameObject.AddComponent<Image>();
        hidden.color = new Color(0, 255, 0, 255);
        hidden.gameObject.SetActive(false);
        var gray = root.gameObject.AddComponent<GrayObject>();
        gray.SetGray(true);
        // The second call must not store the grey as the colour to restore, or SetGray(false)
        // below would give grey back.
        gray.SetGray(true);
        // One grey value goes to red, green and blue, and alpha stays at 200. The numbers fit the
        // usual luma weights: 255 × 0.299 is about 76 for pure red, and 255 × 0.114 is about 29
        // for pure blue.
        Assert.Equal(new Color(76, 76, 76, 200), text.color);
        Assert.Equal(new Color(29, 29, 29, 255), image.color);
        // The inactive child is passed over and keeps its full green.
        Assert.Equal(new Color(0, 255, 0, 255), hidden.color);
        gray.SetGray(false);
        Assert.Equal((new Color(255, 0, 0, 200), new Color(0, 0, 255, 255)), (text.color, image.color));
    }

    /// <summary>
    /// The first row goes down from 0.8 to 0.3 and so has to pass the top and start again from the
    /// bottom; the second climbs directly from 0.2 to 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f, 1f, 0.3f)]
    [InlineData(0.2f, 0.6f, 0.5f, 0.6f)]
    public void A_slider_runs_to_its_end_wrapping_past_the_top(float from, float to, float seconds, float end)
    {
        var slider = new GameObject("slider").AddComponent<UISlider>();
        var anim = slider.gameObject.AddComponent<SilderAnim>();
        // One frame lets both new components start before the animation is asked for.
        _engine.Step();
        anim.UpdateStatus(from, to, seconds);
        var seen = new List<float>();
        // Steps 60 frames for each second, 60 for the first row and 30 for the second, and keeps
        // the value after each one so that the path can be judged as well as the end.
        for (int i = 0; i < 60 * seconds; i++)
        {
            _engine.Step();
            seen.Add(slider.value);
        }
        Assert.Equal(end, slider.value, 3);
        Assert.False(anim.restart);
        bool wraps = to < from;
        // A wrapping run must show values both above 0.9 and below 0.2. The direct run from 0.2 to
        // 0.6 never gets above 0.9, so the right side is false there too.
        Assert.Equal(wraps, seen.Any(v => v > 0.9f) && seen.Any(v => v < 0.2f));
    }

    [Fact]
    public void A_toggle_image_shows_its_second_sprite_while_on()
    {
        var toggle = Child("img").gameObject.AddComponent<ToggleImage>();
        var own = Sprite.Create(new Texture2D(2, 2));
        toggle.image.sprite = own;
        toggle.sprite2 = Sprite.Create(new Texture2D(4, 4));
        toggle.Toggle(true);
        Assert.Same(toggle.sprite2, toggle.image.overrideSprite);
        toggle.Toggle(false);
        Assert.Same(own, toggle.image.overrideSprite);
    }

    [Fact]
    public void A_text_s_backing_image_follows_its_size_plus_padding()
    {
        var text = Child("text");
        text.sizeDelta = new Vector2(100, 30);
        var back = Child("back");
        var t = text.gameObject.AddComponent<TextBackImg>();
        t.target = back;
        t.paddingX = 20;
        t.paddingY = 10;
        // The backing size is brought up to date on the frame: 100 + 20 wide and 30 + 10 high. The
        // change to 60 further down needs its own step and gives 60 + 20 = 80.
        _engine.Step();
        Assert.Equal((120f, 40f), (back.rect.width, back.rect.height));
        text.sizeDelta = new Vector2(60, 30);
        _engine.Step();
        Assert.Equal(80f, back.rect.width);
    }

    [Fact]
    public void A_page_view_tells_its_content_s_box_in_its_own_space()
    {
        var view = Child("view");
        view.sizeDelta = new Vector2(100, 100);
        var scroll = view.gameObject.AddComponent<PageScrollRect>();
        // With no content assigned the answer is the default bounds, not an exception.
        Assert.Equal(default, scroll.GetBounds());
        var content = Child("content", view.transform);
        content.sizeDelta = new Vector2(300, 50);
        content.anchoredPosition = new Vector2(100, 0);
        scroll.content = content;
        Canvas.ForceUpdateCanvases();
        var b = scroll.GetBounds();
        // The centre is the content's offset of 100 from the middle of the view. The size is the
        // whole 300 by 50, not cut to the 100 wide view.
        Assert.Equal(new Vector3(100, 0, 0), b.center);
        Assert.Equal(new Vector3(300, 50, 0), b.size);
    }

    [Fact]
    public void A_text_colour_toggle_colours_its_text_by_the_selection()
    {
        var c = new GameObject("c").AddComponent<TextColorToggle>();
        c.target = Child("t").gameObject.AddComponent<Text>();
        c.selected = new Color(255, 255, 0, 255);
        c.normal = new Color(128, 128, 128, 255);
        // The handler is called directly, so no Toggle is needed to test the choice between the
        // two colours.
        c.onChange(true);
        Assert.Equal(c.selected, c.target.color);
        c.onChange(false);
        Assert.Equal(c.normal, c.target.color);
    }
}
