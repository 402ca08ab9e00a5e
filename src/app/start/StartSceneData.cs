using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.App;

/// <summary>
/// The start scene's screen fitting: every root of the widget kit gets a manual height for the screen's aspect
/// ratio (640 up to 960 × 640, taller screens more), and the screen never sleeps.
/// </summary>
public sealed class StartSceneData : Behaviour
{
    /// <summary>The sleep time-out that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    protected override void Start()
    {
        var height = ManualHeight(Screen.width, Screen.height);
        foreach (var root in FindObjectsOfType<UIRoot>()) root.manualHeight = height;
        Application.sleepTimeout = NeverSleep;
    }

    /// <summary>The widget roots' manual height for a screen size.</summary>
    public static int ManualHeight(int width, int height) =>
        (float)height / width > 640f / 960f ? (int)Math.Round(960f / width * height, MidpointRounding.AwayFromZero) : 640;
}
