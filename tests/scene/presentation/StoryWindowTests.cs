/*
 * Checks in real rendered frames that a cut-scene takes over the picture and gives it back. The
 * single test opens a window, registers bundles with its loop, and samples pixels before, during
 * and after the play. The map is only a green background colour and the hero only a red cube, so
 * one pixel tells which camera drew it. Progress depends on real time here, so the waits are
 * limited by a stopwatch.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Presentation;

/// <summary>A cut-scene in a real window: while it plays the picture comes from its own camera, after it from the main one.</summary>
[Collection(WindowTests.Collection)]
public sealed class StoryWindowTests
{
    private const string Hero = """
        { "zvPrefab": 1, "root": { "id": 1, "name": "Hero", "components": [
          { "id": 2, "type": "MeshRenderer", "fields": { "primitive": "Cube", "color": "#ff0000ff" } } ] } }
        """;

    /// <summary>
    /// Allows 50 of 255 per channel for lighting and rounding, and ignores alpha. The colours
    /// compared lie much further apart: red and the map's green differ by 215 in the red channel.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 50 && Math.Abs(a.g - b.g) <= 50 && Math.Abs(a.b - b.b) <= 50;

    /// <summary>"Intro": its camera at (0, 5, −10) looking along +z, the hero model 10 units in front of it; 1.5 s long.</summary>
    private static string Intro()
    {
        var root = new GameObject("Intro");
        var seq = root.AddComponent<Sequencer>();
        seq.Duration = 1.5f;
        foreach (var (group, desc) in new[] { ("Main camera", "camera:Cam1;(1,1,1);(0,5,-10);(0,0,0,1)"), ("hero model", "model:Hero;(3,3,3);(0,5,0);(0,0,0,1)") })
        {
            var g = new GameObject(group);
            g.transform.SetParent(root.transform, false);
            g.AddComponent<ActorTrackGroup>().Desc = desc;
            var track = new GameObject("track");
            track.transform.SetParent(g.transform, false);
            track.AddComponent<TimelineTrack>();
        }
        var json = Prefab.Save(root);
        EngineObject.DestroyImmediate(root);
        return json;
    }

    [SkippableFact]
    public void While_a_cut_scene_plays_the_frame_is_its_cameras_picture_and_the_map_comes_back_after()
    {
        // Must come before the window is opened, since without a display the test is to be skipped
        // and not to fail.
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var bundles = new WindowBundles(w.Loop);
        bundles.Tree("story/intro.orrin", "Intro", Intro()).Tree("model/hero.orrin", "Hero", Hero).Build();
        // Without this hook nothing in the test would raise LUA_UPDATE as the window's frames run.
        using var update = w.Loop.AddFrameHook(FrameStage.Update, () => EventDispatcher.DispatchEvent(UIEventType.LUA_UPDATE, []));
        var mapColour = new Color(40, 140, 40);
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.backgroundColor = mapColour;
        main.depth = -1;
        // The map's camera stands exactly where the story's camera will be, so a changed picture
        // cannot come from a different viewpoint.
        main.transform.position = new Vector3(0, 5, -10);
        // The controller is made before the start event is raised, as an event reaches only those
        // already listening.
        _ = StoryController.Instance;
        w.Frames(2);
        Assert.True(Close(mapColour, w.CaptureFrame().GetPixel(200, 150)), "the map before the cut-scene");

        EventDispatcher.DispatchEvent(StoryEventType.TP_START_STORY, ["Intro", false]);
        var c = StoryController.Instance;
        // One clock serves both waits: the play must start within 5 s, and must be over within 10
        // s of the same start, not of the play's beginning.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (c._currentStory is not { IsPlaying: true } && clock.ElapsedMilliseconds < 5000) w.Frames(1);
        Assert.True(c._currentStory is { IsPlaying: true }, "the cut-scene did not start");
        w.Frames(2);
        var shot = w.CaptureFrame();
        var storyCam = c.gameObjDict["Cam1"].GetComponent<Camera>()!;
        // The hero's position is projected through the story's camera to find the pixel, so the
        // check does not rest on a fixed spot. The corner pixel below lies off the hero and shows
        // what the background became.
        Assert.True(Close(Color.red, WindowTests.PixelAt(shot, storyCam, new Vector3(0, 5, 0))), $"the hero seen by the cut-scene's camera: {shot.GetPixel(200, 150)}");
        Assert.False(Close(mapColour, shot.GetPixel(5, 5)), $"the cut-scene's camera clears the map's picture: {shot.GetPixel(5, 5)}");

        while (c.Playing && clock.ElapsedMilliseconds < 10000) w.Frames(1);
        Assert.False(c.Playing);
        // Gives the window frames drawn after the story's end before the picture is taken.
        w.Frames(2);
        Assert.True(Close(mapColour, w.CaptureFrame().GetPixel(200, 150)), "the map after the cut-scene");
    }
}
