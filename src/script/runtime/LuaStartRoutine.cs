using System.Collections;
using System.Diagnostics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Script.Lua;

namespace Zv.Script;

/// <summary>
/// The script start sequence, on the persistent start-up object. The start-up calls <see cref="Begin"/> once the
/// "ui" manifest is ready; it runs at most once per start-up object.
/// </summary>
public sealed class LuaStartRoutine : Behaviour
{
    private bool _started;

    /// <summary>True once the whole sequence has run.</summary>
    public bool Done { get; private set; }

    /// <summary>True when a start module failed (logged): the sequence has ended without <see cref="Done"/>.</summary>
    public bool Failed { get; private set; }

    /// <summary>Starts the sequence on <paramref name="startObject"/> (once per object).</summary>
    public static LuaStartRoutine Begin(GameObject startObject)
    {
        var routine = Of(startObject);
        if (!routine._started)
        {
            routine._started = true;
            routine.StartCoroutine(routine.Run());
        }
        return routine;
    }

    /// <summary>
    /// Makes the script runtime on <paramref name="startObject"/> when the client has none: the state, the native
    /// libraries and the binding, no script read or run (the scripts are read when the start modules run, after the
    /// update); the component takes what its client's <see cref="LuaRuntimeAhead"/> made. The start-up calls it while
    /// the address fetch is under way, so the sequence later finds it made.
    /// True when it made one.
    /// </summary>
    public static bool MakeRuntime(GameObject startObject) => Of(startObject).MakeOwnRuntime();

    private static LuaStartRoutine Of(GameObject startObject) => startObject.GetComponent<LuaStartRoutine>() ?? startObject.AddComponent<LuaStartRoutine>();

    private bool MakeOwnRuntime()
    {
        if (LuaManager.Instance != null) return false;
        var watch = Stopwatch.StartNew();
        gameObject.AddComponent<LuaManager>();
        LoggerHelper.Debug("lua start tm:" + watch.ElapsedMilliseconds);
        return true;
    }

    private IEnumerator Run()
    {
        LoggerHelper.Debug("ProjectRoot InitLua");
        if (MakeOwnRuntime()) yield return null;
        if (LuaManager.Instance is not { } manager)
        {
            Failed = true;
            LoggerHelper.Error("script start failed: the script runtime did not start");
            yield break;
        }
        try
        {
            RunStartModules(manager);
            Done = true;
        }
        catch (LuaException e)
        {
            // A failing start script must not leave the start-up waiting for ever.
            Failed = true;
            LoggerHelper.Error("script start failed: " + e.Message);
        }
    }

    /// <summary>The start modules in their order (also for a runtime that exists already).</summary>
    public static void RunStartModules(LuaManager manager)
    {
        manager.DoFile("LuaGameStart");
        manager.CallFunction("LuaGameStart.InitLua");
        var location = ScriptResPos.LOCAL;
        var seams = manager.Seams;
        var db = seams.Locator.GetRealPath("data/data.db", ref location);
        if (!string.IsNullOrEmpty(db)) manager.CallFunction("ConfigAsset.Open", db);
        manager.DoFile("service/UIController");
        manager.CallFunction("UIController.Init", seams.UILayer);
        FoundationEvents.DataEventType.SET_LANGUAGE_TYPE.Raise(seams.LanguageType());
    }
}
