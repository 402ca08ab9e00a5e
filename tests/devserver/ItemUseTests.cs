/*
 * Drives MapSimulation directly, with no sockets: Frame wraps a client message, Handle takes it,
 * and what the simulation sends back lands in the sent list. Time is the now field, which tests
 * move forward to pass a cooldown. xUnit builds a new instance for each test case, so bag, hit
 * points and list start fresh. Tests that need another world edit WorldJson and build their own
 * simulation on the same list and clock.
 */
using Zv.DevServer.Peers.Game;
using Zv.DevServer.Peers.Server;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Tests;

/// <summary>Items used on the development server's map: a pill heals, spends one and cools down; a sword is worn.</summary>
public sealed class ItemUseTests
{
    /// <summary>
    /// Starting at 30 of 100, one pill of 50 fits whole and a second is cut off at the maximum.
    /// Kinds 510 and 511 share wear slot 0 and so displace each other; kind 600 has no entry in
    /// itemKinds. Tests change this text with string replacement, so its spacing matters: a pattern
    /// that no longer matches leaves the world as it was without an error.
    /// </summary>
    private const string WorldJson = """
        {
          "zones": [ { "id": 8, "name": "一区" } ],
          "map": { "id": 7, "name": "小村", "resId": "m7", "grid": [ "...." ] },
          "player": { "id": 1, "name": "甲", "hp": 100, "startHp": 30, "mp": 40, "x": 0, "y": 0,
                      "items": [ { "id": 11, "baseId": 500, "name": "药", "count": 2 }, { "id": 12, "baseId": 510, "name": "剑" },
                                 { "id": 13, "baseId": 511, "name": "刀" }, { "id": 14, "baseId": 600, "name": "皮" } ] },
          "itemKinds": [
            { "baseId": 500, "name": "药", "desc": "回血", "heal": 50, "cooldownMs": 3000 },
            { "baseId": 510, "name": "剑", "cat": 10, "kind": 1, "wear": 0 },
            { "baseId": 511, "name": "刀", "cat": 10, "kind": 1, "wear": 0 }
          ]
        }
        """;

    private readonly List<ProtoObject> sent = new();
    private readonly MapSimulation sim;
    /// <summary>
    /// Milliseconds. The simulation gets a lambda that reads this field on each call, so adding to
    /// it moves its clock.
    /// </summary>
    private long now = 1000;

    public ItemUseTests() => sim = new MapSimulation(DevWorld.Parse(WorldJson), sent.Add, () => now);

    private static ClientFrame Frame(BaseCmd cmd) => new(1, (int)cmd.cmdVal, (int)cmd.paramVal, [], cmd);

    /// <summary>
    /// Handle returns true even for a use that changes nothing, such as one within the cooldown, so
    /// the outcome has to be read from sent or the simulation's state.
    /// </summary>
    private void Use(uint id) => Assert.True(sim.Handle(Frame(new stUseObjectPropertyUserCmd { qwThisID = id, dwNumber = 1 })));

    [Fact]
    public void The_map_is_entered_with_the_starting_hit_points_of_the_maximum()
    {
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        var data = sent.OfType<stMainUserDataUserCmd>().Single().data!;
        Assert.Equal((30u, 100u), (data.hp, data.maxhp));
    }

    [Fact]
    public void A_pill_heals_up_to_the_maximum_spends_one_and_waits_out_its_cooldown_then_the_last_one_goes()
    {
        Use(11);
        // 30 + 50 = 80, below the maximum of 100.
        Assert.Equal(80u, sim.PlayerHp);
        // The order is checked too: hit points first, then the new count.
        Assert.Equal([typeof(stSetHPAndMPDataUserCmd), typeof(stRefCountObjectPropertyUserCmd)], sent.Select(m => m.GetType()));
        var hp = (stSetHPAndMPDataUserCmd)sent[0];
        Assert.Equal((1u, 80u, 40u), (hp.dwTempId, hp.dwHP, hp.dwMP));
        var count = (stRefCountObjectPropertyUserCmd)sent[1];
        Assert.Equal((11u, 1u, MapSimulation.BagLocation), (count.qwThisID, count.dwNum, count.pos!.dwLocation));

        // Within the cooldown nothing happens; after it the second heals to the maximum and leaves the bag.
        sent.Clear();
        // The first pill went at 1000, so this is 3999, one millisecond short of the 3000
        // cooldown.
        now += 2999;
        Use(11);
        Assert.Empty(sent);
        // At 4000 exactly 3000 have passed, and that is already enough.
        now += 1;
        Use(11);
        // 80 + 50 would be 130; the maximum caps it at 100.
        Assert.Equal(100u, sim.PlayerHp);
        Assert.Equal(100u, sent.OfType<stSetHPAndMPDataUserCmd>().Single().dwHP);
        // The last pill is announced by a removal, not by a count of zero.
        Assert.Equal(11u, sent.OfType<stRemoveObjectPropertyUserCmd>().Single().qwThisID);
        Assert.DoesNotContain(sim.Bag, i => i.Id == 11);
    }

