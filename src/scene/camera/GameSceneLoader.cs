using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Event;
using Zv.Res;
using Zv.Res.Bundle;

namespace Zv.Scene.Cameras;

/// <summary>
/// The map scene loader on "sceneroot": only the loads the game scene asks for so far. A map scene is the saved scene
/// named after it in the bundle "scene/" + lower-case name + ".orrin"; when the scene asked for last has loaded,
/// <see cref="SceneSwitched"/> runs (a load-only request queues "map.load_map_name_complete" [name] instead), and
/// every successful load raises "STATIC_BATCHING_MESH". A failed load logs and calls nothing.
/// </summary>
public class GameSceneLoader : Behaviour
{
    private readonly ListenerSet _listeners = new();
    private LoadSceneData? _pending;

    /// <summary>Called when the map scene asked for last has loaded.</summary>
    public Action? SceneSwitched;

    protected override void Awake() =>
        _listeners.Add(ResEvents.ResEventType.LOAD_SCENE_COMPLETE.Listen(OnLoaded));

    protected override void OnDestroy() => _listeners.Clear();

    public static string BundleOf(string sceneName) => "scene/" + sceneName.ToLowerInvariant() + ".orrin";

    public virtual void LoadScene(string sceneName) => Load(sceneName, false);

    public virtual void LoadSceneOnly(string sceneName) => Load(sceneName, true);

    /// <summary>The developers' direct load of a scene bundle, as a map scene.</summary>
    public virtual void LoadScene1(string sceneName) => Load(sceneName, false);

    private void Load(string sceneName, bool only)
    {
        _pending = new LoadSceneData { assetBundleName = BundleOf(sceneName), sceneName = sceneName, loadOnly = only };
        AssetLoader2.Instance.LoadScene(_pending);
    }

    private void OnLoaded(bool success, LoadSceneData? data)
    {
        if (data == null) return;
        if (!success)
        {
            LoggerHelper.Error("GameSceneLoader OnLoadSceneComplete Failed:" + data.assetBundleName);
            return;
        }
        EventDispatcher.DispatchEvent(ResEventType.STATIC_BATCHING_MESH);
        if (!ReferenceEquals(data, _pending)) return;
        _pending = null;
        if (data.loadOnly) EventDispatcher.DispatchEventMainThread(MapEventType.LOAD_MAP_NAME_COMPLETE, [data.sceneName]);
        else SceneSwitched?.Invoke();
    }
}
