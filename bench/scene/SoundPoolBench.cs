using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.Scene.Presentation;
using Zv.TestSupport.Res;

namespace Zv.Scene.Bench;

/// <summary>
/// 20 sounds from a warm pool: "audio.play.sound" 20 times with a clip already cached (each takes a pooled source, plays
/// and sets its stop timer), then the timer tick at the clip's end that gives all 20 sources back. The pool holds at least 20
/// idle sources before each invocation.
/// </summary>
[MemoryDiagnoser]
public class SoundPoolBench
{
    private const int Sounds = 20;
    private BundleWorld _w = null!;
    private AudioManager _audio = null!;
    private long _ms;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        _w = new BundleWorld();
        _w.Source("res", "sound/ui/click.orrin", "click.wav", SilentWav.Make(8000, 4000));
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        _ = AssetLoader2.Instance;
        _audio = AudioManager.Instance;
        EventDispatcher.DispatchEvent(AudioEventType.PLAY_SOUND, ["ui/click"]);
        _w.Step(3);
        TimerManager.SteadyMs = () => _ms;
        TimerManager.Tick();
        TwentySounds();
        TwentySounds();
        if (_audio.FreeSources < Sounds) throw new InvalidOperationException("the pool holds " + _audio.FreeSources + " sources");
    }

    [GlobalCleanup]
    public void Cleanup() => _w.Dispose();

    [Benchmark]
    public int TwentySounds()
    {
        for (int i = 0; i < Sounds; i++) EventDispatcher.DispatchEvent(AudioEventType.PLAY_SOUND, ["ui/click"]);
        _ms += 1000;
        TimerManager.Tick();
        return _audio.FreeSources;
    }
}
