using Zv.Script;
using Zv.Script.Lua;
using Zv.TestSupport;

namespace Zv.Scene.Tests;

/// <summary>The scene classes scripts reach, under the names the scripts know them by.</summary>
public sealed class ScriptBindingTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LuaState _lua = new();

    public ScriptBindingTests()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Entities.Role).Module.ModuleHandle);
        ScriptExports.Register(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData("return zv.anim.DirectionType.serverToLocal(3142)", 180.0)]
    [InlineData("return zv.anim.DirectionType.SouthWest", 5.0)]
    [InlineData("return zv.manager.SceneFxData.WHOLE_BODY", 9.0)]
    [InlineData("return zv.manager.SceneFxManager.GetAssetBundleName('Fire_A')", "fx/fire_a.orrin")]
    [InlineData("return zv.manager.SceneFxManager.Instance.effectCount", 0.0)]
    [InlineData("return zv.scene.view.RoleEvent.SHOWBOSSDEATHEVENT", "SHOW_BOSS_DEATH_EVENT")]
    [InlineData("return zv.scene.view.Role ~= nil and zv.scene.view.RoleLayer ~= nil and zv.scene.model.RoleData ~= nil", true)]
    [InlineData("return zv.manager.TestTerrainManager.New():GetHeight(1.5, 2.5)", 0.0)]
    [InlineData("return zv.display.GameSprite.New('node').name", "node")]
    [InlineData("local d = CommonPlayerModelData.New(); d.bodyID = 7; return d:GetBodyID() + d:GetHorseID()", 7.0)]
    [InlineData("local d = CommonPlayerModelData2.New(); d.horseID = 'h1'; return d:GetHorseID() .. d:GetWindID()", "h1")]
    [InlineData("return PlayerModelData ~= nil and PlayerModelData2 ~= nil", true)]
    [InlineData("return zv.view.GameNodeLoader.instance:getPetJueXingEffect(0, 1)", "")]
    [InlineData("return EffectsManager.BundleName('Fire_A')", "fx/fire_a.orrin")]
    [InlineData("return ParticleDepth.initHash ~= 0", true)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); return p.hpsliderpos + p.skillCommonAtkId", 19.0)]
    public void Scripts_reach_the_scene_classes_by_their_script_names(string script, object expected) =>
        Assert.Equal(expected, _lua.DoString(script)[0]);
}
