using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Game;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Entities;

/// <summary>A player's soul shown among the monsters.</summary>
public sealed class BossControllerTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public BossControllerTests()
    {
        _ = _w.Layer;
        _ = BossController.Instance;
    }

    public void Dispose() => _w.Dispose();

    private static BossStatus Soul(uint id, params int[] states)
    {
        var bits = new byte[16];
        var s = new BossStatus { id = id, dir = 180, pt = new Vector2(5, 7), allState = bits };
        s.userData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id }, state = bits };
        foreach (var st in states) s.setState(st, true);
        return s;
    }

    [Fact]
    public void The_soul_lives_among_the_monsters_beside_the_players_own_view()
    {
        var player = SceneWorld.View<Player>(9, "player");
        _w.Layer.addPlayer(player, Vector3.Zero);
        GameEvents.SceneEventType.TP_CREATE_USER_BOSS.Raise(Soul(9));
        var soul = Assert.IsType<Player>(GameScene.Instance.getBoss(9));
        Assert.Same(player, GameScene.Instance.getPlayer(9));
        Assert.NotSame(player, soul);
        Assert.Equal((true, false, true, LayerUtil.LayerPlayer), (soul.isBoss, soul.isSelf, soul.isInScene, soul.layer));
        Assert.Equal(9u, soul.GetComponent<MonsterCtrl>()!.id);
        Assert.Equal((180f, 5f, 7f), (soul.dir, soul.trans.localPosition.X, soul.trans.localPosition.Z));
        Assert.False(soul.death);
    }

    [Fact]
    public void A_soul_made_dead_shows_its_death()
    {
        GameEvents.SceneEventType.TP_CREATE_USER_BOSS.Raise(Soul(9, USTATE.USTATE_DEATH));
        Assert.True(GameScene.Instance.getBoss(9)!.death);
    }
}
