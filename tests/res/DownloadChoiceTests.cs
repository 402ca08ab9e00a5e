/*
 * Checks how AssetLoader2 holds scene and asset requests back until a bundle is reported as
 * downloaded. Both tests build one scene bundle, then play the player and the downloader by
 * dispatching events. What the facade sends out lands in lists filled by listeners, and _w.Step
 * runs the frames that queued loads need. Some effects happen inside the dispatch and others only
 * after a step, so where each assertion stands matters.
 */
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The facade's wait for the player's download choice: off until registered, one registration, then the scene-download road.</summary>
public sealed class DownloadChoiceTests : IDisposable
{
    private const string Town = """{ "zvPrefab": 1, "root": { "id": 1, "name": "town", "children": [ { "id": 2, "name": "ground" } ] } }""";
    private readonly BundleWorld _w = new();
    private readonly List<object?[]> _done = new();
    private readonly List<object?> _tips = new(), _forced = new();

    public DownloadChoiceTests()
    {
        EventDispatcher.AddEventListener(ResEventType.LOAD_SCENE_COMPLETE, a => _done.Add(a));
        EventDispatcher.AddEventListener(AssetLoader2.SHOW_DOWNLOAD_MAP_TIPS, a => _tips.Add(a[0]));
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FORCE_FIRST_LOAD, a => _forced.Add(a[0]));
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_choice_shows_the_tip_asks_the_downloader_first_and_loads_the_requested_scene_when_its_bundle_arrives()
    {
        _w.Source("res", "scene/town.orrin", "town.scene.json", Town);
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        var f = AssetLoader2.Instance;
        // The completion event must hand back this very object, which the Same check at the end
        // relies on.
        f.curLoadSceneData = new LoadSceneData { assetBundleName = "scene/town.orrin", sceneName = "town" };

        // Nobody listens for the choice yet, so it must leave _forced empty.
        EventDispatcher.DispatchEvent(AssetLoader2.WAIT_USER_SELECT_DOWNLOAD, ["scene/town.orrin"]);
        Assert.Empty(_forced);

        // Registering twice must still leave one handler: a second one would put the bundle into
        // _forced twice.
        f.AddWaitUserSelectDownloadListener();
        f.AddWaitUserSelectDownloadListener();
        // A payload that is not a string is ignored; only the name sent next reaches _forced.
        EventDispatcher.DispatchEvent(AssetLoader2.WAIT_USER_SELECT_DOWNLOAD, [42]);
        EventDispatcher.DispatchEvent(AssetLoader2.WAIT_USER_SELECT_DOWNLOAD, ["scene/town.orrin"]);
        Assert.Equal(["scene/town.orrin"], _forced);
        // The downloader was asked inside the dispatch, while the tip is checked only after two
        // frames.
        _w.Step(2);
        Assert.Equal(["scene/town.orrin"], _tips);
        Assert.Equal(1, f.sceneDownload.Count);

        // Completion empties sceneDownload during the dispatch; the scene load itself still needs
        // frames.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["scene/town.orrin"]);
        Assert.Equal(0, f.sceneDownload.Count);
        _w.Step(5);
        var done = Assert.Single(_done);
        Assert.Equal(true, done[0]);
        Assert.Same(f.curLoadSceneData, done[1]);

        f.RemoveWaitUserSelectDownloadListener();
        EventDispatcher.DispatchEvent(AssetLoader2.WAIT_USER_SELECT_DOWNLOAD, ["scene/town.orrin"]);
        Assert.Single(_forced);
    }

    [Fact]
    public void A_request_parked_by_hand_waits_for_its_bundle_and_the_downloader_is_asked_by_the_listen_call()
    {
        _w.Source("res", "scene/town.orrin", "town.scene.json", Town);
        _w.Build("res");
        AppConfigSwitches.useOutsideResource = true;
        var f = AssetLoader2.Instance;
        var asked = new List<object?>();
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FIRST_LOAD, a => asked.Add(a[0]));
        var got = new List<object?>();
        // Parking alone asks for nothing. The extra parameter marks each request, so got later
        // shows that they resume in the order they were parked.
        f.Add2FirstLoadList("scene/town.orrin", "town", typeof(object), (asset, p) => got.Add(p![0]), ["first"]);
        f.Add2FirstLoadList("scene/town.orrin", "town", typeof(object), (asset, p) => got.Add(p![0]), ["second"]);
        Assert.Empty(asked);
        f.AddFirstLoadListen("scene/town.orrin");
        Assert.Equal(["scene/town.orrin"], asked);

        // A completion for another bundle must not release the parked requests, even after five
        // frames.
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["model/other.orrin"]);
        _w.Step(5);
        Assert.Empty(got);
        EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, ["scene/town.orrin"]);
        _w.Step(5);
        Assert.Equal(["first", "second"], got);
        Assert.Empty(f.firstLoadDataDict!);
    }
}
