/*
 * Feeds server messages to the processors of groups 35, 55, 66 and 68 and checks what the store
 * keeps and which events go out, in which order. A test first sets up what its handler depends on,
 * such as config rows or the own player, and then passes messages through Receive. Record starts a
 * recorder for the named events, so its place matters: messages received before it leave no trace
 * in the list. Where the order of storing and announcing counts, a listener reads the store during
 * the dispatch.
 */
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Processor;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>The mail processor and the processors of the Ardomir road, plunder and the dragon war.</summary>
public sealed class MailAndModeProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Each parameter from 0 to 255 is tried, so the lists are exact in both directions. Group 68,
    /// for example, must answer true for 7 and 9 and false for the other 254 numbers; a handler
    /// added to a group needs its number added here.
    /// </summary>
    [Theory]
    [InlineData(35, typeof(MailUserCmdProcessor), new[] { 6, 8, 9, 10, 11, 12, 15 })]
    [InlineData(55, typeof(ArdomirUserCmd), new[] { 2, 4, 6, 22, 30, 38, 40 })]
    [InlineData(66, typeof(LootMingFuProcessor), new[] { 2, 5, 8, 10 })]
    [InlineData(68, typeof(DragWarProcessor), new[] { 7, 9 })]
    public void Each_group_takes_exactly_its_parameters(int group, Type type, int[] taken)
    {
        var processor = (BaseCmdProcessor)ServerProbe.ProcessorOf(group)!;
        Assert.IsType(type, processor);
        Assert.All(Enumerable.Range(0, 256), p => Assert.Equal(taken.Contains(p), processor.hasProcessor(p)));
    }

    // ---------------------------------------------------------------- mail

    private static stAddListMail Header(uint id, uint type = 1, string title = "") => new() { id = id, type = type, title = title };

    /// <summary>
    /// The second header with id 1 is dropped instead of replacing the first, which is why the
    /// title stays "一". The header with id 3 has type 100, so it only triggers the end event,
    /// without arguments, and its id never enters the store.
    /// </summary>
    [Fact]
    public void Headers_are_kept_once_per_id_and_the_end_mark_of_type_100_is_announced_not_kept()
    {
        var bus = Record("mail.list.end");
        Receive(Header(1, title: "一"), Header(2), Header(1, title: "重"));
        Assert.Empty(bus.Events); // no event per header
        Receive(Header(3, type: 100));
        Assert.Equal(new uint[] { 1, 2 }, Repo.getAllMail().Select(m => m.id));
        Assert.Equal("一", Repo.getMailData(1)!.title);
        Assert.Null(Repo.getMailData(3));
        Assert.Equal(new[] { "mail.list.end" }, bus.Names);
        Assert.Empty(bus.Args("mail.list.end"));
    }

    /// <summary>
    /// Of the three deletions only the first finds its mail: the second repeats id 2 and id 9 was
    /// never held. Mail 1 stays, and the event carries the deleted id as a uint.
    /// </summary>
    [Fact]
    public void A_deleted_mail_is_announced_only_when_it_was_held()
    {
        Receive(Header(1), Header(2));
        var bus = Record("delete.mail.succ");
        Receive(new stDelMail { mailID = 2 }, new stDelMail { mailID = 2 }, new stDelMail { mailID = 9 });
        Assert.Equal(new uint[] { 1 }, Repo.getAllMail().Select(m => m.id));
        Assert.Equal(new object?[] { 2u }, bus.Args("delete.mail.succ"));
    }

    /// <summary>
    /// Five messages lead to three events. The last two messages raise none of the recorded ones,
    /// and none of the five adds a mail to the store. The new mail notice becomes a hint with fixed
    /// arguments, so its num of 2 is not passed on.
    /// </summary>
    [Fact]
    public void Content_taken_attachments_and_new_mail_are_announced_the_rest_changes_nothing()
    {
        var bus = Record("read.mail.content", "delete.item.in.mail", "ui.hint.event.by.head");
        var content = new stContentMail();
        Receive(content, new stRemoveItemMail { mailID = 4 }, new stNotifyNewMail { num = 2 }, new stGetItemMail(), new s_cDelMailResult());
        Assert.Equal(new[] { "read.mail.content", "delete.item.in.mail", "ui.hint.event.by.head" }, bus.Names);
        Assert.IsType<stContentMail>(Assert.Single(bus.Args("read.mail.content")));
        Assert.Equal(new object?[] { 4u }, bus.Args("delete.item.in.mail"));
        Assert.Equal(new object?[] { "youjian", true }, bus.Args("ui.hint.event.by.head"));
        Assert.Empty(Repo.getAllMail());
    }

    // ---------------------------------------------------------------- Ardomir road

    private void Passes(params (int id, int type)[] rows) =>
        Config(db =>
        {
            // The handler for the full state skips a stage whose id has no row here, so a test
            // must add its rows before it calls Receive.
            foreach (var (id, type) in rows) db.ArdomirPassConfig(id: id, passType: type);
        });

    /// <summary>
    /// Type is 1 for whatever id is given, so a stage's group can only be told from its config row.
    /// The reward flag of 1 lets a test see whether a record was kept as sent.
    /// </summary>
    private static stPassInfo Pass(uint id, uint times = 1) => new() { passid = id, type = 1, times = times, timesmax = 3, isreward = 1, bestevaluation = 2 };

    /// <summary>
    /// The refresh time of 3,000,000,000 lies above int.MaxValue (2,147,483,647), so it arrives
    /// unchanged only if it stays a uint all the way to the event.
    /// </summary>
    [Fact]
    public void The_full_state_keeps_the_attempts_and_every_stage_then_starts_the_star_timer()
    {
        Passes((101, 1), (102, 1), (201, 2));
        var bus = Record("arzl_init_data", "ArdoMirStarLessTime");
        var state = new stArdomirInfoArdomirCmd { lesstimes = 4, starRefreshTime = 3_000_000_000 };
        state._passinfos.AddRange([Pass(101), Pass(201), Pass(102)]);
        Receive(state);
        Assert.Equal(4, Repo.getArzlTimes());
        Assert.Equal(new[] { 101, 102, 201 }, Repo.getArzlDict().Keys.Order());
        Assert.Equal(1u, Repo.getArzlDict()[101].isreward); // a full state's records are kept whole
        // The type comes from the config row, not from the message: stage 201 was sent with type 1
        // but is found under type 2, its passType. For type 1 the answer is 102, not 101.
        Assert.Equal((102, 201), (Repo.ardolastPass(1)!.id, Repo.ardolastPass(2)!.id));
        Assert.Equal(new[] { "arzl_init_data", "ArdoMirStarLessTime" }, bus.Names);
        Assert.Equal(new object?[] { 3_000_000_000u }, bus.Args("ArdoMirStarLessTime"));
    }

    /// <summary>
    /// The unknown stage 999 stands between two known ones, so the handler has to go on after
    /// skipping it for 102 to be kept. Both events must still follow.
    /// </summary>
    [Fact]
    public void A_stage_without_its_row_is_left_out_and_the_rest_of_the_state_still_comes()
    {
        Passes((101, 1), (102, 1));
        var bus = Record("arzl_init_data", "ArdoMirStarLessTime");
        var state = new stArdomirInfoArdomirCmd { lesstimes = 4, starRefreshTime = 9 };
        state._passinfos.AddRange([Pass(101), Pass(999), Pass(102)]);
        Receive(state);
        Assert.Equal(new[] { 101, 102 }, Repo.getArzlDict().Keys.Order());
        Assert.Equal(new[] { "arzl_init_data", "ArdoMirStarLessTime" }, bus.Names);
    }

    /// <summary>
    /// A full state replaces the kept stages instead of merging into them, so an empty list leaves
    /// nothing of stage 101. The recorder starts after the first state, and the names therefore
    /// belong to the second one alone.
    /// </summary>
    [Fact]
    public void A_state_without_stages_clears_the_kept_ones_and_still_announces()
    {
        Passes((101, 1));
        var first = new stArdomirInfoArdomirCmd { lesstimes = 2 };
        first._passinfos.Add(Pass(101));
        Receive(first);
        var bus = Record("arzl_init_data", "ArdoMirStarLessTime");
        Receive(new stArdomirInfoArdomirCmd { lesstimes = 0, starRefreshTime = 7 });
        Assert.Empty(Repo.getArzlDict());
        Assert.Equal(0, Repo.getArzlTimes());
        Assert.Equal(new[] { "arzl_init_data", "ArdoMirStarLessTime" }, bus.Names);
    }

    /// <summary>
    /// Here the fields are copied into a new record and isreward is not among them: it is sent as 1
    /// and kept as 0. A full state differs, as it keeps the flag.
    /// </summary>
    [Fact]
    public void A_single_stage_is_kept_as_a_fresh_record_without_the_reward_flag()
    {
        Passes((101, 1));
        var bus = Record("arzl_init_data");
        Receive(new stArdomirPassInfoArdomirCmd { passid = 101, dupid = 5, type = 3, times = 2, timesmax = 6, isreward = 1, bestevaluation = 3 });
        var kept = Repo.getArzlDict()[101];
        Assert.Equal((101u, 3u, 2u, 6u, 3u, 0u), (kept.passid, kept.type, kept.times, kept.timesmax, kept.bestevaluation, kept.isreward));
        Assert.Equal(1, bus.Count("arzl_init_data"));
    }

    /// <summary>
    /// The damage list raises neither of the recorded events, so its effect is read from
    /// ardomirKillData. The sweep result travels inside the dialog's data, while the bought
    /// attempts replace the count in the store.
    /// </summary>
    [Fact]
    public void Bought_attempts_the_sweep_result_and_the_damage_list()
    {
        var bus = Record("ARZL_ADD_TIMES_TOTAL", "ui.show.dialog");
        var damage = new stArdomirAllDamageInfoUserCmd();
        Receive(new stArdomirAddTimesArdomirCmd { lesstimes = 9 }, new stArdomirCleanOutRetUserCmd(), damage);
        Assert.Equal(9, Repo.getArzlTimes());
        Assert.Equal(new[] { "ARZL_ADD_TIMES_TOTAL", "ui.show.dialog" }, bus.Names);
        var args = bus.Args("ui.show.dialog");
        Assert.Equal("ardomirzhilu.ArdomirzhiluAward", args[0]);
        var dialog = Assert.IsType<ShowDialogData>(args[1]);
        Assert.IsType<stArdomirCleanOutRetUserCmd>(dialog.data);
        Assert.Equal((ShowDialogData.LayerType.NORMAL, false), (dialog.layer, dialog.hideMain));
        Assert.NotNull(Repo.ardomirKillData);
    }

    [Fact]
    public void A_star_record_is_announced_before_its_count_is_kept()
    {
        Repo.SetTanMuStarCount(3, 1);
        var seen = new List<int>();
        // The listener reads the store in the middle of the dispatch. It finds the old count of 1,
        // not the 6 just sent, so code that reacts to this event cannot take the new count from
        // the store.
        EventDispatcher.AddEventListener("ARDOMIRZHILU_STAR_REWARD_DATE", _ => seen.Add(Repo.TanMuStarDic[3]));
        Receive(new stArdomirStarInfoUserCmd { id = 3, startCount = 6 });
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal(6, Repo.TanMuStarDic[3]);
    }

    [Fact]
    public void All_star_records_are_announced_and_kept_one_by_one_then_checked()
    {
        var bus = Record("ARDOMIRZHILU_INIT_STARAWARD", "ARDOMIRZHILU_CHECK_STAR_AWARD");
        var seen = new List<int>();
        // Announcing and keeping alternate per record: the first event sees 0 kept records and the
        // second sees 1. Announcing all first would give 0, 0, and keeping all first would give 2,
        // 2. Afterwards the total is 2 + 5 = 7.
        EventDispatcher.AddEventListener("ARDOMIRZHILU_INIT_STARAWARD", _ => seen.Add(Repo.TanMuStarDic.Count));
        var all = new stArdomirAllStarInfoUserCmd();
        all.info.AddRange([new stArdomirStarInfoUserCmd { id = 1, startCount = 2 }, new stArdomirStarInfoUserCmd { id = 2, startCount = 5 }]);
        Receive(all);
        Assert.Equal(new[] { 0, 1 }, seen);
        Assert.Equal(7, Repo.GetTanMuAllStar());
        Assert.Equal(new[] { "ARDOMIRZHILU_INIT_STARAWARD", "ARDOMIRZHILU_INIT_STARAWARD", "ARDOMIRZHILU_CHECK_STAR_AWARD" }, bus.Names);
        Assert.Equal(2u, Assert.IsType<stArdomirStarInfoUserCmd>(bus.Events[1].args.Single()).id);

        // The recorder is emptied and used again, so the next check sees the second message alone.
        // A list without records still has to raise the closing check event, just without any
        // event per record.
        bus.Events.Clear();
        Receive(new stArdomirAllStarInfoUserCmd());
        Assert.Equal(new[] { "ARDOMIRZHILU_CHECK_STAR_AWARD" }, bus.Names);
    }

    // ---------------------------------------------------------------- plunder

    [Theory]
    [InlineData(0u, false)]
    [InlineData(1u, true)]
    [InlineData(3u, true)]
    public void Plunder_counts_switch_the_plunder_button_hint(uint count, bool hint)
    {
        // The data event comes before the hint. The hint follows curCount: 0 turns it off, while 1
        // and 3 turn it on, with maxCount at 5 in each case.
        var bus = Record("receive_info_data", "UI_DUP_MAP_BTN_HINT_EVENT");
        Receive(new stLootInfoRetUserCmd { curCount = count, maxCount = 5 });
        Assert.Equal(new[] { "receive_info_data", "UI_DUP_MAP_BTN_HINT_EVENT" }, bus.Names);
        Assert.Equal(count, Assert.IsType<stLootInfoRetUserCmd>(bus.Args("receive_info_data").Single()).curCount);
        Assert.Equal(new object?[] { "fuzhuanqiangduo", hint }, bus.Args("UI_DUP_MAP_BTN_HINT_EVENT"));
    }

    /// <summary>
    /// The first two results are the direct argument of their events. The fast result is one level
    /// deeper: the dialog event carries the window's name and then a ShowDialogData whose data is
    /// the message.
    /// </summary>
    [Fact]
    public void Plunder_targets_merged_items_and_the_fast_result_are_handed_on()
    {
        var bus = Record("receive_loot_target_list", "refresh_item_message", "ui.show.dialog");
        Receive(new stLootListRetUserCmd(), new stLootMergeItemRetUserCmd(), new stLootStartFastRetUserCmd());
        Assert.Equal(new[] { "receive_loot_target_list", "refresh_item_message", "ui.show.dialog" }, bus.Names);
        Assert.IsType<stLootListRetUserCmd>(bus.Args("receive_loot_target_list").Single());
        Assert.IsType<stLootMergeItemRetUserCmd>(bus.Args("refresh_item_message").Single());
        var args = bus.Args("ui.show.dialog");
        Assert.Equal("RobSaoDangOver", args[0]);
        Assert.IsType<stLootStartFastRetUserCmd>(Assert.IsType<ShowDialogData>(args[1]).data);
    }

    // ---------------------------------------------------------------- dragon war

    private static stDragonNotifyPkInfoUserCmd Side(uint dragon, params uint[] leagues)
    {
        var cmd = new stDragonNotifyPkInfoUserCmd { myDragonId = dragon };
        cmd.leagueId.AddRange(leagues);
        return cmd;
    }

    /// <summary>
    /// Without map data the side message changes nothing and raises no player.dataChange; the one
    /// event seen belongs to the war info message. Once SetOwn has run, the next message is
    /// applied, giving dragon 4 and leagues 8 and 9.
    /// </summary>
    [Fact]
    public void The_own_side_goes_into_the_own_record_once_it_has_map_data()
    {
        var bus = Record("player.dataChange", "dragWarStart.back");
        Receive(Side(3, 1, 2), new stDragonNotifyClientWarInfoUserCmd());
        Assert.Null(Repo.mainPlayerData.leagueId);
        Assert.Equal(new[] { "dragWarStart.back" }, bus.Names);

        var own = SetOwn();
        Receive(Side(4, 8, 9));
        Assert.Equal(4u, own.mapData!.parentfield!.dragonId);
        Assert.Equal(new uint[] { 8, 9 }, own.leagueId);
        // The event hands over the own record itself, not a copy, so a listener that changes its
        // argument changes the store's data.
        Assert.Same(own, bus.Args("player.dataChange").Single());
    }
}
