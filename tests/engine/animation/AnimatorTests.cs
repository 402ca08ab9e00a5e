/*
 * Checks a skeletal animator end to end: clip playback, state transitions, triggers, clip events,
 * state behaviours, layers, activation and the matrices handed to the renderer. A typical test
 * builds a fresh model and controller through Spawn, moves time with Run (whole engine frames) or
 * Animator.Update (that animator alone), then compares state names, bone positions or logs with
 * worked values. Parameters and Play calls take effect at the next update, so assertions about
 * state or pose follow one. The expected numbers rest on the fixture's geometry and on clips that
 * play 1 s for idle and 0.5 s for attack.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the tests that use it, so they must not change its clips. A test
    /// that adds events or sets looping works on CloneModel's result instead.
    /// </summary>
    private static readonly SkeletalModel s_model = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects and virtual time
    /// start afresh, and Dispose ends the engine after the case.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public AnimatorTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    // Frames of at most 0.05 s (one frame may not exceed the loop's maximum frame time).
    private void Run(float seconds)
    {
        // Repeated subtraction of 0.05f leaves a rounding remainder. The 1e-5 threshold drops it;
        // a test against zero could add a tiny extra frame and with it an extra "update" entry in
        // the behaviour logs.
        while (seconds > 1e-5f)
        {
            float dt = MathF.Min(0.05f, seconds);
            _engine.Step(dt);
            seconds -= dt;
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// idle (looping) --attack trigger and attackType == 2--> attack --exit time 1, 0.1 s--> idle;
    /// idle --speedF > 0.5--> run --speedF &lt; 0.5--> idle; any state --dead--> death (not again while in it).
    /// </summary>
    private static AnimatorController Controller(SkeletalModel model, List<string>? log = null)
    {
        var c = new AnimatorController { name = "fixture" };
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("attackType", AnimatorControllerParameterType.Int);
        c.AddParameter("speedF", AnimatorControllerParameterType.Float);
        c.AddParameter("dead", AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        // Added first, and the tests find the layer in this state after its first update, so the
        // order of the AddState calls matters.
        var idle = layer.AddState("idle", model.GetClip("idle"));
        var attack = layer.AddState("attack", model.GetClip("attack"));
        // Shares idle's clip at double speed, so the pose alone cannot tell run from idle; the
        // tests go by state name.
        var run = layer.AddState("run", model.GetClip("idle"));
        run.speed = 2f;
        var death = layer.AddState("death");
        // Both conditions must hold in the same update. A trigger without attackType 2 therefore
        // stays set and can still fire the transition later.
        idle.AddTransition(attack).AddCondition(AnimatorConditionMode.If, "attack").AddCondition(AnimatorConditionMode.Equals, "attackType", 2);
        // No condition, just time: attack plays its 0.5 s to normalised time 1, then blends into
        // idle for 0.1 s, so it is left about 0.6 s after it was entered.
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, "speedF", 0.5f);
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, "speedF", 0.5f);
        var toDeath = layer.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, "dead");
        // "dead" is a Bool and is not consumed as a trigger is. It stays true in death, where the
        // transition would otherwise keep matching and restart the state.
        toDeath.canTransitionToSelf = false;
        if (log is not null)
        {
            // A factory is registered rather than an instance, so animators sharing the controller
            // get separate behaviours. They all write to the one log, which makes the order of
            // callbacks across states visible.
            idle.AddStateMachineBehaviour(() => new LoggingBehaviour("idle", log));
            attack.AddStateMachineBehaviour(() => new LoggingBehaviour("attack", log));
        }
        return c;
    }

    /// <summary>
    /// A caller that passes a controller should pass the model it was built from as well. Otherwise
    /// the bones come from a new clone while the states play clips of another model, and events or
    /// looping set on one are missing from the other.
    /// </summary>
    private static (GameObject go, Animator animator) Spawn(AnimatorController? controller = null, SkeletalModel? model = null)
    {
        model ??= CloneModel();
        var go = new GameObject("model");
        var a = go.AddComponent<Animator>();
        a.model = model;
        a.runtimeAnimatorController = controller ?? Controller(model);
        return (go, a);
    }

    // Each test gets its own clips, so the events one test adds do not reach another.
    private static SkeletalModel CloneModel()
    {
        var m = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
        // Idle is made to loop here; attack is left as loaded and holds its last pose, which the
        // exit time and Play tests depend on.
        m.GetClip("idle")!.isLooping = true;
        return m;
    }

    /// <summary>
    /// Gives "?" when no known state is current, which is also the answer before the animator's
    /// first update. During a blend it names the source state, not the destination.
    /// </summary>
    private static string State(Animator a) =>
        a.GetCurrentAnimatorStateInfo(0) is var s && s.IsName("idle") ? "idle"
        : s.IsName("attack") ? "attack" : s.IsName("run") ? "run" : s.IsName("death") ? "death" : "?";

    [Fact]
    public void Model_reads_nodes_joints_and_clips_and_the_animator_binds_bones_as_children()
    {
        Assert.Equal(["Root", "Body", "Hips", "Arm", "Hand"], s_model.nodeNames);
        Assert.Contains("Root/Hips/Arm/Hand", s_model.nodePaths);
        Assert.Equal(3, s_model.jointNodes.Count);
        Assert.Equal(SkinnedModelFixture.IdleLength, s_model.GetClip("idle")!.length, 4);
        Assert.Equal(SkinnedModelFixture.AttackLength, s_model.GetClip("attack")!.length, 4);

        var (go, a) = Spawn();
        var hand = go.transform.Find("Root/Hips/Arm/Hand");
        Assert.NotNull(hand);
        Assert.Same(hand, a.GetBoneTransform("Hand"));
        Near(new Vector3(0, 2, 0), hand!.position);
        Assert.True(a.isInitialized);

        // A bone tree already under the object (a saved tree) is reused, not duplicated.
        var go2 = new GameObject("again");
        // The bone must be in place before the model is assigned. Root is then adopted and just
        // the missing Body is created, which gives two children in this order; a duplicate would
        // show up as a third.
        var existing = new GameObject("Root");
        existing.transform.SetParent(go2.transform, false);
        var a2 = go2.AddComponent<Animator>();
        a2.model = s_model;
        Assert.Same(existing.transform, a2.GetBoneTransform("Root"));
        Assert.Equal(["Root", "Body"], Enumerable.Range(0, go2.transform.childCount).Select(i => go2.transform.GetChild(i).name));
    }

    [Fact]
    public void Clips_advance_on_the_virtual_clock_and_the_bones_follow()
    {
        var (go, a) = Spawn();
        Run(0.5f);
        Assert.Equal("idle", State(a));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        var hand = a.GetBoneTransform("Hand")!;
        // Halfway through idle the arm has turned 45 degrees. The hand sits 1 above the arm's
        // pivot at (0, 1, 0), so it moves to (sin 45°, 1 + cos 45°, 0), about (0.707, 1.707, 0).
        float s = MathF.Sqrt(0.5f);
        Near(new Vector3(s, 1 + s, 0), hand.position);   // glTF's −x is the engine's +x

        // Looping: 1.25 s is a quarter into the second loop; the normalised time counts the loops.
        Run(0.75f);
        Assert.Equal(1.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // A quarter of the loop is a turn of 22.5 degrees, or π/8: about (0.383, 1.924, 0).
        Near(new Vector3(MathF.Sin(MathF.PI / 8), 1 + MathF.Cos(MathF.PI / 8), 0), hand.position);

        // An object attached to a bone follows it.
        var sword = new GameObject("sword");
        sword.transform.SetParent(hand, false);
        sword.transform.localPosition = new Vector3(0, 0.5f, 0);
        a.Play("idle", 0, 0.5f);
        a.Update(0f);
        // The sword lies 0.5 further along the hand's own y axis, so it is 1.5 from the arm's
        // pivot and turns with it: about (1.061, 2.061, 0).
        Near(new Vector3(1.5f * s, 1 + 1.5f * s, 0), sword.transform.position);

        // Skin matrices carry each joint's bind-pose vertex to where the joint is now (model space).
        Near(new Vector3(s, 1 + s, 0), Vector3.Transform(new Vector3(0, 2, 0), a.skinMatrices[2]));
        // Joint 0 is Hips, which idle leaves at the origin; joint 2 above is Hand.
        Near(Vector3.Zero, Vector3.Transform(Vector3.Zero, a.skinMatrices[0]));

        // A looping clip at normalised time 1 is back at its start.
        a.Play("idle", 0, 1f);
        a.Update(0f);
        Near(new Vector3(0, 2, 0), hand.position);
    }

    /// <summary>
    /// The setup is a list of words applied in order by the theory below. For "trigger type2",
    /// attack starts in the first frame, so at 0.55 s the blend is under way and the source still
    /// counts as current; by 0.7 s it has ended in idle.
    /// </summary>
    public static TheoryData<string, string, string> TransitionCases => new()
    {
        // setup, seconds after the setup, expected state
        { "", "0.1", "idle" },
        { "trigger", "0.1", "idle" },               // attackType is 0: the condition fails, the trigger waits
        { "type2", "0.1", "idle" },                 // no trigger
        { "trigger type2", "0.1", "attack" },
        { "trigger type2", "0.55", "attack" },      // exit time passed, blending back for 0.1 s
        { "trigger type2", "0.7", "idle" },         // blend done
        { "fast", "0.1", "run" },
        { "fast slow", "0.1", "idle" },
        { "dead", "0.1", "death" },
        { "trigger type2 dead", "0.1", "death" },   // any-state transitions come first
    };

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void Transitions_follow_their_conditions_and_exit_times(string setup, string seconds, string expected)
    {
        var (_, a) = Spawn();
        // One frame puts the animator into idle before the parameters change, so the cases start
        // from a state already playing.
        Run(0.05f);
        foreach (var word in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word)
            {
                case "trigger": a.SetTrigger("attack"); break;
                case "type2": a.SetInteger("attackType", 2); break;
                case "fast": a.SetFloat("speedF", 1f); break;
                // The frame in between lets run be entered at speedF 1. Without it the value would
                // drop before any update saw it, and the case would end in idle without testing
                // the way back.
                case "slow": Run(0.05f); a.SetFloat("speedF", 0.1f); break;
                case "dead": a.SetBool("dead", true); break;
            }
        }
        // Parsed with the invariant culture, so "0.55" reads the same on a machine whose decimal
        // separator is a comma.
        float total = float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture);
        Run(total);
        Assert.Equal(expected, State(a));
    }

    [Fact]
    public void A_trigger_is_consumed_by_its_transition_and_waits_otherwise()
    {
        var (_, a) = Spawn();
        a.SetTrigger("attack");
        Run(0.05f);
        // GetBool also reads triggers, which shows whether one is still waiting. Here attackType
        // is 0, so the update left it set.
        Assert.True(a.GetBool("attack"));
        a.SetInteger("attackType", 2);
        Run(0.05f);
        Assert.Equal("attack", State(a));
        Assert.False(a.GetBool("attack"));
        a.SetTrigger("attack");
        a.ResetTrigger("attack");
        Assert.False(a.GetBool("attack"));

        // During the blend back the destination is the next state; the source is left when the blend ends.
        Run(0.5f);
        // Attack was entered one frame earlier, so these ten frames carry it past its 0.5 s end
        // and into the 0.1 s blend.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("idle"));
        Run(0.1f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("idle", State(a));
    }

    [Fact]
    public void Play_at_a_normalised_time_and_an_update_by_zero_show_the_pose_at_once()
    {
        var (go, a) = Spawn();
        var hips = a.GetBoneTransform("Hips")!;
        a.Play("attack", 0, 1f);
        Assert.Equal("?", State(a));   // nothing applied before the next update
        a.Update(0f);
        Assert.Equal("attack", State(a));
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Near(new Vector3(0, 0, 2), hips.localPosition);

        a.Play("attack", 0, 0.5f);
        a.Update(0f);
        Near(new Vector3(0, 0, 1), hips.localPosition);

        // Playing the state that plays without a time goes on from where it is; with a time it jumps.
        a.Play("attack");
        a.Update(0f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // A non-looping clip holds its last pose while its normalised time counts on.
        a.Play("attack", 0, 0.9f);
        a.Update(0f);
        a.speed = 0.5f;
        a.Update(0.1f);    // 0.05 s of clip: 0.1 normalised
        Assert.Equal(1.0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        a.speed = 0f;
        Run(1f);
        Assert.Equal(1.0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal("attack", State(a));   // frozen: no exit time passes
    }

    [Fact]
    public void Has_state_answers_by_name_hash_and_full_path_hash()
    {
        var (_, a) = Spawn();
        Assert.True(a.HasState(0, Animator.StringToHash("attack")));
        Assert.True(a.HasState(0, Animator.StringToHash("Base Layer.attack")));
        Assert.False(a.HasState(0, Animator.StringToHash("ready")));
        // The controller has a single layer; an index beyond it answers false instead of throwing.
        Assert.False(a.HasState(1, Animator.StringToHash("attack")));
        Assert.Equal(0, Animator.StringToHash(""));
        // Compared with a fixed number, so a change of the hash function fails here even if names
        // and states still agree with each other. The literal exceeds int.MaxValue, so the
        // constant cast needs unchecked.
        Assert.Equal(unchecked((int)0xE8B7BE43), Animator.StringToHash("a"));
        a.Update(0f);
        Assert.Equal(Animator.StringToHash("idle"), a.GetCurrentAnimatorStateInfo(0).shortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.idle"), a.GetCurrentAnimatorStateInfo(0).fullPathHash);
    }

    [Fact]
    public void Events_call_named_methods_with_the_argument_their_parameter_takes()
    {
        var model = CloneModel();
        var idle = model.GetClip("idle")!;
        // Events are added out of time order on purpose of the check below: they must fire by
        // time, and the two at 0.5 in the order they were added. "NobodyListens" has no receiver
        // and must not disturb the rest.
        idle.AddEvent(0.75f, "OnNumber", intParameter: 7);
        idle.AddEvent(0.25f, "OnText", stringParameter: "fx_a");
        idle.AddEvent(0.5f, "OnAmount", floatParameter: 1.5f);
        idle.AddEvent(0f, "OnBare");
        idle.AddEvent(0.5f, "OnWhole");
        idle.AddEvent(0.6f, "NobodyListens");
        var (go, a) = Spawn(model: model);
        var rec = go.AddComponent<EventRecorder>();

        Run(0.3f);
        Assert.Equal(["bare", "text:fx_a"], rec.calls);
        Run(0.5f);
        Assert.Equal(["bare", "text:fx_a", "float:1.5", "event:OnWhole@0.5", "int:7"], rec.calls);

        // Looping: the second loop fires them again; a frozen or zero update fires nothing.
        rec.calls.Clear();
        // Time goes from 0.8 to 1.3, across the wrap, so the events at 0 and 0.25 fire once more
        // and those from 0.5 on do not.
        Run(0.5f);
        Assert.Equal(["bare", "text:fx_a"], rec.calls);
        rec.calls.Clear();
        a.Update(0f);
        a.speed = 0f;
        Run(1f);
        Assert.Empty(rec.calls);

        // Events can be turned off.
        a.speed = 1f;
        a.fireEvents = false;
        // A full second passes every event time in the loop, so an empty list can come from the
        // switch alone.
        Run(1f);
        Assert.Empty(rec.calls);
    }

    [Fact]
    public void State_behaviours_enter_update_and_exit_on_their_own_instances()
    {
        var log = new List<string>();
        var model = CloneModel();
        var controller = Controller(model, log);
        var (_, a) = Spawn(controller, model);
        Run(0.05f);
        Assert.Equal(["enter idle", "update idle"], log);

        log.Clear();
        a.SetInteger("attackType", 2);
        a.SetTrigger("attack");
        Run(0.05f);
        // The change happens within one frame: idle exits without a last update, and attack gets
        // its first update in the frame it enters.
        Assert.Equal(["exit idle", "enter attack", "update attack"], log);

        // Blend back: idle enters when the blend starts, attack exits when it ends.
        log.Clear();
        Run(0.5f);
        int entered = log.IndexOf("enter idle");
        // IndexOf gives -1 if idle never entered, so "> 0" rejects that as well as an entry with
        // no attack update before it.
        Assert.True(entered > 0 && log.Take(entered).All(e => e == "update attack"), string.Join(", ", log));
        // Both states update during the blend, the source before the destination.
        Assert.Equal(["update attack", "update idle"], log[^2..]);
        Assert.DoesNotContain("exit attack", log);
        log.Clear();
        Run(0.1f);
        Assert.Single(log, e => e == "exit attack");
        Assert.Equal("update idle", log[^1]);
        Assert.DoesNotContain("update attack", log.SkipWhile(e => e != "exit attack"));

        // A second animator of the same controller gets its own behaviours and its own time.
        var (_, b) = Spawn(controller, model);
        log.Clear();
        Run(0.05f);
        // The first entry is from the older animator, already in idle; the other two are the new
        // one entering and updating in the same frame.
        Assert.Equal(["update idle", "enter idle", "update idle"], log);
        Assert.NotEqual(a.GetCurrentAnimatorStateInfo(0).normalizedTime, b.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void A_second_layer_overrides_the_nodes_its_clip_animates_by_its_weight()
    {
        var model = CloneModel();
        var c = Controller(model);
        var upper = c.AddLayer("Upper");
        upper.AddState("empty");
        upper.AddState("lunge", model.GetClip("attack"));
        var (_, a) = Spawn(c, model);
        // At its end the attack clip puts Hips at z = 2, so the layer's weight can be read off the
        // position: 0 gives 0, 0.5 gives 1 and 1 gives 2.
        a.Play("lunge", 1, 1f);
        a.Update(0f);
        var hips = a.GetBoneTransform("Hips")!;
        Near(Vector3.Zero, hips.localPosition);          // a new layer starts at weight 0
        a.SetLayerWeight(1, 0.5f);
        a.Update(0f);
        Near(new Vector3(0, 0, 1), hips.localPosition);
        a.SetLayerWeight(1, 1f);
        Run(0.5f);
        Near(new Vector3(0, 0, 2), hips.localPosition);
        // The base layer still turns the arm.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.NotEqual(Quaternion.Identity, a.GetBoneTransform("Arm")!.localRotation);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
    }

    [Fact]
    public void An_animator_is_initialised_when_active_and_starts_afresh_when_enabled_again()
    {
        var model = CloneModel();
        var go = new GameObject("inactive");
        // Deactivated before the component is added, so assigning the model and controller does
        // not initialise the animator yet.
        go.SetActive(false);
        var a = go.AddComponent<Animator>();
        a.model = model;
        a.runtimeAnimatorController = Controller(model);
        Assert.False(a.isInitialized);
        a.SetInteger("attackType", 2);
        Assert.Equal(0, a.GetInteger("attackType"));   // ignored before initialisation

        go.SetActive(true);
        Assert.True(a.isInitialized);
        a.SetInteger("attackType", 2);
        a.SetTrigger("attack");
        Run(0.1f);
        Assert.Equal("attack", State(a));
        go.SetActive(false);
        Run(1f);
        go.SetActive(true);
        // Enabling again discards the state and the parameters. With attackType back at 0 and the
        // trigger gone, one frame lands in idle.
        Run(0.05f);
        Assert.Equal("idle", State(a));
        Assert.Equal(0, a.GetInteger("attackType"));

        // A parameter of another kind is refused with a warning and changes nothing.
        a.SetFloat("attackType", 3f);
        Assert.Equal(0, a.GetInteger("attackType"));
    }
    [Fact]
    public void Each_animator_poses_the_model_renderer_on_its_object_in_the_model_s_space()
    {
        using var rec = RenderRecorder.Attach();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);
        var asset = ModelAsset.FromBytes("fixture", SkinnedModelFixture.BuildGlb());
        _engine.Loop.Assets.FinishPending();
        Assert.Equal(["Hips", "Arm", "Hand"], asset.skin!.jointNames);

        var model = CloneModel();
        (Animator, ModelRenderer) Figure(string name, float x)
        {
            var go = new GameObject(name);
            // The figures stand 2 to either side of the origin, yet the matrices checked below
            // must not contain that offset, since they are in model space.
            go.transform.position = new Vector3(x, 0, 0);
            var r = go.AddComponent<ModelRenderer>();
            r.model = asset;
            var a = go.AddComponent<Animator>();
            a.model = model;
            a.runtimeAnimatorController = Controller(model);
            return (a, r);
        }
        var (a1, r1) = Figure("one", -2);
        var (a2, r2) = Figure("two", 2);
        a1.Play("idle", 0, 0f);
        a2.Play("attack", 0, 1f);
        a1.Update(0f);
        a2.Update(0f);

        // At the clip's start the pose is the bind pose: the skin matrices are identities, as the decoder's rest pose.
        var rest = asset.skin.RestPose();
        for (int j = 0; j < 3; j++)
        {
            Assert.True(IsIdentity(r1.boneMatrices![j]), $"joint {j}: {r1.boneMatrices[j]}");
            Assert.True(IsIdentity(rest[j]));
        }
        // Joint 0 is Hips, moved to z = 2 by the end of attack. World space would give x = 2 here
        // as well.
        Near(new Vector3(0, 0, 2), Vector3.Transform(Vector3.Zero, r2.boneMatrices![0]));

        _engine.Step();
        // Keyed by name, so the figures need different names; ToDictionary throws on a duplicate.
        var items = rec.ItemsOf(cam).ToDictionary(i => i.renderer!.name);
        // Reference equality: the render item must carry the very array its renderer was posed
        // with, and the two figures must not share one even though they share a model.
        Assert.Same(r1.boneMatrices, items["one"].bones);
        Assert.Equal(3, a1.skinMatrices.Length);
        Assert.Same(r2.boneMatrices, items["two"].bones);
        Assert.NotSame(items["one"].bones, items["two"].bones);
    }

    /// <summary>
    /// Adds up the absolute differences in the first three columns, which hold rotation, scale and
    /// translation for row vectors, and allows 1e-4 in total. The fourth column is not compared.
    /// </summary>
    private static bool IsIdentity(Matrix4x4 m)
    {
        var d = m - Matrix4x4.Identity;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-4f;
    }
}
