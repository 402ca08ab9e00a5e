using System.Numerics;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The own player's casts alone: the target kinds of selections without table rows, the cast messages, the forward
/// jump's point and where the messages go. The rank rules and the routes run through the controller in the skill-tap tests.
/// </summary>
public sealed class PlayerSkillUseTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForFight();

    public void Dispose() => _w.Dispose();

    private sealed class Recorder : ICmdSender
    {
        public readonly List<BaseCmd> Sent = [];
        public void Send(BaseCmd cmd) => Sent.Add(cmd);
    }

    private readonly Recorder _sender = new();
    private readonly Dictionary<uint, BossStatus> _figures = new()
    {
        [10] = new BossStatus { id = 10 },                                    // a figure with neither row nor player record
        [11] = new BossStatus { id = 11, userData = new t_MapUserData() },  // a player figure
    };

    private PlayerSkillUse Make()
    {
        foreach (var figure in _figures.Values) ControlWorld.Store.addBossStatus(figure);
        var ai = new PlayerAiSwitch(ControlWorld.Store, () => GameScene.Instance, _ => { }, _ => { }, TimerManager2.AddTimer);
        return new(ControlWorld.Store, _sender, CDManager.Instance, () => ControlWorld.Attack, () => GameScene.Instance, ai);
    }

    [Theory]
    [InlineData(TargetSelection.TYPE_NPC, 10u, null)]
    [InlineData(TargetSelection.TYPE_NPC, 11u, 0)]
    [InlineData(TargetSelection.TYPE_NPC, 99u, null)]  // gone
    [InlineData(TargetSelection.TYPE_USER, 99u, 1)]    // a player is taken as one, whatever the map holds
    [InlineData(TargetSelection.TYPE_PET, 10u, 0)]
    [InlineData(TargetSelection.TYPE_PET, 99u, null)]
    [InlineData(2, 10u, null)]                         // no other kind is attacked
    public void A_selection_without_a_row_is_attacked_as_a_figure_a_player_or_not_at_all(int type, uint id, int? kind) =>
        Assert.Equal(kind, Make().TargetKind(new TargetSelection(id, type, null), new MainPlayerSkill()));

    [Theory]
    [InlineData(false, 12, 34, 90f, 0u, 0u)]
    [InlineData(true, 12, 34, 90f, 12u, 34u)]              // a jump names its landing as the attack point
    [InlineData(true, 0x1_0005, -1, 0f, 5u, 0xFFFFu)]       // cells go as 16 bits
    public void A_cast_goes_from_the_own_player_to_itself_at_the_cell(bool jump, int x, int y, float dir, uint posX, uint posY)
    {
        var msg = PlayerSkillUse.Cast(7, 3001, new IntPoint(x, y), dir, jump);
        Assert.Equal((7u, 7u, 3001u, 0u), (msg.dwUserTempID, msg.dwDefenceTempID, msg.wdMagicType, msg.byAttackType));
        Assert.Equal(((uint)x & 0xFFFF, (uint)y & 0xFFFF), (msg.xDes, msg.yDes));
        Assert.Equal((posX, posY), (msg.attackPosX, msg.attackPosY));
        Assert.Equal((uint)DirectionType.localToServer((uint)dir), msg.byDirect);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(90f, 10f, 0f)]
    [InlineData(180f, 0f, -10f)]
    [InlineData(90.9f, 10f, 0f)]  // whole degrees
    public void A_forward_jump_aims_ten_units_along_the_facing(float dir, float dx, float dy)
    {
        var p = PlayerSkillUse.ForwardPoint(dir, new Vector2(100, 200), 10);
        Assert.Equal(100 + dx, p.X, 3);
        Assert.Equal(200 + dy, p.Y, 3);
    }

    [Fact]
    public void Messages_go_to_the_sender_it_was_given()
    {
        var pick = new stPickUpItemPropertyUserCmd { x = 1, y = 2, dwObjectThisId = 3 };
        Make().Send(pick);
        Assert.Same(pick, Assert.Single(_sender.Sent));
    }
}
