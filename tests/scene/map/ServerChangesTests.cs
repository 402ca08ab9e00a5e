/*
 * Raises map and game events by hand and checks what the role layer does to the views and what it
 * announces in turn. Each test places views through Self, Other or Npc, raises events with an id
 * and a state or a status, then reads the view's fields and the recorded bus lines. The
 * constructor has to build the world and its layer before any event is raised. Effects on views
 * are asserted straight after the raise, while head refreshes are counted after a dispatcher
 * update.
 */
using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Tests.Entities;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// The map screen processor's announcements for the views, as the map scene's role layer plays them: each on the
/// view of its id (the own one for the own player's), nothing without one.
/// </summary>
public sealed class ServerChangesTests : IDisposable
{
    private readonly SceneWorld _w = new();
    /// <summary>
    /// Filled by the recorder in order of arrival, one line an event: the name, a space, then the
    /// arguments joined by commas, as in "top_damage_in_boss_house 7,True".
    /// </summary>
    private readonly List<string> _bus = new();
    private readonly ListenerSet _recorder;

    public ServerChangesTests()
    {
        // Both states get a table row, and the tree built next holds the effect that the row of 62
        // names, so that showing it has something to load.
        _w.Rows(db => db.SkillStateIdConfig(id: 62, selfEffectId: "fx_float").SkillStateIdConfig(id: 17, selfEffectId: ""));
        _w.Tree("fx/fx_float.orrin", "fx_float").Build();
        // Read only for the getter's effect: the layer must be there even in a test that adds no
        // view.
        _ = _w.Layer;
        // An event missing from this list would never reach _bus, so an assertion that it was not
        // announced would prove nothing. That is why player.resume.ai is listed though no test
        // expects it.
        _recorder = MapWorld.Listen(_bus, "player.pause.ai", "player.resume.ai", "mainplayer.deathstate", "top_damage_in_boss_house",
            "scene.createBoss", "scene.updateBoss", "UpdateScenePlayerHeadInfo");
    }

    /// <summary>
    /// The listeners go first, so nothing raised while the world is taken down is recorded.
    /// </summary>
    public void Dispose()
    {
        _recorder.Dispose();
        _w.Dispose();
    }

    private Player Other(uint id)
    {
        var view = SceneWorld.View<Player>(id, "p" + id);
        _w.Layer.addPlayer(view, Vector3.Zero);
        return view;
    }

    /// <summary>
    /// The start at (1, -1) differs from every place the status tests send a view to, so a view
    /// that stayed can be told from one that was moved.
    /// </summary>
    private Boss Npc(uint id)
    {
        var view = SceneWorld.View<Boss>(id, "npc" + id);
        _w.Layer.addBoss(view, new Vector3(1, 0, -1));
        return view;
    }

    /// <summary>
    /// The bus still holds the single pause after clearing: the flag thaws the view, but no resume
    /// is announced.
    /// </summary>
    [Fact]
    public void The_own_player_s_state_17_freezes_and_pauses_on_its_flag_and_clearing_only_thaws()
    {
        var self = _w.Self(7);
        FoundationEvents.MapEventType.MAIN_STATE_FLAG.Raise(17, true);
        Assert.True(self.frozen);
        Assert.Equal(["player.pause.ai"], _bus);
        FoundationEvents.MapEventType.MAIN_STATE_FLAG.Raise(17, false);
        Assert.False(self.frozen);
        Assert.Equal(["player.pause.ai"], _bus);
    }

    /// <summary>
    /// No call to Self here, so the own player's events find no view to act on.
    /// </summary>
    [Fact]
    public void Without_the_own_view_the_own_player_s_states_change_nothing_and_announce_nothing()
    {
        FoundationEvents.MapEventType.MAIN_STATE_FLAG.Raise(17, true);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(0, true);
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(62, true);
        Assert.Empty(_bus);
    }

    /// <summary>
    /// State 0 drives death and state 67 the boss house flag. Setting and clearing are both
    /// announced, so four raises give four lines in the order raised.
    /// </summary>
    [Fact]
    public void Death_and_boss_house_top_of_the_own_player_are_announced()
    {
        var self = _w.Self(7);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(0, true);
        Assert.True(self.death);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(67, true);
        Assert.True(self.topDamageInBossHouse);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(0, false);
        FoundationEvents.MapEventType.MAIN_STATE.Raise(67, false);
        Assert.Equal(["mainplayer.deathstate True", "top_damage_in_boss_house 7,True", "mainplayer.deathstate False", "top_damage_in_boss_house 7,False"], _bus);
        Assert.False(self.death);
        Assert.False(self.topDamageInBossHouse);
    }

