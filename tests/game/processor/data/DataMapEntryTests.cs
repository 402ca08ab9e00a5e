/*
 * Checks entering maps and handling the player's own data, from the end of the initial data to
 * points, title and rename answers. A map message either loads a scene or, when the active scene
 * already matches the map's configured one, enters in place; GameStateLinks.ActiveSceneName and
 * the rows from Maps steer that choice. Own data is sent twice where the result depends on the
 * previous values. Tests record events around Receive and then read Repo.
 */
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Game.Tests.Processors;

public sealed class DataMapEntryTests : ProcessorTestBase
{
    private static readonly string[] MapEvents =
    [
        "CHANGE_GAME_LIFE", "uilayer.show.map.laoding", "remove.all.children", "map.enter.begin", "map.enter", "start.camera.blur",
        "enter.map.same.model", "remove_target_selection", "map.load_map", "ui.show.main",
    ];

    /// <summary>
    /// The four maps share one scene. 101 and 104 use tile_a, 102 and 103 use tile_b, and only 103
    /// has the blur, so each pair in SameScene isolates one difference.
    /// </summary>
    private void Maps()
    {
        Config(db => db
            .MapConfig(mapid: 101, mapResId: "scene_a", mapTileId: "tile_a")
            .MapConfig(mapid: 102, mapResId: "scene_a", mapTileId: "tile_b")
            .MapConfig(mapid: 103, mapResId: "scene_a", mapTileId: "tile_b", blureffect: 1)
            .MapConfig(mapid: 104, mapResId: "scene_a", mapTileId: "tile_a"));
    }

    /// <summary>
    /// The numbers are picked for the derived values: width 300 and height 200 come out as 15 and
    /// 10 blocks, 20 units each, while maxPieceX and maxPieceY keep 300 and 200. Role position 149,
    /// 300 becomes 2, 6.
    /// </summary>
    private static stMapScreenSizeDataUserCmd Size(uint map) => new()
    {
        mapid = map, lineid = 2, width = 300, height = 200, mainRoleX = 149, mainRoleY = 300, pstrFilename = "f", mapVersion = 4,
    };

    [Fact]
    public void The_first_map_after_the_start_scene_has_its_scene_loaded_and_the_load_queued_after_the_dispatch()
    {
        Maps();
        // Any name other than scene_a forces the loading path.
        GameStateLinks.ActiveSceneName = () => "start";
        // A selection must exist first, or the null check at the end would prove nothing.
        Repo.curSelection = new TargetSelection(5, TargetSelection.TYPE_NPC, null);
        var bus = Record(MapEvents);
        Receive(Size(101));
        // The full list is compared, so it also shows that neither the blur nor the same-model
        // entry takes place on this path.
        Assert.Equal(new[]
        {
            "CHANGE_GAME_LIFE", "uilayer.show.map.laoding", "remove.all.children", "map.enter.begin", "map.enter",
            "remove_target_selection", "map.load_map", "ui.show.main",
        }, bus.Names);
        Assert.Equal(new object?[] { 3.0 }, bus.Args("CHANGE_GAME_LIFE"));
        Assert.Equal(new object?[] { 101 }, bus.Args("uilayer.show.map.laoding"));
        var info = Repo.getMapInfo()!;
        Assert.Same(info, bus.Args("map.load_map")[0]);
        Assert.Equal((2u, 6u, 15, 10, 101u, 2u, 4u, 300u, 200u), (info.roleX, info.roleY, info.maxBlockX, info.maxBlockY, info.mapid, info.lineid, info.version, info.maxPieceX, info.maxPieceY));
        Assert.Null(Repo.curSelection);
    }

    /// <summary>
    /// Blur is expected when either map has it: 101 to 103 through the target, 103 to 102 through
    /// the map being left. Tiles count as changed only when mapTileId differs, so 101 to 104 gives
    /// false.
    /// </summary>
    public static TheoryData<uint, uint, bool, bool> SameScene => new()
    {
        // from, to, tile changed, blur
        { 101u, 102u, true, false },
        { 101u, 104u, false, false },
        { 101u, 103u, true, true },
        { 103u, 102u, false, true },
    };

    [Theory]
    [MemberData(nameof(SameScene))]
    public void A_map_on_the_loaded_scene_is_entered_in_place_telling_whether_the_tiles_changed(uint from, uint to, bool tileChanged, bool blur)
    {
        Maps();
        GameStateLinks.ActiveSceneName = () => "scene_a";
        Receive(Size(from));
        // Without this the second map message would stay held back after the first switch and the
        // recorder would see nothing.
        EndMapSwitch();
        var bus = Record(MapEvents);
        Receive(Size(to));
        Assert.DoesNotContain("uilayer.show.map.laoding", bus.Names);
        Assert.DoesNotContain("map.load_map", bus.Names);
        Assert.Equal(blur, bus.Names.Contains("start.camera.blur"));
        if (blur) Assert.Equal(new object?[] { 0.5f, 0.4f }, bus.Args("start.camera.blur"));
        var args = bus.Args("enter.map.same.model");
        Assert.Equal(to, ((MapInfo)args[0]!).mapid);
        Assert.Equal(tileChanged, args[1]);
        // The map just left is remembered, not the one entered.
        Assert.Equal((int)from, Repo.lastSceneMapId);
    }

    /// <summary>The scene is ready: the connection layer hands over messages again after a map switch.</summary>
    private static void EndMapSwitch() => EventDispatcher.DispatchEvent("scene.map.clear.ready");

