/*
 * Plays a clip with timed events on a figure and records in _calls which receiver callback each
 * event reaches and in what order. Figure builds the animated object, AllEvents lists the events
 * and Fill hooks a logging callback to each; SceneWorld then advances time so that the clip fires
 * them. RoleCtrl and its subclass DisplayRoleCtrl are run over the same events to show where they
 * differ. The remaining tests cover clicks, swapping one receiver for the other, nested culling
 * modes and state change callbacks, using the same figure where an animator is needed.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Detail;

/// <summary>Animation events of a skinned figure's clips reaching the receivers, and the animator state helpers.</summary>
public sealed class AnimationReceiverTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A figure whose "idle" clip fires the given events in its first half second.</summary>
    private static (GameObject go, Animator animator) Figure(params (string fn, string text, int number)[] events)
    {
        var skeleton = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
        var idle = skeleton.GetClip("idle")!;
        // A looping clip could fire its events again within the measured time, and the expected
        // lists hold each event once.
        idle.isLooping = false;
        var t = 0.05f;
        // The time is raised before use, so the first event sits at 0.07 s and the fifteenth at
        // 0.35 s. Distinct, rising times give the fixed order that the expected lists rely on.
        foreach (var (fn, text, number) in events) idle.AddEvent(t += 0.02f, fn, text, number);
        var controller = new AnimatorController { name = "figure" };
        var layer = controller.AddLayer("Base");
        // No test calls Play for "idle": they count on this first state being the one that runs at
        // the start.
        layer.AddState("idle", idle);
        layer.AddState("attack", skeleton.GetClip("attack"));
        var go = new GameObject("figure");
        var animator = go.AddComponent<Animator>();
        animator.model = skeleton;
        animator.runtimeAnimatorController = controller;
        return (go, animator);
    }

    /// <summary>
    /// Each entry is function name, text and number. OnPlayFx carries both "play" and 7, so the log
    /// shows which of the two a receiver passes on.
    /// </summary>
    private static readonly (string, string, int)[] AllEvents =
    [
        ("OnPreFx", "pre", 0), ("OnSelfFx", "", 11), ("OnRoleFx", "role", 0), ("OnPlayFx", "play", 7), ("OnEndFx", "end", 0),
        ("OnAtkEnd", "atk", 0), ("OnGrip", "", 3), ("OnStartJump2", "", 0), ("SkillEnd", "", 0), ("OnStand", "", 0), ("OnRun", "", 0),
        ("OnStartAssault", "", 0), ("OnShake", "shake", 0), ("OnAttack", "hit", 0), ("EndXp", "", 0),
    ];

    /// <summary>
    /// Assigns through the base type. For a DisplayRoleCtrl the callbacks therefore land on the
    /// base members, even where the subclass declares one of the same name; the "own" prefix in the
    /// display test tells the two apart.
    /// </summary>
    private void Fill(RoleCtrl r)
    {
        r.onPreFx = s => _calls.Add("preFx " + s);
        r.onSelfFx = i => _calls.Add("selfFx " + i);
        r.onRoleFx = s => _calls.Add("roleFx " + s);
        r.onPlayFx = s => _calls.Add("playFx " + s);
        r.onEndFx = s => _calls.Add("endFx " + s);
        r.onAtkEnd = s => _calls.Add("atkEnd " + s);
        r.onGrip = i => _calls.Add("grip " + i);
        r.onStartJump2 = () => _calls.Add("jump2");
        r.skillEnd = () => _calls.Add("skillEnd");
        r.stand = () => _calls.Add("stand");
        r.onRun = () => _calls.Add("run");
        r.onStartAssault = () => _calls.Add("assault");
        r.onShake = s => _calls.Add("shake " + s);
        r.onAttack = s => _calls.Add("attack " + s);
        r.endXp = () => _calls.Add("endXp");
    }

    [Fact]
    public void A_body_receiver_forwards_every_event_to_its_callback_and_ignores_empty_ones()
    {
        var (go, _) = Figure(AllEvents);
        var r = go.AddComponent<RoleCtrl>();
        Fill(r);
        // With no callback set, the OnGrip event must pass without an error and without stopping
        // the later ones: "grip 3" is missing below while "jump2" and the rest still follow.
        r.onGrip = null;
        _w.Seconds(0.6f);
        Assert.Equal(["preFx pre", "selfFx 11", "roleFx role", "playFx play", "endFx end", "atkEnd atk", "jump2", "skillEnd", "stand", "run", "assault", "shake shake", "attack hit", "endXp"], _calls);
    }

    [Fact]
    public void A_display_receiver_takes_eight_events_itself_and_the_effect_event_as_a_number()
    {
        var (go, _) = Figure(AllEvents);
        var d = go.AddComponent<DisplayRoleCtrl>();
        Fill(d); // the base callbacks, which display views leave empty
        d.onPlayFx = i => _calls.Add("own playFx " + i);
        d.onEndFx = s => _calls.Add("own endFx " + s);
        d.onStartJump2 = () => _calls.Add("own jump2");
        d.skillEnd = () => _calls.Add("own skillEnd");
        d.onRun = () => _calls.Add("own run");
        d.onStartAssault = () => _calls.Add("own assault");
        d.onShake = s => _calls.Add("own shake " + s);
        d.endXp = () => _calls.Add("own endXp");
        _w.Seconds(0.6f);
        // Eight entries start with "own" and come from the subclass members; the other seven still
        // go through the base callbacks. The effect event gives 7 here, where the body receiver
        // gave "play".
        Assert.Equal(["preFx pre", "selfFx 11", "roleFx role", "own playFx 7", "own endFx end", "atkEnd atk", "grip 3", "own jump2", "own skillEnd", "stand", "own run", "own assault", "own shake shake", "attack hit", "own endXp"], _calls);
    }

    [Fact]
    public void A_pick_of_a_body_raises_its_player_and_of_a_display_model_nothing()
    {
        var heard = new List<object?>();
        EventDispatcher.AddEventListener("player.click.user", a => heard.Add(a[0]));
        var body = new GameObject("body").AddComponent<RoleCtrl>();
        body.id = 42;
        body.gameObject.SendMessage("OnClick");
        var shown = new GameObject("shown").AddComponent<DisplayRoleCtrl>();
        shown.id = 43;
        shown.gameObject.SendMessage("OnClick");
        // Only the body's id is heard, as an unsigned value; the click on the display model, id
        // 43, raises no event.
        Assert.Equal([42u], heard);
    }

    [Fact]
    public void A_body_back_from_a_window_gets_a_plain_receiver_in_place_of_the_display_one()
    {
        var body = new GameObject("body");
        body.AddComponent<DisplayRoleCtrl>();
        var view = SceneWorld.View<Player>(9);
        var r = view.CreateRoleCtrl(body);
        // Compares the exact type, because a DisplayRoleCtrl is also a RoleCtrl and would pass a
        // looser check.
        Assert.Equal(typeof(RoleCtrl), r.GetType());
        Assert.Null(body.GetComponent<DisplayRoleCtrl>());
    }

    [Fact]
    public void Nested_culling_states_restore_on_leaving_the_mode_found_on_entering()
    {
        var (_, animator) = Figure();
        animator.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        var outer = new AnimCullingModeCtrl { mode = AnimatorCullingMode.CullUpdateTransforms };
        var inner = new AnimCullingModeCtrl { mode = AnimatorCullingMode.CullCompletely };
        // Each controller remembers the mode it finds on entering: outer keeps AlwaysAnimate,
        // inner keeps CullUpdateTransforms. Leaving in reverse order therefore unwinds step by
        // step; leaving outer first would put back AlwaysAnimate while inner is still active.
        outer.OnStateEnter(animator, default, 0);
        inner.OnStateEnter(animator, default, 0);
        Assert.Equal(AnimatorCullingMode.CullCompletely, animator.cullingMode);
        inner.OnStateExit(animator, default, 0);
        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, animator.cullingMode);
        outer.OnStateExit(animator, default, 0);
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, animator.cullingMode);
    }

    [Fact]
    public void The_state_helper_reports_each_change_once_and_the_first_state_with_old_hash_zero()
    {
        var (go, animator) = Figure();
        var helper = go.AddComponent<AnimatorHelper>();
        int idle = Animator.StringToHash("idle"), attack = Animator.StringToHash("attack");
        helper.AddEnter(idle, (o, n) => _calls.Add("enter idle " + o + ">" + n));
        helper.AddEnter(attack, (o, n) => _calls.Add("enter attack " + (o == idle) + ">" + (n == attack)));
        helper.AddExit(idle, (o, n) => _calls.Add("exit idle " + (n == attack)));
        _w.Step(3);
        // Three frames in the same state give one call. The old hash is 0 because no state came
        // before.
        Assert.Equal(["enter idle 0>" + idle], _calls);
        animator.Play("attack");
        _w.Step(4);
        // On a change the enter callback of the new state runs before the exit callback of the old
        // one, and both receive the same old and new hashes.
        Assert.Equal(["enter idle 0>" + idle, "enter attack True>True", "exit idle True"], _calls);
    }
}