    [Fact]
    public void The_own_player_s_effect_is_shown_by_the_state_table_and_hidden()
    {
        var self = _w.Self(7);
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(62, true);
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(17, true);
        // The nodes are keyed by state id, and of the two states raised only 62 leaves one.
        Assert.Equal([62u], self.statusNodes.Keys);
        FoundationEvents.MapEventType.MAIN_STATE_EFFECT.Raise(62, false);
        Assert.Empty(self.statusNodes);
    }

    /// <summary>
    /// States 76 and 77 set chuangongBefore to 1 and 2, while 78 and 79 do the same for chuangong.
    /// Both counters are compared each time, so a state that wrote the wrong one would fail.
    /// </summary>
    [Theory]
    [InlineData(76, 1, 0)]
    [InlineData(77, 2, 0)]
    [InlineData(78, 0, 1)]
    [InlineData(79, 0, 2)]
    public void Giving_experience_states_set_the_view_counters_and_clearing_puts_them_to_0(int s, int before, int giving)
    {
        var view = Other(11);
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, s, true);
        Assert.Equal((before, giving), (view.chuangongBefore, view.chuangong));
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, s, false);
        Assert.Equal((0, 0), (view.chuangongBefore, view.chuangong));
    }

    [Fact]
    public void Another_player_sitting_or_dying_changes_its_view_without_ai_events_and_death_drops_the_selection()
    {
        var view = Other(11);
        // Selects the same id that dies below; the death of the selected player has to empty the
        // selection.
        DataRepository.Instance.curSelection = new TargetSelection(11, TargetSelection.TYPE_USER, null);
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, 75, true);
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, 19, true);
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, 0, true);
        Assert.True(view.dazuo);
        Assert.False(view.sleep);
        Assert.True(view.death);
        Assert.Null(DataRepository.Instance.curSelection);
        Assert.Empty(_bus);
        // Set by hand because sleep is still false after the raises above; otherwise the clear of
        // 19 would pass without writing anything.
        view.sleep = true;
        FoundationEvents.MapEventType.USER_STATE.Raise(11u, 19, false);
        Assert.False(view.sleep);
        // Id 12 has no view, and its state must not spill over to the view of 11.
        FoundationEvents.MapEventType.USER_STATE.Raise(12u, 17, true);
        Assert.False(view.frozen);
    }

    [Fact]
    public void An_npc_floats_on_62_shows_the_state_effect_and_clearing_only_hides_it()
    {
        var view = Npc(30);
        FoundationEvents.MapEventType.NPC_STATE.Raise(30u, 62, true);
        FoundationEvents.MapEventType.NPC_STATE.Raise(30u, 17, true);
        Assert.True(view.fukong);
        Assert.True(view.frozen);
        Assert.Equal([62u], view.statusNodes.Keys);
        FoundationEvents.MapEventType.NPC_STATE.Raise(30u, 62, false);
        // Clearing 62 takes the effect node away but leaves fukong set, whereas clearing 17 below
        // does reset frozen.
        Assert.True(view.fukong);
        Assert.Empty(view.statusNodes);
        FoundationEvents.MapEventType.NPC_STATE.Raise(30u, 17, false);
        Assert.False(view.frozen);
    }

    /// <summary>
    /// The Y of pt carries the world's z. The x of 7 in data differs from the 4 and 9 the tests
    /// pass in pt, so a view placed from data would be noticed.
    /// </summary>
    private static BossStatus Status(uint id, float x, float z) =>
        new() { id = id, pt = new Vector2(x, z), data = new t_MapNpcDataPos { x = 7 } };

    [Fact]
    public void A_status_written_again_refreshes_the_view_and_places_it_only_when_it_moved()
    {
        var view = Npc(30);
        var status = Status(30, 4, -6);
        // The second argument tells whether the figure moved. With false the view takes over the
        // new data object but stays at (1, -1); with true it goes to (4, -6).
        GameEvents.MapEventType.BOSS_DATA_CHANGE.Raise(status, false);
        Assert.Same(status.data, view._npcData);
        Assert.Equal((1f, -1f), (view.trans.position.X, view.trans.position.Z));
        GameEvents.MapEventType.BOSS_DATA_CHANGE.Raise(Status(30, 4, -6), true);
        Assert.Equal((4f, -6f), (view.trans.position.X, view.trans.position.Z));
        // No view has id 31; the raise only has to return without throwing.
        GameEvents.MapEventType.BOSS_DATA_CHANGE.Raise(Status(31, 4, -6), true);
    }

    [Fact]
    public void A_soul_s_player_shaped_view_refreshes_its_head_and_is_placed_when_it_moved()
    {
        var soul = SceneWorld.View<Player>(60, "soul");
        // A Player filed through addBoss, so it is found among the bosses although it is not a
        // Boss.
        _w.Layer.addBoss(soul, new Vector3(1, 0, -1));
        GameEvents.MapEventType.USER_BOSS_DATA_CHANGE.Raise(Status(60, 9, -2), false);
        Assert.Equal((1f, -1f), (soul.trans.position.X, soul.trans.position.Z));
        GameEvents.MapEventType.USER_BOSS_DATA_CHANGE.Raise(Status(60, 9, -2), true);
        Assert.Equal((9f, -2f), (soul.trans.position.X, soul.trans.position.Z));
        // Lets the dispatcher deliver the head announcements before they are counted. Two are
        // expected, one for each raise, whether or not the figure moved.
        EventDispatcher.OnUpdate();
        Assert.Equal(2, _bus.Count(b => b.StartsWith("UpdateScenePlayerHeadInfo 60", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Id 130 has no view and so asks for a creation; 131 has one and is updated. Only the event
    /// names are compared.
    /// </summary>
    [Fact]
    public void Pet_data_updates_a_monster_view_and_asks_for_one_without()
    {
        Npc(131);
        GameEvents.MapEventType.PET_DATA.Raise(new BossStatus { id = 130 });
        GameEvents.MapEventType.PET_DATA.Raise(new BossStatus { id = 131 });
        Assert.Equal(["scene.createBoss", "scene.updateBoss"], _bus.Select(b => b.Split(' ')[0]));
    }

    [Fact]
    public void A_figure_or_player_taken_off_the_map_loses_its_view_and_a_figure_s_waits_out_the_slow_motion()
    {
        Npc(30);
        Npc(31);
        Other(11);
        FoundationEvents.MapEventType.USER_REMOVE.Raise(11u);
        FoundationEvents.MapEventType.BOSS_REMOVE.Raise(30u);
        Assert.Null(GameScene.Instance.getPlayer(11));
        Assert.Null(GameScene.Instance.getBoss(30));
        // From here a removal is put off: the view of 31 stays and its id waits in
        // delayRemoveBossList, while 30 went at once above.
        GameScene.Instance.isTimeScaling = true;
        FoundationEvents.MapEventType.BOSS_REMOVE.Raise(31u);
        Assert.NotNull(GameScene.Instance.getBoss(31));
        Assert.Equal([31u], GameScene.Instance.delayRemoveBossList);
    }

    public enum Speaker { OwnPetShown, OwnPetHidden, OtherPet, NoView, PlayerShapedView }

    [Theory]
    [InlineData(Speaker.OwnPetShown, true)]
    [InlineData(Speaker.OwnPetHidden, false)]
    [InlineData(Speaker.OtherPet, false)]
    [InlineData(Speaker.NoView, false)]
    [InlineData(Speaker.PlayerShapedView, false)]
    public void Only_the_own_shown_pet_says_its_line_in_the_scene(Speaker speaker, bool said)
    {
        _w.Self(7);
        SaidBoss? pet = null;
        switch (speaker)
        {
            // Own player is 7, so a master of 7 makes the pet the own one and 8 another's. All
            // three cases file a real view under 50, the id that chats.
            case Speaker.OwnPetShown or Speaker.OwnPetHidden or Speaker.OtherPet:
                pet = SceneWorld.View<SaidBoss>(50, "pet");
                pet._masterID = speaker == Speaker.OtherPet ? 8u : 7u;
                _w.Layer.addBoss(pet, Vector3.Zero);
                pet.show = speaker != Speaker.OwnPetHidden;
                break;
            case Speaker.PlayerShapedView:
                _w.Layer.addBoss(SceneWorld.View<Player>(50, "soul"), Vector3.Zero);
                break;
        }
        FoundationEvents.MapEventType.BOSS_CHAT.Raise(50u, "坏蛋来了");
        // Only OwnPetShown expects the line, and there pet is set. It stays null for NoView and
        // PlayerShapedView, where the raise has merely to come through.
        if (said) Assert.Equal(["坏蛋来了"], pet!.Said);
        else Assert.True(pet == null || pet.Said.Count == 0);
    }

    /// <summary>A monster view that keeps the lines it is told to say.</summary>
    public sealed class SaidBoss : Boss, IBossView
    {
        public readonly List<string> Said = new();

        /// <summary>
        /// Implemented explicitly, so a call through IBossView lands here and the line is kept in
        /// Said.
        /// </summary>
        void IBossView.onChat(string text) => Said.Add(text);
    }
}