    [Fact]
    public void A_map_without_a_configuration_row_is_still_entered_and_logged()
    {
        Maps();
        GameStateLinks.ActiveSceneName = () => "scene_a";
        using var log = new LogCapture();
        var bus = Record(MapEvents);
        // Map 999 has no row naming a scene, so it takes the loading path although scene_a is
        // active.
        Receive(Size(999));
        Assert.Contains("map.enter", bus.Names);
        Assert.Contains("map.load_map", bus.Names);
        Assert.Equal(999u, Repo.getMapInfo()!.mapid);
        Assert.True(log.AnyContaining("map config not found:999"));
    }

    [Fact]
    public void The_end_of_the_initial_data_marks_it_once()
    {
        var bus = Record("ADD_LODING");
        // The second marker is ignored: the flag stays set and ADD_LODING is raised once.
        Receive(new stEndOfInitDataDataUserCmd(), new stEndOfInitDataDataUserCmd());
        Assert.True(Repo.dataInited);
        Assert.Equal(1, bus.Count("ADD_LODING"));
    }

    private static stMainUserDataUserCmd OwnData(uint total, uint country = 2)
    {
        var data = MainData();
        data.country = country;
        data.maxhp = 500;
        // Total power sits at index 16 of shentong, so the list needs 17 entries. The others are 0
        // so that only the total varies.
        for (var i = 0; i <= 16; i++) data.shentong.Add(i == 16 ? total : 0u);
        return new stMainUserDataUserCmd { data = data };
    }

    public static TheoryData<uint, bool> Totals => new() { { 1200u, true }, { 1000u, false }, { 900u, false } };

    [Theory]
    [MemberData(nameof(Totals))]
    public void A_rising_total_power_is_shown_a_falling_or_equal_one_is_not(uint now, bool shown)
    {
        Config(db => db.CareerConfig(id: 0, zyType: 1));
        // Sets the baseline of 1000 before recording, so only the second message is judged.
        Receive(OwnData(1000));
        var bus = Record("UI_SHOW_SHENTONG_ANIM");
        Receive(OwnData(now));
        Assert.Equal(shown ? 1 : 0, bus.Count("UI_SHOW_SHENTONG_ANIM"));
        if (shown) Assert.Equal(new object?[] { 1000, 1200 }, bus.Args("UI_SHOW_SHENTONG_ANIM"));
    }

    [Fact]
    public void Player_data_init_follows_the_country_and_only_the_first_own_data_of_the_run()
    {
        Config(db => db.CareerConfig(id: 0, zyType: 1));
        // The power animation is watched although it is never expected: even the first total of
        // 1000 must not count as a rise.
        var bus = Record("ON_SET_MOMAPBAR_COUNTRY", "playerData_init", "UI_SHOW_SHENTONG_ANIM");
        Receive(OwnData(1000, country: 3));
        Receive(OwnData(1000));
        // The country event comes with both messages, playerData_init only with the first.
        Assert.Equal(new[] { "ON_SET_MOMAPBAR_COUNTRY", "playerData_init", "ON_SET_MOMAPBAR_COUNTRY" }, bus.Names);
        Assert.Equal(new object?[] { 3 }, bus.Events[0].args);
        Assert.Equal(500u, Repo.mainPlayerData.maxHp);
    }

    [Fact]
    public void Own_points_pk_protection_and_the_active_title()
    {
        var own = SetOwn();
        var bus = Record("pk.protect.status.change");
        // The own record must exist before these arrive, because they write into it. Five
        // different values make swapped fields visible; dwNg ends up in interpower, and the
        // protection's timeout and reason in pkProtectTime and pkProtectType.
        Receive(new stSetHPAndMPDataUserCmd { dwHP = 1, dwMP = 2, dwSP = 3, dwFP = 4, dwNg = 5 },
            new stPKProtectUserCmd { timeout = 60, reason = 2 }, new stTitleActiveUserCmd { titleid = 9 });
        var d = own.userData!;
        Assert.Equal((1u, 2u, 3u, 4u, 5u), (d.hp, d.mp, d.sp, d.fp, d.interpower));
        Assert.Equal((60, 2), (own.pkProtectTime, own.pkProtectType));
        Assert.Equal(1, bus.Count("pk.protect.status.change"));
        Assert.Equal(9, Repo.titleInfo!.curTitleId);
    }

    [Fact]
    public void The_goal_stage_equipment_number_is_not_served_so_it_logs_no_error()
    {
        using var log = new LogCapture();
        Receive(new stGoalGetGoalStageEquipUserCmd());
        // An undispatched number is recognised by the text it would log, so this check depends on
        // that exact prefix.
        Assert.False(log.AnyContaining("process2 cmd error:"));
    }

    [Fact]
    public void A_rename_answer_asks_for_the_refresh_box_whose_ok_goes_back_to_the_account_screen_and_cancel_does_nothing()
    {
        var bus = Record("change.account.handler");
        Receive(new stChangeNameUserCmd());
        var box = Assert.Single(Tips.Boxes);
        Assert.Equal(("修改名称成功，生效需重新刷新游戏。立即刷新？", "提示"), (box.text, box.title));
        // Cancel runs before ok so that the empty list can be blamed on cancel alone.
        box.cancel();
        Assert.Empty(bus.Names);
        box.ok();
        Assert.Equal(new object?[] { true }, bus.Args("change.account.handler"));
    }
}
