using BenchmarkDotNet.Attributes;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Map;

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
        new AutoFightAI(static () => AttackHelper.Instance, static () => GameScene.Instance, static () => WalkHelper.Instance,
            DataRepository.Instance, ConfigAsset2.Instance, ClientContext.Current.Get<ClientClocks>(), _timers).start(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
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
