using System.Collections;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Res;
using Zv.Res.Bundle;

namespace Zv.Scene.Presentation;

/// <summary>
/// Loads map scenes on the scene controller's root. A map switch never loads over the old map: the pending name goes
/// into the game state, the blank scene "empty1" replaces the current one, its <see cref="SceneGC"/> cleans up and a
/// second later asks for the pending scene, which then comes from the "res" repository (downloaded first when it is
/// not on the device). Two switches within that second load only the later map. When a full switch's scene has
/// loaded, the main camera takes the scene's camera look and the first lightmap set is selected; only the scene
/// asked for last ends the switch (<see cref="SceneSwitched"/>): an older request's completion does the camera and
/// lightmap work and leaves the listener for the later one. A load-only request raises "map.load_map_name_complete"
/// and never ends a switch. A failed load logs "GameSceneLoader OnLoadSceneComplete Failed:" and the bundle name; when
/// it was the full switch asked for last, <see cref="SceneFailed"/> is told, so the switch ends instead of waiting.
/// </summary>
public sealed class GameSceneLoader : Behaviour
{
    /// <summary>The packaged blank transition scene.</summary>
    public const string BlankScene = "empty1";

    /// <summary>The scene controller's switch-ended handler.</summary>
    public Action? SceneSwitched;

    /// <summary>The scene controller's handler for a full switch whose latest scene did not load.</summary>
    public Action? SceneFailed;

    /// <summary>The scene requested last.</summary>
    public string curScene = "";

    public int curLevel;
    public uint version;

    private readonly ListenerSet _require = new();
    private readonly ListenerSet _complete = new();

    /// <summary>The two empty scenes <see cref="StartClearScene"/> switches between (build scenes 1 and 2).</summary>
    public static readonly string[] ClearScenes = ["clear1", "clear2"];

    /// <summary>
    /// Registers the blank scene on the current loop (one object carrying <see cref="SceneGC"/>) and the two empty
    /// scenes of <see cref="StartClearScene"/>.
    /// </summary>
    public static void RegisterBlankScene()
    {
        SceneManager.RegisterScene(BlankScene, _ => new GameObject("SceneGC").AddComponent<SceneGC>());
        foreach (var name in ClearScenes) SceneManager.RegisterScene(name, _ => { });
    }

    /// <summary>Full map switch to scene <paramref name="fn"/> through the blank scene.</summary>
    public void LoadScene(string fn) => ThroughBlank(fn, false);

    /// <summary>The same path for a scene loaded by name only (no switch-ended work).</summary>
    public void LoadSceneOnly(string fn) => ThroughBlank(fn, true);

    private void ThroughBlank(string fn, bool loadOnly)
    {
        DataRepository.Instance.SetLoadLevel(fn, loadOnly);
        _require.Clear();
        _require.Add(FoundationEvents.SceneEventType.REQUIRE_LOAD_SCENE.Listen(OnRequireLoadScene));
        SceneManager.LoadScene(BlankScene);
    }

    public void OnRequireLoadScene(string name, bool loadOnly)
    {
        _require.Clear();
        Application.backgroundLoadingPriority = BackgroundPriority.High;
        if (loadOnly) LoadSceneOnlyFun(name);
        else LoadSceneFun(name);
    }

    public void LoadSceneFun(string fn) => RequestScene(fn, false);

    public void LoadSceneOnlyFun(string fn) => RequestScene(fn, true);

    private void RequestScene(string fn, bool loadOnly)
    {
        curScene = fn;
        var data = new LoadSceneData { assetBundleName = Bundle(fn), sceneName = fn, isAddtive = false, loadOnly = loadOnly };
        _complete.Clear();
        _complete.Add(ResEvents.ResEventType.LOAD_SCENE_COMPLETE.Listen(OnLoadSceneComplete));
        AssetLoader2.Instance.LoadScene(data);
    }

    private static string Bundle(string fn) => "scene/" + fn.ToLowerInvariant() + ".orrin";

    public void OnLoadSceneComplete(bool success, LoadSceneData? data)
    {
        bool latest = data is null || data.sceneName == curScene;
        if (latest) _complete.Clear();
        if (!success)
        {
            LoggerHelper.Error("GameSceneLoader OnLoadSceneComplete Failed:" + data?.assetBundleName, false);
            if (latest && data is not { loadOnly: true }) SceneFailed?.Invoke();
            return;
        }
        if (data is { loadOnly: true })
        {
            AssetLoader2.Instance.ReplaceSceneShader();
            FoundationEvents.MapEventType.LOAD_MAP_NAME_COMPLETE.RaiseMainThread(data.sceneName);
        }
        else
        {
            ApplySceneLook();
            if (data is not null && data.sceneName == curScene) SceneSwitched?.Invoke();
        }
        FoundationEvents.ResEventType.STATIC_BATCHING_MESH.Raise();
    }

    // The loaded scene's camera look onto the main camera and its first lightmap set.
    private static void ApplySceneLook()
    {
        if (FindObjectOfType<CameraInfo>() is { camera: { } sceneCam } && !sceneCam.IsNullOrDestroyed() && CameraManager.MainCamera is { } main)
        {
            main.clearFlags = sceneCam.clearFlags;
            main.backgroundColor = sceneCam.backgroundColor;
        }
        FindObjectOfType<LightMapSwitcher>()?.setToIndex(0);
    }

    /// <summary>A cut-scene's scene added beside the map; "story.scene.load.complete" when it is there.</summary>
    public void LoadScene1(string fn) =>
        AssetLoader2.Instance.LoadScene(Bundle(fn), fn, true, (_, _) =>
        {
            AssetLoader2.Instance.ReplaceSceneShader();
            FoundationEvents.SceneEventType.STORY_SCENE_LOAD_COMPLETE.Raise();
        }, null);

    /// <summary>The full-switch completion for a callback whose first parameter is the scene name.</summary>
    public void onLoad(bool success, object?[]? param)
    {
        if (!success) return;
        AssetLoader2.Instance.ReplaceSceneShader();
        ApplySceneLook();
        if (param is [string name, ..] && name == curScene) SceneSwitched?.Invoke();
        FoundationEvents.ResEventType.STATIC_BATCHING_MESH.Raise();
    }

    public void OnLoadSceneOnly(bool success, object?[]? param) =>
        FoundationEvents.MapEventType.LOAD_MAP_NAME_COMPLETE.RaiseMainThread(param is [string name, ..] ? name : "");

    /// <summary>
    /// Switches to the other empty scene (build scene 2 after 1, else 1) and ends the switch when it has loaded, unless
    /// a newer call started another switch meanwhile.
    /// </summary>
    public void StartClearScene()
    {
        uint mine = ++version;
        curLevel = curLevel == 1 ? 2 : 1;
        SceneManager.LoadScene(ClearScenes[curLevel - 1], _ =>
        {
            if (version == mine) SceneSwitched?.Invoke();
        });
    }

    /// <summary>Unloads what nothing references, then ends the switch.</summary>
    public Coroutine SwitchSceneCkear() => StartCoroutine(ClearThenSwitch());

    private IEnumerator ClearThenSwitch()
    {
        MemoryMgr.UnloadUnusedAsset();
        yield return null;
        SceneSwitched?.Invoke();
    }

    protected override void OnDestroy()
    {
        _require.Clear();
        _complete.Clear();
    }
}
