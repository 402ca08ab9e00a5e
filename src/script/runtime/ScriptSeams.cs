using Zv.Engine;
using Zv.Foundation;

namespace Zv.Script;

/// <summary>
/// One client's seams of the script bridge (a part of the client context): the values behind <see cref="ScriptLinks"/>
/// and the platform helpers of <see cref="LuaHelper"/> and <see cref="GameLuaInterface"/>. Defaults as those classes
/// describe them.
/// </summary>
internal sealed class ScriptSeams
{
    public IScriptLocator Locator = null!;
    public bool DevelopmentBuild, UseOutsideLuaSetting;
    public object? UILayer;
    public Func<int> LanguageType = null!;

    public Func<(int Width, int Height)> NotchSize = () => (0, 0);
    public Func<(int Width, int Height)> ScreenSize = () => (Screen.width, Screen.height);
    public Func<string> CurrentBgMusic = () => "";
    public Zv.Script.Services.IScriptDevice Device = new Zv.Script.Services.NoScriptDevice();

    public ScriptSeams() => ResetLinks();

    public static ScriptSeams Current => ClientContext.Current.Get<ScriptSeams>();

    /// <summary>The values of <see cref="ScriptLinks"/> back to their defaults.</summary>
    public void ResetLinks()
    {
        Locator = new PackageScriptLocator();
        DevelopmentBuild = false;
        UseOutsideLuaSetting = false;
        UILayer = null;
        LanguageType = () => 0;
    }
}
