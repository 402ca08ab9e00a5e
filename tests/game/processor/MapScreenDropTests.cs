/*
 * Checks how messages about dropped items, way points and zone blocks change the store and which
 * scene events they cause. The drop tests call SetOwn first, because the handlers compare owners
 * and receivers with the own player, who has id 7 here; 99 stands for somebody else.
 */
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class MapScreenDropTests : ProcessorTestBase
{
    private static stAddMapObjectMapScreenUserCmd Drop(uint id, uint owner) =>
        new() { data = new t_MapObjectData { dwMapObjectTempID = id, dwOwner = owner } };

    /// <summary>
    /// Owner 0 means free and 7 is the own player, so drops 1 and 2 are shown at once. Drop 3
    /// belongs to 99 and is only stored. Clearing its owner shows it with owner 0, while id 44 is
    /// not held and adds nothing, which makes three events.
    /// </summary>
    [Fact]
    public void A_drop_for_somebody_else_is_kept_unshown_until_it_becomes_free()
    {
        SetOwn();
        var bus = Record("scene.createDropItem");
        Receive(Drop(1, 0), Drop(2, 7), Drop(3, 99));
        Assert.Equal(new uint[] { 1, 2 }, bus.Events.Select(e => ((t_MapObjectData)e.args[0]!).dwMapObjectTempID));
        Assert.NotNull(Repo.getDropItemStatus(3));
        Receive(new stClearObjectOwnerMapScreenUserCmd { dwMapObjectTempID = 3 }, new stClearObjectOwnerMapScreenUserCmd { dwMapObjectTempID = 44 });
        Assert.Equal(3, bus.Count("scene.createDropItem"));
        Assert.Equal(0u, ((t_MapObjectData)bus.Events[2].args[0]!).dwOwner);
    }

    [Fact]
    public void Only_the_own_pick_up_is_announced_and_removals_drop_their_items_silently()
    {
        SetOwn();
        Receive(Drop(1, 0), Drop(2, 0), Drop(3, 0), Drop(4, 0));
        var bus = Record("scene.pickDropItem", "tp.remove.dropitem");
        var batch = new stBatchRemoveMapObjectMapScreenUserCmd();
        // Ids 3 and 4 are held and 50 is not; the unknown id must not stop the batch, and a batch
        // raises no pick-up event.
        batch.id.AddRange([3u, 4u, 50u]);
        Receive(new stRemoveMapObjectMapScreenUserCmd { dwMapObjectTempID = 1, dwToUsrTempId = 7 },
            new stRemoveMapObjectMapScreenUserCmd { dwMapObjectTempID = 2, dwToUsrTempId = 99 },
            new stRemoveMapObjectMapScreenUserCmd { dwMapObjectTempID = 60, dwToUsrTempId = 99 },
            batch);
        Assert.Equal(new[] { ("scene.pickDropItem", 1u) }, bus.Events.Select(e => (e.type, (uint)e.args[0]!)));
        foreach (var id in new uint[] { 1, 2, 3, 4 }) Assert.Null(Repo.getDropItemStatus(id));
    }

    /// <summary>
    /// Five messages lead to only three events, with the lists [2], [] and [3]. A listener must
    /// therefore accept an empty list, which leaves no way point to show. The store keeps points of
    /// both states, so it ends with three, and point 2 has its updated state 0.
    /// </summary>
    [Fact]
    public void Way_points_are_all_kept_and_those_of_state_1_shown()
    {
        var bus = Record("scene.createWayPoint");
        var all = new stMapWayPointDataMapScreenUserCmd();
        all.wp.AddRange([new t_WayPoint { index = 1, state = 0 }, new t_WayPoint { index = 2, state = 1 }]);
        var hidden = new stMapWayPointDataMapScreenUserCmd();
        hidden.wp.Add(new t_WayPoint { index = 3, state = 0 });
        Receive(all, hidden, new stMapWayPointDataMapScreenUserCmd(),
            new stUpdateWayPointMapScreenUserCmd { wp = new t_WayPoint { index = 2, state = 0 } },
            new stUpdateWayPointMapScreenUserCmd { wp = new t_WayPoint { index = 3, state = 1 } });
        var lists = bus.Events.Select(e => ((List<t_WayPoint>)e.args[0]!).Select(w => w.index).ToArray()).ToList();
        Assert.Equal(new[] { new uint[] { 2 }, Array.Empty<uint>(), new uint[] { 3 } }, lists);
        Assert.Equal(3, Repo.getAllWayPoint().Count);
        Assert.Equal(0u, Repo.getWayPoint(2)!.state);
    }

    /// <summary>
    /// The handlers do not unpack these messages: the first event argument is the message object.
    /// </summary>
    [Fact]
    public void Zone_blocks_are_passed_on_whole()
    {
        var bus = Record("scene.init.zone.block", "scene.set.zone.block");
        Receive(new stInitZoneBlockUserCmd(), new stSetZoneBlockUserCmd());
        Assert.IsType<stInitZoneBlockUserCmd>(bus.Args("scene.init.zone.block")[0]);
        Assert.IsType<stSetZoneBlockUserCmd>(bus.Args("scene.set.zone.block")[0]);
    }
}
