using System.Numerics;
using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.UI.Roots;

namespace Zv.UI.Tips;

/// <summary>
/// A map entity's name plate and talk bubble on the canvas, placed on each "UpdateSceneNamePosByLate" (after the
/// camera placed itself) at the canvas point of the entity's position plus their offsets; without the entity, the
/// camera (disabled counts as missing) or the canvas scaler they wait off screen at (10000, 10000). It hears the
/// event while enabled, with one listener however often it is enabled.
/// A plate that would cover one placed before it in the same frame on the same canvas rises just above it, so
/// figures standing close show their names stacked, not on top of each other; a talk bubble is kept whole inside the
/// canvas (the screen), so words over a figure near the edge do not run off it.
/// </summary>
public sealed class SceneHeadUICanvas : Behaviour
{
    public static readonly Vector2 FarPos = new(10000f, 10000f);

    public RectTransform? NameUI;
    public Vector3 NameOffest;
    public RectTransform? TalkUI;
    public Vector3 TalkOffest;
    public Camera? TargetCamera;
    public Transform? TargetModel;
    public bool IsMainPlayer;

    private readonly ListenerSet _listeners = new();

    /// <summary>The units between two stacked plates.</summary>
    public const float PlateGap = 2f;

    // The plates placed in the current frame, by the root object (the head canvas) they lie under: plates of one
    // canvas share its units, whichever figure's object holds them.
    private sealed class Placed
    {
        public int frame = -1;
        public readonly List<Rect> plates = [];
    }

    private static readonly ConditionalWeakTable<Transform, Placed> PlacedByCanvas = new();

    // The canvas root's scaler, looked up again only once the one kept is gone (every label asks every frame).
    private CanvasScaler? _scaler;

    /// <summary>Whether the placement listener is registered.</summary>
    public bool Listening => _listeners.Count > 0;

    protected override void OnEnable()
    {
        _listeners.Clear();
        _listeners.Add(FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Listen(UpdatePos));
    }

    protected override void OnDisable() => _listeners.Clear();

    protected override void OnDestroy() => _listeners.Clear();

    public void UpdatePos()
    {
        if (_scaler is not { IsDestroyed: false }) _scaler = CVUCSUtil.GetCanvasScaler();
        var scaler = _scaler;
        if (NameUI != null)
        {
            var main = Camera.main;
            if (TargetModel == null || main == null || !main.enabled || scaler == null)
            {
                if (NameUI.anchoredPosition != FarPos) NameUI.anchoredPosition = FarPos;
            }
            else
            {
                var p = Stacked(NameUI, CVUCSUtil.WorldPossToCvuPosByCam(main, TargetModel.position + NameOffest, scaler));
                if (NameUI.anchoredPosition != p) NameUI.anchoredPosition = p;
            }
        }
        if (TalkUI != null)
        {
            var cam = TargetCamera ?? Camera.main;
            TalkUI.anchoredPosition = TargetModel != null && cam != null && cam.enabled && scaler != null
                ? KeptInside(TalkUI.rect, CVUCSUtil.WorldPossToCvuPosByCam(cam, TargetModel.position + TalkOffest, scaler),
                    new Vector2(Screen.width, Screen.height) / CVUCSUtil.CanvasScale(scaler))
                : FarPos;
        }
    }

    /// <summary>
    /// Where a rectangle (relative to its pivot, as <see cref="RectTransform.rect"/>) placed at <paramref name="at"/>
    /// lies whole inside a canvas of <paramref name="canvas"/> units (origin bottom left); one larger than the canvas
    /// keeps its left and bottom edges on it.
    /// </summary>
    public static Vector2 KeptInside(Rect rect, Vector2 at, Vector2 canvas)
    {
        float x = Math.Max(-rect.x, Math.Min(at.X, canvas.X - rect.xMax));
        float y = Math.Max(-rect.y, Math.Min(at.Y, canvas.Y - rect.yMax));
        return new Vector2(x, y);
    }

    // The plate's place at `at`, raised above every plate placed before it this frame that it would cover.
    private static Vector2 Stacked(RectTransform plate, Vector2 at)
    {
        var placed = PlacedByCanvas.GetOrCreateValue(plate.transform.root);
        if (placed.frame != Time.frameCount)
        {
            placed.frame = Time.frameCount;
            placed.plates.Clear();
        }
        var r = plate.rect;
        var mine = new Rect(at.X + r.x, at.Y + r.y, r.width, r.height);
        for (int pass = 0; pass <= placed.plates.Count; pass++)
        {
            bool moved = false;
            foreach (var other in placed.plates)
            {
                if (mine.x < other.xMax && other.x < mine.xMax && mine.y < other.yMax && other.y < mine.yMax)
                {
                    mine = mine with { y = other.yMax + PlateGap };
                    moved = true;
                }
            }
            if (!moved) break;
        }
        placed.plates.Add(mine);
        return new Vector2(at.X, mine.y - r.y);
    }
}
