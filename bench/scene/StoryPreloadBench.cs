using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.Scene.Presentation;
using Zv.TestSupport.Res;

namespace Zv.Scene.Bench;

/// <summary>
/// One step of the cut-scene preload, headless: the controller's step frame takes one model and one effect of a
/// preloaded story ("Intro", a model group "Hero" and the effect "Fire") from bundles the loader holds, makes them and
/// keeps them switched off in the story's holder (a frame runs too when the loads arrive only then). Each invocation first
/// destroys what the last one kept and queues the two again. Budget: 1 ms.
/// </summary>
[MemoryDiagnoser]
public class StoryPreloadBench
{
    private BundleWorld _w = null!;
    private IDisposable _update = null!;
    private StoryController _story = null!;
    private StoryController.StoryCacheVO _entry = null!;
    private ActorTrackGroup _hero = null!;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        _w = new BundleWorld();
        var root = new GameObject("Intro");
        var seq = root.AddComponent<Sequencer>();
        seq.Duration = 1;
        seq.AllEffectName = "Fire";
        var group = new GameObject("hero model");
        group.transform.SetParent(root.transform, false);
        group.AddComponent<ActorTrackGroup>().Desc = "model:Hero;(1,1,1);(0,0,0);(0,0,0,1)";
        _w.Source("res", "story/intro.orrin", "Intro.prefab.json", Prefab.Save(root));
        EngineObject.DestroyImmediate(root);
        _w.Source("res", "model/hero.orrin", "Hero.prefab.json", Plain("Hero"));
        _w.Source("res", "fx/fire.orrin", "Fire.prefab.json", Plain("Fire"));
        _w.BuildRecorded("res", _ => ResPos.ORIG);
        _ = AssetLoader2.Instance;
        _story = StoryController.Instance;
        _update = _w.Engine.Loop.AddFrameHook(FrameStage.Update, () => EventDispatcher.DispatchEvent(UIEventType.LUA_UPDATE, []));
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PRELOAD, ["Intro"]);
        _w.Engine.StepUntil(() => _story._currentPreloadName == "", 60);
        _w.Step(3);
        _entry = _story._chcheStorys["Intro"];
        _hero = _entry.Story!.GetComponentsInChildren<ActorTrackGroup>(true).Single();
        if (_entry.Caches.Count != 2) throw new InvalidOperationException("the preload kept " + _entry.Caches.Count + " objects");
        PreloadStep();
        if (_entry.Caches.Count != 2) throw new InvalidOperationException("a step kept " + _entry.Caches.Count + " objects");
    }

    private static string Plain(string name) => "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }";

    [GlobalCleanup]
    public void Cleanup()
    {
        _update.Dispose();
        _w.Dispose();
    }

    [Benchmark]
    public int PreloadStep()
    {
        foreach (var kept in _entry.Caches.Values) EngineObject.DestroyImmediate(kept);
        _entry.Caches.Clear();
        _story._currentPreloadVO = _entry;
        _story._preloadGameObject.Add(_hero);
        _story._preloadEffects.Add("Fire");
        _story.frameCount = StoryController.PreloadFrameGap - 1;
        _story.UpdateHandler();
        if (_entry.Caches.Count < 2) _w.Step();
        return _entry.Caches.Count;
    }
}
