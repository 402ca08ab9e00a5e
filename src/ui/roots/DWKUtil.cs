using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Res.Bundle;

using Zv.UI.Tips;
namespace Zv.UI.Roots;

/// <summary>
/// Places window panels and overlay objects in the widget kit's tree and tells the screen size in widget units. The
/// common root ("commonRoot", a child of the first widget root), the tips overlay ("RootTips", loaded from the "ui"
/// bundles on first need and kept across scenes) and the cached size are the client's (a context part). Without a
/// widget root there is no common root (the panel stays where it is) and the size is 0, tried again on the next call;
/// without the overlay's bundle the overlay calls give null and change nothing, and the load is tried again. A size of
/// 1 or more is kept until the screen's pixel size changes (a desktop window can be resized).
/// </summary>
public static class DWKUtil
{
    public const string CommonRootName = "commonRoot";

    private static RootState State => ClientContext.Current.Get<RootState>();

    // The tips overlay carries this layer's components and may load before any window panel.
    static DWKUtil() => View.TemplateTypes.Register();

    /// <summary>Puts <paramref name="obj"/> under the common root (made when missing), keeping its local placement.</summary>
    public static void AddToCommonRoot(GameObject obj)
    {
        if (CommonRoot() is { } root) obj.transform.SetParent(root, false);
    }

    /// <summary>A new empty child of the common root; null without a widget root.</summary>
    public static GameObject? AddCommonRoot()
    {
        if (CommonRoot() is not { } root) return null;
        var child = new GameObject("GameObject");
        child.transform.SetParent(root, false);
        return child;
    }

    /// <summary>Destroys the common root with everything under it.</summary>
    public static void ClearCommonRoot()
    {
        var s = State;
        if (s.commonRoot is { } t && !t.gameObject.IsDestroyed) EngineObject.Destroy(t.gameObject);
        s.commonRoot = null;
    }

    public static int getScreenWidth()
    {
        var s = Measured();
        if (s.screenWidth < 1) s.screenWidth = Scaled(Screen.width);
        return s.screenWidth;
    }

    public static int getScreenHeight()
    {
        var s = Measured();
        if (s.screenHeight < 1) s.screenHeight = Scaled(Screen.height);
        return s.screenHeight;
    }

    /// <summary>The tips overlay's widget camera (loading the overlay on first need); null without it.</summary>
    public static UICamera? GetRootTipsCamera()
    {
        var s = State;
        if (s.rootTips is null || s.rootTips.IsDestroyed) LoadRootTips(s);
        return s.rootLabelCam;
    }

    /// <summary>Where tips appear: the overlay's anchor, else its camera object; null without the overlay.</summary>
    public static Transform? GetTipsPos()
    {
        GetRootTipsCamera();
        var s = State;
        return s.rootTips?.tipsPos is { } pos && !pos.IsDestroyed ? pos : s.rootLabel;
    }

    /// <summary>Puts <paramref name="obj"/> under the overlay's camera object with its layer and a clean local placement.</summary>
    public static void AddToRootTips(GameObject obj)
    {
        GetRootTipsCamera();
        if (State.rootLabel is not { } label || label.IsDestroyed) return;
        obj.transform.SetParent(label, false);
        obj.layer = label.gameObject.layer;
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.localRotation = Quaternion.Identity;
        obj.transform.localScale = Vector3.One;
    }

    /// <summary>
    /// Moves <paramref name="trans"/> sideways to where <paramref name="worldPos"/>, seen by <paramref name="worldCam"/>,
    /// lies in the widget space of <paramref name="myCam"/>'s root (local y and z become 0).
    /// </summary>
    public static void OverlayPosition2(Transform trans, Vector3 worldPos, Camera worldCam, UICamera myCam)
    {
        if (myCam.GetComponentInParent<UIRoot>() is not { } root) return;
        var screen = worldCam.WorldToScreenPoint(worldPos);
        var world = root.transform.TransformPoint(new Vector3(root.ScreenToRoot(new Vector2(screen.X, screen.Y)), 0f));
        var p = trans.parent is { } parent ? parent.InverseTransformPoint(world) : world;
        trans.localPosition = new Vector3(p.X, 0f, 0f);
    }

    private static void LoadRootTips(RootState s)
    {
        const string name = "RootTips";
        if (!AssetLoader2.HasInstance) return;
        if (AssetLoader2.Instance.LoadUI("prefab/" + name.ToLowerInvariant() + ".orrin", name, typeof(GameObject)) is not GameObject go) return;
        EngineObject.DontDestroyOnLoad(go);
        s.rootTips = go.GetComponentInChildren<RootTips>(true);
        s.rootLabelCam = s.rootTips?.camera;
        s.rootLabel = s.rootLabelCam?.transform;
    }

    /// <summary>The state, its cached size dropped when the screen's pixels changed since it was measured.</summary>
    private static RootState Measured()
    {
        var s = State;
        int w = Screen.width, h = Screen.height;
        if (w == s.measuredWidth && h == s.measuredHeight) return s;
        s.measuredWidth = w;
        s.measuredHeight = h;
        s.screenWidth = s.screenHeight = 0;
        return s;
    }

    /// <summary>A screen length in widget units: the root's active height over the screen's height, rounded up.</summary>
    private static int Scaled(int pixels)
    {
        if (UIRoot.list.Count == 0 || Screen.height <= 0) return 0;
        return (int)Math.Ceiling((double)UIRoot.list[0].activeHeight / Screen.height * pixels);
    }

    private static Transform? CommonRoot()
    {
        var s = State;
        if (s.commonRoot is { } t && !t.gameObject.IsDestroyed) return t;
        if (UIRoot.list.Count == 0) return null;
        var go = new GameObject(CommonRootName);
        go.layer = UIRoot.list[0].gameObject.layer;
        go.transform.SetParent(UIRoot.list[0].transform, false);
        s.commonRoot = go.transform;
        return go.transform;
    }

    private sealed class RootState
    {
        public Transform? commonRoot;
        public int screenWidth, screenHeight;
        public int measuredWidth = -1, measuredHeight = -1;
        public RootTips? rootTips;
        public Transform? rootLabel;
        public UICamera? rootLabelCam;
    }
}
