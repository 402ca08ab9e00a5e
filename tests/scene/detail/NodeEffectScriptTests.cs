/*
 * Runs one Lua chunk against a ModelNodeCtrl placed in a Lua global, so its fields and operations
 * are resolved by the names that scripts use. The constructor registers the exports before the
 * test hands an object to Lua.
 */
using Zv.Engine;
using Zv.Script;
using Zv.Script.Lua;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Detail;

/// <summary>The node-effect controller as the scripts reach it: its points and its operations by their script names.</summary>
public sealed class NodeEffectScriptTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LuaState _lua = new();

    public NodeEffectScriptTests()
    {
        // Naming a type does not run its module's initializer, so it is forced here and has
        // finished before Register runs.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Role).Module.ModuleHandle);
        ScriptExports.Register(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_read_the_points_and_call_the_operations()
    {
        var ctrl = new GameObject("wing").AddComponent<ModelNodeCtrl>();
        ctrl.effNodes = [new GameObject("eff1"), new GameObject("eff2")];
        _lua.SetGlobal("ctrl", ctrl);
        // Lua numbers come back as doubles, hence 2.0 for two points; isDispose is read after
        // ctrl:Dispose() has run.
        var r = _lua.DoString("""
            ctrl:LoadNodeEffect('')
            ctrl:LoadNodeEffectByLayer('', 22)
            ctrl:LoadNodeEffectByLayerAndOrder('', 22, 3)
            ctrl:HideNodeEffect(); ctrl:ShowNodeEffect(); ctrl:DelAllNodeEffect(); ctrl:Dispose()
            return ctrl.effNodes.Length, ctrl.isDispose, zv.scene.ctrl.ModelNodeCtrl ~= nil
            """);
        Assert.Equal([2.0, true, true], r);
    }
}