    [Theory]
    [InlineData(14u, false)]   // a kind that does nothing
    [InlineData(99u, false)]   // not in the bag
    [InlineData(11u, true)]    // a pill moved into the equipment
    public void A_use_that_does_nothing_is_left_unanswered(uint id, bool moved)
    {
        // The moved case sends a swap in place of a use: the pill's kind has no wear slot, so the
        // move is refused without an answer.
        if (moved) sim.Handle(Frame(new stSwapObjectPropertyUserCmd { qwThisID = id, dst = new stObjectLocation { dwLocation = MapSimulation.EquipLocation } }));
        else Use(id);
        Assert.Empty(sent);
        Assert.Equal((30u, 4), (sim.PlayerHp, sim.Bag.Count));
    }

    [Fact]
    public void A_pill_at_full_hit_points_is_kept()
    {
        var full = new MapSimulation(DevWorld.Parse(WorldJson.Replace("\"startHp\": 30", "\"startHp\": 100", StringComparison.Ordinal)), sent.Add, () => now);
        full.Handle(Frame(new stUseObjectPropertyUserCmd { qwThisID = 11 }));
        Assert.Empty(sent);
        // Still two: a pill that could heal nothing is not spent.
        Assert.Equal(2u, full.Bag.Single(i => i.Id == 11).Count);
    }

    [Fact]
    public void A_sword_is_worn_in_its_slot_by_the_item_message_or_a_move_and_a_second_takes_its_place()
    {
        Use(12);
        // A use of a wearable item is answered with a move into the equipment, the same message a
        // client sends to move it itself.
        var worn = Assert.IsType<stSwapObjectPropertyUserCmd>(Assert.Single(sent));
        Assert.Equal((12u, MapSimulation.EquipLocation, 0u), (worn.qwThisID, worn.dst!.dwLocation, worn.dst.pos));
        Assert.Equal(12u, sim.Worn[0].Id);
        // Wearing it again moves nothing.
        Use(12);
        Assert.Single(sent);
        sim.Handle(Frame(new stSwapObjectPropertyUserCmd { qwThisID = 13, dst = new stObjectLocation { dwLocation = MapSimulation.EquipLocation, pos = 0 } }));
        // Last, because the list still holds the sword's own move from before.
        Assert.Equal(13u, sent.OfType<stSwapObjectPropertyUserCmd>().Last().qwThisID);
        Assert.Equal(13u, sim.Worn[0].Id);
        // Worn items stay in Bag, so the count is four whatever is worn.
        Assert.Equal(4, sim.Bag.Count);
    }

    [Fact]
    public void Each_item_is_sent_in_a_slot_of_its_own_and_a_worn_one_in_its_equipment_slot()
    {
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        Assert.Equal([(11u, 1u, 0u), (12u, 1u, 1u), (13u, 1u, 2u), (14u, 1u, 3u)], Places());
        // The sword worn frees its bag slot; the knife worn in its place sends the sword back where the knife lay.
        Use(12);
        // The sword left bag slot 1 when worn. The knife now leaves slot 2 for the equipment and
        // the sword goes to slot 2, so slot 1 stays empty.
        sim.Handle(Frame(new stSwapObjectPropertyUserCmd { qwThisID = 13, dst = new stObjectLocation { dwLocation = MapSimulation.EquipLocation } }));
        sent.Clear();
        // Entering the map again sends every item anew; the list was cleared first so that Places
        // reads only this round.
        sim.Handle(Frame(new stLoginSelectUserCmd()));
        Assert.Equal([(11u, 1u, 0u), (12u, 1u, 2u), (13u, 2u, 0u), (14u, 1u, 3u)], Places());
        // A pill's new count names its slot.
        Use(11);
        var at = sent.OfType<stRefCountObjectPropertyUserCmd>().Single().pos!;
        Assert.Equal((1u, 0u), (at.dwLocation, at.pos));
    }

