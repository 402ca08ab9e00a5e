/*
 * Builds object trees in code, turns each into a prefab with Prefab.FromObject, instantiates it
 * and compares the copy with the values set on the source. Copied components are looked up through
 * the copy's own transforms, so a reference still pointing into the source tree would fail the
 * Assert.Same checks. The window test goes one step further: it lays out source and copy together
 * and compares their rectangles and generated characters.
 */
using System.Numerics;
using Zv.Engine.Cutscenes;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>Windows, tweens and cut-scenes are saved object trees: their [Saved] fields and references survive a round trip.</summary>
public sealed class SavedTreeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own engine;
    /// this initializer runs before the constructor body.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public SavedTreeTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_window_tree_saves_and_loads_with_its_layout_controls_texts_and_tweens()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 1;
        // After the name come anchor minimum, anchor maximum, pivot, anchored position and size
        // delta. With anchors stretched from (0, 0) to (1, 1), the delta (-10, -20) makes the list
        // 10 units narrower and 20 shorter than its parent.
        var list = CanvasLayoutTests.Child(canvas, "list", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(1, 2), new(-10, -20));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(1, 2, 3, 4);
        group.spacing = 5;
        group.childAlignment = TextAnchor.MiddleCenter;
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        // The content is the rectangle of the scroll view's own object, a reference inside the
        // tree that has to come back pointing at the copy.
        scroll.content = list;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var row = CanvasLayoutTests.Child(list, "row", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 30));
        var image = row.gameObject.AddComponent<Image>();
        image.color = new Color(10, 20, 30, 40);
        var button = row.gameObject.AddComponent<Button>();
        button.colors = ColorBlock.defaultColorBlock with { pressedColor = Color.blue };
        var label = CanvasLayoutTests.Child(row, "label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.text = "<b>确定</b>";
        label.fontSize = 22;
        label.alignment = TextAnchor.MiddleCenter;
        var tween = row.gameObject.AddComponent<TweenScale>();
        tween.from = Vector3.Zero;
        tween.style = TweenStyle.PingPong;
        tween.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        tween.enabled = false;
        var step = row.gameObject.AddComponent<TweenAlpha>();
        // The infinite out tangent makes a step: the curve holds 0 until the second key at time 1,
        // so it evaluates to 0 at 0.5, where a straight line would give 0.5. This also checks that
        // an infinite float survives saving.
        step.curve = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1)) { postWrapMode = WrapMode.PingPong };
        step.enabled = false;

        var prefab = Prefab.FromObject(canvas.gameObject);
        var copy = prefab.Instantiate();
        var copyRow = copy.transform.Find("list/row")!.gameObject;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, copy.GetComponent<CanvasScaler>()!.uiScaleMode);
        Assert.Equal(1f, copy.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        var copyList = copy.transform.Find("list")!.gameObject;
        var g = copyList.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((1, 2, 3, 4, 5f, TextAnchor.MiddleCenter), (g.padding.left, g.padding.right, g.padding.top, g.padding.bottom, g.spacing, g.childAlignment));
        var rt = copyList.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(1, 2), new Vector2(-10, -20)), (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta));
        Assert.Same(rt, copyList.GetComponent<ScrollRect>()!.content);
        Assert.Equal(ScrollRect.MovementType.Clamped, copyList.GetComponent<ScrollRect>()!.movementType);
        Assert.Equal(new Color(10, 20, 30, 40), copyRow.GetComponent<Image>()!.color);
        var copyButton = copyRow.GetComponent<Button>()!;
        // The test never assigns targetGraphic, yet the copied button must refer to the Image
        // beside it in the copy, not to the source's.
        Assert.Same(copyRow.GetComponent<Image>(), copyButton.targetGraphic);
        Assert.Equal(Color.blue, copyButton.colors.pressedColor);
        var copyLabel = copyRow.GetComponentInChildren<Text>()!;
        Assert.Equal(("<b>确定</b>", 22, TextAnchor.MiddleCenter), (copyLabel.text, copyLabel.fontSize, copyLabel.alignment));
        var copyTween = copyRow.GetComponent<TweenScale>()!;
        Assert.Equal((Vector3.Zero, TweenStyle.PingPong, false), (copyTween.from, copyTween.style, copyTween.enabled));
        // An ease from (0, 0) to (1, 1) is symmetric, so its midpoint is 0.5.
        Assert.Equal(0.5f, copyTween.curve!.Evaluate(0.5f), 3);
        var copyStep = copyRow.GetComponent<TweenAlpha>()!.curve!;
        Assert.Equal(float.PositiveInfinity, copyStep[0].outTangent);
        Assert.Equal((WrapMode.PingPong, 0f), (copyStep.postWrapMode, copyStep.Evaluate(0.5f)));

        // The loaded window lays out and generates like the original.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(label.rectTransform.GetWorldRect(), copyLabel.rectTransform.GetWorldRect());
        // Index 4 is the second visible character: the tag <b> takes indices 0 to 2 and the first
        // character is at 3.
        Assert.Equal(label.cachedTextGenerator.characters[4], copyLabel.cachedTextGenerator.characters[4]);
    }

    /// <summary>
    /// The tree is story &gt; Director Group &gt; shots &gt; shot, with cam1 directly below story.
    /// The groups, tracks and items are read back through the copied Sequencer, so the parent links
    /// made here decide what it finds.
    /// </summary>
    [Fact]
    public void A_cut_scene_tree_keeps_its_groups_descriptions_items_and_bound_cameras()
    {
        var root = new GameObject("story");
        var seq = root.AddComponent<Sequencer>();
        seq.Duration = 4;
        seq.AllEffectName = "fx_a,fx_b";
        var director = new GameObject("Director Group");
        director.transform.SetParent(root.transform);
        director.AddComponent<DirectorTrackGroup>().Desc = "camera:cam1;(1,1,1);(0,0,0);(0,0,0,1)";
        var track = new GameObject("shots");
        track.transform.SetParent(director.transform);
        track.AddComponent<ShotTrack>();
        var shotGo = new GameObject("shot");
        shotGo.transform.SetParent(track.transform);
        var shot = shotGo.AddComponent<CameraShot>();
        shot.FireTime = 1;
        shot.Duration = 2;
        shot.Desc = "camera:cam1";
        var camGo = new GameObject("cam1");
        camGo.transform.SetParent(root.transform);
        // The camera lies outside the shot's branch but under the same root, so the saved
        // reference has to cross branches and still resolve to the copy's cam1.
        shot.shotCamera = camGo.AddComponent<Camera>();

        var copy = Prefab.FromObject(root).Instantiate();
        var s = copy.GetComponent<Sequencer>()!;
        Assert.Equal((4f, "fx_a,fx_b"), (s.Duration, s.AllEffectName));
        var d = Assert.Single(s.DirectorTrackGroups);
        Assert.Equal("camera:cam1;(1,1,1);(0,0,0);(0,0,0,1)", d.Desc);
        // Each Assert.Single returns the sole element, so this line also proves that the copy has
        // exactly one shot track holding one item.
        var copyShot = (CameraShot)Assert.Single(Assert.Single(d.ShotTracks).Items);
        Assert.Equal((1f, 2f, "camera:cam1"), (copyShot.FireTime, copyShot.Duration, copyShot.Desc));
        Assert.Same(copy.transform.Find("cam1")!.gameObject.GetComponent<Camera>(), copyShot.shotCamera);
    }
}
