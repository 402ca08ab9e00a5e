using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Scene.Control;
using Zv.Scene.Map;

namespace Zv.Scene.Bench;

/// <summary>
/// One tick of every timer service with the player AI timers due, 500 ms of virtual time after the last: the joystick
/// walk started through the player controller's switch (its step probes the 1024 × 1024 maze, the stick flipping
/// between two courses), the controller's builder, pills and culling timers. A tick may use 19 ms; the goal is 1 ms.
/// </summary>
[MemoryDiagnoser]
public class AiTimerTickBench
{
    private sealed class Stick : IJoystickSource
    {
        public Vector2 joystickAxis { get; set; }
    }

    private AiBenchWorld _world = null!;
    private readonly Stick _stick = new() { joystickAxis = Vector2.UnitX };
    private int _ticks;

    [GlobalSetup]
    public void Setup()
    {
        _world = new AiBenchWorld();
        EventDispatcher.DispatchEvent(PlayerEvent.DO_AI, [new PlayerAIData(PlayerAIType.AI_JOYSTICK_WALK) { data = _stick }]);
        if (PlayerController.Instance.currentAIType != PlayerAIType.AI_JOYSTICK_WALK) throw new InvalidOperationException("the joystick walk did not start");
        _world.Advance(500);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void TickWithTheAiTimersDue()
    {
        _stick.joystickAxis = (_ticks++ & 1) == 0 ? Vector2.UnitY : Vector2.UnitX;
        _world.Advance(500);
        EventDispatcher.OnUpdate();
    }
}
