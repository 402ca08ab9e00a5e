using Zv.Foundation;
using Zv.Script.Lua;

namespace Zv.Script.Services;

/// <summary>
/// One client's values of the script services (a part of the client context): the script listeners of
/// <see cref="LuaMessenger"/>, the notch and design size of <see cref="LuaHelper"/>, the references of
/// <see cref="GameLuaInterface"/>, the search folders of <see cref="LuaUtil"/>, the switches of <see cref="Debugger"/>
/// and <see cref="Zv.Script.Behaviours.LuaBehaviour.initialize"/>. Scripts reach them by the static names as before.
/// </summary>
internal sealed class ScriptServiceState
{
    public Dictionary<string, List<LuaFunction>> luaEventFunTable = [];
    public bool hasGetNotchHeight;
    public int realNotchHeight;
    public float screenWidth = 1280, screenHeight = 720;
    public object? uiLayer, gameScene, loader;
    public Zv.Game.State.TargetSelection? curSelection;
    public readonly List<string> luaPaths = [];
    public bool useLog = true;
    public string threadStack = "";
    public bool behaviourInitialize = true;

    public static ScriptServiceState Current => ClientContext.Current.Get<ScriptServiceState>();
}
