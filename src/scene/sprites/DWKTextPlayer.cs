using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;
using Zv.Scene.Control;
using Zv.Game.Util;

namespace Zv.Scene.Sprites;

/// <summary>
/// The widget kit's combat texts over map entities: texts from the template "poptxt" of "prefab/poptxt.orrin" (loaded
/// on first use), pooled under the persistent, inactive "poolroot_player" and run under this object, styled from a
/// colour row (bold wrapped in "[b]" … "[/b]", font size, colour RRGGBB) and placed where the world position is seen
/// by the current camera (the main camera unless <see cref="ResetCamera"/> chose another), once or following it. No
/// template, no camera or no widget root: nothing is shown; nor while this object is switched off, where a text would
/// never end and the pool would grow by one a hit. The pool holds the most texts that ran at once. A text whose run
/// would rise into one of the widgets it keeps clear of (<see cref="KeepClearOf"/>: a frame at the top whose figures
/// it would cover) starts lower, so that its whole path passes under the widget.
/// </summary>
public sealed class DWKTextPlayer : Behaviour, IPopTextPlayer
{
    public const string TemplateBundle = "prefab/poptxt.orrin";
    public const string TemplateAsset = "poptxt";

    public Transform? poproot;
    public Transform? poolroot;

    /// <summary>The main camera of now (none is kept: the map's camera goes with its map, this player does not).</summary>
    public Camera? main => CameraManager.MainCamera;

    public Camera? curCamera;
    public UICamera? uiCamera;
    private GameObject? _template;
    private readonly DelegateGetStartPos _getStartPos;

    public DWKTextPlayer() => _getStartPos = getStartPos;

    // The widgets the texts' paths keep clear of.
    private readonly List<UIWidget> _clearOf = [];

    /// <summary>
    /// Makes every text's path keep clear of <paramref name="area"/> while it is shown: a text that would rise into it
    /// starts under it, by its whole rise. A widget named twice counts once; a destroyed one is forgotten.
    /// </summary>
    public void KeepClearOf(UIWidget area)
    {
        if (!_clearOf.Contains(area)) _clearOf.Add(area);
    }

    /// <summary>The units a lowered text's path keeps under the widget it clears.</summary>
    public const float ClearGap = 4f;

    protected override void Start()
    {
        poproot = transform;
        var pool = new GameObject("poolroot_player");
        DontDestroyOnLoad(pool);
        pool.SetActive(false);
        pool.transform.localPosition = new Vector3(100000f, 1000000f, 10000f);
        poolroot = pool.transform;
        curCamera ??= main;
        uiCamera = GameObject.Find("MainUIW")?.transform.Find("Camera")?.gameObject.GetComponent<UICamera>();
    }

    public void ResetCamera(Camera? camera) => curCamera = camera ?? main;

    /// <summary>
    /// The camera the texts are placed by: the one chosen while it lives, else the main camera of now. This player
    /// lives with the widget root, across characters and maps; the camera of the map it was first used on goes with
    /// that map (a change of character makes another), and placed by it, every number would stand where the old
    /// camera saw its point. So the main camera of now is read when the chosen one has gone.
    /// </summary>
    private Camera? Camera()
    {
        if (curCamera.IsNullOrDestroyed()) curCamera = main;
        return curCamera;
    }

    public void AddPopText(Transform txt, Vector3 dir) { }

    public Action<Transform> ReleaseCallback { set => throw new NotImplementedException(); }

    public void AddPopText(string txt, Vector3 pos, ColorTableConfig cfg) => Add(txt, pos, cfg, false);

    public void AddPopText_StaticPosition(string txt, Vector3 pos, ColorTableConfig cfg) => Add(txt, pos, cfg, true);

    /// <summary>The load callback: keeps a loaded template.</summary>
    public void OnTemplateLoaded(object? obj, object?[]? param)
    {
        if (obj is GameObject go) _template = go;
    }

