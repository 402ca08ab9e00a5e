/*
 * Checks that LuaAI passes an AI's operations on to the Lua module it is named after. The test
 * writes a module that logs its calls, adds a LuaManager, drives the AI and reads the module's
 * fields back through GetObject.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Scene.Control;
using Zv.Script;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>A script module acting as an AI, over a real script runtime.</summary>
public sealed class ScriptAITests : IDisposable
{
    /// <summary>
    /// Declared before the root object, so the engine exists by the time that object is created.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly GameObject _root = new("gameroot");

    public void Dispose()
    {
        var manager = LuaManager.Instance;
        // The script runtime is closed before its object is destroyed, and the engine goes last
        // because the destroy calls come before it.
        manager?.Close();
        if (manager != null) EngineObject.DestroyImmediate(manager.gameObject);
        // The manager is a component of this object, so the step before may have destroyed it
        // already.
        if (!_root.IsDestroyed) EngineObject.DestroyImmediate(_root);
        LuaMessenger.Cleanup();
        EventDispatcher.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_script_AI_runs_its_module_once_and_hands_each_operation_to_the_module_s_function()
    {
        var file = Path.Combine(_engine.PackagePath, "lua", "ai", "Probe.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The module carries its load count over from an earlier ai.Probe table, so running the
        // file twice would give 2.
        File.WriteAllText(file,
            "ai = ai or {}\n" +
            "ai.Probe = { log = '', loads = (ai.Probe and ai.Probe.loads or 0) + 1 }\n" +
            "function ai.Probe.start(act) ai.Probe.req = act; ai.Probe.log = ai.Probe.log .. 'start;' end\n" +
            "function ai.Probe.pause() ai.Probe.log = ai.Probe.log .. 'pause;' end\n" +
            "function ai.Probe.resume() ai.Probe.log = ai.Probe.log .. 'resume;' end\n" +
            "function ai.Probe.stop(reset) ai.Probe.log = ai.Probe.log .. 'stop ' .. tostring(reset) .. ';' end\n");
        var lua = _root.AddComponent<LuaManager>();

        var ai = new LuaAI("ai.Probe");
        var request = new PlayerAIData(8);
        ai.start(request);
        ai.pause();
        ai.resume();
        ai.stop(false);
        // The next type is kept in the AI itself; the script's log shows no entry for it.
        ai.SetNextTp(3);

        // Lua numbers come back as doubles, hence 1.0.
        Assert.Equal(1.0, lua.GetObject("ai.Probe.loads"));
        Assert.Equal("start;pause;resume;stop false;", lua.GetObject("ai.Probe.log"));
        Assert.Same(request, lua.GetObject("ai.Probe.req"));
        Assert.True(ai.available);
        Assert.Equal(3, ai.NextTp);
    }
}
