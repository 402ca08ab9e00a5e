/*
 * Tests AnimatorControllerFormat, which turns JSON text into an AnimatorController and back,
 * looking models up in an AssetCatalog. The shared Saved text and the catalog built by Model()
 * must agree on the bundle path and model name, because that pair is how a parsed controller finds
 * its clips. The tests check the parsed object graph, saving and re-reading, refusal of malformed
 * text, reading without the model, and finally playback, where a parsed controller drives an
 * Animator stepped frame by frame. xUnit builds a new instance for each test case, so each case
 * gets its own HeadlessEngine and disposes it afterwards.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class AnimatorControllerFormatTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// This switch is static, so it stays off after the test that set it has finished.
    /// </summary>
    public AnimatorControllerFormatTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    private static (SkeletalModel model, AssetCatalog assets) Model()
    {
        var model = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
        var assets = new AssetCatalog();
        // Path and name must match the "model" entry in Saved. With no match, the controller reads
        // with a null model and its states have no motion.
        assets.Add("res/model/fixture.orrin", "fixture", model);
        return (model, assets);
    }

    // idle (looping) <-run-> walk; any state -dead-> death; attack by trigger, back to idle at its end; a second layer.
    private const string Saved = """
        {
          "zvController": 1, "name": "fixture", "model": { "bundle": "res/model/fixture.orrin", "name": "fixture" },
          "parameters": [
            { "name": "run", "type": "Bool", "default": false }, { "name": "attack", "type": "Int", "default": -1 },
            { "name": "attackState", "type": "Trigger" }, { "name": "speed", "type": "Float", "default": 0.5 },
            { "name": "dead", "type": "Bool" }, { "name": "loud", "type": "Bool", "default": true }
          ],
          "clips": {
            "idle": { "loop": true, "events": [] },
            "attack": { "loop": false, "events": [
              { "time": 0.3, "function": "OnNumber", "int": 7 },
              { "time": 0.1, "function": "OnText", "string": "1,0" },
              { "time": 0.45, "function": "OnBare" } ] }
          },
          "layers": [
            { "name": "Base Layer", "weight": 1, "default": "idle", "states": [
                { "name": "walk", "clip": "idle", "speed": 2, "tag": "move", "transitions": [
                  { "to": "idle", "duration": 0.1, "conditions": [ { "mode": "IfNot", "parameter": "run" } ] } ] },
                { "name": "idle", "clip": "idle", "transitions": [
                  { "to": "walk", "conditions": [ { "mode": "If", "parameter": "run" }, { "mode": "Greater", "parameter": "speed", "threshold": 0.25 } ] } ] },
                { "name": "attack", "clip": "attack", "transitions": [ { "to": "idle", "exitTime": 1, "duration": 0 } ] },
                { "name": "death" } ],
              "anyState": [
                { "to": "death", "canTransitionToSelf": false, "conditions": [ { "mode": "If", "parameter": "dead" } ] },
                { "to": "attack", "conditions": [ { "mode": "If", "parameter": "attackState" }, { "mode": "NotEqual", "parameter": "attack", "threshold": -1 } ] } ] },
            { "name": "upper", "weight": 0, "states": [ { "name": "empty" } ] }
          ]
        }
        """;

    [Fact]
    public void A_saved_controller_reads_back_whole_and_writes_the_same_text_again()
    {
        var (model, assets) = Model();
        var c = AnimatorControllerFormat.Parse(Saved, assets);

        Assert.Equal("fixture", c.name);
        Assert.Same(model, c.model);
        // Parameters keep the order of the text, and the checks below index into that order.
        Assert.Equal(["run:Bool", "attack:Int", "attackState:Trigger", "speed:Float", "dead:Bool", "loud:Bool"], c.parameters.Select(p => p.name + ":" + p.type));
        Assert.Equal(-1, c.parameters[1].defaultInt);
        Assert.Equal(0.5f, c.parameters[3].defaultFloat);
        Assert.True(c.parameters[5].defaultBool);

        var layer = c.layers[0];
        // The default state is found by name, not position: walk is listed first, yet idle is the
        // default.
        Assert.Equal("idle", layer.defaultState!.name);
        Assert.Equal(["walk", "idle", "attack", "death"], layer.states.Select(s => s.name));
        var walk = layer.FindState("walk")!;
        Assert.Equal((2f, "move"), (walk.speed, walk.tag));
        // Two states playing one clip share the controller's copy of it.
        Assert.Same(walk.motion, layer.FindState("idle")!.motion);
        // death names no clip, so its motion is null even though the model is present.
        Assert.Null(layer.FindState("death")!.motion);
        var toIdle = Assert.Single(walk.transitions);
        // The JSON gives this transition no exitTime, and that absence reads as hasExitTime false.
        // The attack transition below states exitTime 1 and so reads as true.
        Assert.Equal(("idle", false, 0.1f), (toIdle.destinationState.name, toIdle.hasExitTime, toIdle.duration));
        Assert.Equal([new AnimatorCondition(AnimatorConditionMode.If, "run"), new AnimatorCondition(AnimatorConditionMode.Greater, "speed", 0.25f)],
            layer.FindState("idle")!.transitions[0].conditions);
        var back = Assert.Single(layer.FindState("attack")!.transitions);
        Assert.Equal((true, 1f), (back.hasExitTime, back.exitTime));
        // Only the first any-state transition writes canTransitionToSelf. The second omits it,
        // which shows that the default is true.
        Assert.Equal([false, true], layer.anyStateTransitions.Select(t => t.canTransitionToSelf));
        Assert.Equal(0f, c.layers[1].defaultWeight);

        // Events sorted by time on the controller's own clip; the model's clips are left as they were.
        var attack = layer.FindState("attack")!.motion!;
        // The text lists the events at 0.3, 0.1 and 0.45, so this order proves the sort. The
        // invariant culture keeps the decimal point on machines whose locale writes a comma.
        Assert.Equal(["OnText@0.1", "OnNumber@0.3", "OnBare@0.45"], attack.events.Select(e => e.functionName + "@" + e.time.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(("1,0", 7), (attack.events[0].stringParameter, attack.events[1].intParameter));
        // The controller must hold its own clip: Saved adds events to attack and makes idle loop,
        // and writing those into the model's clips would leak them to other users of the same
        // model.
        Assert.NotSame(model.GetClip("attack"), attack);
        Assert.Empty(model.GetClip("attack")!.events);
        Assert.False(model.GetClip("idle")!.isLooping);
        Assert.True(walk.motion!.isLooping);

        var text = AnimatorControllerFormat.Save(c, assets);
        // Compares one save with the next rather than with Saved, so the writer is free to choose
        // its own layout as long as a read followed by a save changes nothing.
        Assert.Equal(text, AnimatorControllerFormat.Save(AnimatorControllerFormat.Parse(text, assets), assets));
        Assert.Contains("\"bundle\": \"res/model/fixture.orrin\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_built_in_code_survives_a_save_and_a_read()
    {
        var (model, assets) = Model();
        var c = new AnimatorController { name = "built", model = model };
        c.AddParameter("hurt", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("idle", model.GetClip("idle"));
        // The state is called hurt but plays the clip attack, so a save that mixed up state names
        // and clip names would not find the motion again.
        var hurt = layer.AddState("hurt", model.GetClip("attack"));
        hurt.motion!.AddEvent(0.2f, "OnBare");
        // The offset is set on what AddCondition returns, and the check below reads it back from
        // the transition itself.
        idle.AddTransition(hurt).AddCondition(AnimatorConditionMode.If, "hurt").offset = 0.25f;
        hurt.AddTransition(idle).WithExitTime(0.9f).WithDuration(0.05f);

        var read = AnimatorControllerFormat.Parse(AnimatorControllerFormat.Save(c, assets), assets);

        var t = read.layers[0].FindState("idle")!.transitions[0];
        Assert.Equal(("hurt", 0.25f), (t.destinationState.name, t.offset));
        var u = read.layers[0].FindState("hurt")!.transitions[0];
        Assert.Equal((true, 0.9f, 0.05f), (u.hasExitTime, u.exitTime, u.duration));
        Assert.Equal("OnBare", Assert.Single(read.layers[0].FindState("hurt")!.motion!.events).functionName);
    }

    /// <summary>
    /// The cases run from text that is not JSON, through a wrong root and a missing or unsupported
    /// version, to names that point at no state, an unknown parameter type and duplicate names.
    /// Assert.Throws accepts exactly FormatException, so a JSON parser's own exception must not
    /// escape from Parse.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "name": "no version" }""")]
    [InlineData("""{ "zvController": 2 }""")]
    [InlineData("""{ "zvController": 1, "layers": [ { "name": "L", "states": [ { "name": "a", "transitions": [ { "to": "nowhere" } ] } ] } ] }""")]
    [InlineData("""{ "zvController": 1, "layers": [ { "name": "L", "default": "b", "states": [ { "name": "a" } ] } ] }""")]
    [InlineData("""{ "zvController": 1, "parameters": [ { "name": "p", "type": "Colour" } ] }""")]
    [InlineData("""{ "zvController": 1, "parameters": [ { "name": "p", "type": "Bool" }, { "name": "p", "type": "Int" } ] }""")]
    [InlineData("""{ "zvController": 1, "layers": [ { "name": "L", "states": [ { "name": "a" }, { "name": "a" } ] } ] }""")]
    public void Text_that_is_no_controller_is_refused_as_a_format_fault(string json) =>
        Assert.Throws<FormatException>(() => AnimatorControllerFormat.Parse(json));

    [Fact]
    public void Without_its_model_a_controller_still_reads_with_states_that_hold_the_rest_pose()
    {
        // The empty catalog cannot supply the model, so even walk, idle and attack, which name
        // clips, end up with a null motion instead of failing the read.
        var c = AnimatorControllerFormat.Parse(Saved, new AssetCatalog());
        Assert.Null(c.model);
        Assert.All(c.layers[0].states, s => Assert.Null(s.motion));
    }

    // Event times 0.1, 0.3 and 0.45 of the 0.5 s attack, which starts on the frame after the trigger.
    [Theory]
    [InlineData(0.05f, new string[0])]
    [InlineData(0.2f, new[] { "text:1,0" })]
    [InlineData(0.38f, new[] { "text:1,0", "int:7" })]
    [InlineData(0.7f, new[] { "text:1,0", "int:7", "bare" })]
    [InlineData(1.5f, new[] { "text:1,0", "int:7", "bare" })]
    public void A_read_controller_fires_its_events_on_the_animators_object_at_their_times(float seconds, string[] expected)
    {
        var (model, assets) = Model();
        var go = new GameObject("figure");
        // The recorder sits on the same object as the Animator, since that is where the clip
        // events are delivered.
        var rec = go.AddComponent<EventRecorder>();
        var a = go.AddComponent<Animator>();
        a.model = model;
        a.runtimeAnimatorController = AnimatorControllerFormat.Parse(Saved, assets);
        // One short step lets the Animator enter its default state before any parameter changes.
        _engine.Step(0.01f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Both conditions of the any-state transition must hold. The integer defaults to -1, which
        // fails NotEqual -1, so the trigger alone would not start the attack.
        a.SetInteger("attack", 1);
        a.SetTrigger("attackState");

        // Steps of 0.05 s with a shorter last one: 0.38 runs seven full steps and one of 0.03,
        // ending between the events at 0.3 and 0.45. The 1e-5 limit keeps float rounding from
        // adding a tiny extra step.
        for (float left = seconds; left > 1e-5f; left -= 0.05f) _engine.Step(MathF.Min(0.05f, left));

        // Compares order and count, so an event fired twice fails as surely as a missing one.
        Assert.Equal(expected, rec.calls);
        // The attack ends in idle, and a second attack fires its events again.
        if (seconds < 1f) return;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        rec.calls.Clear();
        // The integer is still 1, so the trigger is enough this time. It must have been used up by
        // the first attack, or the any-state transition would have started the attack again by
        // itself.
        a.SetTrigger("attackState");
        // Twelve steps make 0.6 s, enough for the one-frame delay and the last event at 0.45.
        for (int i = 0; i < 12; i++) _engine.Step(0.05f);
        Assert.Equal(expected, rec.calls);
    }
}
