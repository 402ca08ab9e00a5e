/*
 * Loads scenes out of bundles through AssetLoader2, the facade over the "res" repository. A
 * request made with LoadSceneData is answered by the LOAD_SCENE_COMPLETE event, which the
 * constructor collects in a list, while the form taking a bundle and scene name answers through
 * its own callback. Either way the answer needs frames, so tests ask, step the world and then look
 * at SceneManager. A scene that is not on the device is held in sceneDownload until the
 * downloader's completion event names its bundle.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Scenes loaded out of scene bundles through the "res" repository and the facade's scene request.</summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly BundleWorld _w = new();
    /// <summary>
    /// One entry per announcement, holding the event's arguments: success first, then the
    /// LoadSceneData of the request.
    /// </summary>
    private readonly List<object?[]> _done = new();

    /// <summary>
    /// Field initialisers run before this body, so the world is already set up when the listener is
    /// added.
    /// </summary>
    public SceneLoadTests() => EventDispatcher.AddEventListener(ResEventType.LOAD_SCENE_COMPLETE, a => _done.Add(a));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The root object stands for the scene itself and its children become the scene's root
    /// objects: "ground" and "tree", with "leaf" below the tree.
    /// </summary>
    private const string Town = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "town", "children": [
          { "id": 2, "name": "ground", "position": [0, -1, 0] }, { "id": 3, "name": "tree", "children": [ { "id": 4, "name": "leaf" } ] } ] } }
        """;

    private AssetLoader2 Plain()
    {
        // The cave is the town under another name. The third bundle holds a scene called "other",
        // so asking it for "broken" opens a good bundle and finds no such scene.
        _w.Source("res", "scene/town.orrin", "town.scene.json", Town)
          .Source("res", "scene/cave.orrin", "cave.scene.json", Town.Replace("\"town\"", "\"cave\"", StringComparison.Ordinal))
          .Source("res", "scene/broken.orrin", "other.scene.json", Town);
        _w.Build("res");
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        return AssetLoader2.Instance;
    }

    /// <summary>
    /// Looks at the active scene only; objects of a scene added beside it do not show up here.
    /// </summary>
    private static string[] Roots() => SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void A_scene_request_builds_the_bundle_scene_announces_it_on_a_later_frame_and_releases_the_bundle()
    {
        var f = Plain();
        var data = new LoadSceneData { assetBundleName = "scene/town.orrin", sceneName = "town" };
        f.LoadScene(data);
        // The request is remembered at once, but the announcement comes only with the steps that
        // follow.
        Assert.Same(data, f.curLoadSceneData);
        Assert.Empty(_done);
        _w.Step(4);
        var a = Assert.Single(_done);
        Assert.Equal(true, a[0]);
        Assert.Same(data, a[1]);
        Assert.Equal("town", SceneManager.GetActiveScene().name);
        Assert.Equal(["ground", "tree"], Roots());
        Assert.Equal(-1f, GameObject.Find("ground")!.transform.position.Y);
        Assert.NotNull(GameObject.Find("tree/leaf"));
        // Once the scene is built its bundle is released, which queues it for a later unload.
        Assert.True(f.resLoader!.toDelAsset.ContainsKey("scene/town.orrin"));
        Assert.Empty(f.resLoader.m_InProgressOperations);

        // Additive: the town stays open beside the cave.
        f.LoadScene(new LoadSceneData { assetBundleName = "scene/cave.orrin", sceneName = "cave", isAddtive = true });
        _w.Step(4);
        Assert.Equal(2, _done.Count);
        // The cave is searched for among the open scenes because an additive load leaves the town
        // active.
        Assert.Contains(Enumerable.Range(0, SceneManager.sceneCount), i => SceneManager.GetSceneAt(i).name == "cave");
        Assert.Equal("town", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_repository_form_calls_back_with_the_callers_parameters_and_an_asset_request_joining_it_is_never_answered()
    {
        var f = Plain();
        var calls = new List<string>();
        f.LoadScene("scene/town.orrin", "town", false, (ok, p) => calls.Add(ok + ":" + p![0]), ["mine"]);
        // Same bundle and name as the scene load under way, so the request joins that operation
        // and gets 0 instead of a handle of its own. Its callback stays silent: only "True:mine"
        // is recorded after the steps.
        Assert.Equal(0, f.resLoader!.Add2OperationList("scene/town.orrin", "town", typeof(GameObject), (o, _) => calls.Add("asset"), null));
        _w.Step(5);
        Assert.Equal(["True:mine"], calls);
    }

    [Theory]
    [InlineData("scene/broken.orrin", "broken")]   // the bundle holds no scene of that name
    [InlineData("scene/gone.orrin", "gone")]       // no bundle file at all
    public void A_scene_that_cannot_be_built_answers_false_instead_of_waiting_for_ever(string bundle, string scene)
    {
        var f = Plain();
        // Kept for comparison, since a failed load must leave the active scene as it was.
        var before = SceneManager.GetActiveScene().name;
        f.LoadScene(new LoadSceneData { assetBundleName = bundle, sceneName = scene });
        _w.Step(5);
        var a = Assert.Single(_done);
        Assert.Equal(false, a[0]);
        Assert.Equal(before, SceneManager.GetActiveScene().name);
        Assert.Empty(f.resLoader!.m_InProgressOperations);
    }

    [Fact]
    public void A_scene_not_on_the_device_shows_the_map_tip_asks_the_downloader_first_and_loads_when_it_arrives()
    {
        _w.Source("res", "scene/town.orrin", "town.scene.json", Town);
        // Locality comes from the version records here, and only the scene's bundle is marked
        // remote.
        var built = _w.BuildRecorded("res", n => n == "scene/town.orrin" ? ResPos.REMOTE_RES : ResPos.ORIG);
        var tips = new List<object?>();
        var forced = new List<object?>();
        EventDispatcher.AddEventListener(AssetLoader2.SHOW_DOWNLOAD_MAP_TIPS, a => tips.Add(a[0]));
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FORCE_FIRST_LOAD, a => forced.Add(a[0]));
        var f = AssetLoader2.Instance;
        f.LoadScene(new LoadSceneData { assetBundleName = "scene/town.orrin", sceneName = "town" });
        // The downloader is asked inside the LoadScene call itself, while the tip for the player
        // appears only after frames have run.
        Assert.Equal(["scene/town.orrin"], forced);
        Assert.Empty(tips);
        _w.Step(2);
        Assert.Equal(["scene/town.orrin"], tips);
        Assert.Equal(1, f.sceneDownload.Count);

        // Another bundle's arrival changes nothing; the scene's own starts the load.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["model/other.orrin"]);
        // Completion is matched by bundle name, so the foreign arrival starts no operation.
        Assert.Empty(f.resLoader!.m_InProgressOperations);
        var rec = VerMgr.Instance.GetVerData("res", "scene/town.orrin")!;
        var local = Path.Combine(_w.Engine.PersistentPath, Zv.Game.Util.CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, built.Single(b => b.name == "scene/town.orrin").bytes);
        // The file and its new position have to be there before the event, which makes the facade
        // retry the load.
        rec.pos = ResPos.LOCAL;
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["scene/town.orrin"]);
        // The waiting entry is dropped while the event is being handled; building the scene still
        // takes the frames below.
        Assert.Equal(0, f.sceneDownload.Count);
        _w.Step(5);
        Assert.Equal(true, Assert.Single(_done)[0]);
        Assert.Equal("town", SceneManager.GetActiveScene().name);
    }
}
