namespace LuaFramework;

/// <summary>The seams the start-up fills for the script bridge.</summary>
public static class ScriptLinks
{
    /// <summary>The resource locator (the resource layer's version database); package folder only by default.</summary>
    public static IScriptLocator Locator { get; set; } = new PackageScriptLocator();

    /// <summary>
    /// True only in a development build. The boot key "useOutsideLua" and the remote debugger are honoured only then:
    /// in a release build downloaded scripts always pass the locator's checks.
    /// </summary>
    public static bool DevelopmentBuild { get; set; }

    /// <summary>The boot key "useOutsideLua" as read (honoured in a development build only, see <see cref="UseOutsideLua"/>).</summary>
    public static bool UseOutsideLuaSetting { get; set; }

    /// <summary>Scripts under the persistent folder's "res/" tree override the located ones, unscrambled.</summary>
    public static bool UseOutsideLua => DevelopmentBuild && UseOutsideLuaSetting;

    /// <summary>The window stack handed to "UIController.Init".</summary>
    public static object? UILayer { get; set; }

    /// <summary>The boot configuration's language type, raised as "SET_LANGUAGE_TYPE".</summary>
    public static Func<int> LanguageType { get; set; } = () => 0;

    public static void Reset()
    {
        Locator = new PackageScriptLocator();
        DevelopmentBuild = false;
        UseOutsideLuaSetting = false;
        UILayer = null;
        LanguageType = () => 0;
    }
}
