using System.Diagnostics;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Res.Bundle;

/// <summary>
/// One client's clocks and seams of the bundle repositories and the weak cache (a part of the client context): what
/// <see cref="SubAssetLoader.StopwatchTicks"/>, <see cref="SubAssetLoader.GameTime"/>,
/// <see cref="SubAssetLoader.ReadInBackground"/>, <see cref="AssetBundle.RunInBackground"/>,
/// <see cref="AssetsWeakMgr.Depends"/>, <see cref="AssetsWeakMgr.Release"/>,
/// <see cref="AssetBundleLoadLevelOperation.sceneRequestMs"/> and <see cref="DefaultModelMgr.defaultModelDict"/> forward to,
/// and its one asset cache (<see cref="assets"/>), of which the weak cache, the textures' counts and the pinned bundles
/// (<see cref="SubAssetLoader.preloadAssetBundles"/>) are views, and the bundle managers' unfinished bundles
/// (<see cref="AssetBundleManager.NoDoneAssetBundleDic"/>).
/// </summary>
public sealed class LoaderSeams
{
    public Func<long> StopwatchTicks = Stopwatch.GetTimestamp;
    public Func<float> GameTime = () => Time.time;
    public Func<string, string, IReadOnlyList<string>?> Depends = AssetsWeakMgr.DefaultDepends;
    public Action<string, string> Release = AssetsWeakMgr.DefaultRelease;
    public Func<Func<AssetBundle?>, Task<AssetBundle?>> RunInBackground = work => Task.Run(work);
    public Func<Func<byte[]?>, Task<byte[]?>> ReadInBackground = work => Task.Run(work);
    public double sceneRequestMs;
    public Dictionary<string, string>? defaultModelDict;
    public readonly AssetTable assets = new(AssetBundle.IsLive);
    public readonly PinnedBundles pinned;
    public readonly Dictionary<string, AssetBundleManager.AssetBundleRef> unfinishedBundles = new(StringComparer.Ordinal);

    public LoaderSeams() => pinned = new PinnedBundles(assets);

    internal static LoaderSeams Current => ClientContext.Current.Get<LoaderSeams>();
}
