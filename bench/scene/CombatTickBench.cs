using BenchmarkDotNet.Attributes;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Bench;

/// <summary>
/// One tick of the keyed timer service with every combat timer due: the attack loop's step (target check and a skill
/// choice that waits for a cooldown) and the auto fight's re-check (both searches over 500 monsters and 100 players
/// that find no one, on a map without fight points). A tick may use 19 ms; the goal is 2 ms.
/// </summary>
[MemoryDiagnoser]
public class CombatTickBench
{
    private CombatWorld _world = null!;
    private HandlerTimerService _timers = null!;
    private long _ms;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CombatWorld(attackable: false);
        _timers = TimerManager2.Service;
        _timers.SteadyMs = () => _ms;
        _timers.Tick();
        CDManager.Instance.useSkill(CombatWorld.Skill(901));
        new AutoFightAI().start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
        AttackHelper.Instance.attack(new PlayerAIData(PlayerAIType.ATTACK) { targetId = 1262, targetType = TargetSelection.TYPE_NPC },
            AttackHelper.AUTOFIGHT_CHOOSE_STRATEGY, null, false, null);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int TickWithEveryCombatTimerDue()
    {
        _ms += 500;
        _timers.Tick();
        return _timers.Count;
    }
}
