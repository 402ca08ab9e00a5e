using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Config.Tables;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Fight;
using Zv.Scene.Scene;

namespace Zv.Scene.Bench;

/// <summary>
/// The attack executor over 500 monsters and 100 players (<see cref="CombatWorld"/>): a search of both kinds with the
/// area test of a circle skill on the target found, and one step of a running attack loop, against a plain loop over
/// the same positions (the nearest of each kind and a circle test). Goal: at most 2 times the plain loop, under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class CombatBench
{
    private CombatWorld _world = null!;
    private AttackHelper _attack = null!;
    private SkillConfig _area = null!;
    private Vector2[] _monsters = null!;
    private Vector2[] _players = null!;
    private readonly PlayerAIData _act = new(PlayerAIType.ATTACK);

    [GlobalSetup]
    public void Setup()
    {
        _world = new CombatWorld(attackable: true);
        _attack = AttackHelper.Instance;
        _area = CombatWorld.Skill(902);
        var scene = GameScene.Instance;
        _monsters = DataRepository.Instance.getAllBossStatus().Keys.Select(scene.getBossPos).ToArray();
        _players = DataRepository.Instance.getAllUser().Keys.Select(scene.getUserPos).ToArray();
        // A loop on the nearest monster: its skill is in cooldown, so each step checks and waits.
        var act = new PlayerAIData(PlayerAIType.ATTACK) { targetId = 1000 + 262, targetType = TargetSelection.TYPE_NPC };
        CDManager.Instance.useSkill(CombatWorld.Skill(901));
        _attack.attack(act, AttackHelper.AUTOFIGHT_CHOOSE_STRATEGY, null, false, null);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        var own = Vector2.Zero;
        float best = float.MaxValue;
        int found = -1;
        for (int i = 0; i < _players.Length; i++)
        {
            float d = Vector2.Distance(own, _players[i]);
            if (d <= 50 && d < best) (best, found) = (d, i);
        }
        for (int i = 0; i < _monsters.Length; i++)
        {
            float d = Vector2.Distance(own, _monsters[i]);
            if (d <= 50 && d < best) (best, found) = (d, i);
        }
        int hits = 0;
        var c = found >= 0 && found < _players.Length ? _players[found] : own;
        for (int i = 0; i < _monsters.Length; i++)
        {
            if (Vector2.Distance(c, _monsters[i]) <= 10) hits++;
        }
        return found + hits;
    }

    [Benchmark]
    public int SearchWithAreaTest()
    {
        var act = _act;
        act.targetId = 0;
        // monsters first, so that the area test runs on the monster found
        _attack._getNewTarget(ref act, 0);
        _attack.GetInjuredBoss(act.targetId, _area);
        return _attack.injuredBossList.Count;
    }

    [Benchmark]
    public uint AttackStep()
    {
        _attack.OnTryAttack(0, 0);
        return _attack.GetTargetID();
    }
}
