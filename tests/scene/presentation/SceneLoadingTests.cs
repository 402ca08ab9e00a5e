/*
 * Drives GameSceneLoader through whole map switches and checks which scene ends up active and how
 * often a switch is reported as ended. `World` registers the scene bundles, turns the
 * outside-resource switches on and attaches the loader to an object that outlives scene loads.
 * Loads finish over several frames, so the tests step with `Until` and then step further to show
 * that nothing arrives late. `_loaded` collects the names of loaded scenes and `_switched` counts
 * the SceneSwitched calls. The last test uses LightMapSwitcher alone, without the loader.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>Map switches through the blank scene, scene bundles from the "res" repository, and the lightmap sets.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private readonly CameraWorld _w = new();
    private readonly List<string> _loaded = new();
    private GameSceneLoader _loader = null!;
    private int _switched;

    /// <summary>
    /// The switches are static and `World` turns two of them on, so they are reset here to keep
    /// them from reaching later tests.
    /// </summary>
    public void Dispose()
    {
        AppConfigSwitches.Reset();
        _w.Dispose();
    }

    /// <summary>
    /// Builds a root with one child, "look", which has id 2. Given components go on that child, so
    /// their own ids must start at 3; with none, the "components" key is left out altogether.
    /// </summary>
    private static string Scene(string name, string components = "") =>
        "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\", \"children\": [ { \"id\": 2, \"name\": \"look\"" +
        (components.Length > 0 ? ", \"components\": [" + components + "]" : "") + " } ] } }";

    /// <summary>
    /// The camera reference 2 points at the child that `Scene` creates, which carries this Camera
    /// itself. The one lightmap set has no textures, so applying it empties the global lightmap
    /// list and can be told from leaving that list alone.
    /// </summary>
    private const string Look =
        "{ \"id\": 3, \"type\": \"Camera\", \"enabled\": false, \"fields\": { \"clearFlags\": \"SolidColor\", \"backgroundColor\": \"#102030ff\" } }, " +
        "{ \"id\": 4, \"type\": \"CameraInfo\", \"fields\": { \"camera\": { \"ref\": 2 } } }, " +
        "{ \"id\": 5, \"type\": \"LightMapSwitcher\", \"fields\": { \"lightmapsArr\": [ { \"mapFar\": [], \"index\": \"day\" } ] } }";

    /// <summary>
    /// The bundle sources are added before Build. The broken bundle holds a scene called "other",
    /// so asking for "Broken" finds the bundle but no scene of that name. The rig's background is
    /// set to white so that a look taken from a scene shows as a change.
    /// </summary>
    private CameraCtrl World()
    {
        var w = _w.S.W;
        w.Source("res", "scene/m1.orrin", "M1.scene.json", Scene("M1"))
         .Source("res", "scene/m2.orrin", "M2.scene.json", Scene("M2", Look))
         .Source("res", "scene/broken.orrin", "other.scene.json", Scene("other"));
        _w.S.Build();
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        GameSceneLoader.RegisterBlankScene();
        SceneManager.sceneLoaded += (s, _) => _loaded.Add(s.name);
        var root = new GameObject("sceneroot");
        // A scene load destroys the objects of the scene before it; without this the loader would
        // vanish at the first switch.
        EngineObject.DontDestroyOnLoad(root);
        _loader = root.AddComponent<GameSceneLoader>();
        _loader.SceneSwitched = () => _switched++;
        var rig = _w.Rig(withTarget: false);
        rig.mainCam!.backgroundColor = new Color(1, 1, 1);
        return rig;
    }

    /// <summary>
    /// Stops at the first frame in which the condition holds. If it never does, 120 frames (4 s)
    /// pass and the closing assert fails the test instead of letting it hang.
    /// </summary>
    private void Until(Func<bool> done, int frames = 120)
    {
        for (int i = 0; i < frames && !done(); i++) _w.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Three frames reach the blank scene but stay well inside its second, so M2 replaces M1 as the
    /// pending level before any map load starts.
    /// </summary>
    [Fact]
    public void Two_switches_within_the_blank_scene_s_second_load_only_the_later_map_and_end_its_switch()
    {
        var rig = World();
        var batching = _w.Heard(ResEventType.STATIC_BATCHING_MESH);
        // A non-empty list, so the empty one asserted below can only come from M2's first lightmap
        // set.
        LightmapSettings.lightmaps = [new LightmapData()];
        _loader.LoadScene("M1");
        Assert.Equal("M1", DataRepository.Instance.level2Load);
        _w.Step(3);
        Assert.Equal(GameSceneLoader.BlankScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(EngineObject.FindObjectOfType<SceneGC>());
        _loader.LoadScene("M2");
        Until(() => _switched == 1);
        Assert.DoesNotContain("M1", _loaded);
        Assert.Equal("M2", SceneManager.GetActiveScene().name);
        Assert.Equal("", DataRepository.Instance.level2Load);
        // The scene's camera look and its first lightmap set.
        Assert.Equal((CameraClearFlags.SolidColor, new Color(0x10, 0x20, 0x30)), (rig.mainCam!.clearFlags, rig.mainCam.backgroundColor));
        Assert.Empty(LightmapSettings.lightmaps);
        Assert.Single(batching);
        // 40 frames are more than the blank scene's second, long enough for a leftover M1 request
        // to load and be counted.
        _w.Step(40);
        Assert.Equal(1, _switched);
    }

    /// <summary>
    /// Priority is set to Low by hand, so High can only come from the loader. It is still Low right
    /// after LoadScene, which shows that it is raised later, for the map itself.
    /// </summary>
    [Fact]
    public void The_asked_for_scene_loads_at_high_background_priority()
    {
        World();
        Application.backgroundLoadingPriority = BackgroundPriority.Low;
        _loader.LoadScene("M1");
        Assert.Equal(BackgroundPriority.Low, Application.backgroundLoadingPriority); // the blank scene's second first
        Until(() => _switched == 1);
        Assert.Equal(BackgroundPriority.High, Application.backgroundLoadingPriority);
    }

    /// <summary>
    /// curLevel 1 goes with ClearScenes[0] and 2 with ClearScenes[1]. The two calls in a row move
    /// it to 1 and then 2, and only the second is counted; the third call goes back to 1.
    /// </summary>
    [Fact]
    public void The_clear_switch_alternates_its_two_empty_scenes_and_only_the_latest_ends_a_switch()
    {
        World();
        _loader.StartClearScene();
        _loader.StartClearScene(); // a newer switch before the first has loaded
        Until(() => _switched == 1);
        Assert.Equal((2, GameSceneLoader.ClearScenes[1]), (_loader.curLevel, SceneManager.GetActiveScene().name));
        _w.Step(5);
        Assert.Equal(1, _switched);
        _loader.StartClearScene();
        Until(() => _switched == 2);
        Assert.Equal((1, GameSceneLoader.ClearScenes[0]), (_loader.curLevel, SceneManager.GetActiveScene().name));
    }

    /// <summary>
    /// The name event is heard from before the M1 switch, so the single entry for M2 also shows
    /// that a full switch doesn't raise it.
    /// </summary>
    [Fact]
    public void A_scene_without_a_camera_look_or_lightmaps_leaves_both_and_a_load_only_request_never_ends_a_switch()
    {
        var rig = World();
        var named = _w.Heard(MapEventType.LOAD_MAP_NAME_COMPLETE);
        var before = LightmapSettings.lightmaps = [new LightmapData()];
        _loader.LoadScene("M1");
        Until(() => _switched == 1);
        Assert.Equal(new Color(1, 1, 1), rig.mainCam!.backgroundColor);
        Assert.Same(before, LightmapSettings.lightmaps);

        _loader.LoadSceneOnly("M2");
        Until(() => named.Count == 1);
        Assert.Equal(["M2"], named.Single());
        _w.Step(10);
        Assert.Equal(1, _switched);
    }

    /// <summary>
    /// The requested name is lower-cased to find scene/broken.orrin. On failure neither the
    /// batching event nor SceneSwitched is raised, so whatever waits for the end of a switch is not
    /// told.
    /// </summary>
    [Fact]
    public void A_failed_scene_load_is_logged_with_its_bundle_and_ends_nothing()
    {
        World();
        var batching = _w.Heard(ResEventType.STATIC_BATCHING_MESH);
        _loader.LoadScene("Broken");
        Until(() => _w.S.Log.Any(l => l.Contains("GameSceneLoader OnLoadSceneComplete Failed:scene/broken.orrin", StringComparison.Ordinal)));
        _w.Step(10);
        Assert.Equal(0, _switched);
        Assert.Empty(batching);
    }

    /// <summary>
    /// Both requests are made before a frame runs. M1's completion must neither count as the end
    /// nor use up the listener that M2 still needs, or `_switched` would stay at 0 or reach 2.
    /// </summary>
    [Fact]
    public void An_older_request_s_completion_does_not_end_the_switch_nor_take_the_later_one_s_listener()
    {
        World();
        _loader.LoadSceneFun("M1");
        _loader.LoadSceneFun("M2");
        Until(() => _switched == 1);
        Assert.Equal("M2", _loader.curScene);
        _w.Step(10);
        Assert.Equal(1, _switched);
    }

    /// <summary>
    /// 45 frames are 1.5 s, past the blank scene's second, so a request for the empty level would
    /// have been heard by then.
    /// </summary>
    [Fact]
    public void The_blank_scene_with_nothing_pending_asks_for_nothing()
    {
        World();
        var asked = _w.Heard(SceneEventType.REQUIRE_LOAD_SCENE);
        DataRepository.Instance.SetLoadLevel("", false);
        SceneManager.LoadScene(GameSceneLoader.BlankScene);
        _w.Step(45);
        Assert.Empty(asked);
    }

    /// <summary>
    /// A plain text sort would put Lightmap-10 before Lightmap-2, and the baked indices would then
    /// pick the wrong textures.
    /// </summary>
    [Fact]
    public void Lightmap_textures_are_put_in_natural_order_of_their_names_so_an_index_means_the_same_in_every_set()
    {
        static Texture2D T(string n) => new(1, 1) { name = n };
        var s = new GameObject("lights").AddComponent<LightMapSwitcher>();
        s.lightmapsArr = [new LightmapsArr { mapFar = [T("Lightmap-10"), T("Lightmap-2"), T("Lightmap-1")] }, new LightmapsArr { mapFar = [T("n1"), T("n0")] }];
        _w.Step();
        s.setToIndex(0);
        Assert.Equal(["Lightmap-1", "Lightmap-2", "Lightmap-10"], LightmapSettings.lightmaps.Select(l => l.lightmapColor!.name));
        // Debug01 moves on from set 0 to set 1.
        s.Debug01();
        Assert.Equal(["n0", "n1"], LightmapSettings.lightmaps.Select(l => l.lightmapColor!.name));
        // Only indices 0 and 1 exist. An index out of range changes nothing, so the two textures
        // of set 1 stay.
        s.setToIndex(5);
        Assert.Equal(2, LightmapSettings.lightmaps.Length);
    }
}
