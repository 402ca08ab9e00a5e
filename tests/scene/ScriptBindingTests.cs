/*
 * Runs short Lua scripts against the scene classes and compares what they return, so a renamed
 * export, a changed default or a changed return type fails here. The constructor starts a headless
 * engine, registers the script exports on a new Lua state, and each theory row gets its own pair,
 * because xunit makes a new instance per row. The first test goes through Lua text; the second
 * calls the player class directly from C# with hand-made messages.
 */
using Zv.Scene.Entities;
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
        // A module initializer runs on first access to the module's code, which typeof alone need
        // not cause. Forcing it ahead of Register means that whatever the scene module sets up on
        // load is in place when the exports are written.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Role).Module.ModuleHandle);
        ScriptExports.Register(_lua);
    }

    public void Dispose()
    {
        // The Lua state goes first, while the engine its objects were made on still stands.
        _lua.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Numbers are expected as doubles, the form Lua hands them back in. 3142 thousandths of a
    /// radian is about 180 degrees. Setting attackType to 3 must show in _attackType too, hence 3 +
    /// 3 = 6. The masterID row wants the assignment to raise an error and leave 0.
    /// </summary>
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
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); return p:GetBodyBounds().X", 0.0)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); p._layer = 9; p:updateAllLayer(); return p.gameObject.layer", 9.0)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); return p.BodyAnimator == nil and p.HorseAnimator == nil and p.WindAnimator == nil", true)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); p.OverRender = true; return p:replaceOverRenderShader(p.gameObject)", false)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); p:BossDataHeadcallback(nil); return p.death", false)]
    [InlineData("return zv.scene.view.Player.GetCountryName(nil, 1)", "")]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); p.attackType = 3; return p.attackType + p._attackType", 6.0)]
    [InlineData("local p = zv.view.GameNodeLoader.instance:createPlayer(); return (pcall(function() p.masterID = 5 end)) == false and p.masterID == 0", true)]
    public void Scripts_reach_the_scene_classes_by_their_script_names(string script, object expected) =>
        Assert.Equal(expected, _lua.DoString(script)[0]);

    /// <summary>
    /// In the first row byte 4 holds 4, its bit 2, so state bit 4 * 8 + 2 = 34 puts the player in a
    /// cart, while bit 0 means death. The one-byte row ends before bit 34, which must then read as
    /// not set.
    /// </summary>
    [Theory]
    // state bytes → dead, in a cart (state bit n is bit n mod 8 of byte n div 8)
    [InlineData(new byte[] { 1, 0, 0, 0, 4 }, true, true)]
    [InlineData(new byte[] { 0, 0, 0, 0, 4 }, false, true)]
    [InlineData(new byte[] { 1 }, true, false)]
    public void A_boss_shaped_players_status_sets_death_and_the_cart_from_its_states(byte[] state, bool dead, bool cart)
    {
        var p = GameNodeLoader.instance.createPlayer();
        p.BossDataHeadcallback(new Zv.Game.State.BossStatus { userData = new Zv.Protocol.Messages.t_MapUserData { state = state } });
        Assert.Equal((dead, cart), (p.death, p.incart));
        // Id 3 is in the list and gives its name; id 4 is not, and gives an empty text instead of
        // failing.
        var list = new Zv.Protocol.Messages.stDragonSendCountryListUseCmd();
        list.dragon.Add(new Zv.Protocol.Messages.stDragonInfo { dragonId = 3, dragonName = "north" });
        Assert.Equal(("north", ""), (Player.GetCountryName(list, 3), Player.GetCountryName(list, 4)));
    }
}
