using System.Text;
using Xunit;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.Foundation.IO;

namespace Zv.TestSupport.Res;

/// <summary>
/// A headless engine on a virtual clock with bundles the tool builds from sources the test writes: openings and reads
/// run at once (taken by the next frame step), the step's stopwatch is a counter the test moves, the bus is drained
/// every frame and the timer services run.
/// </summary>
public sealed class BundleWorld : IDisposable
{
    private readonly IDisposable _hook;
    // The log entries of this test's own flow (tests run in parallel, the logger is the process's).
    private readonly LogCapture _log = new();

    public IReadOnlyList<string> Log => _log.Texts.ToList();
    public long Ticks;

    public BundleWorld(int memoryMb = 4096)
    {
        DefaultClient.Join();
        Engine = new HeadlessEngine();
        EventDispatcher.Dispose();
        FoundationEngine.Install();
        VerMgr.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
        ResLinks.PersistentPath = () => Engine.PersistentPath;
        ResLinks.PackagePath = () => Engine.PackagePath;
        DeviceMemory.systemMemorySize = memoryMb;
        TimeCtrl.DisposeClass();
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        SubAssetLoader.StopwatchTicks = () => Ticks;
        // The repositories step where the client's frame order runs them, just before this bus drain; the loop drops both with it.
        Engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _hook = Engine.Loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        var runners = new GameObject("runners");
        FoundationEngine.AddRunners(runners);
        Sources = Path.Combine(Engine.PersistentPath, "_src");
    }

    public HeadlessEngine Engine { get; }

    public string Sources { get; }

    /// <summary>The package folder of a repository's plain bundles: package + "/AssetBundles/Linux/" + repository.</summary>
    public string PackageRepo(string repo) => Path.Combine(Engine.PackagePath, "AssetBundles", "Linux", repo);

    /// <summary>Writes a source file of a bundle: <paramref name="bundle"/> is its name ("model/hero.orrin").</summary>
    public BundleWorld Source(string repo, string bundle, string file, byte[] bytes)
    {
        var dir = Path.Combine(Sources, repo, bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), bytes);
        return this;
    }

    public BundleWorld Source(string repo, string bundle, string file, string text) => Source(repo, bundle, file, Encoding.UTF8.GetBytes(text));

    /// <summary>Builds a repository's sources into the package (plain names), as the tool does; returns what was built.</summary>
    public List<BundleBuilder.Built> Build(string repo, string? key = null, string? into = null)
    {
        var built = BundleBuilder.Build(Path.Combine(Sources, repo), repo, key);
        BundleBuilder.Write(built, into ?? PackageRepo(repo));
        return built;
    }

    /// <summary>Builds into the package by file id and records each bundle in the version database at <paramref name="pos"/>.</summary>
    public List<BundleBuilder.Built> BuildRecorded(string repo, Func<string, ResPos> pos, string? key = null)
    {
        var built = BundleBuilder.Build(Path.Combine(Sources, repo), repo, key);
        VerMgr.Instance.PrepareDb2();
        foreach (var b in built)
        {
            var p = pos(b.name);
            var d = new VerData { id = b.id, ck = Md5Digest.OfBytes(b.bytes), len = b.bytes.Length, pos = p, tp = ResType.MODEL_INIT };
            VerMgr.Instance.UpdateVerDb(d);
            var where = p == ResPos.LOCAL ? Path.Combine(Engine.PersistentPath, LocalResourcePath.Of(d)) : Path.Combine(Engine.PackagePath, d.GetFileName());
            if (p is ResPos.ORIG or ResPos.LOCAL)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(where)!);
                File.WriteAllBytes(where, b.bytes);
            }
        }
        return built;
    }

    // Encoded in memory: writing a file goes through the native library's shared extension buffer, which tests
    // running side by side raced on (a save reported failure now and then).
    public static byte[] Png(int w, int h, Color c) => Texture2D.Create(w, h, c).EncodeToPNG();

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Dispose()
    {
        DefaultClient.Join();
        AssetLoader2.Dispose();
        _hook.Dispose();
        _log.Dispose();
        AssetBundle.RunInBackground = work => Task.Run(work);
        SubAssetLoader.ReadInBackground = work => Task.Run(work);
        SubAssetLoader.StopwatchTicks = System.Diagnostics.Stopwatch.GetTimestamp;
        AssetLoader2.resEncryptKey = "";
        AssetLoader2.debugRes = false;
        SubAssetLoader.preloadAssetBundles.Clear();
        DeviceMemory.systemMemorySize = DeviceMemory.UNMEASURED;
        TimeCtrl.DisposeClass();
        AppConfigSwitches.Reset();
        Engine.Dispose();
        DefaultClient.Join();
        VerMgr.Dispose();
        ResLinks.Reset();
        EventDispatcher.Dispose();
    }
}
