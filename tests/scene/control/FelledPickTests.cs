using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The touch-down's pick under a figure: a living monster or another player takes it; a felled monster and the own
/// figure let it through to what lies under or behind them.
/// </summary>
public sealed class FelledPickTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForInput();

    public void Dispose() => _w.Dispose();

    private static readonly Vector2 Centre = new(640, 360);

    private sealed class Picked : Behaviour
    {
        public int Count;
        public void OnClick(RaycastHit hit) => Count++;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)] // its record has no hit points left before its view shows the death
    public void A_press_on_a_drop_behind_a_monster_s_figure_picks_the_monster_only_while_it_lives(bool felled, bool noHitPoints, bool monsterPicked)
    {
        ControlWorld.Store.addBossStatus(new BossStatus { id = 50, hp = noHitPoints ? 0u : 10u, allState = new byte[16] });
        // The monster's figure stands nearer the camera than the drop lying on its cell, both under the pointer.
        var monster = SceneWorld.View<Boss>(50, "boss");
        var body = ControlWorld.Body(LayerUtil.LayerMonster, new Vector3(0, 0, -2), "wolf");
        body.transform.SetParent(monster.transform, true);
        var onMonster = body.AddComponent<Picked>();
        var drop = ControlWorld.Body(LayerUtil.LayerNpc, Vector3.Zero, "drop");
        var onDrop = drop.AddComponent<Picked>();
        monster.death = felled;

        _w.Click(Centre);
        Assert.Equal((monsterPicked ? 1 : 0, monsterPicked ? 0 : 1), (onMonster.Count, onDrop.Count));
    }

    [Theory]
    [InlineData(true, false, false)] // the own figure's body
    [InlineData(true, true, false)] // the own figure's mount
    [InlineData(false, false, true)] // another player's figure
    public void A_press_on_a_drop_under_a_player_s_figure_reaches_the_drop_only_under_the_own_figure(bool self, bool mount, bool playerPicked)
    {
        var player = SceneWorld.View<Player>(7, "player");
        player.isSelf = self;
        // A mount's collider lies deeper: on the mount model, which stands under the view.
        var holder = mount ? new GameObject("horse") : player.gameObject;
        if (mount) holder.transform.SetParent(player.transform, false);
        var part = ControlWorld.Body(LayerUtil.LayerPlayer, new Vector3(0, 0, -2), mount ? "saddle" : "body");
        part.transform.SetParent(holder.transform, true);
        var onPlayer = part.AddComponent<Picked>();
        var drop = ControlWorld.Body(LayerUtil.LayerNpc, Vector3.Zero, "drop");
        var onDrop = drop.AddComponent<Picked>();

        _w.Click(Centre);
        Assert.Equal((playerPicked ? 1 : 0, playerPicked ? 0 : 1), (onPlayer.Count, onDrop.Count));
    }

    [Fact]
    public void A_click_on_the_own_figure_walks_to_the_ground_behind_it()
    {
        var self = SceneWorld.View<Player>(7, "self");
        self.isSelf = true;
        ControlWorld.Body(LayerUtil.LayerPlayer, new Vector3(0, 0, -2)).transform.SetParent(self.transform, true);

        _w.Click(Centre);
        var walk = (PlayerAIData)_w.Events.Single(e => e.name == PlayerCommonEvent.CHANGE_AI).args![0]!;
        Assert.Equal(PlayerAIType.WALK, walk.tp);
        Assert.Equal((0f, 0f), (MathF.Round(walk.targetPt.X), MathF.Round(walk.targetPt.Y)));
    }
}
