namespace Zv.UI.Layer;

/// <summary>
/// The scene layer's quality state as the window router sets it from the options window: the quality level, the count
/// of players shown and the display options. The app fills <see cref="UILinks.Quality"/>; the default does nothing.
/// </summary>
public interface IUIQualityOptions
{
    void SetQualityLevel(int level);

    void SetScreenCurCount(int count);

    void SetShowPet(bool show);

    void SetShowWing(bool show);

    void SetShowOtherPlayer(bool show);

    /// <summary>Sets whether other players' effects show.</summary>
    void HideOtherEffect(bool show);

    /// <summary>Sets whether the own effects show.</summary>
    void HideAllEffect(bool show);
}
