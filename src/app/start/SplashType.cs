namespace Zv.App;

/// <summary>What the splash does when its fade-out ends.</summary>
public enum SplashType
{
    LoadLevelThenFadeOut = 0,
    FadeOutThenLoadLevel = 1,
}