    private void Add(string txt, Vector3 pos, ColorTableConfig cfg, bool follow)
    {
        if (poproot == null || poolroot == null) return;
        // A text under a switched-off root never runs to its end and so never comes back: each hit would make another.
        if (!poproot.gameObject.activeInHierarchy) return;
        if (_template.IsNullOrDestroyed() && AssetLoader2.HasInstance)
            OnTemplateLoaded(AssetLoader2.Instance.LoadUI(TemplateBundle, TemplateAsset, typeof(GameObject)), null);
        if (_template.IsNullOrDestroyed()) return;
        DWKPopText? text = null;
        if (poolroot.childCount > 0) text = poolroot.GetChild(0).gameObject.GetComponent<DWKPopText>();
        if (text == null)
        {
            text = GameObjectUtil.Instantiate(_template!).GetComponent<DWKPopText>();
            if (text == null) return;
            text.disposeHandler = OnDisopose;
        }
        Style(text, txt, cfg);
        text.transform.SetParent(poproot, false);
        text.worldPos = pos;
        if (_clearOf.Count == 0)
        {
            if (follow) text.getStartPos = _getStartPos;
            text.transform.localPosition = getStartPos(pos);
        }
        else
        {
            var (up, side) = text.Reach();
            var size = text.label is { } l ? l.printedSize * Math.Max(1f, Math.Max(text.scale1, text.scale2)) : Vector2.Zero;
            var (high, wide) = (up + size.Y / 2f, side + size.X / 2f);
            var low = size.Y / 2f;
            Vector3 Start(Vector3 world) => Cleared(getStartPos(world), wide, low, high);
            if (follow) text.getStartPos = Start;
            text.transform.localPosition = Start(pos);
        }
        text.transform.localScale = Vector3.One;
    }

    private static void Style(DWKPopText text, string txt, ColorTableConfig cfg)
    {
        if (text.label is not { } label) return;
        var bold = cfg.bold > 0;
        label.text = bold ? "[b]" + txt + "[/b]" : txt;
        var style = bold ? FontStyle.Bold : FontStyle.Normal;
        if (label.fontStyle != style) label.fontStyle = style;
        if (label.fontSize != cfg.fontSize) label.fontSize = cfg.fontSize;
        var c = CommonUtil.HexToColor(cfg.color ?? "");
        label.color = Color.FromFloats(c.X, c.Y, c.Z, c.W);
    }

    // The widget root above the interface camera, else above the pops; found again only when the one kept is gone,
    // since following texts ask for it every frame.
    private UIRoot? _root;

    private UIRoot? Root()
    {
        if (_root is { IsDestroyed: false }) return _root;
        return _root = (uiCamera != null ? uiCamera.GetComponentInParent<UIRoot>() : null) ?? poproot?.GetComponentInParent<UIRoot>();
    }

    /// <summary>The world position as the current camera sees it, in the pop root's local space (z 0); zero without a camera or widget root.</summary>
    public Vector3 getStartPos(Vector3 pos)
    {
        var cam = Camera();
        var root = Root();
        if (cam == null || root == null || poproot == null) return Vector3.Zero;
        var screen = cam.WorldToScreenPoint(pos);
        var world = root.transform.TransformPoint(new Vector3(root.ScreenToRoot(new Vector2(screen.X, screen.Y)), 0f));
        return poproot.InverseTransformPoint(world) with { Z = 0f };
    }

    /// <summary>
    /// The start <paramref name="at"/> (pop root units) lowered under every shown widget kept clear of whose box the path
    /// (<paramref name="wide"/> to either side, <paramref name="low"/> below and <paramref name="high"/> above the start)
    /// would cover, <see cref="ClearGap"/> under it; never raised.
    /// </summary>
    private Vector3 Cleared(Vector3 at, float wide, float low, float high)
    {
        if (poproot == null) return at;
        _clearOf.RemoveAll(w => w.IsDestroyed);
        foreach (var w in _clearOf)
        {
            if (!w.isActiveAndEnabled) continue;
            var corners = w.worldCorners;
            float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
            foreach (var c in corners)
            {
                var p = poproot.InverseTransformPoint(c);
                (left, right, bottom, top) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Min(bottom, p.Y), MathF.Max(top, p.Y));
            }
            if (at.X + wide <= left || at.X - wide >= right || at.Y + high <= bottom - ClearGap || at.Y - low >= top) continue;
            at.Y = bottom - ClearGap - high;
        }
        return at;
    }

    /// <summary>A text's end: back to the pool.</summary>
    public void OnDisopose(DWKPopText txt)
    {
        if (poolroot != null && !txt.IsNullOrDestroyed()) txt.transform.SetParent(poolroot, false);
    }
}
