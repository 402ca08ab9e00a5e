/*
 * Sends friend list, relation change, search, fight record and friend application messages, and
 * checks what Repo keeps and which events follow. Relations are looked up by name and zone, while
 * a change finds the stored one by user id. Several tests send an empty or deficient message along
 * with a proper one, to show that the first has a different effect or none.
 */
using Zv.Foundation.Event;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

public sealed class RelationProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// The zone is the same for every relation, so lookups in these tests differ by name alone.
    /// </summary>
    private static stRelation Rel(string name, uint userid, uint type = 1, uint vip = 0, uint online = 1) =>
        new() { zone = "8", name = name, userid = userid, type = type, vipLevel = vip, online = online, isInList = 1 };

    private static stRelationStatusCmd Change(uint state, stRelation? data) => new() { byState = state, data = data };

    [Fact]
    public void The_relation_list_is_stored_then_the_social_red_point_and_the_friend_refresh_are_raised()
    {
        Config(db => db.FriendChuangongConfig(id: 1, timesCap: 5));
        var bus = Record("mainUI_redPoint", "Friend_Refresh__data");
        var list = new stSendRelationListCmd();
        list.member.AddRange([Rel("甲", 1), Rel("乙", 2)]);
        // The empty list goes first and must raise nothing: the two expected events come once,
        // from the list with members.
        Receive(new stSendRelationListCmd(), list);
        Assert.Equal(2, Repo.getAllRelation().Count);
        Assert.Equal(new[] { "mainUI_redPoint", "Friend_Refresh__data" }, bus.Names);
        Assert.Equal(new object?[] { PointType.SHEJIAO, true }, bus.Args("mainUI_redPoint"));
    }

    /// <summary>
    /// These states leave the store empty even though the message carries a full relation; the
    /// event is still raised.
    /// </summary>
    [Theory]
    [InlineData(1u)]
    [InlineData(5u)]
    [InlineData(6u)]
    [InlineData(9u)]
    public void Notifications_removals_and_unknown_states_are_only_announced(uint state)
    {
        var bus = Record("oneRelationChange");
        Receive(Change(state, Rel("甲", 1)));
        Assert.Empty(Repo.getAllRelation());
        Assert.Equal(1, bus.Count("oneRelationChange"));
    }

    [Fact]
    public void A_change_applies_the_relation_it_carries_keeping_the_stored_vip_level()
    {
        var bus = Record("oneRelationChange");
        // State 0 stores the relation with vip level 6. State 3 then carries vip level 0 and
        // online 1, yet the stored entry ends up offline and keeps its 6, so neither value is
        // taken from the message.
        Receive(Change(0, Rel("甲", 1, vip: 6)), Change(3, Rel("甲", 1, vip: 0, online: 1)));
        var stored = Repo.getRelation("甲", "8")!;
        Assert.Equal((0u, 6u), (stored.online, stored.vipLevel));
        // The user id is the same under a new name, so the entry is replaced and the old name no
        // longer finds anything.
        Receive(Change(4, Rel("丙", 1, type: 2)));
        Assert.Null(Repo.getRelation("甲", "8"));
        Assert.Equal(2u, Repo.getRelation("丙", "8")!.type);
        // A change without data is not announced, which leaves the count at the three earlier
        // changes.
        Receive(Change(2, null));
        Assert.Equal(3, bus.Count("oneRelationChange"));
    }

    [Fact]
    public void A_search_without_users_tells_the_player_instead_of_recommending()
    {
        var bus = Record("tui_jian_friends", "msg.user.area");
        var found = new stRelationSearchFriendResultUserCmd();
        found.items.Add(new t_UserItem());
        // The empty result comes first and gives the message to the player; the one with a user
        // gives the recommendation event.
        Receive(new stRelationSearchFriendResultUserCmd(), found);
        Assert.Equal(new[] { "msg.user.area", "tui_jian_friends" }, bus.Names);
        Assert.Equal(new object?[] { "没有可加为好友了!" }, bus.Args("msg.user.area"));
    }

    [Fact]
    public void The_fight_record_is_kept_and_announced()
    {
        var bus = Record("OLD_RECORD_UP_DATA");
        var msg = new stGetCombatGainsResultUserCmd();
        msg.combatgains.Add(new stCombatGains());
        Receive(msg);
        Assert.Single(Repo.getOldRecord()!);
        Assert.Equal(1, bus.Count("OLD_RECORD_UP_DATA"));
    }

    [Fact]
    public void Applications_are_taken_up_to_their_count_and_withdrawn_ones_put_the_tab_dot_out_when_none_is_left()
    {
        var bus = Record("mainUI_redPoint", "UITAB_RRD_UPDATE");
        // A size of 0 with one entry in the list: the size decides, so user 9 is not taken.
        var none = new stRelationFriendApplyUserCmd { size = 0 };
        none.apply.Add(new FriendApply { m_userId = 9 });
        // Size 2 with three entries takes the first two and leaves user 3 out.
        var two = new stRelationFriendApplyUserCmd { size = 2 };
        two.apply.AddRange([new FriendApply { m_userId = 1 }, new FriendApply { m_userId = 2 }, new FriendApply { m_userId = 3 }]);
        Receive(none, two);
        Assert.Equal(new uint[] { 1, 2 }, Repo.getFriendApplyList().Keys.Order());
        Assert.Equal(new object?[] { "FriendPanel(Clone)", true }, bus.Args("UITAB_RRD_UPDATE"));
        // Here the size of 5 exceeds the two ids sent, and the removal must stop at the end of the
        // list.
        var del = new stRelationFriendApplyDelUserCmd { size = 5 };
        del.userId.AddRange([1u, 2u]);
        Receive(del);
        Assert.Empty(Repo.getFriendApplyList());
        // The last event turns the tab dot off, since no application is left.
        Assert.Equal(new object?[] { "FriendPanel(Clone)", false }, bus.Events.Last().args);
    }
}
