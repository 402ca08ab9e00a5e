/*
 * Clicks models by sending them the OnClick message and records which player controller events
 * follow, with their arguments. Some tests attach a hook to a bare object; others let the factory
 * create an NPC or monster and step until the pooled body arrives with its hook. The recorder
 * listens to four events at once, so a single entry also proves that none of the others was
 * raised. The last test turns to animation messages, which go to callbacks on the hook and raise
 * none of those events.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The hooks on loaded models: picks become the player controller's events, animation events reach the callbacks set or nothing.</summary>
public sealed class PickHookTests : IDisposable
{
    private readonly SceneWorld _w = new();
    private readonly ListenerSet _rec = new();
    private readonly List<(string, object?[]?)> _heard = new();

    private static readonly string[] Events =
        [PlayerCommonEvent.CLICK_BOSS, PlayerCommonEvent.CLICK_USER, PlayerCommonEvent.CLICK_RESOURCE, PlayerCommonEvent.CHANGE_AI];

    public PickHookTests()
    {
        // Each listener captures its own event name, since the arguments alone do not tell which
        // event was raised.
        foreach (var e in Events) _rec.Add(e, a => _heard.Add((e, a)));
        _w.Rows(db => db.DefaultModelConfig(id: 1, path: "nothing", defaultPath: "")
            .NpcConfig(id: 30, modelId: "sage").NpcConfig(id: 40, modelId: "wolf"));
    }

    public void Dispose()
    {
        // The listeners go first, so nothing raised while the world is taken down is recorded.
        _rec.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// The message goes by method name to the components on the model, so a model without a hook
    /// simply has no receiver.
    /// </summary>
    private static void Pick(GameObject model) => model.SendMessage("OnClick", new object());

    /// <summary>
    /// The models are given as functions because the rows are read before the test's world exists;
    /// each object is made inside its test.
    /// </summary>
    public static TheoryData<string, Func<GameObject>, string> Hooks => new()
    {
        { "monster", () => Hooked<MonsterCtrl>(h => h.id = 7), PlayerCommonEvent.CLICK_BOSS },
        { "mount", () => Hooked<RiderCtrl>(h => h.id = 7), PlayerCommonEvent.CLICK_USER },
        { "resource", () => Hooked<ResourceCtrl>(h => h.id = 7), PlayerCommonEvent.CLICK_RESOURCE },
    };

    private static GameObject Hooked<T>(Action<T> fill) where T : Behaviour, new()
    {
        var go = new GameObject("model");
        fill(go.AddComponent<T>());
        return go;
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_pick_raises_its_event_with_the_id_boxed_as_uint(string label, Func<GameObject> model, string evt)
    {
        Pick(model());
        var (name, args) = Assert.Single(_heard);
        Assert.Equal(evt, name);
        // The check is on the exact boxed type: an int 7 would fail here, and a listener that
        // unboxes to uint would throw on it.
        Assert.IsType<uint>(Assert.Single(args!));
        Assert.Equal(7u, args![0]);
        Assert.NotEmpty(label);
    }

    [Fact]
    public void A_model_without_a_hook_raises_nothing()
    {
        Pick(new GameObject("bare"));
        Assert.Empty(_heard);
    }

    [Fact]
    public void Picking_a_factory_npc_asks_for_a_talk_with_the_type_it_had_when_its_body_came()
    {
        _w.Tree("model/sage.orrin", "sage");
        _w.Build();
        var npc = GameNodeLoader.instance.createNpc(Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.NpcConfig>(30), 12, 3);
        _w.Step(5);
        // Changed after the body came, to show that the hook keeps its own copy: the request below
        // still carries 3, not 9.
        npc.type = 9;
        Pick(npc.trans.Find("sage")!.gameObject);
        var (name, args) = Assert.Single(_heard);
        Assert.Equal(PlayerCommonEvent.CHANGE_AI, name);
        var req = Assert.IsType<PlayerAIData>(Assert.Single(args!));
        Assert.Equal((4, 12u, 3), (req.tp, req.targetId, req.targetType));
    }

    [Fact]
    public void A_shown_monsters_body_reports_the_view_and_its_hook_is_bound_from_the_next_frame()
    {
        _w.Tree("model/wolf.orrin", "wolf");
        _w.Build();
        var boss = GameNodeLoader.instance.createBoss(Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.NpcConfig>(40), 21, true);
        _w.Step(5);
        var body = boss.trans.Find("wolf")!.gameObject;
        var hook = body.GetComponent<MonsterCtrl>()!;
        Assert.True(hook.bind);
        // Cleared by hand to show that the view binds the hook again within one step, after which
        // the pick reports 21 as before.
        hook.ResetBind();
        Assert.False(hook.bind);
        _w.Step();
        Assert.True(hook.bind);
        Pick(body);
        Assert.Equal(21u, Assert.Single(_heard).Item2![0]);
    }

    [Fact]
    public void A_body_back_from_the_pool_keeps_one_hook_that_reports_its_new_view()
    {
        _w.Tree("model/sage.orrin", "sage");
        _w.Build();
        var row = Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.NpcConfig>(30);
        var first = GameNodeLoader.instance.createNpc(row, 12, 3);
        _w.Step(5);
        var body = first.trans.Find("sage")!.gameObject;
        // Returned to the pool so that the second NPC receives this very object, with the hook of
        // the first still on it.
        Zv.Res.Pool.SceneObjectPool.Instance.Despawn(body);
        var second = GameNodeLoader.instance.createNpc(row, 13, 5);
        _w.Step(5);
        Assert.Same(body, second.trans.Find("sage")!.gameObject);
        // The hook is reused and refilled with 13 and 5. A second one would make each pick raise
        // its event twice.
        var hook = Assert.Single(body.GetComponents<NpcCtrl>());
        Assert.Equal((13u, 5), (hook.id, hook.type));
    }

    [Fact]
    public void Monster_animation_events_reach_the_callbacks_set_and_are_absorbed_without()
    {
        var model = Hooked<MonsterCtrl>(_ => { });
        // No callback is set yet. The true result shows that the hook has a method for each
        // message and takes it without failing.
        foreach (var (method, arg) in new (string, object?)[] { ("OnShake", "big"), ("OnPlayFx", "1001"), ("OnStartFukong", null) })
            Assert.True(model.SendMessage(method, arg));
        model.GetComponent<MonsterCtrl>()!.OnEnterSkill(1, 2);
        var calls = new List<string>();
        var hook = model.GetComponent<MonsterCtrl>()!;
        hook.onShake = s => calls.Add("shake " + s);
        hook.startFukong = () => calls.Add("fukong");
        hook.onEnterSkill = (x, y) => calls.Add($"enter {x},{y}");
        hook.onPlayFx = s => calls.Add("fx " + s);
        model.SendMessage("OnShake", "big");
        model.SendMessage("OnStartFukong");
        model.SendMessage("OnPlayFx", "1001");
        hook.OnEnterSkill(3, 4);
        // OnPlayFx is accepted but not passed on: its callback is set and the message sent, yet
        // the list holds no "fx 1001".
        Assert.Equal(["shake big", "fukong", "enter 3,4"], calls);
        Assert.Empty(_heard);
    }
}
