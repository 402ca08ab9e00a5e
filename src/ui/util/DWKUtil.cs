using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;

namespace Zv.UI.Util;

/// <summary>
/// Places window panels in the widget kit's tree and tells the screen size in widget units. The common root
/// ("commonRoot", a child of the first widget root) and the cached size are the client's (a context part). Without a
/// widget root there is no common root (the panel stays where it is) and the size is 0, tried again on the next call;
/// a size of 1 or more is kept for the rest of the run, also when the screen changes.
/// </summary>
public static class DWKUtil
{
    public const string CommonRootName = "commonRoot";

    private static RootState State => ClientContext.Current.Get<RootState>();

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
        var s = State;
        if (s.screenWidth < 1) s.screenWidth = Scaled(Screen.width);
        return s.screenWidth;
    }

    public static int getScreenHeight()
    {
        var s = State;
        if (s.screenHeight < 1) s.screenHeight = Scaled(Screen.height);
        return s.screenHeight;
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
    }
}
