/*
 * Checks how pet records and pet hit point messages update the repository and what is announced
 * afterwards. Tests prepare Repo, start recording, send messages through Receive and then compare
 * event names, order and arguments. A stored record is first shown with mainUI_setPet, after which
 * its reason picks the remaining events. Membership of the fighting group, star-ups and activation
 * have rules of their own and are tested separately.
 */
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class PetProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Only watched names reach the recorder, so the dialog tests below can leave out mainUI_setPet
    /// and assert a shorter list.
    /// </summary>
    private static readonly string[] Events =
    [
        "mainUI_setPet", "pet.refresh", "pet.add", "pet.lift.train.refresh", "pet.soul.train.refresh", "pet.upgrade.refresh",
        "pet.change.refresh", "pet.trans.refresh", "ui.show.dialog",
    ];

    /// <summary>
    /// Slot 3 and id 501 are the values the assertions look for. Group 0 means outside the fighting
    /// group, which matters only together with reason 19.
    /// </summary>
    private static stRefreshDataPetCmd PetData(uint reason, uint index = 3, uint id = 501, uint group = 0, uint hp = 10) =>
        new() { reason = reason, data = new t_PetData { index = index, id = id, group = group, hp = hp } };

    /// <summary>
    /// Reasons 3, 5, 7, 9 and 11 add pet.refresh after their own event, while 4, 6, 8 and 10 stop
    /// at their own. Reason 1 shows the pet a second time. Reasons 18 and 21 open dialogs and are
    /// covered by later tests.
    /// </summary>
    public static TheoryData<uint, string[]> ReasonEvents => new()
    {
        // reason, events after the first "mainUI_setPet"
        { 0, ["pet.refresh"] },
        { 1, ["mainUI_setPet"] },
        { 2, ["pet.refresh", "pet.add"] },
        { 3, ["pet.lift.train.refresh", "pet.refresh"] },
        { 4, ["pet.lift.train.refresh"] },
        { 5, ["pet.soul.train.refresh", "pet.refresh"] },
        { 6, ["pet.soul.train.refresh"] },
        { 7, ["pet.upgrade.refresh", "pet.refresh"] },
        { 8, ["pet.upgrade.refresh"] },
        { 9, ["pet.change.refresh", "pet.refresh"] },
        { 10, ["pet.change.refresh"] },
        { 11, ["pet.trans.refresh", "pet.refresh"] },
        { 12, ["pet.refresh"] },
        { 17, ["pet.refresh"] },
        { 19, ["pet.refresh"] },
        { 20, ["pet.refresh"] },
        { 22, ["pet.refresh"] },
        { 24, ["pet.refresh"] },
        { 40, ["pet.refresh"] },
    };

    [Theory]
    [MemberData(nameof(ReasonEvents))]
    public void A_pet_record_is_stored_shown_then_announced_by_its_reason(uint reason, string[] after)
    {
        // With no current pet, reason 2 would add one more mainUI_setPet at the end, so a current
        // pet is set to keep that row to its plain events.
        Repo.curPet = 9;
        var bus = Record(Events);
        var cmd = PetData(reason);
        Receive(cmd);
        Assert.Equal(501u, Repo.getPetData(3)!.id);
        Assert.Equal(["mainUI_setPet", .. after], bus.Names);
        foreach (var (name, args) in bus.Events)
        {
            // This test must come first, because "pet.refresh" also ends in ".refresh" but carries
            // the slot as a second argument. Names that match neither branch carry just the pet
            // record.
            if (name == "pet.refresh") Assert.Equal(new object?[] { (int)reason, 3 }, args);
            else if (name.EndsWith(".refresh", StringComparison.Ordinal)) Assert.Equal(new object?[] { (int)reason }, args);
            else Assert.Equal(501u, Assert.IsType<t_PetData>(Assert.Single(args)).id);
        }
    }

    [Fact]
    public void A_new_egg_without_a_current_pet_is_shown_once_more()
    {
        var bus = Record(Events);
        // curPet is left unset here, which is what brings the closing mainUI_setPet that the table
        // test does not see.
        Receive(PetData(2));
        Assert.Equal(["mainUI_setPet", "pet.refresh", "pet.add", "mainUI_setPet"], bus.Names);
    }

    [Fact]
    public void The_fighting_group_follows_the_group_field_and_a_fight_change_out_of_it()
    {
        // Group 1 puts a pet in the set under reason 19 and under reason 0 alike. The later
        // message wins curPet, so it ends as 4.
        Receive(PetData(19, index: 3, group: 1), PetData(0, index: 4, id: 502, group: 1));
        Assert.Equal(4, Repo.curPet);
        Assert.Equal([3, 4], Repo.GetFightPetData().Keys.Order());

        // Only the fight reason takes a pet out: a refresh with group 0 leaves the set as it is.
        Receive(PetData(0, index: 4, id: 502));
        Assert.Equal([3, 4], Repo.GetFightPetData().Keys.Order());
        var bus = Record(Events);
        // Group 0 together with reason 19 removes slot 3, leaving slot 4 alone in the set.
        Receive(PetData(19, index: 3));
        Assert.Equal([4], Repo.GetFightPetData().Keys);
        Assert.Equal(["mainUI_setPet", "pet.refresh"], bus.Names);
        Assert.Equal(new object?[] { 19, 3 }, bus.Args("pet.refresh"));
    }

    [Fact]
    public void A_star_up_shows_the_record_from_before_and_the_one_after()
    {
        Receive(PetData(0, hp: 10));
        // Keeps the reference, not a copy. The handler has to store a new object on update: if it
        // overwrote this one, the dialog would show hp 20 on both sides instead of 10 and 20.
        var before = Repo.getPetData(3);
        var bus = Record("pet.refresh", "ui.show.dialog");
        Receive(PetData(18, hp: 20));
        Assert.Equal(["pet.refresh", "ui.show.dialog"], bus.Names);
        var args = bus.Args("ui.show.dialog");
        Assert.Equal("PetUpStarShowPanel", args[0]);
        var pair = Assert.IsType<object?[]>(Assert.IsType<ShowDialogData>(args[1]).data);
        Assert.Same(before, pair[0]);
        Assert.Equal(10u, ((t_PetData)pair[0]!).hp);
        Assert.Same(Repo.getPetData(3), pair[1]);
        Assert.Equal(20u, ((t_PetData)pair[1]!).hp);
    }

    [Fact]
    public void A_star_up_of_a_pet_not_held_before_shows_the_new_record_alone_instead_of_failing()
    {
        var bus = Record("pet.refresh", "ui.show.dialog");
        // Slot 6 was never stored, so the old half of the pair is null and the new half is still
        // filled.
        Receive(PetData(18, index: 6, id: 503));
        Assert.Equal(["pet.refresh", "ui.show.dialog"], bus.Names);
        var pair = (object?[])((ShowDialogData)bus.Args("ui.show.dialog")[1]!).data!;
        Assert.Null(pair[0]);
        Assert.Same(Repo.getPetData(6), pair[1]);
    }

    [Fact]
    public void An_activated_pet_opens_its_window_with_the_pet_id_and_leaves_the_not_owned_list()
    {
        // 501 is the id that PetData sends and 777 is a control entry that must survive. Only the
        // keys matter, so the configs stay blank.
        Repo.notHavePetDic[501] = new PetConfig();
        Repo.notHavePetDic[777] = new PetConfig();
        var bus = Record("pet.refresh", "ui.show.dialog");
        Receive(PetData(21));
        Assert.Equal(["pet.refresh", "ui.show.dialog"], bus.Names);
        var args = bus.Args("ui.show.dialog");
        Assert.Equal("GetPet", args[0]);
        Assert.Equal(501u, Assert.IsType<ShowDialogData>(args[1]).data);
        Assert.Equal([777], Repo.notHavePetDic.Keys);
    }

    [Fact]
    public void Pet_hit_points_go_to_the_map_pet_and_to_the_own_pet_of_that_slot()
    {
        Receive(PetData(0, index: 3));
        // petData is what tells the two statuses apart: the one with it takes the new hp, the one
        // without keeps hp 1 although its id is addressed.
        var mapPet = new BossStatus { id = 40, hp = 1, petData = new t_MapPetData { sp = 1 } };
        var monster = new BossStatus { id = 41, hp = 1 };
        Repo.addBossStatus(mapPet);
        Repo.addBossStatus(monster);
        var bus = Record("mainUI_setPet");
        // tempid selects the map status and petid the own slot, independently of each other. The
        // second message names a monster and the unheld slot 8, so it changes nothing and raises
        // no event.
        Receive(new stHpExpPetCmd { tempid = 40, hp = 77, sp = 0x12345, petid = 3 }, new stHpExpPetCmd { tempid = 41, hp = 55, sp = 9, petid = 8 });
        Assert.Equal(77u, mapPet.hp);
        // The map pet keeps only the low 16 bits of sp, 0x12345 becoming 0x2345, whereas the own
        // pet below keeps the full value.
        Assert.Equal(0x2345u, mapPet.petData.sp);
        Assert.Equal(1u, monster.hp);
        var own = Repo.getPetData(3)!;
        Assert.Equal(77u, own.hp);
        Assert.Equal(0x12345u, own.sp);
        Assert.Same(own, Assert.Single(bus.Events).args[0]);
    }
}
