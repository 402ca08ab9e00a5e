/*
 * Pins down the order in which component callbacks run while objects are created, switched on and
 * off, stepped through frames and destroyed. A test builds objects on a headless engine, advances
 * it with Step and compares the shared CallLog with an expected string. Entries have the form
 * "name.Callback", so they show which object ran as well as when. Tests reset the log after their
 * setup, so that an assertion sees just the entries since the last reset. Hooks such as OnUpdateDo
 * let a test act from inside a callback, at a known point of the frame.
 */
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At 50 frames per second a plain Step() lasts 20 ms, the same as the fixed step, so it holds
    /// one FixedUpdate. The expected strings depend on that match; another rate would change how
    /// many FixedUpdate entries they need.
    /// </summary>
    private readonly HeadlessEngine _engine = new(targetFrameRate: 50);

    public LifecycleTests()
    {
        // The log is static and outlives the test instance. xUnit builds a new instance for each
        // test case, so resetting here keeps one case's entries out of the next.
        CallLog.Reset();
        EngineLog.EchoToConsole = false;
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Deactivation comes before AddComponent because a component added to an active object runs
    /// Awake and OnEnable inside that very call.
    /// </summary>
    private static Probe Make(string name, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Added_component_wakes_at_once_and_starts_before_its_first_update()
    {
        Make("a");
        // No step has run yet, so both entries come from AddComponent itself; Start is left for
        // the next frame.
        Assert.Equal("a.Awake a.OnEnable", CallLog.Joined);
        CallLog.Reset();

        _engine.Step(); // 20 ms frame, fixed step 20 ms: one fixed step
        Assert.Equal("a.Start a.FixedUpdate a.Update a.LateUpdate", CallLog.Joined);
    }

    [Fact]
    public void Fixed_updates_follow_the_fixed_step_not_the_frame_rate()
    {
        var p = Make("a");
        _engine.Step();
        CallLog.Reset();
        _engine.Step(0.05f); // 50 ms: two fixed steps of 20 ms (10 ms carried over)
        Assert.Equal(2, CallLog.Lines.Count(l => l == "a.FixedUpdate"));
        _engine.Step(0.01f); // carried 10 + 10 = one more
        // The log was not reset between the two steps, so the count is the running total: 2 from
        // the 50 ms frame plus 1 from the 10 ms frame.
        Assert.Equal(3, CallLog.Lines.Count(l => l == "a.FixedUpdate"));
        Assert.Equal(2, CallLog.Lines.Count(l => l == "a.Update"));
        Assert.True(p.isActiveAndEnabled);
    }

    [Fact]
    public void Object_created_during_update_wakes_at_once_and_updates_from_the_next_frame()
    {
        var spawner = Make("s");
        spawner.OnUpdateDo = p =>
        {
            // The hook runs in each Update of the spawner. Without this guard frame 3 would create
            // a second child, and its wake entries would break the exact string for that frame.
            if (Time.frameCount == 2) Make("child");
        };
        _engine.Step(); // frame 1
        CallLog.Reset();

        _engine.Step(); // frame 2: s updates and creates child
        // The child's entries sit between s.Update and s.LateUpdate, because it wakes inside the
        // hook. It gets no LateUpdate although that walk comes later in the same frame: it has not
        // started yet.
        Assert.Equal("s.FixedUpdate s.Update child.Awake child.OnEnable s.LateUpdate", CallLog.Joined);
        CallLog.Reset();

        _engine.Step(); // frame 3: child starts, then everyone updates in creation order
        Assert.Equal("child.Start s.FixedUpdate child.FixedUpdate s.Update child.Update s.LateUpdate child.LateUpdate", CallLog.Joined);
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_its_end()
    {
        var a = Make("a");
        var b = Make("b");
        _engine.Step();
        // Destroy only marks the object here. DestroyImmediate would cut off b's remaining
        // callbacks of this frame, which the theory below checks.
        a.OnUpdateDo = _ => EngineObject.Destroy(b.gameObject);
        CallLog.Reset();

        _engine.Step();
        // b still gets this frame's callbacks, then is disabled and destroyed at the end of the frame.
        Assert.Equal("a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate b.OnDisable b.OnDestroy", CallLog.Joined);
        Assert.True(b.IsDestroyed);
        Assert.True(b.gameObject.IsDestroyed);
        // The C# reference is still non-null after the destroy; it is the object's conversion to
        // bool that turns false. Code holding such a reference must therefore test the object
        // itself and not just compare the reference.
        Assert.False(b.gameObject);
        Assert.True(b.gameObject.IsNullOrDestroyed());
        CallLog.Reset();

        _engine.Step();
        Assert.DoesNotContain("b.", CallLog.Joined);
        Assert.Null(GameObject.Find("b"));
    }

    /// <summary>
    /// The objects are walked in creation order a, b, c, and a acts on b before the walk reaches
    /// it. So b.Update must be missing while c.Update still runs: taking b out in the middle of the
    /// walk may not skip its neighbour. Only the destroy adds OnDestroy.
    /// </summary>
    [Theory]
    [InlineData("destroy now", "a.Update b.OnDisable b.OnDestroy c.Update a.LateUpdate c.LateUpdate")]
    [InlineData("deactivate", "a.Update b.OnDisable c.Update a.LateUpdate c.LateUpdate")]
    [InlineData("disable", "a.Update b.OnDisable c.Update a.LateUpdate c.LateUpdate")]
    public void What_an_update_does_to_a_later_behaviour_holds_for_the_rest_of_the_walk(string what, string expected)
    {
        var a = Make("a");
        var b = Make("b");
        Make("c");
        // This step gets the three Start calls out of the way, so they do not show up in the
        // compared string.
        _engine.Step();
        a.OnUpdateDo = _ =>
        {
            switch (what)
            {
                case "destroy now": EngineObject.DestroyImmediate(b.gameObject); break;
                case "deactivate": b.gameObject.SetActive(false); break;
                default: b.enabled = false; break;
            }
        };
        CallLog.Reset();
        _engine.Step();
        // The fixed updates run before a.Update, so b still gets one in every case. Filtering them
        // out leaves the part of the frame that a's action can affect.
        Assert.Equal(expected, string.Join(" ", CallLog.Lines.Where(l => !l.EndsWith("FixedUpdate"))));
    }

    [Fact]
    public void Object_created_and_destroyed_in_the_same_frame_never_updates()
    {
        var spawner = Make("s");
        _engine.Step();
        spawner.OnUpdateDo = _ =>
        {
            if (Time.frameCount != 2) return;
            var tmp = Make("tmp");
            // The object woke inside Make and is marked within the same Update, so the end of
            // frame 2 removes it before frame 3 could start it.
            EngineObject.Destroy(tmp.gameObject);
        };
        CallLog.Reset();
        _engine.Step();
        // A second step shows that no Start or Update turns up in the frame after the destroy.
        _engine.Step();
        var tmpLines = string.Join(" ", CallLog.Lines.Where(l => l.StartsWith("tmp.")));
        Assert.Equal("tmp.Awake tmp.OnEnable tmp.OnDisable tmp.OnDestroy", tmpLines);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_children_follow_their_parent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // The parent goes inactive after the child is attached and before the probe is added, so
        // the probe arrives on an object that is inactive only through its parent.
        parent.SetActive(false);
        child.AddComponent<Probe>();
        Assert.Empty(CallLog.Lines);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the child's own switch and ignores the parent, while activeInHierarchy
        // also needs the parent to be active.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal("c.Awake c.OnEnable", CallLog.Joined);
        // The child's single Start happens in this step. With the log cleared afterwards, a second
        // Start on reactivation would break the last assertion.
        _engine.Step();
        CallLog.Reset();

        parent.SetActive(false);
        Assert.Equal("c.OnDisable", CallLog.Joined);
        _engine.Step();
        Assert.Equal("c.OnDisable", CallLog.Joined); // no updates while inactive

        CallLog.Reset();
        parent.SetActive(true);
        _engine.Step();
        // Started once only: enabling again goes straight to the frame callbacks.
        Assert.Equal("c.OnEnable c.FixedUpdate c.Update c.LateUpdate", CallLog.Joined);
    }

    [Fact]
    public void Disabled_component_wakes_but_does_not_start_until_enabled()
    {
        var go = new GameObject("d");
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        // Drops the Awake and OnEnable from AddComponent and the OnDisable from the line above, so
        // the step that follows must add nothing.
        CallLog.Reset();
        _engine.Step();
        Assert.Empty(CallLog.Lines);

        p.enabled = true;
        Assert.Equal("d.OnEnable", CallLog.Joined);
        _engine.Step();
        // Start stayed pending through the disabled frame and runs in the first step after
        // enabling, ahead of the frame callbacks. The log was not reset, so the OnEnable is still
        // in front.
        Assert.Equal("d.OnEnable d.Start d.FixedUpdate d.Update d.LateUpdate", CallLog.Joined);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new EngineLogCapture();
        var bad = Make("bad");
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        Make("good");
        _engine.Step();
        _engine.Step();
        Assert.Equal(2, CallLog.Lines.Count(l => l == "good.Update"));
        // One exception per frame: a throw does not disable the component, and its Update is
        // called again in the second step.
        Assert.Equal(2, log.Messages(LogKind.Exception).Count(e => e.Contains("boom")));
    }

    /// <summary>
    /// Logs like a probe, but also lets a test act from inside OnDisable and OnDestroy. Each
    /// callback logs before it runs its hook, so entries caused by the hook come after its own.
    /// </summary>
    private sealed class Asker : Behaviour
    {
        public Action<Asker>? onDisable, onDestroy;

        protected internal override void OnEnable() => CallLog.Add(name + ".OnEnable");

        protected internal override void Update() => CallLog.Add(name + ".Update");

        protected internal override void OnDisable()
        {
            CallLog.Add(name + ".OnDisable");
            onDisable?.Invoke(this);
        }

        protected internal override void OnDestroy()
        {
            CallLog.Add(name + ".OnDestroy");
            onDestroy?.Invoke(this);
        }
    }

    /// <summary>
    /// The wording of the first column drives the test: its beginning picks the action and the
    /// callback named in it picks the hook. A text with an unknown beginning falls through to the
    /// switch-off-and-on action, so reword rows with care.
    /// </summary>
    public static TheoryData<string, string> AsksDuringADestroy => new()
    {
        // what a destroy callback of the child asks for, and what is destroyed
        { "destroy the parent now (child's OnDestroy)", "tree" },
        { "destroy the parent now (child's OnDisable)", "tree" },
        { "destroy itself now (child's OnDisable)", "component" },
        { "destroy its object now (child's OnDestroy)", "component" },
        { "activate its object again (child's OnDisable)", "tree" },
        { "activate its object again (child's OnDisable)", "object" },
    };

    [Theory]
    [MemberData(nameof(AsksDuringADestroy))]
    public void A_destroy_asked_again_by_its_own_callbacks_runs_each_callback_once(string ask, string destroyed)
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>();
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var asker = child.AddComponent<Asker>();
        Action<Asker> act = ask switch
        {
            _ when ask.StartsWith("destroy the parent") => a => EngineObject.DestroyImmediate(a.transform.parent!.gameObject),
            _ when ask.StartsWith("destroy itself") => a => EngineObject.DestroyImmediate(a),
            _ when ask.StartsWith("destroy its object") => a => EngineObject.DestroyImmediate(a.gameObject),
            _ => a =>
            {
                // Switching off and on during a destroy must not wake the component again: an
                // extra child.OnEnable or a second child.OnDisable would break the checks below.
                a.gameObject.SetActive(false);
                a.gameObject.SetActive(true);
            }
            ,
        };
        // The match is case-sensitive, so the word "destroy" at the start of a row does not count;
        // only "OnDestroy" in the brackets does.
        if (ask.Contains("OnDestroy")) asker.onDestroy = act; else asker.onDisable = act;
        CallLog.Reset();

        if (destroyed == "tree") EngineObject.DestroyImmediate(parent);
        else if (destroyed == "object") EngineObject.DestroyImmediate(child);
        else EngineObject.DestroyImmediate(asker);
        // Runs a whole frame, end included, so a callback that was wrongly queued a second time
        // would show up in the counts.
        _engine.Step();

        Assert.True(asker.IsDestroyed);
        Assert.Equal(1, CallLog.Lines.Count(l => l == "child.OnDisable"));
        Assert.Equal(1, CallLog.Lines.Count(l => l == "child.OnDestroy"));
        // With the tree gone the whole log can be compared, and it shows every OnDisable, parent
        // first, before the first OnDestroy. In the other rows the parent's probe lives on and
        // logs its own Start and updates during the step, so only the child's entries are
        // compared.
        if (destroyed == "tree")
        {
            Assert.True(parent.IsDestroyed && child.IsDestroyed);
            Assert.Equal("parent.OnDisable child.OnDisable parent.OnDestroy child.OnDestroy", CallLog.Joined);
        }
        else Assert.Equal("child.OnDisable child.OnDestroy", string.Join(" ", CallLog.Lines.Where(l => l.StartsWith("child."))));
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void Awake()
        {
            CallLog.Add(name + ".Awake");
            // The kid's object is active, so its Awake and OnEnable finish inside this call,
            // before the spawner reaches its own OnEnable.
            new GameObject("kid").AddComponent<Probe>();
        }

        protected internal override void OnEnable() => CallLog.Add(name + ".OnEnable");

        protected internal override void Start() => CallLog.Add(name + ".Start");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_made_inside_another_awake_wakes_inside_it_and_both_start_before_any_update(bool activeAtFirst)
    {
        var go = new GameObject("s");
        // On an inactive object the wake comes from SetActive(true) instead of AddComponent. Both
        // routes must give the same order.
        if (!activeAtFirst) go.SetActive(false);
        go.AddComponent<Spawner>();
        if (!activeAtFirst)
        {
            Assert.Empty(CallLog.Lines);
            go.SetActive(true);
        }
        Assert.Equal("s.Awake kid.Awake kid.OnEnable s.OnEnable", CallLog.Joined);
        CallLog.Reset();
        _engine.Step();
        // The kid starts first although the spawner was added first; this matches the order of the
        // OnEnable entries above. The spawner logs no frame callbacks, so only the kid's follow.
        Assert.Equal("kid.Start s.Start kid.FixedUpdate kid.Update kid.LateUpdate", CallLog.Joined);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var p = Make("a");
        var other = p.gameObject.AddComponent<Counter>();
        _engine.Step();
        CallLog.Reset();
        EngineObject.Destroy(p);
        _engine.Step();
        // Only the end of the log is compared, because the probe still gets its frame callbacks
        // before the destroy takes effect.
        Assert.EndsWith("a.OnDisable a.OnDestroy", CallLog.Joined);
        Assert.Null(p.gameObject.GetComponent<Probe>());
        Assert.False(p.gameObject.IsDestroyed);
        // The counter on the same object updated in both steps, so removing its neighbour did not
        // disturb it.
        Assert.Equal(2, other.Updates);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var p = Make("a");
        EngineObject.Destroy(p.gameObject, 0.1f);
        _engine.Step(); // t = 0.02
        Assert.False(p.IsDestroyed);
        // Six frames in all reach 0.12 s. Stopping at five would land on 0.10 s, right at the
        // delay, where float rounding could decide the result.
        for (int i = 0; i < 5; i++) _engine.Step(); // t = 0.12
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Only_overridden_frame_callbacks_are_visited()
    {
        for (int i = 0; i < 10; i++) new GameObject("x" + i).AddComponent<Counter>();
        var world = _engine.Loop.World;
        _engine.Step();
        // The world keeps a separate list for each kind of frame callback. The ten counters enter
        // the update list and neither of the others, so a frame does not visit them for callbacks
        // they lack.
        Assert.Equal(10, world.updates.LiveCount);
        Assert.Equal(0, world.lates.LiveCount);
        Assert.Equal(0, world.fixeds.LiveCount);
    }
}
