using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Fps;

/// <summary>Switches the frame-rate counter: the <see cref="ShowFPS"/> component on a persistent object named "FPS". One per client context.</summary>
public sealed class FpsMgr
{
    public static FpsMgr Instance => ClientContext.Current.Get(static _ => new FpsMgr());

    private FpsMgr() { }

    /// <summary>The counter component: of the active object named "FPS", created (kept across scenes) when missing.</summary>
    public ShowFPS GetFpsComponent()
    {
        var go = GameObject.Find("FPS");
        if (go is null || go.IsDestroyed || go.name != "FPS")
        {
            go = new GameObject("FPS");
            EngineObject.DontDestroyOnLoad(go);
        }
        return go.GetComponent<ShowFPS>() ?? go.AddComponent<ShowFPS>();
    }

    public void ShowFps(bool isShow) => GetFpsComponent().enabled = isShow;

    public void ShowOrHideFps()
    {
        var c = GetFpsComponent();
        c.enabled = !c.enabled;
    }
}
