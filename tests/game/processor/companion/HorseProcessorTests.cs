/*
 * Checks how an incoming horse record changes the repository and which events it raises. Each test
 * starts recording with Record, passes messages through Receive, then compares the recorded names
 * and arguments with what Repo holds. The reason in the message selects the events, while the
 * state field and the first login phase decide whether the current horse changes and whether
 * anything is announced.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class HorseProcessorTests : ProcessorTestBase
{
    private static readonly string[] Events =
    [
        "horse.refresh", "msg.user.area", "horse.do.qualityUp", "horse.add", "horse.change.main", "horse.reset.washbone.attribute",
    ];

    /// <summary>
    /// Index 2 and id 30 are relied on by the assertions, which look up getHorseData(2) and expect
    /// 2 or 2u as event arguments.
    /// </summary>
    private static stHorseDataHorseCmd Horse(uint reason, uint index = 2, uint bless = 0, uint state = 0) =>
        new() { reason = reason, data = new t_HorseData { index = index, id = 30, upgradebless = bless, state = state } };

    /// <summary>
    /// Reasons 1, 8 and 30 raise nothing, yet the test still requires the record to be stored.
    /// Reason 6 refreshes twice, once on each side of the washbone reset.
    /// </summary>
    public static TheoryData<uint, string[], string?> ReasonEvents => new()
    {
        // reason, events, tip
        { 0, ["horse.refresh"], null },
        { 1, [], null },
        { 2, ["msg.user.area", "horse.refresh"], "[FFD700]升阶成功[-]" },
        { 4, ["msg.user.area", "horse.refresh", "horse.do.qualityUp"], "[FFD700]蜕变成功[-]" },
        { 5, ["msg.user.area", "horse.refresh"], "蜕变失败" },
        { 6, ["msg.user.area", "horse.refresh", "horse.reset.washbone.attribute", "horse.refresh"], "洗髓成功" },
        { 7, ["horse.add", "horse.refresh"], null },
        { 8, [], null },
        { 30, [], null },
    };

    [Theory]
    [MemberData(nameof(ReasonEvents))]
    public void A_mount_record_is_stored_then_announced_by_its_reason(uint reason, string[] events, string? tip)
    {
        var bus = Record(Events);
        Receive(Horse(reason));
        var stored = Repo.getHorseData(2);
        Assert.Equal(30u, stored!.id);
        Assert.Equal(events, bus.Names);
        foreach (var (name, args) in bus.Events)
        {
            // The argument type differs by event: the refresh carries the index as int 2, the
            // default arm as uint 2u.
            object?[] expected = name switch
            {
                "horse.refresh" => [2, (int)reason],
                "msg.user.area" => [tip],
                "horse.do.qualityUp" or "horse.add" => [stored],
                _ => [2u],
            };
            Assert.Equal(expected, args);
        }
    }

    /// <summary>
    /// The gain is new minus stored and must be signed: 40 to 65 gives 25, no stored record counts
    /// as 0 and gives 65, and 65 to 40 gives -25 although both fields are unsigned.
    /// </summary>
    [Theory]
    [InlineData(40u, 65u, "获得25点升阶成长值")]
    [InlineData(null, 65u, "获得65点升阶成长值")]
    [InlineData(65u, 40u, "获得-25点升阶成长值")]
    public void A_bless_gain_tips_the_points_gained(uint? before, uint after, string tip)
    {
        if (before is { } old) Repo.addHorseData(new t_HorseData { index = 2, upgradebless = old });
        var bus = Record(Events);
        Receive(Horse(3, bless: after));
        Assert.Equal(["msg.user.area", "horse.refresh"], bus.Names);
        Assert.Equal(new object?[] { tip }, bus.Args("msg.user.area"));
        Assert.Equal(after, Repo.getHorseData(2)!.upgradebless);
    }

    [Fact]
    public void During_the_first_login_phase_a_mount_is_stored_without_events()
    {
        // Reasons 4 and 6 would normally announce, and state 1 would normally set curHorse, so the
        // empty list and the 0 below come from this flag alone.
        Repo.firstloing = true;
        var bus = Record(Events);
        Receive(Horse(4, state: 1), Horse(6, index: 5));
        Assert.Empty(bus.Events);
        Assert.NotNull(Repo.getHorseData(2));
        Assert.NotNull(Repo.getHorseData(5));
        Assert.Equal(0, Repo.curHorse);
    }

    [Fact]
    public void A_ridden_mount_becomes_the_current_one_once()
    {
        var bus = Record(Events);
        Receive(Horse(0, state: 1));
        Assert.Equal(2, Repo.curHorse);
        Assert.Equal(["horse.refresh", "horse.change.main", "horse.refresh"], bus.Names);
        Assert.Equal(new object?[] { 2u }, bus.Args("horse.change.main"));

        bus.Events.Clear();
        // The same horse is still ridden, so only the events of reason 6 appear and
        // horse.change.main is not repeated.
        Receive(Horse(6, state: 1));
        Assert.Equal(["msg.user.area", "horse.refresh", "horse.reset.washbone.attribute", "horse.refresh"], bus.Names);

        bus.Events.Clear();
        // Reason 1 announces nothing itself, so both events come from the switch from horse 2 to
        // horse 4.
        Receive(Horse(1, index: 4, state: 1));
        Assert.Equal(4, Repo.curHorse);
        Assert.Equal(["horse.change.main", "horse.refresh"], bus.Names);
    }
}
