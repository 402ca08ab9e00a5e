using Zv.Engine;
using Zv.Foundation;

namespace Zv.Script;

/// <summary>
/// One client's seams of the script bridge (a registered part of the client context, which the composition fills): the values behind <see cref="ScriptLinks"/>
/// and the platform helpers of <see cref="LuaHelper"/> and <see cref="GameLuaInterface"/>. Defaults as those classes
/// describe them.
/// </summary>
public sealed class ScriptSeams
{
    /// <summary>A locator set in place of the client's own (a test's); null: the client's registered one.</summary>
    public IScriptLocator? LocatorSet;
    public bool DevelopmentBuild, UseOutsideLuaSetting;
    public object? UILayer;
    public Func<int> LanguageType = null!;

    public Func<(int Width, int Height)> NotchSize = () => (0, 0);
    public Func<(int Width, int Height)> ScreenSize = () => (Screen.width, Screen.height);
    public Func<string> CurrentBgMusic = () => "";
    public Zv.Script.Services.IScriptDevice Device = new Zv.Script.Services.NoScriptDevice();

    // The locator the client registered, if any (asked for at each look-up).
    private readonly Func<IScriptLocator?> _registered;
    private readonly PackageScriptLocator _package = new();

    /// <summary>Seams whose locator, unless one is set, is the one <paramref name="registered"/> gives, else the package folder's.</summary>
    public ScriptSeams(Func<IScriptLocator?> registered)
    {
        _registered = registered;
        ResetLinks();
    }

    internal static ScriptSeams Current => Of(ClientContext.Current);

    /// <summary>The part of <paramref name="client"/>, made on first use.</summary>
    public static ScriptSeams Of(ClientContext client) => client.Get<ScriptSeams>();

    /// <summary>The set locator, else the locator the client registered, else the package folder's.</summary>
    public IScriptLocator Locator => LocatorSet ?? _registered() ?? _package;

    /// <summary>Scripts under the persistent folder's "res/" tree override the located ones (a development build only).</summary>
    public bool UseOutsideLua => DevelopmentBuild && UseOutsideLuaSetting;

    /// <summary>The values of <see cref="ScriptLinks"/> back to their defaults.</summary>
    public void ResetLinks()
    {
        LocatorSet = null;
        DevelopmentBuild = false;
        UseOutsideLuaSetting = false;
        UILayer = null;
        LanguageType = () => 0;
    }
}
