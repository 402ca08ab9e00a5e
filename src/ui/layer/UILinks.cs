namespace Zv.UI.Layer;

/// <summary>The seams the start-up fills for the window layer; per client (they forward to its <see cref="UISeams"/>).</summary>
public static class UILinks
{
    private static UISeams Seams => UISeams.Current;

    /// <summary>The start-up and the web login (the app layer); null until filled.</summary>
    public static IUILoginServices? Login { get => Seams.Login; set => Seams.Login = value; }

    /// <summary>The scene's effect manager and camera effect; does nothing until filled.</summary>
    public static IUISceneEffects SceneEffects { get => Seams.SceneEffects; set => Seams.SceneEffects = value; }

    /// <summary>The scene's quality state the options set; does nothing until filled.</summary>
    public static IUIQualityOptions Quality { get => Seams.Quality; set => Seams.Quality = value; }
}
