using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Load;

namespace Zv.Res.Bundle;

public sealed partial class AssetLoader2
{
    public const string SHOW_DOWNLOAD_MAP_TIPS = UIEventType.SHOW_DOWNLOAD_MAP_TIPS;

    /// <summary>The scene request made last through <see cref="LoadScene(LoadSceneData)"/>.</summary>
    public LoadSceneData? curLoadSceneData;

    /// <summary>The fetch of the requested scene's bundle while it is awaited.</summary>
    internal readonly FetchSlot sceneDownload = new();

    /// <summary>The "res" repository's scene load at once, without a locality check.</summary>
    public void LoadScene(string bundle, string levelName, bool isAdditive, LoadSceneCallback? cb, object?[]? param) =>
        resLoader!.LoadScene(bundle, levelName, isAdditive, cb, param);

    /// <summary>
    /// The scene loader's entry: loads the scene now when its bundle is on the device, else shows the map-download tip
    /// and has the background downloader fetch the bundle first. "res.load.scene.complete" [success, data] follows.
    /// </summary>
    public void LoadScene(LoadSceneData data)
    {
        curLoadSceneData = data;
        if (CheckAssetInLocal(data.assetBundleName))
        {
            LoadSceneFun(data);
            return;
        }
        WaitForSceneDownload(data.assetBundleName);
    }

    /// <summary>
    /// Shows the map-download tip, has the background downloader fetch <paramref name="bundle"/> before anything else,
    /// and loads the scene of <see cref="curLoadSceneData"/> once that bundle has arrived.
    /// </summary>
    private void WaitForSceneDownload(string bundle)
    {
        FoundationEvents.UIEventType.SHOW_DOWNLOAD_MAP_TIPS.RaiseMainThread(bundle);
        RemoveSceneDownloadListener();
        // The background downloader's force list: before anything else.
        sceneDownload.handle = fetcher.Fetch(kResPath, bundle, OnSceneDownloaded, force: true);
    }

    public void LoadSceneFun(LoadSceneData data) =>
        resLoader!.LoadScene(data.assetBundleName, data.sceneName, data.isAddtive, OnSceneLoaded, [data]);

    private static void OnSceneLoaded(bool success, object?[]? param) =>
        ResEvents.ResEventType.LOAD_SCENE_COMPLETE.RaiseMainThread(success, param is { Length: > 0 } && param[0] is LoadSceneData d ? d : null);

    private void OnSceneDownloaded(string name, bool loaded)
    {
        sceneDownload.handle = -1;
        if (curLoadSceneData is not { } data || name != data.assetBundleName) return;
        LoadSceneFun(data);
    }

    private void RemoveSceneDownloadListener() => sceneDownload.Cancel(fetcher);
}
