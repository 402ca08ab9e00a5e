namespace Zv.Scene.Control;

/// <summary>The developers' frame-rate display.</summary>
public interface IFpsSwitch
{
    void ShowFps(bool show);

    void ShowOrHideFps();
}
