using Zv.TestSupport;
using Zv.Config.Store;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Scene.Entities;
using Zv.Tools.ConfigDb;

namespace Zv.Bench.Support;

/// <summary>
/// A client for a scene benchmark: an engine loop (headless unless one is given) with its own client context, the log
/// writer released, a device of 4 GB and every resource bundle counted as on the device, so that templates come from
/// memory through <see cref="PoolAnswers"/>. <see cref="WithMonsterRows"/> opens the monster, model and skill rows the
/// monster views read; <see cref="RunTimers"/> adds the client's timers stage to the frame. <see cref="Dispose"/> resets
/// the switches and takes down the rows, the context and the loop.
/// </summary>
internal sealed class BenchClient : IDisposable
{
    public readonly EngineLoop Loop;
    public readonly ClientContext Context;
    private ConfigDbBuilder? _db;

    public BenchClient(EngineLoop? loop = null, string? name = null)
    {
        LoggerHelper.Release();
        Loop = loop ?? EngineLoop.CreateHeadless();
        Context = TestParts.Given(name is null ? ClientContext.Create(Loop) : ClientContext.Create(Loop, name));
        DeviceMemory.systemMemorySize = 4096;
        AppConfigSwitches.useOutsideResource = true;
    }

    /// <summary>Every scene-pool load of the current client answered with the template <paramref name="template"/> picks
    /// for its bundle and asset name.</summary>
    public static void PoolAnswers(Func<string, string, Prefab> template) =>
        SceneObjectPool.Loader = (bundle, asset, cb, p) =>
        {
            cb(template(bundle, asset), p);
            return 0;
        };

    /// <summary>
    /// The configuration rows of one monster kind (id 1, model "wolf", size 1), a model row without a fallback and
    /// skill 901 with no hit effect, the combat numbers' colour row <see cref="HitColourRow"/>; the scene's components
    /// registered for saved trees.
    /// </summary>
    public const int HitColourRow = 20;

    public BenchClient WithMonsterRows()
    {
        _db = ConfigDbBuilder.InTemp();
        _db.NpcConfig(id: 1, kind: 1, modelId: "wolf", modelSize: 1)
            .DefaultModelConfig(id: 1, path: "none", defaultPath: "")
            .SkillConfig(skillid: 901, skillPos: 1)
            .SkillShowConfig(skillid: 901, hitEffectId: "0")
            .ColorTableConfig(id: HitColourRow, color: "ffe060", fontSize: 28, bold: 0);
        ConfigAsset2.Instance.Open(_db.Build());
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);
        return this;
    }

    /// <summary>
    /// The timers' stage of the client's frame (both timer services, before the behaviours): among others the pool
    /// hands out on the next frame what its loads answered while they were being started.
    /// </summary>
    public void RunTimers()
    {
        var (ids, handlers) = (TimerManager.Service, TimerManager2.Service);
        Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.Before, "timers", () =>
        {
            ids.Tick();
            handlers.Tick();
        });
    }

    public void Dispose()
    {
        AppConfigSwitches.Reset();
        if (_db is not null) ConfigAsset2.Dispose();
        Context.Dispose();
        Loop.Dispose();
        _db?.Dispose();
    }
}
