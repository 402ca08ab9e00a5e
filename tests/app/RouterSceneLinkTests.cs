/*
 * Checks the links that the harness's start-up puts into UILinks, without launching the client.
 * Each test takes a link, changes the cooldowns, the scene or the cross-server state behind it,
 * and expects the link to report the change.
 */
using Zv.Foundation.Event;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.UI.Layer;

namespace Zv.App.Tests;

/// <summary>The start-up gives the window router's skill button and scene handlers the client's cooldowns, map scene and cross-server state.</summary>
[Collection(BootConfiguration.Name)]
public sealed class RouterSceneLinkTests : IDisposable
{
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_skill_button_reads_the_client_s_cooldowns_and_sees_no_own_view_before_the_map()
    {
        var combat = Assert.IsType<CombatLink>(UILinks.Combat);
        // With no own player in the scene the link falls back to no control, index -1 and not
        // attacking.
        Assert.Equal((false, -1, false), (combat.OwnViewCanControl(), combat.CommonAttackIndex, combat.IsAttacking));
        Assert.False(combat.CheckSkillCD(5)); // no skill row: never usable
        var told = new List<object?[]>();
        EventDispatcher.AddEventListener("start.skill.cd", told.Add);
        CDManager.Instance.SetSkillCD(3, 0, double.MaxValue, 1000);
        // Drops whatever setting the cooldown announced, so the single entry below can only come
        // from the refresh event, which repeats the stored values for skill 3.
        told.Clear();
        EventDispatcher.DispatchEvent("refresh.all.skill.cd", []);
        Assert.Equal([3, 0.0, double.MaxValue, 1000.0], Assert.Single(told));
    }

    [Fact]
    public void The_skill_button_sees_the_own_view_s_control_and_common_attack_index()
    {
        var scene = GameScene.Instance;
        // Creates a role layer only where the scene has none, since the player must be added to
        // one.
        scene.roleLayer ??= new Zv.Engine.GameObject("rolelayer").AddComponent<Zv.Scene.Entities.RoleLayer>();
        var self = new Zv.Engine.GameObject("self").AddComponent<Zv.Scene.Entities.Player>();
        self.isSelf = true;
        scene.roleLayer.addPlayer(self, default);
        self.skillCommonAtkId = 1;
        var combat = UILinks.Combat!;
        Assert.Equal((true, 1), (combat.OwnViewCanControl(), combat.CommonAttackIndex));
        // The same link now refuses control, so it reads the player at each call.
        self.dizzy = true;
        Assert.False(combat.OwnViewCanControl());
    }

    [Fact]
    public void The_scene_handlers_read_the_cross_server_state()
    {
        var scene = Assert.IsType<SceneStateLink>(UILinks.Scene);
        Assert.Equal((false, false), (scene.InCrossServer, scene.Is3v3CrossServer));
        // The link was fetched before these changes, so it must read the state live to turn from
        // false to true.
        GameState.Instance().IsMyServer = 1;
        GameState.Instance().setCrossServerState3v3();
        Assert.Equal((true, true), (scene.InCrossServer, scene.Is3v3CrossServer));
    }
}
