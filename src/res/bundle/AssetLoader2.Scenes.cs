using zv.game.evt;
using zv.util;

namespace zv.res;

public sealed partial class AssetLoader2
{
    public const string SHOW_DOWNLOAD_MAP_TIPS = UIEventType.SHOW_DOWNLOAD_MAP_TIPS;

    /// <summary>The scene request made last through <see cref="LoadScene(LoadSceneData)"/>.</summary>
    public LoadSceneData? curLoadSceneData;

    public double listenSceneDownloadId = -1;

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
        EventDispatcher.DispatchEventMainThread(SHOW_DOWNLOAD_MAP_TIPS, [data.assetBundleName]);
        RemoveSceneDownloadListener();
        listenSceneDownloadId = EventDispatcher.AddEventListener(FIRST_LOAD_COMPLETE, OnSceneDownloaded);
        // The background downloader hears this (its force list: before anything else).
        EventDispatcher.DispatchEvent(ResEventType.ADD_TO_FORCE_FIRST_LOAD, [data.assetBundleName]);
    }

    public void LoadSceneFun(LoadSceneData data) =>
        resLoader!.LoadScene(data.assetBundleName, data.sceneName, data.isAddtive, OnSceneLoaded, [data]);

    private static void OnSceneLoaded(bool success, object?[]? param) =>
        EventDispatcher.DispatchEventMainThread(ResEventType.LOAD_SCENE_COMPLETE, [success, param is { Length: > 0 } && param[0] is LoadSceneData d ? d : null]);

    private void OnSceneDownloaded(object?[] args)
    {
        if (curLoadSceneData is not { } data || args.Length == 0 || args[0] is not string name || name != data.assetBundleName) return;
        RemoveSceneDownloadListener();
        LoadSceneFun(data);
    }

    private void RemoveSceneDownloadListener()
    {
        if (listenSceneDownloadId >= 0) EventDispatcher.RemoveEventListener(FIRST_LOAD_COMPLETE, listenSceneDownloadId);
        listenSceneDownloadId = -1;
    }
}
