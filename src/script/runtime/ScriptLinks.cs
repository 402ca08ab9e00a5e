namespace Zv.Script;

/// <summary>The seams the start-up fills for the script bridge, and its resource locator; per client (they forward to its <see cref="ScriptSeams"/>).</summary>
public static class ScriptLinks
{
    private static ScriptSeams Seams => ScriptSeams.Current;

    /// <summary>
    /// The resource locator: the one the client registered (the version database's), else the package folder only;
    /// a value set here (a test's) stands in for it until <see cref="Reset"/>.
    /// </summary>
    public static IScriptLocator Locator { get => Seams.Locator; set => Seams.LocatorSet = value; }

    /// <summary>
    /// True only in a development build. The boot key "useOutsideLua" and the remote debugger are honoured only then:
    /// in a release build downloaded scripts always pass the locator's checks.
    /// </summary>
    public static bool DevelopmentBuild { get => Seams.DevelopmentBuild; set => Seams.DevelopmentBuild = value; }

    /// <summary>The boot key "useOutsideLua" as read (honoured in a development build only, see <see cref="UseOutsideLua"/>).</summary>
    public static bool UseOutsideLuaSetting { get => Seams.UseOutsideLuaSetting; set => Seams.UseOutsideLuaSetting = value; }

    /// <summary>Scripts under the persistent folder's "res/" tree override the located ones, unscrambled.</summary>
    public static bool UseOutsideLua => Seams.UseOutsideLua;

    /// <summary>The window stack handed to "UIController.Init".</summary>
    public static object? UILayer { get => Seams.UILayer; set => Seams.UILayer = value; }

    /// <summary>The boot configuration's language type, raised as "SET_LANGUAGE_TYPE".</summary>
    public static Func<int> LanguageType { get => Seams.LanguageType; set => Seams.LanguageType = value; }

    public static void Reset() => Seams.ResetLinks();
}
