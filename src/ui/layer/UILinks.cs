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

    /// <summary>The own player's fight state and cooldowns (the scene layer); null until filled.</summary>
    public static IUICombat? Combat { get => Seams.Combat; set => Seams.Combat = value; }

    /// <summary>The map scene and the cross-server state (the scene layer); null until filled.</summary>
    public static IUIScene? Scene { get => Seams.Scene; set => Seams.Scene = value; }

    /// <summary>Reports a confirmed charge to the platform SDK (transaction, payment, currency, amount); null without one.</summary>
    public static Action<string, string, string, string>? PaymentReport { get => Seams.PaymentReport; set => Seams.PaymentReport = value; }
}
