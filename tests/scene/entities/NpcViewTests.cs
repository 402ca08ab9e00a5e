/*
 * Asks an NPC view for bodies by name and steps the world so that the pool can deliver them. A
 * request returns before its body exists, so what happens between request and step is the main
 * subject: a newer request, a take-down, or work waiting for the body. The shadow and the pick
 * hook are checked after a change of body.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Pool;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The NPC view's bodies and shadow through the pool, and its take-down.</summary>
public sealed class NpcViewTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public NpcViewTests()
    {
        _w.Rows(db => db.DefaultModelConfig(id: 1, path: "none", defaultPath: ""));
        _w.Tree("model/sage.orrin", "sage").Tree("model/sage2.orrin", "sage2").Tree("model/shadow.orrin", "shadow");
        _w.Build();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Counts direct children, because a lookup by name would stop at the first and hide a second
    /// shadow.
    /// </summary>
    private static int Count(Transform root, string name) =>
        Enumerable.Range(0, root.childCount).Count(i => root.GetChild(i).name == name);

    [Fact]
    public void A_newer_model_request_cancels_the_older_and_a_late_arrival_goes_back_to_the_pool()
    {
        var n = SceneWorld.View<Npc>(3);
        n.updateBody("sage", null);
        // Both requests are made before any step, so neither body has arrived when the second
        // replaces the first.
        n.updateBody("sage2", null);
        _w.Step(5);
        Assert.Equal("sage2", n.body!.name);
        Assert.Null(n.trans.Find("sage"));
        Assert.Equal(LayerUtil.LayerNpc, n.body.layer);
        // -1 marks that no body load is pending.
        Assert.Equal(-1.0, n.bodyCbId);
    }

    [Fact]
    public void A_second_body_keeps_the_one_shadow_and_the_pick_hook_follows_the_body()
    {
        var n = SceneWorld.View<Npc>(3);
        n.type = 7;
        n.updateBody("sage", null);
        _w.Step(5);
        var shadow = n.shadow;
        Assert.NotNull(shadow);
        n.updateBody("sage2", null);
        _w.Step(5);
        Assert.Same(shadow, n.shadow);
        Assert.Equal(1, Count(n.trans, "shadow"));
        var hook = n.body!.GetComponent<NpcCtrl>()!;
        Assert.Equal((3u, 7), (hook.id, hook.type));
        // The old body has left the view, or at least lost its hook, so a pick cannot report
        // through it.
        Assert.Null(n.trans.Find("sage")?.GetComponent<NpcCtrl>());
    }

    [Fact]
    public void Taken_down_while_the_body_loads_it_cancels_the_load_and_announces_its_removal()
    {
        var said = new List<uint>();
        using var rec = new ListenerSet();
        rec.Add(FoundationEvents.PlayerCommonEvent.DISPOSE_SCENE_OBJECT.Listen(said.Add));
        var n = SceneWorld.View<Npc>(4);
        n.updateBody("sage", null);
        // The view goes while its load is pending; without the cancel the body would be delivered
        // to a view already taken down.
        n.toDestroy();
        _w.Step(5);
        Assert.Null(n.body);
        Assert.Null(n.trans.Find("sage"));
        Assert.Equal(4u, Assert.Single(said));
    }

    [Fact]
    public void A_new_view_has_no_quest_status_and_priority_2_and_runs_body_work_once_the_body_is_there()
    {
        var n = SceneWorld.View<Npc>(3);
        Assert.Equal((-1, 2), (n.getTaskStatus(), n.priority));
        var ran = 0;
        n.DelayCallback(() => ran++);
        Assert.Equal(0, ran);
        n.updateBody("sage", null);
        _w.Step(5);
        // The first callback waited and ran when the body came; this one runs at once, which makes
        // 2.
        n.DelayCallback(() => ran++);
        Assert.Equal(2, ran);
    }
}
