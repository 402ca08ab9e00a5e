using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Fps;

/// <summary>Switches the frame-rate counter: the <see cref="ShowFPS"/> component on a persistent object named "FPS". One per client context.</summary>
public sealed class FpsMgr
{
    public static FpsMgr Instance => Of(ClientContext.Current);

    /// <summary>A client's switch, made on first use.</summary>
    public static FpsMgr Of(ClientContext client) => client.Get<FpsMgr>();

    public FpsMgr() { }

    /// <summary>The counter component: of the active object named "FPS", created (kept across scenes) when missing.</summary>
    public ShowFPS GetFpsComponent() => GetFpsComponent(out _);

    private static ShowFPS GetFpsComponent(out bool added)
    {
        var go = GameObject.Find("FPS");
        if (go is null || go.IsDestroyed || go.name != "FPS")
        {
            go = new GameObject("FPS");
            EngineObject.DontDestroyOnLoad(go);
        }
        var counter = go.GetComponent<ShowFPS>();
        added = counter is null;
        return counter ?? go.AddComponent<ShowFPS>();
    }

    public void ShowFps(bool isShow) => GetFpsComponent().enabled = isShow;

    /// <summary>
    /// Flips the counter. Before the first switch there is no counter, which reads as hidden: the flip that adds it
    /// shows it (flipping the new, enabled component would hide it again and the key would seem to do nothing).
    /// </summary>
    public void ShowOrHideFps()
    {
        var c = GetFpsComponent(out var added);
        c.enabled = added || !c.enabled;
    }
}
