namespace Zv.App;

/// <summary>The splash logo's fade state.</summary>
public enum FadeStatus
{
    FadeIn = 0,
    FadeWait = 1,
    FadeOut = 2,
}
