/*
 * Feeds chat group messages through Receive and checks where their content ends up: events on the
 * bus, tips, lines heard by the view, or state kept in Repo. Events are captured only under the
 * names given to Record, so it is called before the messages arrive. Table rows and the own
 * player's data are set up first as well, because the handlers' results depend on them. The word
 * filter is shared static state, loaded and disposed around each test.
 */
using Zv.Foundation.Filtering;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>The chat group's channel and system chat, inspection answers, queries, activities and lottery records.</summary>
public sealed class ChatProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// The dictionary holds a single two-character word, so a hit shows up as two stars.
    /// </summary>
    public ChatProcessorTests() => WordFilter.Instance.LoadDict(["坏蛋"]);

    protected override void OnDispose()
    {
        // The filter outlives the test instance, so it is released here, ahead of the base
        // clean-up.
        WordFilter.Dispose();
        base.OnDispose();
    }

    [Fact]
    public void The_chat_group_has_its_processor_with_handlers_for_exactly_its_31_parameters()
    {
        // The index into Types is the group number, 14 for chat.
        Assert.Equal(typeof(ChatUserCmdProcessor), GameProcessors.Types[14]);
        int[] registered = [1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 14, 17, 18, 19, 33, 35, 38, 40, 43, 44, 45, 46, 48, 51, 52, 53, 56, 57, 80, 81, 83];
        var processor = Made<ChatUserCmdProcessor>();
        // Probes each number from 0 to 255, so a surplus handler fails the test just as a missing
        // one does. The expected list has to stay in ascending order to match.
        Assert.Equal(registered, Enumerable.Range(0, 256).Where(processor.hasProcessor));
        // The result tells whether a handler exists, not whether anything visible happened: the
        // second message is handled, yet raises no dialog event.
        Assert.False(processor.process(new stMysteryshopBuyRecordList()));
        Assert.True(processor.process(new stReturnQuestionFabao()));
    }

    /// <summary>
    /// Each character of a listed word becomes one star and the text around it stays. Type 34
    /// carries the same word through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1u, "你是坏蛋吗", "你是**吗")]
    [InlineData(3u, "坏蛋", "**")]
    [InlineData(34u, "你是坏蛋吗", "你是坏蛋吗")]
    [InlineData(1u, "无事", "无事")]
    public void Channel_lines_reach_the_chat_filtered_except_what_monsters_and_pets_say(uint type, string text, string heard)
    {
        var bus = Record("parse_chat");
        Receive(new stChannelChatUserCmd { dwType = type, pstrChat = text, pstrName = "甲" });
        // The event's only argument is the message itself, with the filtered text in it.
        var line = Assert.IsType<stChannelChatUserCmd>(Assert.Single(bus.Args("parse_chat")));
        Assert.Equal((heard, "甲"), (line.pstrChat, line.pstrName));
    }

    [Fact]
    public void A_monster_or_pet_line_is_announced_unfiltered_for_its_view_and_other_lines_are_not()
    {
        SetOwn();
        var bus = Record("parse_chat");
        Receive(new stChannelChatUserCmd { dwType = 34, dwFromID = 50, pstrChat = "坏蛋来了" },
            new stChannelChatUserCmd { dwType = 1, dwFromID = 50, pstrChat = "世界" });
        Assert.Equal(2, bus.Count("parse_chat"));
        // Both lines reach parse_chat, but the view hears only the one of type 34, as the
        // speaker's id 50 and the raw text.
        Assert.Equal(["map.boss.chat 50,坏蛋来了"], View.Heard);
    }

    /// <summary>
    /// All three are recorded in each case, so a text that goes down a wrong or additional route
    /// shows up in bus.Names.
    /// </summary>
    private static readonly string[] SysEvents = ["ui_show_roll_message", "user_sys_message_comes", "msg.user.area"];

    /// <summary>
    /// An empty name means that no event is raised: type 30 appears only as a tip.
    /// </summary>
    [Theory]
    [InlineData(5u, "user_sys_message_comes")]
    [InlineData(7u, "user_sys_message_comes")]
    [InlineData(6u, "msg.user.area")]
    [InlineData(32u, "msg.user.area")]
    [InlineData(30u, "")]
    public void System_texts_are_routed_by_their_type(uint type, string only)
    {
        var bus = Record(SysEvents);
        Receive(new stSysChatUserCmd { dwType = type, pstrChat = "服务器公告" });
        Assert.Equal(only == "" ? [] : [only], bus.Names);
        // This event carries the type after the text, while msg.user.area gets the text alone.
        if (only == "user_sys_message_comes") Assert.Equal(["服务器公告", type], bus.Args(only));
        if (only == "msg.user.area") Assert.Equal(["服务器公告"], bus.Args(only));
        Assert.Equal(type == 30 ? ["sub:服务器公告"] : [], Tips.Tips);
    }

    [Theory]
    [InlineData(true, "【公告】")]
    [InlineData(false, "")]
    public void An_announcement_rolls_in_red_behind_the_configured_prefix_then_comes_as_a_system_line(bool configured, string prefix)
    {
        Config(db =>
        {
            // Row 30 is present in both cases and must not be picked; only row 31 supplies the
            // prefix, and without it the prefix is empty.
            db.MessageClientShowConfig(id: 30, name: "别的");
            if (configured) db.MessageClientShowConfig(id: 31, name: "【公告】");
        });
        var bus = Record(SysEvents);
        Receive(new stSysChatUserCmd { dwType = 31, pstrChat = "维护，稍后开服" });
        // The colour tags enclose the message but not the prefix.
        var text = prefix + "[ff0000]维护，稍后开服[-]";
        Assert.Equal(["ui_show_roll_message", "user_sys_message_comes"], bus.Names);
        Assert.Equal([text], bus.Args("ui_show_roll_message"));
        // Both events get the same finished text, the rolling one first.
        Assert.Equal([text, 31u], bus.Args("user_sys_message_comes"));
        Assert.Empty(Tips.Tips);
    }

    /// <summary>
    /// Kinds 0 and 3 raise neither event; 1 and 2 each raise their own, with the item data as first
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(0u, "")]
    [InlineData(1u, "item.info.world")]
    [InlineData(2u, "ui.scan.other.equipt")]
    [InlineData(3u, "")]
    public void An_inspected_item_is_shown_by_its_kind(uint kind, string raised)
    {
        var bus = Record("item.info.world", "ui.scan.other.equipt");
        Receive(new stReturnQuestionObject { opType = kind, data = new stRankingItemDataEquip { equipName = "青锋剑" } });
        Assert.Equal(raised == "" ? [] : [raised], bus.Names);
        if (raised != "") Assert.Equal("青锋剑", Assert.IsType<stRankingItemDataEquip>(bus.Args(raised)[0]).equipName);
    }

    [Fact]
    public void Inspected_pets_mounts_and_detected_players_open_their_windows_with_the_record_as_payload()
    {
        var bus = Record("ui.show.dialog", "ui.show.dialog.sub");
        // Four messages but three expected events, since the last one opens no window.
        Receive(new stReturnQuestionPet { data = new stQuestionDataPet { petData = new t_PetData { id = 41 } } },
            new stReturnQuestionHorse { data = new stQuestionDataHorse { horseData = new t_HorseData { id = 42 } } },
            new stDetectUserResultUserCmd { name = "乙", mapid = 43 },
            new stReturnQuestionFabao());
        Assert.Equal(["ui.show.dialog.sub", "ui.show.dialog", "ui.show.dialog.sub"], bus.Names);
        // The first argument is the window name, the second a ShowDialogData. Pet and horse
        // records are taken out of their wrappers, whereas the detection result is passed as the
        // whole message.
        var (pet, horse, detect) = (bus.Events[0].args, bus.Events[1].args, bus.Events[2].args);
        Assert.Equal("InspectPlayerView", pet[0]);
        Assert.Equal(41u, Assert.IsType<t_PetData>(Assert.IsType<ShowDialogData>(pet[1]).data).id);
        Assert.Equal("HorseShowPanel", horse[0]);
        Assert.Equal(42u, Assert.IsType<t_HorseData>(Assert.IsType<ShowDialogData>(horse[1]).data).id);
        Assert.Equal("DetectUserResult", detect[0]);
        var payload = Assert.IsType<ShowDialogData>(detect[1]);
        Assert.Equal(43u, Assert.IsType<stDetectUserResultUserCmd>(payload.data).mapid);
        // Compared with a fresh ShowDialogData, so the check follows the default layer instead of
        // fixing a number.
        Assert.Equal((new ShowDialogData().layer, false), (payload.layer, payload.hideMain));
    }

    [Fact]
    public void A_wing_only_floats_its_tip_and_queries_and_notices_are_passed_on_whole()
    {
        // The names must match the raised ones letter for letter, including the spelling of
        // prase_world_chat.
        var bus = Record("query.user.result", "prase_world_chat");
        Receive(new stReturnQuestionWing(), new stQueryUserResultUserCmd { queryType = 2 },
            new stBroadcastChatUserCmd { dwID = 9 });
        // The wing message adds a tip and no recorded event, so only the other two messages appear
        // on the bus.
        Assert.Equal(["label:查看翅膀"], Tips.Tips);
        Assert.Equal(["query.user.result", "prase_world_chat"], bus.Names);
        Assert.Equal(2u, Assert.IsType<stQueryUserResultUserCmd>(bus.Args("query.user.result")[0]).queryType);
        Assert.Equal(9u, Assert.IsType<stBroadcastChatUserCmd>(bus.Args("prase_world_chat")[0]).dwID);
    }

    /// <summary>
    /// The level limit is inclusive: activity 100 needs 10, so level 10 gets a button and 9 does
    /// not. Level 99 rules out the limit as the cause in the other cases: 1801 gets none even
    /// though its row looks like that of 100, 102 has activityKind 0, and 103 has no row.
    /// </summary>
    [Theory]
    [InlineData(100u, 10u, true)]
    [InlineData(100u, 9u, false)]
    [InlineData(1801u, 99u, false)]
    [InlineData(102u, 99u, false)]
    [InlineData(103u, 99u, false)]
    public void A_started_activity_is_kept_and_gets_a_button_when_its_row_allows_it_at_the_own_level(uint id, uint level, bool button)
    {
        Config(db => db.ActivityDailyActivityConfig(id: 100, needLevel: 10, activityKind: 1)
            .ActivityDailyActivityConfig(id: 1801, needLevel: 1, activityKind: 1)
            .ActivityDailyActivityConfig(id: 102, needLevel: 1, activityKind: 0));
        SetOwn().userData!.level = level;
        var bus = Record("activity.btn.add");
        Receive(new stActivityStartMapScreenUserCmd { id = id, countDown = 300 });
        // Holds in each case, because the activity is kept whether or not it gets a button.
        Assert.True(Repo.activityOpen((int)id));
        // The id arrives as an int although the message holds a uint; the boxed values would not
        // compare equal without the cast.
        if (button) Assert.Equal([(int)id, 300, "default"], bus.Args("activity.btn.add"));
        else Assert.Empty(bus.Events);
    }

    [Fact]
    public void Before_the_own_data_activities_are_kept_and_dropped_without_buttons()
    {
        // Level 1 suffices here, so the missing own data is what holds the button back.
        Config(db => db.ActivityDailyActivityConfig(id: 100, needLevel: 1, activityKind: 1));
        var bus = Record("activity.btn.add", "activity.btn.remove");
        Receive(new stActivityStartMapScreenUserCmd { id = 100, countDown = 60 });
        Assert.True(Repo.activityOpen(100));
        Receive(new stActivityEndMapScreenUserCmd { id = 100 });
        Assert.False(Repo.activityOpen(100));
        Assert.Empty(bus.Events);

        // From here on the own data exists, and the same messages now raise events.
        SetOwn();
        Receive(new stActivityStartMapScreenUserCmd { id = 100, countDown = 60 }, new stActivityEndMapScreenUserCmd { id = 100 },
            new stActivityEndMapScreenUserCmd { id = 5 });
        Assert.False(Repo.activityOpen(100));
        // The third event comes from activity 5, which was never started: an end message raises
        // the removal without checking for that.
        Assert.Equal(["activity.btn.add", "activity.btn.remove", "activity.btn.remove"], bus.Names);
        Assert.Equal([100], bus.Events[1].args);
    }

    [Fact]
    public void Lottery_records_are_kept_by_their_own_activity_then_announced()
    {
        var bus = Record("charge_chou_jiang_msg");
        // The list's own actId 1 differs from those of its records, so filing by the list's id
        // would leave 5 and 6 empty.
        var list = new stChargeConsumeLotteryRecordList { actId = 1 };
        list.data.AddRange([new stChargeConsumeLotteryRecord { actId = 5, objId = 1 }, new stChargeConsumeLotteryRecord { actId = 6, objId = 2 },
            new stChargeConsumeLotteryRecord { actId = 5, objId = 3 }]);
        Receive(list);
        // Records of one activity keep their order even with another activity's record between
        // them.
        Assert.Equal([1u, 3u], Repo.getChargeCJ(5)!.Select(r => r.objId));
        Assert.Equal([2u], Repo.getChargeCJ(6)!.Select(r => r.objId));
        // Raised once for the whole list and without arguments, so a listener has to read the
        // records from Repo, where they are already stored.
        Assert.Empty(Assert.Single(bus.Events).args);
    }
}
