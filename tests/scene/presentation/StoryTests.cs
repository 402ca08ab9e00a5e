/*
 * Drives StoryController through the event bus alone: each test raises a start, preload or skip
 * event, steps a headless engine, and reads the controller's dictionaries and names. The
 * constructor saves three small trees as story bundles, adds the model and effect bundles, builds
 * them, and then creates the controller. Start and Finish do the stepping: one waits for the
 * sequencer to run, the other for the controller to stop playing. What the controller sends back
 * collects in _heard, in the order of arrival. The controller is a singleton, so the tests reach
 * the same instance through C.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;

namespace Zv.Scene.Tests.Presentation;

/// <summary>
/// Cut-scenes from bundles built from saved trees: "Intro" has a camera group, a model group ("Hero"), an effect holder
/// whose action shows "Fire", and the effects "Fire" and "Smoke"; it lasts one second.
/// </summary>
public sealed class StoryTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly ListenerSet _rec = new();
    /// <summary>
    /// Holds the first argument of each event heard, or null when the event came with no arguments,
    /// so assertions can compare single values.
    /// </summary>
    private readonly List<(string name, object? arg)> _heard = new();
    private readonly IDisposable _update;

    public StoryTests()
    {
        // The listeners go on before the controller is made, so whatever it raises from its
        // creation onwards is recorded.
        foreach (var e in new[] { UIEventType.SHOW_HIDE_WAITTING, StoryEventType.STORY_RESET_SETTING, StoryEventType.STORY_CANCEL })
            _rec.Add(e, a => _heard.Add((e, a is [var x, ..] ? x : null)));
        // Passes every engine update on to the bus as LUA_UPDATE, so code that waits for that
        // event moves on whenever a test steps the engine.
        _update = _w.W.Engine.Loop.AddFrameHook(FrameStage.Update, () => EventDispatcher.DispatchEvent(UIEventType.LUA_UPDATE, []));
        // A description reads kind:name;scale;position;rotation, the rotation as a quaternion. The
        // hero thus gets scale 2, position (1, 0, 3) and a quarter turn about y. The effect list
        // has an empty name between its two commas; the preload test ends with three cached
        // objects, Hero, Fire and Smoke, so that name must add no entry.
        Story("Intro", "Fire,,Smoke", ("Main camera", "camera:Cam1;(1,1,1);(0,5,-10);(0,0,0,1)"), ("hero model", "model:Hero;(2,2,2);(1,0,3);(0,0.7071068,0,0.7071068)"),
            ("effect holder", ""));
        Story("Talk", "", ("Director Group", ""), ("dialog", ""), ("subtitles", ""));
        Story("Mine", "", ("mymodel", "mymodel:Me;(1,1,1);(0,0,0);(0,0,0,1)"));
        _w.Tree("model/hero.orrin", "Hero");
        _w.Tree("fx/fire.orrin", "Fire");
        _w.Tree("fx/smoke.orrin", "Smoke");
        _w.Build();
        _ = C; // made at start-up, before the scripts ask for anything
    }

    public void Dispose()
    {
        // The hook and the listeners act on the static dispatcher, so they come off before the
        // world that steps them is disposed.
        _update.Dispose();
        _rec.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Builds the story as live objects, saves it to a prefab text and registers that under a
    /// lower-case path, such as "story/intro.orrin" for "Intro". The asset keeps the name as
    /// written, so requests use "Intro".
    /// </summary>
    private void Story(string name, string effects, params (string group, string desc)[] groups)
    {
        var root = new GameObject(name);
        var seq = root.AddComponent<Sequencer>();
        seq.Duration = 1;
        seq.AllEffectName = effects;
        foreach (var (group, desc) in groups)
        {
            var g = new GameObject(group);
            g.transform.SetParent(root.transform, false);
            // Only the name "Director Group" gives a director group with a camera shot; other
            // names, "Main camera" included, give an actor group with a plain track.
            TrackGroup tg = group == "Director Group" ? g.AddComponent<DirectorTrackGroup>() : g.AddComponent<ActorTrackGroup>();
            tg.Desc = desc;
            var track = new GameObject("track");
            track.transform.SetParent(g.transform, false);
            if (group == "Director Group")
            {
                track.AddComponent<ShotTrack>();
                var shot = new GameObject("shot");
                shot.transform.SetParent(track.transform, false);
                var s = shot.AddComponent<CameraShot>();
                // The part between the colon and the first semicolon, "Shot1", is the key under
                // which the shot's camera is later found in gameObjDict.
                s.Desc = "Director Group:Shot1;(1,1,1);(0,2,-4);(0,0,0,1)";
                s.Duration = 1;
            }
            else track.AddComponent<TimelineTrack>();
            if (group == "effect holder")
            {
                var item = new GameObject("fire");
                item.transform.SetParent(track.transform, false);
                var e = item.AddComponent<PlayEffectEvent>();
                e.EffectName = "Fire";
                e.EffectType = StoryEffectType.Scene;
                e.LocalPosition = new Vector3(0, 1, 0);
                // The effect is on from 0.1 s to 0.4 s of a one-second story. The effect test
                // steps a fixed number of frames to land inside and then after this span, so
                // changing these times means changing those steps.
                e.FireTime = 0.1f;
                e.Duration = 0.3f;
            }
        }
        _w.Tree("story/" + name.ToLowerInvariant() + ".orrin", name, Prefab.Save(root));
        // The live tree goes at once, so that the story a test finds can only have come from the
        // bundle.
        EngineObject.DestroyImmediate(root);
    }

    private static StoryController C => StoryController.Instance;

    private void Start(string name, bool keep)
    {
        EventDispatcher.DispatchEvent(StoryEventType.TP_START_STORY, [name, keep]);
        // Playing is true as soon as the request is dispatched, before the story has loaded. The
        // wait therefore looks at the sequencer, and also stops if the request has ended without
        // one.
        _w.W.Engine.StepUntil(() => C._currentStory is { IsPlaying: true } || !C.Playing, 60);
    }

    private void Finish() => _w.W.Engine.StepUntil(() => !C.Playing, 90);

    /// <summary>
    /// The null is waved through, so call this only where a holder is expected, as after a kept
    /// story; a test for its absence calls Find itself.
    /// </summary>
    private Transform Holder(string story) => C._cacheParent.Find(story)!;

    [Fact]
    public void A_kept_story_plays_with_its_actors_placed_and_stays_in_its_holder_switched_off_then_replays_from_it()
    {
        Start("Intro", keep: true);
        Assert.True(C.Playing);
        var hero = C.modelObjDict["Hero"];
        Assert.Equal(C._storyParent, hero.transform.parent);
        Assert.Equal(new Vector3(2, 2, 2), hero.transform.localScale);
        Assert.Equal(new Vector3(1, 0, 3), hero.transform.localPosition);
        // The saved rotation has y = w = 0.7071068, and 2·acos(0.7071068) is 90 degrees; the
        // comparison is to one decimal because the angle is converted back from the quaternion.
        Assert.Equal(90, hero.transform.localEulerAngles.Y, 1);
        Assert.NotNull(hero.GetComponent<Zv.Scene.Entities.Role>());
        var cam = C.gameObjDict["Cam1"];
        Assert.True(cam.activeSelf);
        Assert.Equal(50, cam.GetComponent<Camera>()!.fieldOfView);
        // Two event names are mixed here in the order they came, and the cast needs a bool as
        // first argument from both. The cancel event carries the story's name instead, so it is
        // filtered out.
        Assert.Equal([true, true, false], _heard.Where(h => h.name != StoryEventType.STORY_CANCEL).Select(h => (bool)h.arg!).ToArray());

        Finish();
        var holder = Holder("Intro");
        var kept = Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).gameObject).ToArray();
        // Keeping a story means its objects are parked, not copied: the same hero sits in the
        // holder, switched off, while the story's own root stays active there. The camera is not
        // parked but destroyed.
        Assert.Contains(hero, kept);
        Assert.False(hero.activeSelf);
        Assert.Contains(kept, k => k.name == "Fire" && !k.activeSelf);
        Assert.Contains(kept, k => k.name == "name:Intro" && k.activeSelf);
        Assert.True(cam.IsDestroyed);
        Assert.Equal("Intro", _heard.Single(h => h.name == StoryEventType.STORY_CANCEL).arg);

        Start("Intro", keep: true);
        // The replay takes the parked hero and switches it on again, whereas the camera has to be
        // a new object.
        Assert.Same(hero, C.modelObjDict["Hero"]);
        Assert.True(hero.activeSelf);
        Assert.NotSame(cam, C.gameObjDict["Cam1"]);
        Finish();
    }

    [Fact]
    public void Its_effect_action_shows_the_effect_in_the_story_and_switches_it_off_at_its_end()
    {
        Start("Intro", keep: false);
        // Six frames must fall within the effect's 0.1 to 0.4 s, and the ten after them must pass
        // its end.
        _w.W.Engine.Step(6);
        var fire = C.gameObjDict["Fire"];
        Assert.True(fire.activeSelf);
        Assert.Equal(new Vector3(0, 1, 0), fire.transform.localPosition);
        _w.W.Engine.Step(10);
        Assert.False(fire.activeSelf);
        Finish();
        // Being switched off at the action's end leaves the object alive; it is destroyed once a
        // story without keep is over.
        Assert.True(fire.IsDestroyed);
    }

    [Fact]
    public void A_story_played_without_keep_after_its_preload_loses_the_preloaded_entry()
    {
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PRELOAD, ["Intro"]);
        _w.W.Engine.StepUntil(() => C._currentPreloadName == "", 60);
        _w.W.Engine.Step(3); // the last load arrives
        var entry = C._chcheStorys["Intro"];
        Assert.NotNull(entry.GetChcheObj("Hero"));
        Assert.NotNull(entry.GetChcheObj("Smoke"));
        // The hero is fetched now because the entry is gone after the play, and the last assertion
        // still needs the object.
        var hero = entry.GetChcheObj("Hero");

        Start("Intro", keep: false);
        // The play uses the preloaded object itself, so the end of a story without keep destroys
        // what the preload made, along with its entry and holder.
        Assert.Same(hero, C.modelObjDict["Hero"]);
        Finish();
        Assert.False(C._chcheStorys.ContainsKey("Intro"));
        Assert.Null(C._cacheParent.Find("Intro"));
        Assert.True(hero!.IsDestroyed);
    }

    [Fact]
    public void A_preload_takes_one_model_and_one_effect_every_four_frames()
    {
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PRELOAD, ["Intro"]);
        // Waits until the effect queue is filled, so the counting below starts before the first
        // object is taken.
        _w.W.Engine.StepUntil(() => C._preloadEffects.Count > 0, 30);
        var entry = C._chcheStorys["Intro"];
        var counts = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            _w.W.Engine.Step();
            counts.Add(entry.Caches.Count);
        }
        // One step takes Hero and Fire, the next, four frames later, Smoke; then the queues are empty.
        var rises = Enumerable.Range(1, counts.Count - 1).Where(i => counts[i] > counts[i - 1]).ToArray();
        // If the counts run 0, 2, 2, 2, 2, 3, 3, the rises are at indexes 1 and 5: two rises, four
        // frames apart, with 2 and then 3 objects cached.
        Assert.Equal(2, rises.Length);
        Assert.Equal(4, rises[1] - rises[0]);
        Assert.Equal([2, 3], rises.Select(i => counts[i]).ToArray());
        // Four more frames give the preload one further turn, in which it finds its queues empty
        // and clears its name.
        _w.W.Engine.Step(4);
        Assert.Equal("", C._currentPreloadName);
    }

    // A start request with values left out or nil: no keep flag is false, no name is the empty one (nothing loads).
    public static TheoryData<object?[], string, bool> StartRequests => new()
    {
        { ["Intro"], "Intro", false },
        { ["Intro", null], "Intro", false },
        { ["Intro", true], "Intro", true },
        { [], "", false },
        { [null, true], "", true },
    };

    [Theory]
    [MemberData(nameof(StartRequests))]
    public void A_start_request_reads_a_name_or_keep_flag_left_out_as_none(object?[] args, string story, bool keep)
    {
        EventDispatcher.DispatchEvent(StoryEventType.TP_START_STORY, args);
        Assert.True(C.Playing);
        // Go by the value, not the name: isNotSave holds the keep flag as it was sent, true for a
        // story to be kept. No frame is stepped, so the request must be read during the dispatch.
        Assert.Equal((story, keep), (C._currentStoryName, C.isNotSave));
        EventDispatcher.DispatchEvent(StoryEventType.STORY_SKIP, []);
        Assert.False(C.Playing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preload_without_a_name_does_nothing(bool nil)
    {
        // A nil name and a missing argument are different arrays, one element against none, and
        // both must count as no name.
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PRELOAD, nil ? [null] : []);
        _w.W.Engine.Step(3);
        Assert.Empty(C._chcheStorys);
        Assert.Equal("", C._currentPreloadName);
    }

    [Fact]
    public void A_second_request_while_one_plays_is_ignored_and_raises_nothing()
    {
        Start("Intro", keep: false);
        // Starting the first story has raised events of its own; they are dropped so that only the
        // second request is judged.
        _heard.Clear();
        EventDispatcher.DispatchEvent(StoryEventType.TP_START_STORY, ["Talk", false]);
        Assert.Empty(_heard);
        Assert.Equal("Intro", C._currentStoryName);
        Finish();
    }

    [Fact]
    public void A_skip_ends_the_play_and_a_skip_when_nothing_plays_does_nothing()
    {
        EventDispatcher.DispatchEvent(StoryEventType.STORY_SKIP, []);
        Assert.Empty(_heard);
        Start("Intro", keep: false);
        EventDispatcher.DispatchEvent(StoryEventType.STORY_SKIP, []);
        Assert.False(C.Playing);
        // No frame is stepped after the skip, so the dictionary must be emptied within the
        // dispatch.
        Assert.Empty(C.modelObjDict);
    }

    [Fact]
    public void Cameras_holders_and_a_group_of_no_kind_start_at_once_and_shots_get_their_cameras()
    {
        Start("Talk", keep: false);
        Assert.True(C._currentStory!.IsPlaying);
        var shot = C._currentStory.GetComponentsInChildren<CameraShot>().Single();
        Assert.Same(C.gameObjDict["Shot1"].GetComponent<Camera>(), shot.shotCamera);
        Assert.Same(C.gameObjDict["dialog"], C._currentStory.ActorTrackGroups.Single(g => g.name == "dialog").Actor);
        Finish();
    }

    [Fact]
    public void The_own_model_group_shows_a_copy_of_the_own_players_body()
    {
        var body = new GameObject("body");
        // The collider is a marker: finding one on the shown object proves that it was copied from
        // this body.
        body.AddComponent<BoxCollider>();
        StoryLinks.MainPlayerBody = () => body;
        Start("Mine", keep: false);
        // The description says "mymodel:Me", yet both the key and the copy's name are the kind,
        // "mymodel", and not "Me".
        var copy = C.modelObjDict["mymodel"];
        Assert.NotSame(body, copy);
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        Assert.Equal("mymodel", copy.name);
        Assert.Same(copy, C._currentStory!.ActorTrackGroups.Single().Actor);
        Finish();
    }
}
