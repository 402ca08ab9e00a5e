using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Presentation;

/// <summary>
/// The main scene camera (object "Main Camera") and the interface camera (object "UIRoot/UICamera"), each looked up
/// by name on first use and again whenever the one cached is gone; null while there is no such object. The cache
/// belongs to the current client.
/// </summary>
public static class CameraManager
{
    public const string MainCameraName = "Main Camera";
    public const string UICameraPath = "UIRoot/UICamera";

    private sealed class Cache
    {
        public Camera? main, ui;
    }

    private static Cache Current => ClientContext.Current.Get<Cache>();

    public static Camera? MainCamera
    {
        get
        {
            var c = Current;
            if (c.main.IsNullOrDestroyed()) c.main = GameObject.Find(MainCameraName)?.GetComponent<Camera>();
            return c.main;
        }
    }

    public static Camera? CvuCamera
    {
        get
        {
            var c = Current;
            if (c.ui.IsNullOrDestroyed()) c.ui = GameObject.Find(UICameraPath)?.GetComponent<Camera>();
            return c.ui;
        }
    }
}
