/*
 * Checks how CDManager times skill slots, skill groups and item categories, on clocks the test
 * moves by hand. The constructor points the foundation clocks at two fields, writes a small set of
 * skill, group and item rows, sets the server clock to 10,000 ms and collects the START_SKILL_CD
 * events. A test then casts, resets or adds a skill, moves a clock, and compares the usability
 * answers and the events told. xUnit builds the class anew for each case.
 */
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Tests.Control;

/// <summary>The cooldown book on a server clock the test sets: slots, groups, server resets and additions, items.</summary>
public sealed class CooldownTests : IDisposable
{
    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly TestClient _client = new("cooldowns");
    private readonly ConfigDbBuilder _db = ConfigDbBuilder.InTemp();
    private readonly List<(int slot, double start, double end, double length)> _told = new();
    /// <summary>
    /// Milliseconds past Epoch on the foundation clock. At adds the difference between the wanted
    /// and the current server time, so it can also turn the clock back.
    /// </summary>
    private double _ms;
    /// <summary>
    /// Seconds on the frame clock, which the item waits follow; moving _ms leaves it alone.
    /// </summary>
    private float _frame;

    public CooldownTests()
    {
        FoundationClock.UtcNow = () => Epoch.AddMilliseconds(_ms);
        FoundationClock.FrameTime = () => _frame;
        // Skills 10 and 13 share slot 1, 11 and 12 share group 7 from different slots, and 14 has
        // slot 4 to itself; items 100 and 101 share category 8.
        _db.SkillConfig(skillid: 10, cdtime: 1500, skillLocation: 1)
            .SkillConfig(skillid: 11, cdtime: 1000, cdId: 7, skillLocation: 2)
            .SkillConfig(skillid: 12, cdtime: 0, cdId: 7, skillLocation: 3)
            .SkillConfig(skillid: 13, cdtime: 400, skillLocation: 1)
            .SkillConfig(skillid: 14, cdtime: 5000, skillLocation: 4)
            .CDTypeConfig(id: 7, tm: 3000)
            .CDTypeConfig(id: 8, tm: 2000)
            .ItemConfig(id: 100, cdtime: 1000, cdtype: 8)
            .ItemConfig(id: 101, cdtime: 0, cdtype: 8)
            .ItemConfig(id: 102, cdtime: 0, cdtype: 0);
        ConfigAsset2.Instance.Open(_db.Build());
        // The server clock reads 10,000 ms now.
        TimeCtrl.Instance.SetServerTime(10_000);
        // The casts unbox, so the event must carry exactly an int and three doubles; a float or a
        // long would throw here.
        EventDispatcher.AddEventListener(DataEventType.START_SKILL_CD, a => _told.Add(((int)a[0]!, (double)a[1]!, (double)a[2]!, (double)a[3]!)));
    }

