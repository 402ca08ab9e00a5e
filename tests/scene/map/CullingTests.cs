/*
 * Announces players at known distances, adds them through the controller and checks which views it
 * shows. Announce only queues a player and doAddUser makes the view, so the loops call it once per
 * player; a new view stays hidden until RefreshPlayerByDist decides. The quality settings are
 * static and are set by the tests before the refresh. Groups, the nearest enemy and the cleaning
 * of the lists are checked on the same path.
 */
using Zv.Foundation;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using static Zv.Scene.Map.PlayerController;

namespace Zv.Scene.Tests.Map;

/// <summary>Which other players show: groups, the nearest up to the quality's figure count, and the enemy the scripts ask for.</summary>
public sealed class CullingTests : IDisposable
{
    private readonly MapWorld _w = MapWorld.Players();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(1, true, new uint[0])]
    [InlineData(6, true, new uint[] { 2, 3, 4, 5, 6 })]
    [InlineData(20, true, new uint[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(6, false, new uint[0])]
    public void Of_ten_players_the_nearest_up_to_the_count_less_the_own_show_after_the_refresh(int count, bool others, uint[] shown)
    {
        // announced farthest first, so the order of the lists is the refresh's doing
        var ids = Enumerable.Range(2, 10).Select(i => (uint)i).ToArray();
        // Player 2 stands at distance 1 and player 11 at distance 10, so the expected ids are also
        // in order of distance.
        foreach (var id in ids.Reverse()) _w.Announce(id, (int)id - 1, 0);
        for (var i = 0; i < 10; i++) _w.C.doAddUser();
        GameQualityCtrl.screenCurCount = count;
        GameQualityCtrl.isShowOtherPlayer = others;
        Assert.Empty(_w.Shown(ids));
        _w.C.RefreshPlayerByDist();
        // The own player takes one place of the count: 6 shows five others (2 to 6), 1 shows none,
        // and 20 shows all ten because no more exist.
        Assert.Equal(shown, _w.Shown(ids));
        Assert.Equal(shown, _w.C.showingList.OrderBy(i => i));
    }

    [Fact]
    public void A_lower_count_hides_the_farthest_at_once_and_a_new_view_waits_for_the_next_decision()
    {
        var ids = _w.Row(6);
        GameQualityCtrl.screenCurCount = 10;
        _w.C.RefreshPlayerByDist();
        Assert.Equal(ids, _w.Shown(ids));

        // The setter acts on the views at once, without a refresh; a count of 3 leaves two places,
        // for players 2 and 3. Other tests assign the field when the refresh is to do the work.
        GameQualityCtrl.SetScreenCurCount(3);
        Assert.Equal([2u, 3u], _w.Shown(ids));

        GameQualityCtrl.SetScreenCurCount(10);
        _w.Announce(20, 0, 1); // the nearest of all
        _w.C.doAddUser();
        // Raising the count to 10 leaves room for the newcomer, yet it waits hidden, even as the
        // nearest, until the next refresh.
        Assert.False(_w.View(20)!.show);
        _w.C.RefreshPlayerByDist();
        Assert.True(_w.View(20)!.show);
    }

    /// <summary>
    /// The rows follow the order of the test: enemy before friend, friend before family, other
    /// last. Two empty family names do not count as the same family.
    /// </summary>
    public static TheoryData<string, t_MapUserData, string, bool, PlayerGroup_t> Groups => new()
    {
        { "hostile and a friend", MapWorld.Record(2, team: 6, userId: 77), "F", true, PlayerGroup_t.PG_ENEMY },
        { "a friend of the family", MapWorld.Record(2, userId: 77, family: "F"), "F", true, PlayerGroup_t.PG_FRIEND },
        { "the same family", MapWorld.Record(2, family: "F"), "F", false, PlayerGroup_t.PG_FAMILY },
        { "both without a family", MapWorld.Record(2, family: ""), "", false, PlayerGroup_t.PG_OTHER },
        { "another family", MapWorld.Record(2, family: "G"), "F", false, PlayerGroup_t.PG_OTHER },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_player_goes_to_the_first_group_that_matches(string label, t_MapUserData record, string ownFamily, bool related, PlayerGroup_t group)
    {
        _w.Store.mainPlayerData.mapData!.parentfield!.familyName = ownFamily;
        // User 77 becomes a friend before the announcement, as the group is read after the player
        // has been added.
        if (related) NetEvents.PlayerEvent.FRINED_RESFRESH.Raise([new stRelation { userid = 77 }]);
        _w.Announce(record, 1, 0);
        _w.C.doAddUser();
        var rec = Assert.Single(_w.C.playerGroupList);
        Assert.True(group == rec.group, label);
        // The record must also be in one of the four lists, not just carry the group value.
        Assert.Contains(new[] { _w.C.typeList_Enemy, _w.C.typeList_Friend, _w.C.typeList_Family, _w.C.typeList_Other }, l => l.Contains(rec));
    }

    [Fact]
    public void Related_users_are_forgotten_at_the_next_map_entry()
    {
        NetEvents.PlayerEvent.FRINED_RESFRESH.Raise([new stRelation { userid = 77 }]);
        // The begin of an entry drops the relation, so the same user 77 is grouped as any other
        // player afterwards.
        FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Raise();
        FoundationEvents.SceneEventType.TP_ALL_READY.Raise();
        _w.Announce(MapWorld.Record(2, userId: 77), 1, 0);
        _w.C.doAddUser();
        Assert.Equal(PlayerGroup_t.PG_OTHER, Assert.Single(_w.C.playerGroupList).group);
    }

    [Theory]
    [InlineData(3, 0u)] // the two nearer players fill the count
    [InlineData(4, 4u)]
    public void The_nearest_enemy_is_named_only_while_it_shows(int count, uint expected)
    {
        _w.Announce(2, 1, 0);
        _w.Announce(3, 2, 0);
        _w.Announce(MapWorld.Record(4, team: 6), 3, 0);
        _w.Announce(MapWorld.Record(5, team: 6), 6, 0);
        for (var i = 0; i < 4; i++) _w.C.doAddUser();
        GameQualityCtrl.screenCurCount = count;
        _w.C.RefreshPlayerByDist();
        // A count of 3 leaves two places, taken by players 2 and 3 at distances 1 and 2, so enemy
        // 4 is hidden and the answer is 0. With 4 it has the third place and is named; enemy 5 is
        // farther away.
        Assert.Equal(expected, _w.C.GetNearestEnemyID());
    }

    [Fact]
    public void A_player_whose_view_went_without_a_removal_leaves_every_list_at_the_next_refresh()
    {
        var ids = _w.Row(3);
        GameQualityCtrl.screenCurCount = 10;
        _w.C.RefreshPlayerByDist();
        // The view is removed through the scene alone, so the controller still holds its record
        // until the refresh looks for the view.
        _w.Scene.onUserRemove(ids[0]);
        _w.C.RefreshPlayerByDist();
        Assert.DoesNotContain(_w.C.playerGroupList, r => r.id == ids[0]);
        Assert.DoesNotContain(_w.C.typeList_Other, r => r.id == ids[0]);
        Assert.Equal([ids[1], ids[2]], _w.C.showingList);
    }
}
