/*
 * Plays a small cutscene on a headless engine and checks what happens at which time. Build makes a
 * six-second sequence with two actions for an actor and two camera shots, and Run advances the
 * engine in quarter-second frames. The probes and the sequence's events write to one log, which
 * the tests compare as text. Times in the log are engine time, so they include whatever ran before
 * Play.
 */
using Zv.Engine.Cutscenes;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class TimelineTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    /// <summary>
    /// Being static, it is reached by the probes without a reference to the test, but it also
    /// outlives the test instance, so the constructor has to clear it.
    /// </summary>
    private static readonly List<string> Log = new();

    public TimelineTests()
    {
        EngineLog.EchoToConsole = false;
        Log.Clear();
    }

    public void Dispose() => _engine.Dispose();

    private sealed class Probe : ActorAction
    {
        public string label = "";
        public bool fail;

        public override void Trigger(GameObject? actor)
        {
            Log.Add($"{label} trigger {actor?.name ?? "-"} {Time.time:0.0}");
            // Throws after the line is logged, so a failing trigger still leaves its entry.
            if (fail) throw new InvalidOperationException("broken action");
        }

        public override void End(GameObject? actor) => Log.Add($"{label} end {Time.time:0.0}");
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Item a runs from 1 to 3 and b fires at 4 with no duration set, so its trigger and end share
    /// one time. The shots cover 0 to 3 and 3 to 6, the whole length.
    /// </summary>
    private static (Sequencer seq, Camera cam1, Camera cam2) Build()
    {
        var root = new GameObject("story");
        var seq = root.AddComponent<Sequencer>();
        seq.Duration = 6;
        var actorGroup = Child<ActorTrackGroup>(root, "model");
        actorGroup.Desc = "model:hero;(1,1,1);(0,0,0);(0,0,0,1)";
        actorGroup.Actor = new GameObject("hero");
        var track = Child<TimelineTrack>(actorGroup.gameObject, "events");
        var a = Child<Probe>(track.gameObject, "a");
        a.label = "a"; a.FireTime = 1; a.Duration = 2;
        var b = Child<Probe>(track.gameObject, "b");
        b.label = "b"; b.FireTime = 4;
        var director = Child<DirectorTrackGroup>(root, "Director Group");
        var shots = Child<ShotTrack>(director.gameObject, "shots");
        // The camera objects start inactive, so an active one shows that its shot switched it on.
        Camera Cam(string n) { var go = new GameObject(n); var c = go.AddComponent<Camera>(); go.SetActive(false); return c; }
        var cam1 = Cam("cam1");
        var cam2 = Cam("cam2");
        var s1 = Child<CameraShot>(shots.gameObject, "shot1");
        s1.shotCamera = cam1; s1.Duration = 3;
        var s2 = Child<CameraShot>(shots.gameObject, "shot2");
        s2.shotCamera = cam2; s2.FireTime = 3; s2.Duration = 3;
        seq.PlaybackFinished += s => Log.Add($"finished {Time.time:0.0}");
        seq.PlaybackStopped += s => Log.Add("stopped");
        return (seq, cam1, cam2);
    }

    /// <summary>
    /// A length between frames is rounded up: Run(1.5f) makes six steps, Run(0.3f) two.
    /// </summary>
    private void Run(float seconds)
    {
        // Frame steps of a quarter second (longer steps are cut by the loop's maximum frame time).
        for (float t = 0; t < seconds - 1e-4f; t += 0.25f) _engine.Step(0.25f);
    }

    [Fact]
    public void A_play_fires_and_ends_items_on_the_running_time_switches_shots_and_finishes_once()
    {
        var (seq, cam1, cam2) = Build();
        Assert.Equal("model | Director Group", string.Join(" | ", seq.TrackGroups.Select(g => g.name)));
        Assert.Single(seq.ActorTrackGroups);
        Assert.Equal("model:hero;(1,1,1);(0,0,0);(0,0,0,1)", seq.ActorTrackGroups[0].Desc);

        // Half a second passes before Play, so logged times are running time plus 0.5: a fires at
        // 1 and is logged at 1.5, and the finish at 6 is logged at 6.5.
        Run(0.5f);
        float t0 = Time.time;
        seq.Play();
        Assert.True(cam1.gameObject.activeSelf);
        Run(2.0f);
        Assert.True(cam1.gameObject.activeSelf);
        Run(1.0f);
        Assert.False(cam1.gameObject.activeSelf);
        Assert.True(cam2.gameObject.activeSelf);
        // This goes one second past the end, so a second finish would show in the log.
        Run(4.0f);
        Assert.False(seq.IsPlaying);
        Assert.True(seq.HasFinished);
        Assert.False(cam2.gameObject.activeSelf);
        Assert.Equal(0.5f, t0);
        Assert.Equal("a trigger hero 1.5 | a end 3.5 | b trigger hero 4.5 | b end 4.5 | finished 6.5", string.Join(" | ", Log));
    }

    [Fact]
    public void Pause_holds_the_running_time_and_play_resumes()
    {
        var (seq, _, _) = Build();
        seq.Play();
        Run(1.5f);
        seq.Pause();
        // Five seconds pass while paused. IsPlaying stays true, and the next Play goes on from 1.5
        // instead of rewinding.
        Run(5f);
        Assert.Equal(1.5f, seq.RunningTime, 4);
        Assert.True(seq.IsPlaying);
        seq.Play();
        Run(4.5f);
        Assert.True(seq.HasFinished);
        // Two triggers, two ends and one finish: resuming fires nothing twice.
        Assert.Equal(5, Log.Count);
    }

    [Fact]
    public void Skip_ends_what_fired_passes_over_the_rest_and_finishes_stop_rewinds_without_finishing()
    {
        var (seq, cam1, _) = Build();
        seq.Play();
        Run(2f);
        seq.Skip();
        // Item a is ended at 2.0, before its own end at 3, and b, due at 4, leaves no line.
        Assert.Equal("a trigger hero 1.0 | a end 2.0 | finished 2.0", string.Join(" | ", Log));
        Assert.False(seq.IsPlaying);
        Assert.False(cam1.gameObject.activeSelf);
        seq.Skip(); // nothing plays: nothing happens
        Assert.Equal(3, Log.Count);

        // Engine time isn't reset by the skip, so this play starts at 2.0 and a fires at 3.0.
        Log.Clear();
        seq.Play();
        Run(1.5f);
        seq.Stop();
        Assert.Equal("a trigger hero 3.0 | a end 3.5 | stopped", string.Join(" | ", Log));
        Assert.Equal(0f, seq.RunningTime);
        Assert.False(seq.HasFinished);
        seq.Play(); // starts again from the beginning
        Run(1f);
        // This play starts at engine time 3.5, so running time 1 is logged as 4.5.
        Assert.Equal("a trigger hero 4.5", Log[^1]);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_play_goes_on()
    {
        var (seq, _, _) = Build();
        var a = seq.GetComponentsInChildren<Probe>().First(p => p.label == "a");
        // The throw comes at running time 1, so b at 4 and the finish at 6 both have to get past
        // it.
        a.fail = true;
        using var logs = new EngineLogCapture();
        seq.Play();
        Run(6f);
        Assert.True(seq.HasFinished);
        Assert.Contains(Log, l => l.StartsWith("b trigger"));
        Assert.Contains(logs.Entries, e => e.message.Contains("broken action"));
    }

    [Fact]
    public void A_preload_optimise_prepares_one_group_every_thirty_frames()
    {
        var (seq, _, _) = Build();
        // With the model and director groups this makes three to prepare, too many for the first
        // step.
        Child<ActorTrackGroup>(seq.gameObject, "effect");
        seq.Optimise(preload: true);
        _engine.Step(1);
        Assert.False(seq.IsOptimised);
        _engine.Step(60);
        Assert.True(seq.IsOptimised);
    }
}
