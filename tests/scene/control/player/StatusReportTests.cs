/*
 * Runs status feedback, reports and payment through the whole controller: events go in on the bus,
 * and time passes only through the world's `Run`. The constructor puts recorders into the static
 * `PlayerControllerLinks` and writes the buff ids as config rows, where the handlers find them.
 * Results are read from the raised events, the sent messages, the scene's views and texts, and the
 * two recorders. A few tests call the controller directly, for a return value or an exception.
 */
using System.Text;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Scene.Tests.Control;

/// <summary>The own player's status feedback and the analytics and payment hand-offs.</summary>
public sealed class StatusReportTests : IDisposable
{
    private readonly AiWorld _w = new("add.buff", "remove.buff", "wing_updata", "UI_SHOW_ALL", "mainUI_show", "SHOW_HIDE_YAOGAN", "item.get.way");
    private readonly RecordingStatusUI _ui = new();
    private readonly FakeReport _report = new();

    public StatusReportTests()
    {
        // These links are static, so each test instance sets its own recorders before it raises
        // anything.
        PlayerControllerLinks.StatusUI = _ui;
        PlayerControllerLinks.Report = _report;
        _w.Rows(db => db.BasicConfig(id: "vipbuffid", val: "900").BasicConfig(id: "blackScreedEffectId", val: "901")
            .BasicConfig(id: "doubleZhenqiBuffId", val: "950").BasicConfig(id: "doubleExpBuffId", val: "951"));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The 31st text pushes out t0. Two texts have shown after 1040 ms, and the remaining 28 need
    /// 14000 ms more, so all thirty are out by 15000 ms.
    /// </summary>
    [Fact]
    public void Thirty_one_texts_at_once_keep_the_newest_thirty_shown_one_every_500_ms_and_the_timer_then_stops()
    {
        for (int i = 0; i < 31; i++) _w.Raise(PlayerCommonEvent.ADD_POP_TEXT_QUEUE, "t" + i, 2.0);
        _w.Run(480);
        Assert.Empty(_w.Scene.Texts);
        _w.Run(560);
        Assert.Equal(["t1", "t2"], _w.Scene.Texts.Select(t => t.text));

        _w.Run(14000);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => "t" + i), _w.Scene.Texts.Select(t => t.text));
        // No timer at all may be left, or an idle queue would go on ticking.
        Assert.Equal(0, Zv.Foundation.Timing.TimerManager.Count);
        _w.Raise(PlayerCommonEvent.ADD_POP_TEXT_QUEUE, "again", 1.0);
        // The new timer waits a full 500 ms again before its first text.
        _w.Run(540);
        Assert.Equal(("again", 1), _w.Scene.Texts[^1]);
    }

    /// <summary>
    /// Each row gives exactly one call. At 20 points the overlay shows in a dungeon but not
    /// outside, 30 is no longer below a quarter, and 0 shows at full strength even outside. NaN
    /// comes with the hidden overlay, which has no strength.
    /// </summary>
    [Theory]
    [InlineData(20u, true, "dying True 0.48")]
    [InlineData(20u, false, "dying False NaN")]
    [InlineData(0u, false, "dying True 1.00")]
    [InlineData(30u, true, "dying False NaN")]
    public void The_dying_overlay_shows_below_a_quarter_in_a_dungeon_and_at_zero_anywhere(uint hp, bool inDup, string shown)
    {
        if (inDup) _w.Store.curPlayingDup = new DupInfo { dupState = 2 };
        var own = _w.Store.mainPlayerData;
        own.userData!.hp = hp;
        _w.Raise(PlayerCommonEvent.DATA_CHANGE, own);
        Assert.Equal([shown], _ui.Calls);
    }

    /// <summary>
    /// The order counts: the target is cleared before the black screen appears, and the running
    /// attack is stopped, leaving `NullAI` as the current one.
    /// </summary>
    [Fact]
    public void The_black_screen_buff_clears_the_selection_and_stops_every_AI_before_it_shows()
    {
        var fight = _w.Record(PlayerAIType.ATTACK, "fight");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        _w.Store.curSelection = new TargetSelection(60, 0, null);

        _w.Raise(PlayerCommonEvent.BUFFER_STATUS_ADD, AiWorld.SelfId, 1.0, new stSkillState { id = 901, skillid = 3, maxtime = 40, time = 5 });

        var buff = (BuffVo)Assert.Single(_w.Raised("add.buff"))[0]!;
        // The icon's time is the maximum of 40, not the 5 left, because the buff is the own
        // player's.
        Assert.Equal((901, 40u, 3), (buff.id, buff.time, buff.skillId));
        Assert.Null(_w.Store.curSelection);
        Assert.Equal(["target none", "black"], _ui.Calls);
        // The last log entry must be the stop, so nothing may start or resume the attack after it.
        Assert.Equal("fight.stop False continue False", _w.Log[^1]);
        Assert.IsType<Zv.Scene.Control.NullAI>(_w.Ctrl.CurrentAI);
        Assert.NotNull(fight.Started);
    }

    /// <summary>
    /// Entity 60 is known but not selected, so its buff shows nothing; 61 counts through its
    /// master. Its icon takes time (12) and leaves the skill at 0, unlike an own buff.
    /// </summary>
    [Fact]
    public void A_buff_shows_for_the_selection_or_an_own_pet_only()
    {
        _w.Store.addBossStatus(new BossStatus { id = 60 });
        _w.Store.addBossStatus(new BossStatus { id = 61, petData = new t_MapPetData { masterID = AiWorld.SelfId } });
        var state = new stSkillState { id = 5, time = 12, maxtime = 40, skillid = 3 };
        _w.Raise(PlayerCommonEvent.BUFFER_STATUS_ADD, 60u, 0, state);
        Assert.Empty(_w.Raised("add.buff"));

        _w.Raise(PlayerCommonEvent.BUFFER_STATUS_ADD, 61u, 0, state);
        _w.Raise(PlayerCommonEvent.BUFFER_STATUS_REMOVE, 61u, 0, 5u);
        var buff = (BuffVo)Assert.Single(_w.Raised("add.buff"))[0]!;
        Assert.Equal((5, 12u, 0), (buff.id, buff.time, buff.skillId));
        // The state arrives as a uint and is raised again as an int.
        Assert.Equal([5], _w.Raised("remove.buff").Select(a => a[0]));
    }

    /// <summary>
    /// Money types count from 1, so type 11 lands in slot 10. Experience replaces the stored value
    /// instead of adding to it, and only for reason 2 here; reason 1 leaves it at 0.
    /// </summary>
    [Fact]
    public void Money_and_experience_are_stored_with_the_experience_capped_at_the_next_level()
    {
        var own = _w.Store.mainPlayerData;
        // Eleven slots, because the list must already reach index 10 when the change arrives.
        own.userData!.moneys.AddRange([0u, 0u, 0u, 0u, 0u, 0u, 0u, 0u, 0u, 0u, 0u]);
        // Two different limits show where the result comes from: 450 lies above 400 and is stored
        // as the 500 of `userData`, while 300 is stored as it is.
        own.userData.nextexp = 500;
        own.nextexp = 400;
        _w.Raise(DataEventType.MONEY_CHANGE, new stMoneyChangePropertyUserCmd { moneyType = 11, moneyNum = 77 });
        Assert.Equal(77u, own.userData.moneys[10]);
        Assert.Single(_w.Raised("wing_updata"));
        // Type 0 would be slot -1 and throws. Calling the controller directly lets the exception
        // reach the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => _w.Ctrl.onMoneyChange(new stMoneyChangePropertyUserCmd { moneyType = 0, moneyNum = 1 }));

        _w.Raise(DataEventType.EXP_CHANGE, new stObtainExpUserCmd { reason = 1, userExp = 10 });
        Assert.Equal(0ul, own.exp);
        _w.Raise(DataEventType.EXP_CHANGE, new stObtainExpUserCmd { reason = 2, userExp = 450 });
        Assert.Equal(500ul, own.exp);
        _w.Raise(DataEventType.EXP_CHANGE, new stObtainExpUserCmd { reason = 2, userExp = 300 });
        Assert.Equal(300ul, own.exp);
    }

    /// <summary>
    /// Another player's tribulation ends by timer, with the 10 s lying between the two runs (9900
    /// and 10100 ms). The own one ends only by its off event, which does nothing unless an on came
    /// first.
    /// </summary>
    [Fact]
    public void Another_players_tribulation_ends_after_10_s_even_when_the_view_left_and_the_own_needs_an_on_before_its_off()
    {
        var other = new FakeRole { tempId = 40 };
        var gone = new FakeRole { tempId = 41 };
        _w.Scene.Players[40] = other;
        _w.Scene.Players[41] = gone;
        _w.Raise(UIEventType.UI_SHOW_PALYERMAIN_DUJIE, 40u, true);
        _w.Raise(UIEventType.UI_SHOW_PALYERMAIN_DUJIE, 41u, true);
        _w.Scene.Players.Remove(41);
        _w.Run(9900);
        Assert.Equal([true], other.Dujie);
        _w.Run(200);
        Assert.Equal([true, false], other.Dujie);
        // View 41 left the scene before the end and must not be called any more.
        Assert.Equal([true], gone.Dujie);

        _w.Raise(UIEventType.UI_SHOW_PALYERMAIN_DUJIE, AiWorld.SelfId, false);
        Assert.Empty(_w.Raised("UI_SHOW_ALL"));
        _w.Raise(UIEventType.UI_SHOW_PALYERMAIN_DUJIE, AiWorld.SelfId, true);
        _w.Raise(UIEventType.UI_SHOW_PALYERMAIN_DUJIE, AiWorld.SelfId, false);
        // The on hides the whole UI and the off brings it back; the off without an on raised
        // nothing before that.
        Assert.Equal([false, true], _w.Raised("UI_SHOW_ALL").Select(a => a[0]));
        Assert.Equal([true, false], _w.Scene.Self!.Dujie);
        Assert.Single(_w.Raised("SHOW_HIDE_YAOGAN"));
    }

    /// <summary>
    /// A tick held back by the buff must not count as a try. If it did, the pill could still be
    /// waiting after the 500 ms that follow the buff's end.
    /// </summary>
    [Fact]
    public void A_spirit_pill_is_used_while_state_27_holds_unless_its_buff_is_on_and_then_the_interval_does_not_restart()
    {
        var own = _w.Store.mainPlayerData;
        own.mapData!.state = Zv.Game.Util.CommandUtil.setUState(27, new byte[64], true);
        _w.Store.getMapInfo()!.setting = 0x800;
        _w.Rows(db => db.ItemConfig(id: 8001, cat: 1, kind: 8));
        _w.Store.addItem(new ItemInfo
        {
            obj = new t_Object { qwThisID = 33, dwObjectID = 8001, pos = new stObjectLocation { dwLocation = DataRepository.LOC_BAG } },
            cfg = Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.ItemConfig>(8001),
        });
        own.skillStates.Add(new stSkillState { id = 950 });

        // Long enough for pill ticks to come round while the buff is on; none of them may send.
        _w.Run(4000);
        Assert.Empty(_w.Sent<stUseObjectPropertyUserCmd>());

        own.skillStates.Clear();
        _w.Run(500);
        var use = Assert.Single(_w.Sent<stUseObjectPropertyUserCmd>());
        Assert.Equal((33u, 1u), (use.qwThisID, use.dwNumber));
        // Only about 2 s after the use, so the interval still holds back a second one although the
        // pill is still in the bag.
        _w.Run(2000);
        Assert.Single(_w.Sent<stUseObjectPropertyUserCmd>());
    }

    /// <summary>
    /// Sending a pill starts no cooldown by itself: neither the item's 5000 ms nor the 2000 ms of
    /// the shared category 4 stops the next two calls.
    /// </summary>
    [Fact]
    public void A_sent_pill_leaves_the_pill_and_its_category_usable_at_once()
    {
        _w.Rows(db => db.ItemConfig(id: 8002, cat: 1, kind: 9, cdtime: 5000, cdtype: 4).ItemConfig(id: 8003, cat: 1, kind: 9, cdtype: 4)
            .CDTypeConfig(id: 4, tm: 2000));
        ItemInfo Pill(int id, uint thisId) => new()
        {
            obj = new t_Object { qwThisID = thisId, dwObjectID = (uint)id },
            cfg = Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.ItemConfig>(id),
        };
        var (pill, other) = (Pill(8002, 41), Pill(8003, 42));

        Assert.True(_w.Ctrl.useDrug(pill));
        Assert.True(_w.Ctrl.useDrug(pill));
        Assert.True(_w.Ctrl.useDrug(other)); // the same category
        // The pill's id twice and then the other's shows that each call really sent a message,
        // beyond returning true.
        Assert.Equal([41u, 41u, 42u], _w.Sent<stUseObjectPropertyUserCmd>().Select(m => m.qwThisID));
    }

    /// <summary>
    /// The first raise has both flags set and must do nothing; only true with false starts the
    /// search. All five ids have to be readable numbers, so the unused ones are "0".
    /// </summary>
    [Fact]
    public void Without_a_relive_item_the_way_to_the_first_is_shown_and_a_second_flag_means_nothing()
    {
        _w.Rows(db => db.BasicConfig(id: "reliveObjId1", val: "801").BasicConfig(id: "reliveObjId2", val: "0")
            .BasicConfig(id: "reliveObjId3", val: "0").BasicConfig(id: "reliveObjId4", val: "0").BasicConfig(id: "reliveObjId5", val: "0")
            .BasicConfig(id: "reliveObj1", val: "2"));
        _w.Raise(PlayerCommonEvent.DO_RELIVE, true, true);
        Assert.Empty(_w.Raised("item.get.way"));

        _w.Raise(PlayerCommonEvent.DO_RELIVE, true, false);
        var way = (ItemGetWayInfo)Assert.Single(_w.Raised("item.get.way"))[0]!;
        // The window name, event type and shop type travel with the item and its count, so whoever
        // opens the way depends on these exact texts.
        Assert.Equal((801, 2, "ItemGetWayPanel", "item.get.way", "super.market.basicConfig"), (way.id, way.num, way.winName, way.type, way.shopItemType));
    }

    // ---- reports

    private List<string> ReportTexts() => _w.Sent<stBiForwordBeginUserCmd>().Select(m => Encoding.UTF8.GetString(m.str!)).ToList();

    /// <summary>
    /// The Login text is compared whole, so a changed order, separator or field breaks it. The Dau
    /// text contains the current date and time, so only their order before the extra part is
    /// checked.
    /// </summary>
    [Fact]
    public void A_report_text_is_built_byte_for_byte_without_blanks_and_only_daily_and_install_reports_carry_the_time()
    {
        _w.Store.paramConfig.biUid = "bu";
        _w.Store.paramConfig.zone = "12";
        _w.Raise(SDKEventType.BI_REPORT, "Login");
        _w.Raise(SDKEventType.BI_REPORT, "Dau");

        var texts = ReportTexts();
        Assert.Equal("metric=Login&userid=bu&clientid=1012&source=and&genus=wifi&creative=bipf&timekey=1&udid=dev-1&roleid=u1&ip=10.0.0.2"
            + "&extra=system:1.2.3,ratio:1280*720,download_from:bipf,Channel_Type:,phone_type:Pixel7,phone_version:Linux6", texts[0]);
        var dau = texts[1];
        Assert.True(dau.IndexOf("&date=", StringComparison.Ordinal) < dau.IndexOf("&time=", StringComparison.Ordinal));
        Assert.True(dau.IndexOf("&time=", StringComparison.Ordinal) < dau.IndexOf("&extra=", StringComparison.Ordinal));
        // The size counts UTF-8 bytes, not characters.
        Assert.Equal((uint)Encoding.UTF8.GetByteCount(texts[0]), _w.Sent<stBiForwordBeginUserCmd>()[0].size);
    }

    /// <summary>
    /// Each row breaks one of the two conditions. The empty event list covers messages as well as
    /// raised events.
    /// </summary>
    [Theory]
    [InlineData(false, "and")]
    [InlineData(true, "other")]
    public void Without_an_SDK_or_on_the_other_platform_nothing_is_reported(bool sdk, string platform)
    {
        _report.HasSdk = sdk;
        _report.sourcePlatform = platform;
        foreach (var metric in new[] { "Login", "Dau", "Counter" }) _w.Raise(SDKEventType.BI_REPORT, metric);
        Assert.Empty(_w.Events);
    }

    /// <summary>
    /// Types 1 to 3 pick the enter, create and level calls, and type 4 picks none. The values
    /// always come in the same order, from the zone to the player's name.
    /// </summary>
    [Theory]
    [InlineData(1, true, "enter|12|Dragon Peak!|40|350|3|clan|Li")]
    [InlineData(2, true, "create|12|Dragon Peak!|40|350|3|clan|Li")]
    [InlineData(3, true, "level|12|Dragon Peak!|40|350|3|clan|Li")]
    [InlineData(4, true, null)]
    [InlineData(1, false, null)]
    public void The_own_players_values_go_to_the_sdk_call_of_the_report_type(int type, bool sdk, string? expected)
    {
        _report.HasSdk = sdk;
        // The 350 in the expected text is the first and third amounts, 300 + 50; the 7 between
        // them is left out.
        _w.Store.mainPlayerData.userData!.moneys.AddRange([300u, 7u, 50u]);
        _w.Store.mainPlayerData.mapData = new t_MapUserData
        {
            parentfield = new t_UserData { zone = 12, level = 40, vipLevel = 3, familyName = "clan", name = "Li" },
        };

        _w.Ctrl.setExternData(type);

        Assert.Equal(expected == null ? [] : [expected], _report.Extern);
        // The values go to the SDK alone; nothing is sent or raised beside it.
        Assert.Empty(_w.Events);
    }

    /// <summary>
    /// The size keeps only the low 16 bits: 70000 - 65536 = 4464, while the text itself is not
    /// shortened.
    /// </summary>
    [Fact]
    public void A_log_line_goes_whole_with_its_size_cut_to_16_bits_and_payment_starts_are_sent()
    {
        var text = new string('x', 70000);
        _w.Raise(PlayerController.OnPayLogEvent, text);
        var log = Assert.Single(_w.Sent<stClientLogUserCmd>());
        Assert.Equal((70000, 4464u), (log.str!.Length, log.size));

        // The three numbers come as doubles and are sent as whole unsigned ones in the order id,
        // count, price.
        _w.Raise(TradeEventType.DO_PAY, 5.0, 2.0, 600.0);
        var pay = Assert.Single(_w.Sent<stMobileChargeBeginUserCmd>());
        Assert.Equal((5u, 2u, 600u), (pay.objid, pay.num, pay.price));
    }

    /// <summary>
    /// The text is split at the colons: the first part is the reason, the second the tokens, and
    /// "def" is dropped. Without a colon there are no tokens and nothing is sent.
    /// </summary>
    [Theory]
    [InlineData("3:abc:def", 3u, "abc")]
    [InlineData("abc", null, null)]
    public void A_token_text_sends_its_reason_and_tokens_and_drops_the_rest(string text, uint? reason, string? tokens)
    {
        _w.Raise(PlayerCommonEvent.GET_TOKEN_RESULT, text);
        var sent = _w.Sent<stPrellTokensUserCmd>();
        if (reason == null)
        {
            Assert.Empty(sent);
            return;
        }
        var m = Assert.Single(sent);
        // Here the size is that of the token bytes, 3 for "abc".
        Assert.Equal((reason.Value, tokens, 3u), (m.reason, Encoding.UTF8.GetString(m.tokens!), m.size));
    }

    [Fact]
    public void A_reason_beyond_255_fails_and_the_scripts_callback_gets_the_store()
    {
        // The reason has to fit a byte, so 300 throws instead of being cut. The direct call lets
        // the exception through to the test.
        Assert.Throws<OverflowException>(() => _w.Ctrl.onGetTokenResult("300:abc"));
        object? got = null;
        _w.Raise(PlayerCommonEvent.GET_GAME_DATA, (Action<object>)(o => got = o));
        // The callback gets the live store object itself and not a copy, so changes made through
        // it are seen everywhere.
        Assert.Same(_w.Store, got);
    }
}