    [Fact]
    public void The_last_pill_used_frees_its_bag_slot_and_the_next_item_picked_up_takes_it()
    {
        // The edits give the player an attack of 30 and skill 9, and put a monster with 10 hit
        // points on the next cell, so a single hit kills it and leaves its drop.
        var world = WorldJson
            .Replace("\"x\": 0, \"y\": 0,", "\"x\": 0, \"y\": 0, \"attack\": 30, \"skills\": [ { \"id\": 9, \"name\": \"剑\" } ],", StringComparison.Ordinal)
            .Replace("\"itemKinds\"", "\"entities\": [ { \"tempId\": 21, \"npcId\": 201, \"kind\": \"monster\", \"name\": \"狼\", \"x\": 1, \"y\": 0, \"hp\": 10, \"drop\": { \"baseId\": 600, \"name\": \"皮\", \"count\": 1 } } ],\n  \"itemKinds\"", StringComparison.Ordinal);
        var map = new MapSimulation(DevWorld.Parse(world), sent.Add, () => now);
        map.Handle(Frame(new stLoginSelectUserCmd()));
        map.Handle(Frame(new stUseObjectPropertyUserCmd { qwThisID = 11, dwNumber = 1 }));
        // Without this wait the second pill would still be cooling down and slot 0 would stay
        // taken.
        now += 3000;
        map.Handle(Frame(new stUseObjectPropertyUserCmd { qwThisID = 11, dwNumber = 1 }));
        Assert.DoesNotContain(map.Bag, i => i.Id == 11);
        map.Handle(Frame(new stAttackMagicUserCmd { dwUserTempID = 1, dwDefenceTempID = 21, wdMagicType = 9 }));
        var drop = sent.OfType<stAddMapObjectMapScreenUserCmd>().Single().data!;
        // Entering the map already sent an add message for each item, which would break the Single
        // below.
        sent.Clear();
        map.Handle(Frame(new stPickUpItemPropertyUserCmd { dwObjectThisId = drop.dwMapObjectTempID }));
        // The pill lay in slot 0; the skin goes there, not past the other three items.
        var picked = sent.OfType<stAddObjectPropertyUserCmd>().Single().@object!;
        // Item 14 is of kind 600 too, yet the picked-up one gets a slot of its own instead of
        // joining it.
        Assert.Equal((600u, MapSimulation.BagLocation, 0u), (picked.dwObjectID, picked.pos!.dwLocation, picked.pos.pos));
    }

    /// <summary>
    /// Item id, location and slot in the order sent; location 1 is the bag and 2 the equipment.
    /// </summary>
    private List<(uint, uint, uint)> Places() =>
        sent.OfType<stAddObjectPropertyUserCmd>().Select(a => (a.@object!.qwThisID, a.@object.pos!.dwLocation, a.@object.pos.pos)).ToList();

    /// <summary>
    /// Each row breaks one rule of the world. The second pattern matches both item 13 and its kind,
    /// so both become 510 and the kind repeats. Weapon 510 is a known kind without a model and 9 is
    /// no kind at all; both get the same reason.
    /// </summary>
    [Theory]
    [InlineData("\"startHp\": 30", "\"startHp\": 101", "starts with 101 of 100")]
    [InlineData("\"baseId\": 511, \"name\": \"刀\"", "\"baseId\": 510, \"name\": \"刀\"", "item kind 510 repeats")]
    [InlineData("\"heal\": 50", "\"heal\": 50, \"wear\": 1", "both heals and is worn")]
    [InlineData("\"x\": 0,", "\"weapon\": 510, \"x\": 0,", "holds item kind 510, which is no item kind with a model")]
    [InlineData("\"x\": 0,", "\"weapon\": 9, \"x\": 0,", "holds item kind 9, which is no item kind with a model")]
    public void A_world_with_items_that_cannot_be_used_is_refused(string from, string to, string reason)
    {
        // Parse itself refuses the world, before any simulation exists.
        var e = Assert.Throws<InvalidDataException>(() => DevWorld.Parse(WorldJson.Replace(from, to, StringComparison.Ordinal)));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
