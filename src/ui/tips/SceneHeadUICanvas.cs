using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.UI.Roots;

namespace Zv.UI.Tips;

/// <summary>
/// A map entity's name plate and talk bubble on the canvas, placed on each "UpdateSceneNamePosByLate" (after the
/// camera placed itself) at the canvas point of the entity's position plus their offsets; without the entity, the
/// camera (disabled counts as missing) or the canvas scaler they wait off screen at (10000, 10000). It hears the
/// event while enabled, with one listener however often it is enabled.
/// Plates of one canvas never cover each other, so figures standing close show their names stacked. The canvas's plates
/// are placed together each frame in an order of where their figures stand, never of when the plates were made or are
/// placed: the own player's (<see cref="IsMainPlayer"/>) first, where its head projects, then from the top of the
/// canvas down by where each is wanted (as high: the figure nearer the camera first, then the head farther left), each
/// at the free place nearest its head, above or below the plates before it. So where figures crowd, the plates over the
/// heads that stand highest (looking down on the map, those of the figures behind) keep their places, and a lower plate
/// pushed off its head goes below them, toward its own figure, rather than up past them (the own one's, at a man's
/// height, over a wolf's back). A plate placed twice in a frame (the placement ran again) places the canvas's plates
/// anew. A plate whose head lies on the screen, and a talk bubble, are kept whole inside the canvas (the screen), so a
/// name or words over a figure near the edge do not run off it; the plate of a figure beyond the edge stays with it,
/// off the screen. Dropped items' names stack after the plates, around them and each other (<see cref="StackedPlace"/>;
/// one placed before the frame's plates is placed again after them), and keep clear of the heads and shoulders of the
/// figures standing in front of their item or beside it: the label of a thing lying behind a figure would otherwise be
/// drawn on the figure's face. A talk bubble stands over its figure's own plate, never on it, and keeps clear of the
/// windows that stand over the map where the scripts name them (<see cref="KeepTalkClearOf"/>: the minimap's frame): it
/// moves the least way beside one it would lie under.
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

    // Where the round of placement `_round` of the canvas's places `_placedIn` put this plate, and whether its own
    // placement has read it: reading it again in the same round means the placement ran again.
    private Placed? _placedIn;
    private int _round;
    private bool _read;
    private Vector2 _place;
    // The canvas this plate's name lay under when last placed, and its places (the table looked up only on a move).
    private Transform? _canvas;
    private Placed? _canvasPlaced;

    /// <summary>The units between two stacked plates.</summary>
    public const float PlateGap = 2f;

    // A plate placed in the current frame: where its head wants it (canvas units, origin bottom left) and the bounds
    // it keeps to; where it stands is its box in Placed.boxes.
    private struct Plate
    {
        public RectTransform rect;
        public Rect wanted;
        // The rect's corner from its pivot, as read for `wanted`: a box's pivot is the box's corner less it.
        public Vector2 corner;
        public float low, high;
        // The faces (boxes in Placed.faces) the plate keeps clear of besides the plates: a drop's label's.
        public int facesFrom, faceCount;
        // A figure's plate: its head, and what orders it among the canvas's plates (InOrder).
        public SceneHeadUICanvas? head;
        public bool own;
        public float depth;
    }

    // The order of a canvas's plates: the own first, then the one wanted higher on the canvas, then (as high) the
    // figure nearer the camera, then the head farther left; two figures on one spot by their objects' ids.
    private static readonly Comparison<Plate> InOrder = static (a, b) =>
        a.own != b.own ? (a.own ? -1 : 1)
        : a.wanted.y != b.wanted.y ? b.wanted.y.CompareTo(a.wanted.y)
        : a.depth != b.depth ? a.depth.CompareTo(b.depth)
        : a.wanted.x != b.wanted.x ? a.wanted.x.CompareTo(b.wanted.x)
        : a.head!.GetInstanceID().CompareTo(b.head!.GetInstanceID());

    /// <summary>Where a figure's head and shoulders start, as a share of its plate's height over its feet.</summary>
    public const float FaceFrom = 0.5f;

    /// <summary>Half a figure's width (world units), the width of its face's box.</summary>
    public const float FaceHalfWidth = 0.35f;

    /// <summary>
    /// How much farther from the camera than a dropped item (world units along the view) a figure may stand and still
    /// count as standing beside it, so that the item's label keeps clear of its face: less than the half cell a figure
    /// one cell behind the item stands farther (the label of a thing lying in front of a figure may cross it).
    /// </summary>
    public const float BesideDepth = 0.25f;

    // The labels placed in the current frame, by the root object (the head canvas) they lie under: labels of one
    // canvas share its units, whichever figure's object holds them. Once this frame's plates are placed (`platesPlaced`,
    // in the round `round`) they are the first `gathered`, in their order; the labels placed after them follow.
    private sealed class Placed
    {
        public int frame = -1;
        public int round;
        public bool platesPlaced;
        public int gathered;
        public readonly List<Plate> plates = [];
        public readonly List<Rect> boxes = [];
        // The faces the labels keep clear of, each label's its own range, and the boxes a label is placed among.
        public readonly List<Rect> faces = [];
        public readonly List<Rect> among = [];
        // The heads found under the canvas for a round, and the labels placed again after its plates.
        public readonly List<SceneHeadUICanvas> heads = [];
        public readonly List<Plate> later = [];
    }

    // The faces of a canvas's figures as the main camera saw them in the frame `frame`: boxes (canvas units, origin
    // bottom left) and the depth of each figure's feet along the view.
    private sealed class Faces
    {
        public int frame = -1;
        public readonly List<(Rect box, float depth)> seen = [];
        public readonly List<SceneHeadUICanvas> heads = [];
    }

    private static readonly ConditionalWeakTable<Transform, Faces> FacesByCanvas = new();

    private static readonly ConditionalWeakTable<Transform, Placed> PlacedByCanvas = new();

    // The widgets the talk bubbles of a canvas keep clear of, by the canvas's root object.
    private static readonly ConditionalWeakTable<Transform, TalkClear> TalkClearOf = new();

    /// <summary>The widgets a canvas's bubbles keep clear of, and their boxes as read in the frame <see cref="frame"/>
    /// (every figure's plate asks each frame, and the boxes are the same for all of them).</summary>
    private sealed class TalkClear
    {
        public readonly List<UIWidget> widgets = [];
        public readonly List<Rect> areas = [];
        public int frame = -1;
    }

    /// <summary>
    /// Makes the talk bubbles under <paramref name="canvas"/> (the head canvas's root object) keep clear of
    /// <paramref name="area"/>'s box on the screen while it is shown: a widget of a window standing over the map. A
    /// widget named twice counts once; a destroyed one is forgotten.
    /// </summary>
    public static void KeepTalkClearOf(Transform canvas, UIWidget area)
    {
        var clear = TalkClearOf.GetOrCreateValue(canvas.root);
        if (!clear.widgets.Contains(area)) clear.widgets.Add(area);
        clear.frame = -1;
    }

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
        // The current loop looked up once for the camera, the screen's size and the frame, for both labels.
        var loop = EngineLoop.Current;
        var units = scaler is null ? default : CVUCSUtil.UnitsOf(scaler, loop);
        if (NameUI != null)
        {
            var main = Camera.MainOf(loop);
            if (TargetModel == null || main == null || !main.enabled || scaler == null)
            {
                if (NameUI.anchoredPosition != FarPos) NameUI.anchoredPosition = FarPos;
            }
            else
            {
                var p = PlateAt(NameUI, TargetModel, main, units, Time.FrameCountOf(loop));
                if (NameUI.anchoredPosition != p) NameUI.anchoredPosition = p;
            }
        }
        if (TalkUI != null)
        {
            var cam = TargetCamera ?? Camera.MainOf(loop);
            if (TargetModel != null && cam != null && cam.enabled && scaler != null)
            {
                var at = KeptInside(TalkUI.rect, Above(NameUI, TalkUI.rect, CVUCSUtil.WorldToCanvas(cam, TargetModel.position + TalkOffest, units)), units.Size);
                TalkUI.anchoredPosition = ClearOf(TalkUI.rect, at, units.Size, TalkAreas(TalkUI.transform.root, units));
            }
            else TalkUI.anchoredPosition = FarPos;
        }
    }

    /// <summary>
    /// The bubble's place <paramref name="at"/>, raised where it would cover the figure's own plate (placed this
    /// frame, on the screen) so that it stands <see cref="PlateGap"/> over it: the offsets are the figure's world
    /// heights, whose gap shrinks on the screen as the camera draws back, while the plate keeps its size.
    /// </summary>
    internal static Vector2 Above(RectTransform? plate, Rect bubble, Vector2 at)
    {
        if (plate is null || !plate.gameObject.activeInHierarchy || plate.anchoredPosition == FarPos) return at;
        var p = plate.anchoredPosition;
        var r = plate.rect;
        if (at.X + bubble.xMax <= p.X + r.x || at.X + bubble.x >= p.X + r.xMax) return at;
        var lowest = p.Y + r.yMax + PlateGap - bubble.y;
        return at.Y < lowest ? at with { Y = lowest } : at;
    }

    /// <summary>
    /// Where another label of the canvas that follows a thing of the map (a dropped item's name) stands this frame: at
    /// <paramref name="at"/> (canvas units, kept inside the canvas as a plate is) or the free place nearest it clear of
    /// the frame's plates and the labels placed before it, so names of things lying close are stacked with the plates
    /// and each other. Placed before the frame's plates, it is placed again after them (its place written then).
    /// </summary>
    public static Vector2 StackedPlace(RectTransform rect, Vector2 at, CanvasScaler scaler) => PlaceLater(BeginLater(PlacedByCanvas.GetOrCreateValue(rect.transform.root), rect, Time.frameCount), rect, at, CVUCSUtil.UnitsOf(scaler).Size, 0, 0);

    /// <summary>
    /// The same for the name of a thing lying at <paramref name="lying"/> (world): it also keeps clear of the faces of
    /// the figures of its canvas standing in front of the thing or beside it (<see cref="BesideDepth"/>), as the main
    /// camera sees them, so that it is never drawn on a face nearer the camera than what it names.
    /// </summary>
    public static Vector2 StackedPlace(RectTransform rect, Vector2 at, CanvasScaler scaler, Vector3 lying)
    {
        if (Camera.main is not { enabled: true } cam) return StackedPlace(rect, at, scaler);
        var depth = Depth(cam, lying);
        var units = CVUCSUtil.UnitsOf(scaler);
        var faces = FacesOf(rect.transform.root, cam, units);
        var placed = BeginLater(PlacedByCanvas.GetOrCreateValue(rect.transform.root), rect, Time.frameCount);
        int from = placed.faces.Count;
        foreach (var (box, d) in faces)
            if (d < depth + BesideDepth) placed.faces.Add(box);
        return PlaceLater(placed, rect, at, units.Size, from, placed.faces.Count - from);
    }

    private static float Depth(Camera cam, Vector3 world) => Vector3.Dot(world - cam.transform.position, cam.transform.forward);

    /// <summary>The faces of the figures whose plates lie under <paramref name="canvas"/>, read once a frame.</summary>
    private static List<(Rect box, float depth)> FacesOf(Transform canvas, Camera cam, in CVUCSUtil.CanvasUnits units)
    {
        var faces = FacesByCanvas.GetOrCreateValue(canvas);
        if (faces.frame == Time.frameCount) return faces.seen;
        faces.frame = Time.frameCount;
        faces.seen.Clear();
        var right = cam.transform.right * FaceHalfWidth;
        canvas.GetComponentsInChildren(false, faces.heads);
        foreach (var head in faces.heads)
        {
            if (!head.isActiveAndEnabled || head.TargetModel is not { IsDestroyed: false } model) continue;
            var feet = model.position;
            var depth = Depth(cam, feet);
            if (depth <= 0f) continue;
            var top = CVUCSUtil.WorldToCanvas(cam, feet + head.NameOffest, units);
            var from = feet + head.NameOffest * FaceFrom;
            var low = CVUCSUtil.WorldToCanvas(cam, from, units);
            var side = MathF.Abs(CVUCSUtil.WorldToCanvas(cam, from + right, units).X - low.X);
            float bottom = MathF.Min(low.Y, top.Y), x = MathF.Min(low.X, top.X) - side;
            faces.seen.Add((new Rect(x, bottom, MathF.Abs(top.X - low.X) + 2 * side, MathF.Abs(top.Y - low.Y)), depth));
        }
        faces.heads.Clear();
        return faces.seen;
    }

    private static readonly List<Rect> NoAreas = [];

    /// <summary>The boxes (canvas units, origin bottom left) of the shown widgets the canvas's bubbles keep clear of.</summary>
    private static List<Rect> TalkAreas(Transform canvas, in CVUCSUtil.CanvasUnits units)
    {
        if (!TalkClearOf.TryGetValue(canvas, out var clear)) return NoAreas;
        if (clear.frame == Time.frameCount) return clear.areas;
        clear.frame = Time.frameCount;
        var (widgets, areas) = (clear.widgets, clear.areas);
        widgets.RemoveAll(w => w.IsDestroyed);
        areas.Clear();
        float f = units.Scale;
        foreach (var w in widgets)
        {
            if (!w.isActiveAndEnabled || w.GetComponentInParent<UIRoot>() is not { } root) continue;
            var corners = w.worldCorners;
            var a = root.RootToScreen(root.WorldToRoot(corners[0]));
            var b = root.RootToScreen(root.WorldToRoot(corners[2]));
            // Screen pixels count from the top; canvas units from the bottom.
            areas.Add(new Rect(MathF.Min(a.X, b.X) / f, (units.ScreenHeight - MathF.Max(a.Y, b.Y)) / f, MathF.Abs(b.X - a.X) / f, MathF.Abs(b.Y - a.Y) / f));
        }
        return areas;
    }

    /// <summary>
    /// Where a rectangle (relative to its pivot) placed at <paramref name="at"/> lies clear of every one of
    /// <paramref name="areas"/>: there when it covers none; else the nearest place beside one of them (left, right,
    /// below or above it, <see cref="PlateGap"/> away) that lies inside the canvas and covers none; there when no
    /// such place is.
    /// </summary>
    public static Vector2 ClearOf(Rect rect, Vector2 at, Vector2 canvas, IReadOnlyList<Rect> areas)
    {
        Rect Box(Vector2 p) => new(p.X + rect.x, p.Y + rect.y, rect.width, rect.height);
        bool Free(Rect box)
        {
            foreach (var a in areas)
                if (box.x < a.xMax && a.x < box.xMax && box.y < a.yMax && a.y < box.yMax) return false;
            return true;
        }
        if (Free(Box(at))) return at;
        var best = at;
        var off = float.PositiveInfinity;
        foreach (var a in areas)
        {
            ReadOnlySpan<Vector2> beside =
            [
                new(a.x - PlateGap - rect.xMax, at.Y), new(a.xMax + PlateGap - rect.x, at.Y),
                new(at.X, a.y - PlateGap - rect.yMax), new(at.X, a.yMax + PlateGap - rect.y),
            ];
            foreach (var p in beside)
            {
                var box = Box(p);
                float d = Vector2.Distance(p, at);
                if (d >= off || box.x < 0 || box.y < 0 || box.xMax > canvas.X || box.yMax > canvas.Y || !Free(box)) continue;
                best = p;
                off = d;
            }
        }
        return best;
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

    // This plate's place this frame. The canvas's plates are placed together (PlacePlates) when the first of them asks
    // in a frame, or when one asks again in a round (the placement ran again); a plate the round did not find under
    // its canvas (its component lies elsewhere) is placed after them, as a drop's label is.
    private Vector2 PlateAt(RectTransform name, Transform model, Camera main, in CVUCSUtil.CanvasUnits units, int frame)
    {
        var canvas = name.transform.root;
        if (!ReferenceEquals(_canvas, canvas)) (_canvas, _canvasPlaced) = (canvas, PlacedByCanvas.GetOrCreateValue(canvas));
        var placed = _canvasPlaced!;
        bool mine = ReferenceEquals(_placedIn, placed) && _round == placed.round;
        if (placed.frame != frame || !placed.platesPlaced || (mine && _read))
        {
            PlacePlates(placed, canvas, main, units, frame);
            mine = ReferenceEquals(_placedIn, placed) && _round == placed.round;
        }
        if (mine)
        {
            _read = true;
            return _place;
        }
        return PlaceLater(BeginLater(placed, name, frame), name, CVUCSUtil.WorldToCanvas(main, model.position + NameOffest, units), units.Size, 0, 0);
    }

    // A round of the canvas's plates: the plates of the enabled heads under it, sorted (InOrder), each at the free
    // place nearest its head clear of those before it; each head's place kept for it to read. The labels placed
    // earlier in this frame are placed again after them, their places written.
    private static void PlacePlates(Placed placed, Transform canvas, Camera cam, in CVUCSUtil.CanvasUnits units, int frame)
    {
        var (plates, boxes, later) = (placed.plates, placed.boxes, placed.later);
        later.Clear();
        if (placed.frame == frame)
            for (int i = placed.gathered; i < plates.Count; i++) later.Add(plates[i]);
        else placed.faces.Clear();
        placed.frame = frame;
        placed.platesPlaced = true;
        placed.round++;
        plates.Clear();
        boxes.Clear();
        var size = units.Size;
        canvas.GetComponentsInChildren(false, placed.heads);
        foreach (var head in placed.heads)
        {
            if (!head.isActiveAndEnabled || head.NameUI is not { } rect || head.TargetModel is not { } model || !ReferenceEquals(rect.transform.root, canvas)) continue;
            var plate = PlateFor(rect, CVUCSUtil.WorldToCanvas(cam, model.position + head.NameOffest, units), size);
            (plate.head, plate.own, plate.depth) = (head, head.IsMainPlayer, Depth(cam, model.position));
            plates.Add(plate);
        }
        placed.heads.Clear();
        CollectionsMarshal.AsSpan(plates).Sort(InOrder);
        for (int i = 0; i < plates.Count; i++)
        {
            var p = plates[i];
            var box = Free(p, placed, i);
            boxes.Add(box);
            var head = p.head!;
            (head._placedIn, head._round, head._read, head._place) = (placed, placed.round, false, PivotOf(p, box));
        }
        placed.gathered = plates.Count;
        foreach (var label in later)
        {
            var box = Free(label, placed, boxes.Count);
            plates.Add(label);
            boxes.Add(box);
            if (!label.rect.IsDestroyed) label.rect.anchoredPosition = PivotOf(label, box);
        }
        later.Clear();
    }

    // The canvas's labels for one more placed after the plates: a new frame starts them all anew (the plates not yet
    // placed); a label placed again in this frame (its placement ran again) starts those after the plates anew.
    private static Placed BeginLater(Placed placed, RectTransform rect, int frame)
    {
        if (placed.frame != frame)
        {
            placed.frame = frame;
            (placed.platesPlaced, placed.gathered) = (false, 0);
            placed.plates.Clear();
            placed.boxes.Clear();
            placed.faces.Clear();
            return placed;
        }
        for (int i = placed.gathered; i < placed.plates.Count; i++)
        {
            if (!ReferenceEquals(placed.plates[i].rect, rect)) continue;
            placed.plates.RemoveRange(placed.gathered, placed.plates.Count - placed.gathered);
            placed.boxes.RemoveRange(placed.gathered, placed.boxes.Count - placed.gathered);
            placed.faces.Clear();
            break;
        }
        return placed;
    }

    // The label's place at `at`, clear of the labels placed before it this frame and of its faces.
    private static Vector2 PlaceLater(Placed placed, RectTransform rect, Vector2 at, Vector2 canvas, int facesFrom, int faceCount)
    {
        var plate = PlateFor(rect, at, canvas);
        (plate.facesFrom, plate.faceCount) = (facesFrom, faceCount);
        var box = Free(plate, placed, placed.boxes.Count);
        placed.plates.Add(plate);
        placed.boxes.Add(box);
        return PivotOf(plate, box);
    }

    // A label wanted at `at`; while `at` lies on the canvas (`canvas` units), kept whole inside it, stacked too.
    private static Plate PlateFor(RectTransform rect, Vector2 at, Vector2 canvas)
    {
        var r = rect.rect;
        bool inside = at.X >= 0 && at.X <= canvas.X && at.Y >= 0 && at.Y <= canvas.Y;
        var pivot = inside ? KeptInside(r, at, canvas) : at;
        return new Plate
        {
            rect = rect,
            wanted = new Rect(pivot.X + r.x, pivot.Y + r.y, r.width, r.height),
            corner = new Vector2(r.x, r.y),
            low = inside ? 0 : float.NegativeInfinity,
            high = inside ? canvas.Y - r.height : float.PositiveInfinity,
        };
    }

    private static Vector2 PivotOf(in Plate plate, Rect box) => new(box.x - plate.corner.X, box.y - plate.corner.Y);

    // The plate's box clear of the first `count` plates placed and of the faces it keeps clear of.
    private static Rect Free(in Plate plate, Placed placed, int count)
    {
        var before = CollectionsMarshal.AsSpan(placed.boxes)[..count];
        if (plate.faceCount == 0) return plate.wanted with { y = FreeY(plate.wanted, before, plate.low, plate.high) };
        var among = placed.among;
        among.Clear();
        foreach (var b in before) among.Add(b);
        for (int k = plate.facesFrom; k < plate.facesFrom + plate.faceCount; k++) among.Add(placed.faces[k]);
        return plate.wanted with { y = FreeY(plate.wanted, CollectionsMarshal.AsSpan(among), plate.low, plate.high) };
    }

    /// <summary>
    /// The bottom nearest <paramref name="wanted"/>'s (the higher of two as near, within <paramref name="low"/> to
    /// <paramref name="high"/>) at which the box covers none of the <paramref name="placed"/> boxes: its own, or
    /// <see cref="PlateGap"/> above or below one of them; its own when none is free. Canvas units, origin bottom left.
    /// </summary>
    public static float FreeY(Rect wanted, ReadOnlySpan<Rect> placed, float low, float high)
    {
        var w = wanted;
        float best = w.y, off = float.PositiveInfinity;
        for (int k = -1; k < placed.Length * 2; k++)
        {
            float y;
            if (k < 0) y = w.y;
            else
            {
                var o = placed[k / 2];
                if (!(w.x < o.xMax && o.x < w.xMax)) continue;
                y = k % 2 == 0 ? o.yMax + PlateGap : o.y - PlateGap - w.height;
            }
            float d = Math.Abs(y - w.y);
            if (d > off || (d == off && y <= best) || y < low || y > high) continue;
            if (Clear(w with { y = y }, placed))
            {
                best = y;
                off = d;
                if (k < 0) break;
            }
        }
        return best;
    }

    private static bool Clear(Rect r, ReadOnlySpan<Rect> placed)
    {
        foreach (var o in placed)
            if (r.x < o.xMax && o.x < r.xMax && r.y < o.yMax && o.y < r.y + r.height) return false;
        return true;
    }
}
