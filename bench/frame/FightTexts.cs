using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Scene.Sprites;
using Zv.UI.Tips;

namespace Zv.Frame.Bench;

/// <summary>
/// What a fight puts over <see cref="FrameWorld"/>'s figures, made from the sample content's own saved trees: the head
/// canvas (content/ui/prefab/fight/headcanvas.orrin) with a name plate (fight/nameplate.orrin: the name and a hit-point
/// bar's two images, followed by a <c>SceneHeadUICanvas</c>) on every figure, and a <c>DWKTextPlayer</c> under the
/// widget root with the content's combat-text template (poptxt.orrin) that keeps <see cref="Numbers"/> numbers rising
/// over the first monsters at once. <see cref="Frame"/> is the follow camera's "placed" notice, the texts topped up,
/// and the world's frame. The constructor throws unless every figure has its plate and the numbers are on screen.
/// </summary>
internal sealed class FightTexts
{
    public const int Numbers = 20;

    /// <summary>The plate text's size in the plate tree.</summary>
    public const int PlateFontSize = 18;

    /// <summary>Where a plate stands over its figure's feet.</summary>
    public static readonly Vector3 PlateOffset = new(0, 1.5f, 0);

    /// <summary>What figure <paramref name="i"/>'s plate says.</summary>
    public static string PlateText(FigureLayout layout, int i) => layout.Name(i) + "  Lv.8";

    /// <summary>How full figure <paramref name="i"/>'s hit-point bar is.</summary>
    public static float PlateFill(int i) => 1f - i % 10 / 10f;

    private readonly FrameWorld _world;
    private readonly Zv.Engine.UI.CanvasScaler _rootScaler, _canvasScaler;

    /// <summary>Screen pixels per canvas unit in which the plates are placed (the widget root's scaler, as the head labels read it).</summary>
    public float PlaceScale => Zv.UI.Roots.CVUCSUtil.CanvasScale(_rootScaler);

    /// <summary>Screen pixels per canvas unit in which the head canvas draws its plates.</summary>
    public float DrawScale => _canvasScaler.ScaleFor(Screen.width, Screen.height);
    private readonly DWKTextPlayer _pops;
    private readonly ColorTableConfig _row;
    private int _next;

    public FightTexts(FrameWorld world)
    {
        _world = world;
        // The trees name the game's components, as the client's start-up registers them.
        ComponentTypes.Register<SceneHeadUICanvas>("SceneHeadUICanvas");
        ComponentTypes.Register<DWKPopText>("DWKPopText");
        var ui = Path.Combine(FrameModels.RepoFolder(), "content", "ui", "prefab");
        GameObject Tree(string folder, string file) => Prefab.Parse(File.ReadAllText(Path.Combine(ui, folder, file))).Instantiate();

        // The widget root the numbers are placed in (720 units high) and the plates read their canvas scale from: its
        // scaler the client's own (content/ui/prefab/common/uiroot.orrin: 852 × 640 fitted whole on screen), the same
        // as the head canvas draws in, so a plate placed in its units stands over its figure.
        var rootGo = new GameObject("UIRoot");
        var root = rootGo.AddComponent<UIRoot>();
        root.manualHeight = FrameWorld.Height;
        rootGo.AddComponent<UIPanel>();
        var scaler = _rootScaler = rootGo.AddComponent<Zv.Engine.UI.CanvasScaler>();
        (scaler.uiScaleMode, scaler.referenceResolution, scaler.screenMatchMode) =
            (Zv.Engine.UI.ScaleMode.ScaleWithScreenSize, new Vector2(852, 640), Zv.Engine.UI.ScreenMatchMode.Shrink);
        new GameObject("UICamera").AddComponent<UICamera>().transform.SetParent(rootGo.transform, false);

        var canvas = Tree("fight/headcanvas.orrin", "HeadCanvas.prefab.json");
        _canvasScaler = canvas.GetComponent<Zv.Engine.UI.CanvasScaler>() ?? throw new InvalidOperationException("the head canvas has no scaler");
        for (var i = 0; i < world.Views.Count; i++)
        {
            var plate = Tree("fight/nameplate.orrin", "NamePlate.prefab.json");
            plate.name = "plate_" + i;
            plate.transform.SetParent(canvas.transform, false);
            var head = plate.GetComponent<SceneHeadUICanvas>() ?? throw new InvalidOperationException("the plate tree has no SceneHeadUICanvas");
            head.NameUI = plate.transform.Find("plate")!.gameObject.GetComponent<Zv.Engine.UI.RectTransform>();
            head.NameOffest = PlateOffset;
            head.TargetModel = world.Views[i].trans;
            plate.transform.Find("plate/name")!.gameObject.GetComponent<Zv.Engine.UI.Text>()!.text = PlateText(world.Layout, i);
            plate.transform.Find("plate/hpBack")!.gameObject.SetActive(true);
            var hp = plate.transform.Find("plate/hp")!.gameObject;
            hp.SetActive(true);
            hp.GetComponent<Zv.Engine.UI.Image>()!.fillAmount = PlateFill(i);
        }

        var popGo = new GameObject("poproot");
        popGo.transform.SetParent(rootGo.transform, false);
        popGo.AddComponent<UIPanel>().sortingOrder = 500;
        _pops = popGo.AddComponent<DWKTextPlayer>();
        _pops.ResetCamera(Camera.main);
        var templates = new GameObject("templates");
        templates.SetActive(false);
        var template = Tree("poptxt.orrin", "poptxt.prefab.json");
        template.transform.SetParent(templates.transform, false);
        _pops.OnTemplateLoaded(template, null);
        _row = Zv.Config.Store.ConfigAsset2.Instance.GetById<ColorTableConfig>(Zv.Bench.Support.BenchClient.HitColourRow)
            ?? throw new InvalidOperationException("no colour row for the numbers");

        for (var i = 0; i < 30; i++) Frame();
        // Counted as a frame starts: on a slow machine a text started in the first frames has ended by now.
        TopUp();
        var placed = EngineObject.FindObjectsOfType<SceneHeadUICanvas>().Count(h => h.NameUI is { } n && n.anchoredPosition != SceneHeadUICanvas.FarPos);
        if (placed != FrameWorld.Figures) throw new InvalidOperationException($"{placed} plates placed over the figures, not {FrameWorld.Figures}");
        if (Running != Numbers) throw new InvalidOperationException($"{Running} numbers on screen, not {Numbers}");
    }

    /// <summary>Texts running under the pop root now.</summary>
    public int Running => _pops.transform.childCount;

    /// <summary>One frame: the plates placed (as the follow camera announces after it moved), the numbers kept at <see cref="Numbers"/>, the world's frame.</summary>
    public void Frame()
    {
        EventDispatcher.DispatchEvent("UpdateSceneNamePosByLate");
        TopUp();
        _world.Frame();
    }

    private void TopUp()
    {
        for (var n = Running; n < Numbers; n++)
        {
            var over = _world.Views[FrameWorld.Players + _next++ % Numbers].trans.position + new Vector3(0, 1.2f, 0);
            _pops.AddPopText((100 + _next % 900).ToString(System.Globalization.CultureInfo.InvariantCulture), over, _row);
        }
    }
}
