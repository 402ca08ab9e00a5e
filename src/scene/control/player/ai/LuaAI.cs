using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Script.Lua;
using Zv.Script;
using Zv.Script.Services;

namespace Zv.Scene.Control;

/// <summary>
/// A script module acting as an AI: <see cref="start"/>, <see cref="pause"/>, <see cref="resume"/> and
/// <see cref="stop"/> call the module's functions "start" [request], "pause", "resume" and "stop" [resetScene]. The
/// module's file is run once when the AI is made (through the script loader, which finds modules only among the
/// client's script resources). Without a script runtime, or without the module or the function, nothing is called;
/// a script error is logged and the AI stays as it is.
/// </summary>
public sealed class LuaAI : IGameAI
{
    public readonly string clsName;
    private int _nextTp;

    public LuaAI(string name)
    {
        clsName = name;
        if (LuaManager.Instance is not { } manager) return;
        try
        {
            manager.DoFile(name);
        }
        catch (LuaException e)
        {
            LoggerHelper.Warning("script ai " + name + ": " + e.Message);
        }
    }

    public int NextTp => _nextTp;

    public bool available => true;

    /// <summary>Calls module.<paramref name="func"/>; null when there is nothing to call or the script failed.</summary>
    public object?[]? CallMethod(string func, params object?[] args)
    {
        try
        {
            return LuaUtil.CallMethod(clsName, func, args);
        }
        catch (LuaException e)
        {
            LoggerHelper.Warning("script ai " + clsName + "." + func + ": " + e.Message);
            return null;
        }
    }

    public void start(PlayerAIData act) => CallMethod(nameof(start), act);

    public void pause() => CallMethod(nameof(pause));

    public void resume() => CallMethod(nameof(resume));

    public void SetNextTp(int tp) => _nextTp = tp;

    public void stop(bool resetScene) => CallMethod(nameof(stop), resetScene);
}