    public void Dispose()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _db.Dispose();
        _client.Dispose();
    }

    private static CDManager Cd => CDManager.Instance;

    private static SkillConfig Row(int id) => ConfigAsset2.Instance.GetById<SkillConfig>(id)!;

    /// <summary>Moves the server clock to <paramref name="now"/> (ms).</summary>
    private void At(double now) => _ms += now - TimeCtrl.Instance.GetNowTimeMs();

    [Fact]
    public void A_cast_cools_its_slot_for_its_time_plus_200_ms_and_is_free_at_exactly_the_end()
    {
        Cd.useSkill(Row(10));

        // 1,500 + 200 = 1,700 ms from 10,000 gives the end 11,700.
        Assert.Equal((1, 10_000d, 11_700d, 1700d), Assert.Single(_told));
        At(11_699);
        Assert.False(Cd.checkSkillCD(10));
        Assert.False(Cd.checkSkillCD(13));   // the same slot
        At(11_700);
        Assert.True(Cd.checkSkillCD(10));
    }

    [Theory]
    // a group of 3000 ms: the cast skill's slot for 3200, every other skill of the group for 3000
    [InlineData(11, 13_199, false)]
    [InlineData(11, 13_200, true)]
    [InlineData(12, 12_999, false)]
    [InlineData(12, 13_000, true)]
    public void A_group_blocks_the_cast_slot_for_its_length_plus_200_and_the_group_for_its_length(int skill, double at, bool free)
    {
        // Skill 11's own 1,000 ms is shorter than its group's 3,000, so the group's length sets
        // the slot's time. Only the cast slot 2 is told, although skill 12 in slot 3 is blocked
        // too.
        Cd.useSkill(Row(11));
        At(at);
        Assert.Equal(free, Cd.checkSkillCD(skill));
        Assert.Equal((2, 10_000d, 13_200d, 3200d), Assert.Single(_told));
    }

    [Fact]
    public void A_server_reset_runs_from_its_time_without_margin_and_is_told_even_when_over()
    {
        Cd.ResetSkillCD(14, 9_000);
        Cd.ResetSkillCD(14, 1_000);

        // 9,000 + 5,000 is still running at 10,000, but the second reset replaces it with an end
        // at 6,000, which frees the skill.
        Assert.Equal([(4, 9_000d, 14_000d, 5000d), (4, 1_000d, 6_000d, 5000d)], _told);
        Assert.True(Cd.checkSkillCD(14));
    }

    [Fact]
    public void A_skill_the_server_adds_keeps_a_running_slot_starts_from_its_last_use_or_only_blocks_its_group()
    {
        // over already: no slot entry, yet the group runs from now
        Cd.CheckNewSkillCD(new stAddUserSkillPropertyUserCmd { dwSkillID = 11, lastUseTime = 1_000 });
        Assert.Empty(_told);
        Assert.False(Cd.checkSkillCD(12));
        At(13_000);
        // Skill 11 is free at 13,000, not 13,200: without a slot entry only the group's 3,000 ms
        // from 10,000 hold it.
        Assert.True(Cd.checkSkillCD(11));
        Assert.True(Cd.checkSkillCD(12));
        At(10_000);

        Cd.CheckNewSkillCD(new stAddUserSkillPropertyUserCmd { dwSkillID = 10, lastUseTime = 9_500 });
        Assert.Equal((1, 9_500d, 11_200d, 1700d), Assert.Single(_told));
        // resent while running: told again unchanged
        Cd.CheckNewSkillCD(new stAddUserSkillPropertyUserCmd { dwSkillID = 10, lastUseTime = 1 });
        // Counted from 1, the cooldown would have ended at 1,701; the running entry wins over the
        // resent time.
        Assert.Equal([(1, 9_500d, 11_200d, 1700d), (1, 9_500d, 11_200d, 1700d)], _told);
    }

    [Fact]
    public void A_refused_cast_is_usable_at_once_without_telling_and_a_refresh_tells_only_running_slots()
    {
        Cd.useSkill(Row(10));
        Cd.ResetSkillCD(14, 1_000);   // ended at 6,000
        Cd.useSkill(Row(11));
        _told.Clear();

        ((Zv.Game.Processor.ICDManager)Cd).clearSkillCD(10u);
        Assert.True(Cd.checkSkillCD(10));
        Assert.Empty(_told);

        // Slot 1 was cleared and slot 4 ended at 6,000, so only slot 2 is left to tell.
        Cd.RefreshAllSkillCD();
        Assert.Equal([(2, 10_000d, 13_200d, 3200d)], _told);
    }

    [Fact]
    public void Unknown_skills_and_items_are_never_usable_and_the_full_reset_forgets_everything()
    {
        Assert.False(Cd.checkSkillCD(999));
        Assert.False(Cd.checkItemCD(999));
        Cd.ResetSkillCD(999, 10_000);
        Assert.Empty(_told);

        Cd.useSkill(Row(10));
        Cd.ClearAll();
        // The clock still reads 10,000, so without the reset the cast would block until 11,700.
        Assert.True(Cd.checkSkillCD(10));
    }

    [Theory]
    // category recorded (0: none), item asked, seconds later, usable: nothing records an item's own use, so only a
    // recorded category of 2 s holds an item back, and an item without category never waits
    [InlineData(0, 100, 0.0f, true)]
    [InlineData(8, 100, 0.999f, false)]
    [InlineData(8, 101, 1.5f, false)]
    [InlineData(8, 101, 2.0f, true)]
    [InlineData(8, 102, 0.0f, true)]
    public void An_item_waits_only_for_a_recorded_category_never_for_its_own_time(int category, int asked, float later, bool usable)
    {
        _frame = 50f;
        if (category != 0) Cd.useBloodPool(category);
        _frame += later;
        // With category 8 recorded at 50 s, the wait ends at 52 s, and that very moment is already
        // free.
        Assert.Equal(usable, Cd.checkItemCD(asked));
    }
}
