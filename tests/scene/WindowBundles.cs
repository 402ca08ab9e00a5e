using Zv.TestSupport;
using System.Text;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Links;

namespace Zv.Scene.Tests;

/// <summary>
/// Bundles for a window test: saved trees the test writes are built into the package's plain "res" repository and
/// read from there (openings and reads at once), the repositories step on the frame, the bus drains and the timers
/// run. Dispose puts the resource layer's links back.
/// </summary>
internal sealed class WindowBundles : IDisposable
{
    private readonly string _package = Application.streamingAssetsPath;
    private readonly IDisposable _drain;

    public WindowBundles(EngineLoop loop)
    {
        DefaultClient.Join();
        FoundationEngine.Install();
        Zv.Res.Ver.VerMgr.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
        ResLinks.PackagePath = () => _package;
        ResLinks.PersistentPath = () => _package;
        AppConfigSwitches.useOutsideResource = true;
        AssetBundle.RunInBackground = work => System.Threading.Tasks.Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => System.Threading.Tasks.Task.FromResult(work());
        loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _drain = loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        FoundationEngine.AddRunners(new GameObject("runners"));
    }

    /// <summary>A saved tree as the asset <paramref name="asset"/> of bundle <paramref name="bundle"/> ("fx/spark.orrin").</summary>
    public WindowBundles Tree(string bundle, string asset, string json)
    {
        var dir = Path.Combine(_package, "_src", "res", bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, asset + ".prefab.json"), Encoding.UTF8.GetBytes(json));
        return this;
    }

    /// <summary>Builds the trees into the package and makes the resource facade.</summary>
    public void Build()
    {
        BundleBuilder.Write(BundleBuilder.Build(Path.Combine(_package, "_src", "res"), "res"), Path.Combine(_package, "AssetBundles", "Linux", "res"));
        _ = AssetLoader2.Instance;
    }

    public void Dispose()
    {
        _drain.Dispose();
        AssetLoader2.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
    }
}
