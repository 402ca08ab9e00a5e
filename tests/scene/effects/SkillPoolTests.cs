/*
 * Checks how skill rows become effect instances, and how the loader components fill their slots.
 * The constructor saves the bundles and rows first, builds the world, then takes the manager from
 * GameNodeLoader and records three skill events in _events. ShowSkillFx looks up a row by skill id
 * and its guaRole decides the outcome: bound to the view for a time, or announced by an event with
 * a control attached. Requests finish over several frames, so tests call Frames before looking at
 * the result.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Effects;
using Zv.Scene.Detail;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Effects;

/// <summary>The skill effect pool and the effect loaders through the real pool and bundles of plain effect trees.</summary>
public sealed class SkillPoolTests : IDisposable
{
    private readonly EffectWorld _w = new();
    private readonly TestFxManager _m;
    private readonly Player _view;
    private readonly List<(string type, object?[] args)> _events = new();

    public SkillPoolTests()
    {
        // Bundles are saved under lower-case names while the tree keeps its own case. "Mixed" is
        // the only name where the two differ, so it shows which case a call asks for.
        foreach (var n in new[] { "a", "b", "self", "hit", "line", "Mixed" })
            _w.S.Tree("fx/" + n.ToLowerInvariant() + ".orrin", n);
        // The rows differ by the case they set up: 1, 3 and 6 bind to the view, 2 has no skill
        // effect, 4 flies and 5 is a line. Row 3 also has a zero time and a hit effect of "0".
        _w.S.Rows(db => db
            .SkillShowConfig(skillid: 1, skillEffect: "a,b", selfEffectId: "self", effectTm: 1500, guaRole: 1)
            .SkillShowConfig(skillid: 2, skillEffect: "", selfEffectId: "self")
            .SkillShowConfig(skillid: 3, skillEffect: "a", effectTm: 0, guaRole: 1, hitEffectId: "0")
            .SkillShowConfig(skillid: 4, skillEffect: "a", guaRole: 3)
            .SkillShowConfig(skillid: 5, skillEffect: "line", hitEffectId: "hit", guaRole: 6)
            .SkillShowConfig(skillid: 6, skillEffect: "Mixed", guaRole: 1));
        _w.Build();
        _view = SceneWorld.View<Player>(9);
        _m = GameNodeLoader.fxManager!;
        foreach (var t in new[] { SkillEventType.FLY_SKILL_SHOW_CTRL, SkillEventType.CONNECT_SKILL_BEGIN, SkillEventType.CONNECT_SKILL_HIT_EFFECT })
            EventDispatcher.AddEventListener(t, args => _events.Add((t, args)));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Names of all descendants without the root itself, sorted so that delivery order does not
    /// matter.
    /// </summary>
    private static string[] Live(Transform under) =>
        under.gameObject.GetComponentsInChildren<Transform>().Where(t => t != under).Select(t => t.name).Order().ToArray();

    private void Frames() => _w.Step(8);

    [Fact]
    public void A_skill_spawns_the_first_of_its_effects_and_its_self_effect_and_an_empty_one_spawns_nothing()
    {
        // Row 2 does name a self effect, yet with an empty skillEffect that one is not spawned
        // either.
        _m.ShowSkillFx(_view, 2);
        _m.ShowSkillFx(_view, 77); // no row
        Frames();
        Assert.Empty(Live(_view.effectRoot!));
        _m.ShowSkillFx(_view, 1);
        Frames();
        // Of "a,b" only the first is spawned.
        Assert.Equal(["a", "self"], Live(_view.effectRoot!));
    }

    /// <summary>
    /// An effectTm of 1500 is stored as 1.5 s but acts after 1 s, so the checks fall 0.7 and 1.1 s
    /// after the frames. For the 5 s case they fall at 4.7 and 5.1 s.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)] // the timer counts whole seconds: back after 1 s
    [InlineData(3, 5f)] // an effect time of 0 stays 5 seconds
    public void A_bound_effect_goes_back_to_the_pool_after_its_time(int skill, float seconds)
    {
        _m.ShowSkillFx(_view, skill);
        Frames();
        var a = _view.effectRoot!.Find("a")!.gameObject;
        Assert.Equal(seconds, a.GetComponent<FxDestroy>()!.destroytm);
        _w.Seconds(MathF.Floor(seconds) - 0.3f);
        Assert.True(a.activeInHierarchy);
        _w.Seconds(0.4f);
        Assert.False(a.activeInHierarchy);
        // Going back means being hidden and moved under the pool's root; the instance is not
        // destroyed.
        Assert.Same(_m.goPool!.root!.transform, a.transform.parent);
    }

    [Fact]
    public void A_flying_kind_and_a_line_kind_are_announced_for_the_scripts_with_their_controls()
    {
        _m.ShowSkillFx(_view, 4);
        _m.ShowSkillFx(_view, 5);
        Frames();
        var fly = _events.Single(e => e.type == SkillEventType.FLY_SKILL_SHOW_CTRL).args;
        // The event carries the instance, the skill id and the view, in that order, and scripts
        // read them by position.
        Assert.Equal((4, (object)_view), ((int)fly[1]!, fly[2]!));
        var flying = (GameObject)fly[0]!;
        Assert.NotNull(flying.GetComponent<FlySkillCtrl>()!.disposeCallback);
        // A flying effect has no timer. Its FlySkillCtrl holds a disposeCallback instead, so its
        // end is not tied to a fixed time.
        Assert.Null(flying.GetComponent<FxDestroy>());
        var line = (GameObject)_events.Single(e => e.type == SkillEventType.CONNECT_SKILL_BEGIN).args[0]!;
        Assert.Equal("line", line.name);
        Assert.NotNull(line.GetComponent<ConnectSkillCtrl>());
        Assert.NotNull(line.GetComponent<ConnectEffectScript>());
        Assert.Equal("hit", ((GameObject)_events.Single(e => e.type == SkillEventType.CONNECT_SKILL_HIT_EFFECT).args[0]!).name);
    }

    [Fact]
    public void A_hit_effect_of_0_spawns_nothing()
    {
        _m.ShowHitSkillFx(_view, 3);
        Frames();
        // The manager's root may not exist when nothing was spawned; an empty object then stands
        // for it and gives the same empty list.
        Assert.Empty(Live(_m.showRoot?.transform ?? new GameObject("none").transform));
    }

    [Theory]
    [InlineData("load", "fx/Mixed.orrin")]
    [InlineData("placed preload", "fx/Mixed.orrin")]
    [InlineData("skill", "fx/mixed.orrin")]
    public void A_plain_load_and_a_placed_preload_ask_for_the_bundle_in_the_name_s_case_and_a_skill_in_lower_case(string call, string bundle)
    {
        GameObject? got = null;
        switch (call)
        {
            case "load": _m.LoadFx("Mixed", (go, _) => got = go); break;
            case "placed preload": _m.PreloadPosEffect("Mixed", Vector3.One); break;
            case "skill": _m.ShowSkillFx(_view, 6); break;
        }
        Frames();
        Assert.Equal([bundle], _m.goPool!.prefabs!.Keys); // the name the pool asked the loader for
        // Only the plain load hands its instance to a callback. The other two are looked up where
        // they were put: a skill effect under the view, a placed one under the manager's root.
        got ??= (call == "skill" ? _view.effectRoot! : _m.showRoot!.transform).Find("Mixed")?.gameObject;
        Assert.Equal("Mixed", got!.name); // the loader lowers it: the same saved bundle
    }

    [Fact]
    public void A_loader_keeps_its_effects_by_index_and_one_destroyed_first_keeps_nothing_and_gives_it_back()
    {
        var keeper = new GameObject("keeper").AddComponent<EffectLoader2>();
        keeper.effectnames = ["Mixed", "", "a"];
        var gone = new GameObject("gone").AddComponent<EffectLoader2>();
        gone.effectnames = ["b"];
        // Runs the loaders' start, which creates the objects array and sends the requests, but
        // delivers nothing yet.
        _w.Step();
        Assert.NotNull(gone.objects); // started: its request is out
        // Destroyed between request and delivery, so the late "b" arrives for an owner that is
        // gone.
        EngineObject.DestroyImmediate(gone.gameObject);
        Frames();
        // An empty name keeps its slot as null, so the indexes of objects still match those of
        // effectnames.
        Assert.Equal(["Mixed", null, "a"], keeper.objects!.Select(o => o?.name));
        Assert.All(keeper.objects!.OfType<GameObject>(), o => Assert.Same(keeper.transform, o.transform.parent));
        // The component's own array stays readable after its object is destroyed, and the late
        // delivery must not have been written into it.
        Assert.Null(gone.objects![0]);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "b" && t.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_template_loader_keeps_an_empty_slot_at_its_index()
    {
        var template = new GameObject("spark");
        var loader = new GameObject("holder").AddComponent<EffectLoader>();
        // Templates are already in memory, so one step is enough here and Frames is not needed.
        loader.prefabs = [null, template];
        _w.Step();
        Assert.Null(loader.objects![0]);
        Assert.Same(loader.transform, loader.objects[1]!.transform.parent);
    }

    [Fact]
    public void Clearing_the_manager_destroys_its_root_and_ends_its_pool()
    {
        _m.PreloadPosEffect("a", new Vector3(1, 2, 3));
        Frames();
        // Held in a local so that it can still be checked once the manager has been cleared.
        var root = _m.showRoot!;
        Assert.Equal(new Vector3(1, 2, 3), root.transform.Find("a")!.localPosition);
        // Assigning null is what triggers the cleanup. _m still refers to the old manager, so its
        // pool can be seen to be gone.
        GameNodeLoader.fxManager = null;
        _w.Step();
        Assert.True(root.IsDestroyed);
        Assert.Null(_m.goPool);
    }
}
