/*
 * Drives the own player's status feedback by calling its handlers directly and reading back what
 * they raise, send and show. The constructor hands it delegates over the test's own fields, so
 * changing `_screens`, `_settings` or `_now` in mid-test changes what the next call sees. Timers
 * are only recorded, and a test runs their action by hand. Events and tips are read from the
 * world, item uses from the sender and screen calls from the recording UI.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The own player's status feedback as a part of its own: made over the AIs' client with its seams recorded (the
/// status screens, the sender, the settings, the stop of every AI, the game-time timer and its clock).
/// </summary>
public sealed class PlayerStatusFeedbackTests : IDisposable
{
    private const uint Self = AiWorld.SelfId;

    /// <summary>
    /// The names given here are the events the tests later read back with `Raised`.
    /// </summary>
    private readonly AiWorld _w = new("add.buff", "remove.buff", "UI_SHOW_ALL", "item.get.way");
    private readonly RecordingStatusUI _ui = new();
    private readonly RecordingSender _sender = new();
    /// <summary>
    /// A key missing here reads as an empty text through the delegate in the constructor, which is
    /// how the relive tests leave out a setting.
    /// </summary>
    private readonly Dictionary<string, string> _settings = new()
    {
        ["vipbuffid"] = "900", ["blackScreedEffectId"] = "901", ["doubleZhenqiBuffId"] = "950", ["doubleExpBuffId"] = "951",
    };
    private readonly List<(uint delay, int interval, Action run)> _timers = new();
    /// <summary>
    /// Nullable so that a test can take the screens away and bring them back between two calls.
    /// </summary>
    private IPlayerStatusUI? _screens;
    private int _now, _stops;
    private readonly PlayerStatusFeedback _f;

    public PlayerStatusFeedbackTests()
    {
        _screens = _ui;
        // Each lambda reads its field when it is called, not now. The pop text queue gets
        // callbacks that do nothing, since no test here looks at floating texts.
        _f = new PlayerStatusFeedback(_w.Store, ConfigAsset2.Instance, () => _screens, () => _w.Scene,
            new PopTextQueue((_, _, _) => 0, _ => { }, (_, _) => { }), () => _sender, key => _settings.GetValueOrDefault(key, ""),
            () => _stops++, (delay, interval, run) =>
            {
                // Added before the count is returned, so the first timer gets id 1 and no timer
                // gets 0.
                _timers.Add((delay, interval, run));
                return (uint)_timers.Count;
            }, () => _now);
    }

    public void Dispose() => _w.Dispose();

    // ---- buffs

    public static TheoryData<string, uint, int, uint, string?, string, string, int> Buffs => new()
    {
        // who, kind, state: the icon added ("id time skill source"), the screens at the addition and at the removal, the AI stops
        { "an own buff", Self, 1, 5, "5 40 3 2", "", "", 0 },
        { "the own VIP buff", Self, 1, 900, "900 40 3 2", "vip 900", "vip end", 0 },
        { "the own black screen", Self, 1, 901, "901 40 3 2", "target none,black", "black end", 1 },
        { "the selected monster", 60, 0, 5, "5 12 0 0", "", "", 0 },
        { "a player with the selected monster's id", 60, 1, 5, null, "", "", 0 },
        { "an own pet", 62, 0, 5, "5 12 0 0", "", "", 0 },
        { "another player's pet", 63, 0, 5, null, "", "", 0 },
        { "a monster with the own player's id", Self, 0, 901, null, "", "", 0 },
    };

    /// <summary>
    /// The kind decides together with the id: 60 is selected as kind 0, so kind 1 with the same id
    /// shows nothing, and kind 0 with the own player's id is not the own player. An own buff's icon
    /// carries maxtime (40) with skill and source, while one on the selection or a pet carries time
    /// (12) and zeros.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buffs))]
    public void A_buff_shows_for_the_own_player_the_selection_or_an_own_pet_and_goes_the_same_way(
        string who, uint id, int kind, uint state, string? added, string atAdd, string atRemove, int stops)
    {
        _w.Store.curSelection = new TargetSelection(60, 0, null);
        // Both pets are in the store and neither is selected, so the master's id alone separates
        // 62, which shows, from 63, which does not.
        _w.Store.addBossStatus(new BossStatus { id = 62, petData = new t_MapPetData { masterID = Self } });
        _w.Store.addBossStatus(new BossStatus { id = 63, petData = new t_MapPetData { masterID = 99 } });

        _f.onBufferStatusAdd(id, kind, new stSkillState { id = state, time = 12, maxtime = 40, skillid = 3, sourceType = 2 });
        var icons = _w.Raised("add.buff").Select(a => (BuffVo)a[0]!).Select(b => $"{b.id} {b.time} {b.skillId} {b.sourceType}");
        Assert.True((added == null ? [] : new[] { added }).SequenceEqual(icons), who);
        Assert.True(atAdd == string.Join(",", _ui.Calls), who);
        Assert.True(stops == _stops, who);

        // Emptied so that the comparison below sees the calls of the removal alone.
        _ui.Calls.Clear();
        _f.onBufferStatusRemove(id, kind, state);
        // The cast matters: the event's argument is compared as an object, and a boxed uint 5
        // never equals a boxed int 5.
        Assert.True((added == null ? [] : new object?[] { (int)state }).SequenceEqual(_w.Raised("remove.buff").Select(a => a[0])), who);
        Assert.True(atRemove == string.Join(",", _ui.Calls), who);
    }

    /// <summary>
    /// The stop and the cleared selection must not hang on the screens being there, or the AIs
    /// would go on under a black screen whose UI is not open.
    /// </summary>
    [Fact]
    public void Without_status_screens_a_black_screen_buff_still_stops_every_AI_and_clears_the_selection()
    {
        _screens = null;
        _w.Store.curSelection = new TargetSelection(60, 0, null);
        _f.onBufferStatusAdd(Self, 1, new stSkillState { id = 901 });
        Assert.Null(_w.Store.curSelection);
        Assert.Equal(1, _stops);
        // With the screens back, the removal ends the black screen although its addition never
        // reached them.
        _screens = _ui;
        _f.onBufferStatusRemove(Self, 1, 901);
        Assert.Equal(["black end"], _ui.Calls);
    }

    // ---- the tribulation of a player with a view, without one, and of the own player

    [Fact]
    public void Another_players_tribulation_ends_on_whatever_view_has_its_id_then_and_a_player_without_a_view_starts_nothing()
    {
        // No view has id 40 yet, so there is nothing to switch on and no timer to end it.
        _f.onShowDujie(40, true);
        Assert.Empty(_timers);

        var first = new FakeRole { tempId = 40 };
        _w.Scene.Players[40] = first;
        _f.onShowDujie(40, true);
        var timer = Assert.Single(_timers);
        // The interval of 0 goes with a single delayed run; the test calls the action twice
        // itself.
        Assert.Equal(((uint)PlayerStatusFeedback.DujieMs, 0), (timer.delay, timer.interval));

        var second = new FakeRole { tempId = 40 }; // the first view left the map, the player came back
        _w.Scene.Players[40] = second;
        // The end looks up the view by id when the timer runs: the second view gets the off, and
        // the first keeps only its on.
        timer.run();
        Assert.Equal([true], first.Dujie);
        Assert.Equal([false], second.Dujie);
        _w.Scene.Players.Remove(40);
        // With no view left under the id the end must pass without an exception, and it must not
        // touch the screens or the flag of the own player's tribulation.
        timer.run();
        Assert.Empty(_w.Raised("UI_SHOW_ALL"));
        Assert.False(_f.mInDujie);
    }

    // ---- the automatic pills

    private void ReadyForPills()
    {
        // Kind 8 is the pill used in state 27 and kind 9 the one used in the auto-fight. The rows
        // must be written before `Bag` looks them up.
        _w.Rows(db => db.ItemConfig(id: 8001, cat: 1, kind: 8).ItemConfig(id: 8002, cat: 1, kind: 9).ItemConfig(id: 8003, cat: 1, kind: 8, needlevel: 5));
        _w.Store.mainPlayerData.mapData!.state = CommandUtil.setUState(27, new byte[64], true);
        _w.Store.getMapInfo()!.setting = PlayerStatusFeedback.PillMapSetting;
        _w.Store.aiType = PlayerAIType.AUTO_ATTACK;
        Bag(33, 8001);
        Bag(34, 8002);
        // A clock well above zero keeps a first tick from falling within the interval of a last
        // try that counts from 0.
        _now = 10000;
    }

    /// <summary>
    /// The row number goes into both the object id and the config lookup, and the location puts the
    /// item in the bag.
    /// </summary>
    private void Bag(uint thisId, int row) => _w.Store.addItem(new ItemInfo
    {
        obj = new t_Object { qwThisID = thisId, dwObjectID = (uint)row, pos = new stObjectLocation { dwLocation = DataRepository.LOC_BAG } },
        cfg = ConfigAsset2.Instance.GetById<ItemConfig>(row),
    });

    /// <summary>
    /// Ids in the order sent, so the expected arrays also fix that the spirit pill (33) goes before
    /// the experience pill (34).
    /// </summary>
    private uint[] Used() => _sender.Sent.OfType<stUseObjectPropertyUserCmd>().Select(m => m.qwThisID).ToArray();

    /// <summary>
    /// Both pills lie in the bag and each row takes away one condition. A map or death condition
    /// stops both kinds, while the state, the AI type and the buffs each stop only their own kind.
    /// </summary>
    [Theory]
    [InlineData("ready", new uint[] { 33, 34 })]
    [InlineData("a map without the pill bit", new uint[0])]
    [InlineData("no map", new uint[0])]
    [InlineData("dead", new uint[0])]
    [InlineData("without state 27", new uint[] { 34 })]
    [InlineData("not auto-fighting", new uint[] { 33 })]
    [InlineData("the spirit buff on", new uint[] { 34 })]
    [InlineData("the experience buff on", new uint[] { 33 })]
    public void A_pill_tick_uses_a_spirit_pill_in_state_27_and_an_experience_pill_in_the_auto_fight_unless_its_buff_is_on(string when, uint[] used)
    {
        ReadyForPills();
        var own = _w.Store.mainPlayerData;
        switch (when)
        {
            // Sets every bit except the pill bit, so a check for a setting that is merely not zero
            // would fail here.
            case "a map without the pill bit": _w.Store.getMapInfo()!.setting = ~PlayerStatusFeedback.PillMapSetting; break;
            case "no map": _w.Store.setMapInfo(null); break;
            // Death is added to the existing state bytes, so state 27 still holds and only death
            // can be what stops the spirit pill.
            case "dead": own.mapData!.state = CommandUtil.setUState(USTATE.USTATE_DEATH, own.mapData.state!, true); break;
            case "without state 27": own.mapData!.state = new byte[64]; break;
            case "not auto-fighting": _w.Store.aiType = PlayerAIType.ATTACK; break;
            case "the spirit buff on": own.skillStates.Add(new stSkillState { id = 950 }); break;
            case "the experience buff on": own.skillStates.Add(new stSkillState { id = 951 }); break;
        }
        _f.onPillTimer();
        Assert.True(used.SequenceEqual(Used()), when);
    }

    /// <summary>
    /// The clock runs from the last try, not from the last use. The refused try at 10000 blocks the
    /// tick exactly one interval later, although the level is now enough, and one millisecond more
    /// lets pill 35 go.
    /// </summary>
    [Fact]
    public void A_kind_is_tried_again_only_more_than_3_s_after_its_last_try_even_when_that_try_was_refused()
    {
        ReadyForPills();
        _w.Store.aiType = PlayerAIType.ATTACK; // the spirit pills alone
        _w.Store.removeItem(33);
        Bag(35, 8003); // needs level 5: refused
        _f.onPillTimer();
        Assert.Empty(Used());

        _w.Store.mainPlayerData.userData!.level = 5;
        _now += PlayerStatusFeedback.PILL_INTERVAL;
        _f.onPillTimer();
        Assert.Empty(Used());
        _now += 1;
        _f.onPillTimer();
        Assert.Equal([35u], Used());
        // Again exactly one interval after the use, which is still too early.
        _now += PlayerStatusFeedback.PILL_INTERVAL;
        _f.onPillTimer();
        Assert.Equal([35u], Used());
    }

    // ---- relive items

    public static TheoryData<string, string[], int?, string?, string?> Relives => new()
    {
        // the five "reliveObjId" settings, the bag's item, then the way shown ("id num") or the tip
        { "none held", ["801", "0", "0", "0", "0"], null, "801 2", null },
        { "the first held", ["801", "0", "0", "0", "0"], 801, null, null },
        { "a later one held", ["801", "0", "802", "0", "0"], 802, null, null },
        { "a setting that is no number", ["801", "x", "0", "0", "0"], null, null, "自动复活失败" },
        { "a missing setting", ["801", "0", "0", "0"], null, null, "自动复活失败" },
    };

    /// <summary>
    /// Any held item among the five ends the search silently, "0" entries are passed over, and with
    /// none held the way to the first is raised with its count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relives))]
    public void Without_any_relive_item_the_way_to_the_first_is_shown(string label, string[] ids, int? held, string? way, string? tip)
    {
        // The array's position gives the key's number from 1. Four entries leave `reliveObjId5`
        // unset, and its empty text fails just as "x" does.
        for (var i = 0; i < ids.Length; i++) _settings["reliveObjId" + (i + 1)] = ids[i];
        _settings["reliveObj1"] = "2";
        if (held is { } row) Bag(70, row);

        _f.onRelive(true, false);

        var shown = _w.Raised("item.get.way").Select(a => (ItemGetWayInfo)a[0]!).Select(w => $"{w.id} {w.num}");
        Assert.True((way == null ? [] : new[] { way }).SequenceEqual(shown), label);
        Assert.True((tip == null ? [] : new[] { tip }).SequenceEqual(_w.Tips), label);
    }

    [Fact]
    public void Without_the_count_of_the_first_item_the_tip_says_there_is_no_data_and_a_relive_of_another_kind_does_nothing()
    {
        // Five readable ids but no `reliveObj1`, so only the count is missing.
        foreach (var i in Enumerable.Range(1, 5)) _settings["reliveObjId" + i] = i == 1 ? "801" : "0";
        _f.onRelive(false, false);
        _f.onRelive(true, true);
        // Checked before the third call, so a tip from either of the first two cannot be taken for
        // the expected one.
        Assert.Empty(_w.Tips);
        _f.onRelive(true, false);
        Assert.Equal(["没有数据"], _w.Tips);
        Assert.Empty(_w.Raised("item.get.way"));
    }
}
