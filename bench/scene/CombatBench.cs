using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Config.Tables;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Bench;

/// <summary>
/// The attack executor over 500 monsters and 100 players (<see cref="CombatWorld"/>): a search of each kind and the
/// area test of a circle skill on the monster found, and one step of a running attack loop, against a plain loop doing
/// the same filtering over flat copies of what the searches read (positions, life, pet mark, row type and kind, camp,
/// PK side): the nearest living hostile player, the nearest living attackable monster, the first ten attackable
/// monsters within the circle. Goal: at most 2 times the plain loop, under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class CombatBench
{
    private CombatWorld _world = null!;
    private AttackHelper _attack = null!;
    private SkillConfig _area = null!;
    private FlatMonster[] _monsters = null!;
    private FlatPlayer[] _players = null!;
    private uint _ownFoe;
    private uint _ownTeam;
    private int _pkMode;
    private readonly PlayerAIData _act = new(PlayerAIType.ATTACK);

    /// <summary>A monster as a flat loop would hold it: the view's and the record's points and the fields the filter tests.</summary>
    private struct FlatMonster
    {
        public Vector2 View, Record;
        public int Status, Type, Kind;
        public bool Pet;
        public uint Foe;
    }

    /// <summary>A player as a flat loop would hold it: the view's point, its death and the side the PK mode compares.</summary>
    private struct FlatPlayer
    {
        public Vector2 View;
        public bool Dead;
        public uint Team;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new CombatWorld(attackable: true);
        _attack = AttackHelper.Instance;
        _area = CombatWorld.Skill(902);
        var scene = GameScene.Instance;
        var store = DataRepository.Instance;
        _monsters = store.getAllBossStatus().Values.Select(s => new FlatMonster
        {
            View = scene.getBossPos(s.id),
            Record = s.pt,
            Status = s.status,
            Type = s.cfg!.type,
            Kind = s.cfg.kind,
            Pet = s.petData != null,
            Foe = s.data!.parentfield!.parentfield!.foeFriendId,
        }).ToArray();
        _players = store.getAllUser().Values.Select(u => new FlatPlayer
        {
            View = scene.getUserPos(u.mapData!.parentfield!.dwUserTempID),
            Dead = u.mapData.state is { } state && CommandUtil.checkUState(USTATE.USTATE_DEATH, state),
            Team = u.mapData.parentfield.teamId,
        }).ToArray();
        _ownFoe = store.mainPlayerData.mapData!.parentfield!.foeFriendId;
        _ownTeam = store.mainPlayerData.mapData.parentfield.teamId;
        _pkMode = (int)store.mainPlayerData.userData!.pkmode;
        // A loop on the nearest monster: its skill is in cooldown, so each step checks and waits.
        var act = new PlayerAIData(PlayerAIType.ATTACK) { targetId = 1000 + 262, targetType = TargetSelection.TYPE_NPC };
        CDManager.Instance.useSkill(CombatWorld.Skill(901));
        _attack.attack(act, AttackHelper.AUTOFIGHT_CHOOSE_STRATEGY, null, false, null);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private bool Attackable(in FlatMonster m) =>
        m.Status != BossStatus.STATUS_DIE && !m.Pet && m.Type == 1 && m.Kind == 0 && m.Foe != _ownFoe;

    private bool Hostile(in FlatPlayer p) =>
        _pkMode == PKMODE.PKMODE_ENTIRE || (_pkMode == PKMODE.PKMODE_TEAM && (_ownTeam == 0 || p.Team != _ownTeam));

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        var own = Vector2.Zero;
        const float rangeSq = 50 * 50;
        float best = float.MaxValue;
        int player = -1;
        for (int i = 0; i < _players.Length; i++)
        {
            ref readonly var p = ref _players[i];
            if (p.Dead || !Hostile(p)) continue;
            float d = Vector2.DistanceSquared(own, p.View);
            if (d <= rangeSq && d < best) (best, player) = (d, i);
        }
        best = float.MaxValue;
        int monster = -1;
        for (int i = 0; i < _monsters.Length; i++)
        {
            ref readonly var m = ref _monsters[i];
            if (!Attackable(m)) continue;
            float d = Vector2.DistanceSquared(own, m.View);
            if (d <= rangeSq && d < best) (best, monster) = (d, i);
        }
        int hits = 0;
        if (monster >= 0)
        {
            var c = _monsters[monster].Record;
            for (int i = 0; i < _monsters.Length && hits < 10; i++)
            {
                ref readonly var m = ref _monsters[i];
                if (Vector2.DistanceSquared(c, m.Record) <= 10 * 10 && Attackable(m)) hits++;
            }
        }
        return player + monster + hits;
    }

    [Benchmark]
    public int SearchWithAreaTest()
    {
        var act = _act;
        act.targetId = 0;
        _attack.getNewTarget_Player(ref act, out _);
        uint player = act.targetId;
        act.targetId = 0;
        _attack.getNewTarget_Boss(ref act, out _);
        _attack.GetInjuredBoss(act.targetId, _area);
        return (int)(player + act.targetId) + _attack.injuredBossList.Count;
    }

    [Benchmark]
    public uint AttackStep()
    {
        _attack.OnTryAttack(0, 0);
        return _attack.GetTargetID();
    }
}
