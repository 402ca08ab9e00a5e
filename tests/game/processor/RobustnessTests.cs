/*
 * Sends messages to the processors through Receive and judges the result from three sides: the
 * state left in Repo, the events captured by Record, and the log lines at ERROR or above. Set-up
 * comes before the recorder and the log capture, because both keep what happens from the moment
 * they are attached. The batch tests pin the exact count and the first reason in the summary line,
 * while the refusal theory runs one set of checks over a table of named messages. The last tests
 * send several messages in one Receive call, where their order decides the outcome.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// Messages that are odd but well formed, and orders that matter: an incomplete message is refused with one line
/// and changes nothing, a batch goes on past the entries it cannot apply with one line for all of them, and a team
/// made before the own map record is kept.
/// </summary>
public sealed class RobustnessTests : ProcessorTestBase
{
    /// <summary>
    /// Lines below ERROR are filtered out, so other logging does not disturb the checks for one
    /// line or none. The query is lazy and reads the log when the assertion enumerates it.
    /// </summary>
    private static IEnumerable<string> Errors(LogCapture log) =>
        log.Entries.Where(e => e.level >= LogLevel.ERROR).Select(e => e.entry);

    /// <summary>
    /// Both nested records are filled in, which is what lets a batch accept the entry. Player(11)
    /// carries temp id 11 and the name "p11".
    /// </summary>
    private static t_MapUserDataPos Player(uint id) => new()
    {
        parentfield = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id, name = "p" + id }, state = new byte[12] },
        x = 100,
        y = 200,
    };

    // ---------------------------------------------------------------- a team before the own map record

    /// <summary>The own player with its main data and no map record yet (it comes when the player is placed on a map).</summary>
    private PlayerData OwnWithoutMapRecord()
    {
        // Level 40 is one below the level in OwnMapRecord, so an assertion on the leader's level
        // shows which of the two records it was taken from.
        var main = MainData(level: 40);
        main.occupy = 3;
        main.face = 4;
        var own = new PlayerData { userData = main };
        Repo.mainPlayerData = own;
        return own;
    }

    /// <summary>
    /// Name, zone and shenTong are supplied here and not by OwnWithoutMapRecord, so they can reach
    /// the team only once this record is written.
    /// </summary>
    private static t_MapUserData OwnMapRecord() => new()
    {
        parentfield = new t_UserData { dwUserTempID = 7, zone = 12, name = "x", level = 41, type = 3, face = 4, shenTong = 6 },
        state = new byte[12],
    };

    /// <summary>
    /// The creation has to fall back on the main data for the leader. WriteMapData later completes
    /// the same team record in place and raises the two events a second time.
    /// </summary>
    [Fact]
    public void A_team_created_before_the_own_map_record_is_kept_and_gets_its_leader_when_the_record_arrives()
    {
        var own = OwnWithoutMapRecord();
        var bus = Record("ui.self.team.change", "team.list.refresh");
        using var log = new LogCapture();
        Receive(new stTeamCreateUserCmd { dwTeamID = 77, dwTeamMode = 2, targetType = 1, targetId = 5 });
        var team = Repo.selfTeamInfo;
        var info = team.info!;
        Assert.Equal((77, 2), (team.teamId, team.mode));
        // Team id and target come from the message, level 40, occupation 3 and face 4 from the
        // main data. usrNum is 1 because the creator counts as a member.
        Assert.Equal((77u, 40u, 3u, 4u, 1u, 5u, 1u),
            (info.teamdid, info.leaderLevel, info.leaderOccupation, info.leaderFace, info.targetType, info.targetId, info.usrNum));
        // The main data gives the team no leader name, so the field stays empty until the map
        // record comes.
        Assert.True(string.IsNullOrEmpty(info.leaderUserName));
        Assert.Same(info, Assert.Single(Repo.TeamList!));
        Assert.Equal(["ui.self.team.change", "team.list.refresh"], bus.Names);
        Assert.Empty(Errors(log));

        // The record is written directly, without a message. It must fill the existing object:
        // Repo.selfTeamInfo and Repo.TeamList share it, and a new one would leave the list entry
        // stale.
        PlayerRecordWriter.WriteMapData(own, OwnMapRecord());
        Assert.Same(info, Repo.selfTeamInfo.info);
        // The level moves from 40 to 41, and the numeric zone 12 is stored as the text "12".
        Assert.Equal((41u, 3u, 6u, 4u, "x", "12"),
            (info.leaderLevel, info.leaderOccupation, info.leaderShentong, info.leaderFace, info.leaderUserName, info.leaderZoneName));
        // The recorder accumulates, so the first pair of names belongs to the creation and the
        // second to the map record.
        Assert.Equal(["ui.self.team.change", "team.list.refresh", "ui.self.team.change", "team.list.refresh"], bus.Names);
    }

    /// <summary>
    /// Completing the leader is meant for a record built locally. Once stTeamRefreshDataUserCmd has
    /// put the server's record in its place, the own map data must not overwrite its leader.
    /// </summary>
    [Fact]
    public void A_team_record_the_server_sent_meanwhile_is_not_touched_when_the_own_map_record_arrives()
    {
        var own = OwnWithoutMapRecord();
        Receive(new stTeamCreateUserCmd { dwTeamID = 77 });
        var server = new stTeamInfo { teamdid = 77, leaderUserName = "队长", leaderZoneName = "3", leaderLevel = 60 };
        Receive(new stTeamRefreshDataUserCmd { data = server });
        // Recording starts after both team messages, so an event found here could only come from
        // WriteMapData.
        var bus = Record("ui.self.team.change", "team.list.refresh");
        PlayerRecordWriter.WriteMapData(own, OwnMapRecord());
        var held = Repo.selfTeamInfo.info!;
        // Had the own record been applied, these would read "x", "12" and 41.
        Assert.Equal(("队长", "3", 60u), (held.leaderUserName, held.leaderZoneName, held.leaderLevel));
        Assert.Empty(bus.Events);
    }

    /// <summary>
    /// With no own data to describe the leader, the level stays 0, but the team and target ids from
    /// the message must still be held.
    /// </summary>
    [Fact]
    public void A_team_created_before_any_own_data_is_kept_with_its_ids()
    {
        Receive(new stTeamCreateUserCmd { dwTeamID = 78, targetType = 2, targetId = 9 });
        var info = Repo.selfTeamInfo.info!;
        Assert.Equal((78, 78u, 2u, 9u, 0u), (Repo.selfTeamInfo.teamId, info.teamdid, info.targetType, info.targetId, info.leaderLevel));
    }

    // ---------------------------------------------------------------- batches

    [Fact]
    public void A_batch_of_players_skips_the_entries_without_their_records_with_one_line_and_adds_the_rest()
    {
        SetOwn();
        var bus = Record("player.add");
        using var log = new LogCapture();
        var batch = new stMapUserDataMapScreenUserCmd();
        // Entries 1 and 3 lack the user record at different depths: one has an empty map user, the
        // other has no map user at all. Player(7) has the own player's temp id; it is neither
        // announced as added nor counted as skipped.
        batch.mud.AddRange([Player(11), new t_MapUserDataPos { parentfield = new t_MapUserData() }, Player(12), new t_MapUserDataPos(), Player(7)]);
        Receive(batch);
        Assert.Equal([11u, 12u], bus.Events.Select(e => ((t_MapUserDataPos)e.args[0]!).parentfield!.parentfield!.dwUserTempID));
        var line = Assert.Single(Errors(log));
        // The entry number is zero-based, so "entry 1" is the second of the five.
        Assert.Contains("ProtoCmd.stMapUserDataMapScreenUserCmd: 2 of 5 entries skipped, the first: entry 1, no user record", line);
    }

    [Fact]
    public void A_thousand_npcs_the_client_cannot_place_cost_one_line_with_the_count_and_the_first_and_the_placeable_one_is_placed()
    {
        // This is the one npc row, so an entry can be placed only if its npc id is 1.
        Config(db => db.NpcConfig(id: 1, type: 2, name: "村长"));
        SetOwn();
        var bus = Record("scene.createnpc", "scene.createBoss");
        using var log = new LogCapture();
        var batch = new stMapNpcDataMapScreenUserCmd();
        // Positions run from 1000 to 1999. Only i = 500, at position 1500, uses the configured npc
        // id 1; the others ask for 999.
        for (uint i = 0; i < 1000; i++) batch.mnd.Add(MapScreenNpcTests.Npc(1000 + i, i == 500 ? 1u : 999u));
        // This entry fails for a different reason, a missing inner record, and must still be
        // counted in the same single line.
        batch.mnd[3].parentfield!.parentfield = null;
        Receive(batch);
        var line = Assert.Single(Errors(log));
        // The two 999s are unrelated: the first counts the skipped entries, 1000 less the one
        // placed, and the second is the npc id that entry 0 asked for.
        Assert.Contains("ProtoCmd.stMapNpcDataMapScreenUserCmd: 999 of 1000 entries skipped, the first: entry 0, invalid npc id:999", line);
        Assert.NotNull(Repo.getBossStatus(1500));
        Assert.Null(Repo.getBossStatus(1000));
        // The row's type 2 leads to scene.createnpc; the type 1 row used further down leads to
        // scene.createBoss.
        Assert.Equal(["scene.createnpc"], bus.Names);
    }

    [Fact]
    public void Ardomir_stages_without_rows_cost_one_line_and_the_others_are_kept_and_announced()
    {
        Config(db => db.ArdomirPassConfig(id: 1, passType: 1));
        var bus = Record("arzl_init_data");
        using var log = new LogCapture();
        var state = new stArdomirInfoArdomirCmd { lesstimes = 3 };
        // Only the last stage, i = 999, uses the configured pass id 1. The others run from 5000 to
        // 5998, so the valid stage is reached only if the loop survives 999 failures.
        for (uint i = 0; i < 1000; i++) state._passinfos.Add(new stPassInfo { passid = i == 999 ? 1u : 5000 + i, times = 1 });
        Receive(state);
        var line = Assert.Single(Errors(log));
        Assert.Contains("ProtoCmd.stArdomirInfoArdomirCmd: 999 of 1000 entries skipped, the first: entry 0, no Ardomir pass row 5000", line);
        Assert.Equal([1], Repo.getArzlDict().Keys);
        // The event is raised once for the whole message, not once per stage kept.
        Assert.Equal(1, bus.Count("arzl_init_data"));
    }

    // ---------------------------------------------------------------- refusals

    public static TheoryData<string> Refused => new()
    {
        "team member", "family status", "family member", "family store", "pet", "mount", "wing", "map user", "map user boss",
        "npc", "map pet", "dungeon info", "money before the own data", "spirit energy before the own data", "charm before the own data",
        "money type 0", "money type past the own list", "relation", "ardomir stage", "activity id over 64 bits",
        "map user update without its record", "wing without its row", "card",
    };

    /// <summary>The message refused, and the events that would announce its effect.</summary>
    private static (ProtoObject message, string[] effects) RefusedCase(string name) => name switch
    {
        "team member" => (new stTeamAddMemberUserCmd { dwTeamID = 5 }, ["ui.self.team.change"]),
        "family status" => (new stFamilyStatusUserCmd { curContribution = 5 }, ["family.info.change"]),
        "family member" => (new stFamilyMemberInfoUsrCmd { updateReason = 4 }, ["family.member.add", "refresh.info"]),
        "family store" => (new stFamilyStoreOPNotifyUserCmd(), ["FAMILY_STORE_OP_NOTIFY"]),
        "pet" => (new stRefreshDataPetCmd { reason = 1 }, ["mainUI_setPet"]),
        "mount" => (new stHorseDataHorseCmd(), ["horse.refresh"]),
        "wing" => (new stWingDataWingCmd(), ["wing_updata"]),
        "map user" => (new stAddUserAndPosMapScreenStateUserCmd { data = new t_MapUserDataPos { parentfield = new t_MapUserData() } }, ["player.add"]),
        "map user boss" => (new stAddUserAndPosMapScreenStateUserCmd(), ["scene.createUserBoss", "player.add"]),
        "npc" => (new stAddMapNpcAndPosMapScreenStateUserCmd { data = new t_MapNpcDataPos { parentfield = new t_MapNpcData() } }, ["scene.createnpc", "scene.createBoss"]),
        "map pet" => (new stAddMapPetMapScreenUserCmd(), ["scene.createBoss", "scene.updateBoss"]),
        "dungeon info" => (new stDupInfoUserCmd(), ["dup.status.change", "mainUI_enterDup"]),
        "money before the own data" => (new stMoneyChangePropertyUserCmd { moneyType = 3, moneyNum = 9 }, ["data.money.change", "messagebox.showtips"]),
        "spirit energy before the own data" => (new stLingqiChangePropertyUserCmd { lingqi = 9 }, ["data.lingqi.change", "messagebox.showtips"]),
        "charm before the own data" => (new stCharmChangePropertyUserCmd { charm = 9 }, ["player.dataChange"]),
        // The own main data here carries no money list.
        "money type 0" => (new stMoneyChangePropertyUserCmd { moneyType = 0, moneyNum = 9 }, ["data.money.change"]),
        "money type past the own list" => (new stMoneyChangePropertyUserCmd { moneyType = 3, moneyNum = 9 }, ["data.money.change", "messagebox.showtips"]),
        "relation" => (new stRelationStatusCmd { byState = 0 }, ["oneRelationChange"]),
        "ardomir stage" => (new stArdomirPassInfoArdomirCmd { passid = 404 }, ["arzl_init_data"]),
        "map user update without its record" => (new stAddUserMapScreenUserCmd(), ["player.user.update"]),
        "wing without its row" => (new stWingDataWingCmd { data = new st_WingData { id = 404 } }, ["wing_updata"]),
        "card" => (new stVipCardDataCardCmd { vipinfo = new stVipStatusData { vipLevel = 3 } }, ["MonthCard.Buy", "real.privilege.vip.card.update"]),
        "activity id over 64 bits" => (new stGameActivityStatusAllUserCmd { id = uint.MaxValue, actType = uint.MaxValue, actStatus = 1 }, ["ADD_ACT_BTN"]),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>
    /// Each name in Refused is turned into a message by RefusedCase, so a name added there needs a
    /// matching case or the switch throws. The events listed with a message are the ones its
    /// success would raise, and none of them may appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void An_incomplete_message_is_refused_with_one_line_and_changes_nothing(string name)
    {
        // The case name is significant here: names ending in "before the own data" run without an
        // own player. Renaming such a case would silently change its set-up.
        if (!name.EndsWith("before the own data", StringComparison.Ordinal)) SetOwn();
        var (message, effects) = RefusedCase(name);
        // The reference is taken before the message so that a replaced team object is noticed as
        // well as a changed one.
        var team = Repo.selfTeamInfo;
        var bus = Record(effects);
        using var log = new LogCapture();
        Receive(message);
        var line = Assert.Single(Errors(log));
        Assert.Contains("refused " + ProtocolSchema.FullName(message.GetType()) + ": ", line);
        // This text begins a stack frame in a printed .NET exception, so its absence shows that
        // the refusal is logged as a plain reason without a trace.
        Assert.DoesNotContain("\n   at ", line);
        Assert.Empty(bus.Events);
        Assert.Same(team, Repo.selfTeamInfo);
        Assert.Equal(0, team.teamId);
        // The same state checks run for every case. Id 0 is queried because a numeric id left
        // unset in a message is 0, which is where a wrongly stored empty record would be found.
        Assert.Null(Repo.familyInfo);
        Assert.Null(Repo.getPetData(0));
        Assert.Null(Repo.getHorseData(0));
        Assert.Null(Repo.getNowWing());
        Assert.Null(Repo.getBossStatus(0));
        Assert.Null(Repo.vipManager);
    }

    // ---------------------------------------------------------------- orders

    [Fact]
    public void An_npc_removed_before_its_add_and_then_added_twice_is_created_once_and_updated_in_place()
    {
        // The npc row has type 1, so creation is announced as scene.createBoss, one of the two
        // events recorded below.
        Config(db => db.NpcConfig(id: 2, type: 1, name: "狼").BasicConfig(id: "noneExpCap", val: "5").BasicConfig(id: "noneExpFloor", val: "5").ColorTableConfig(id: 12, color: "c12"));
        SetOwn();
        var bus = Record("scene.createBoss", "scene.remove.boss");
        using var log = new LogCapture();
        // The three messages are handled in the order given: a removal for position 101 while
        // nothing is there, an add, and a second add that differs in x.
        Receive(new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = 101 },
            new stAddMapNpcAndPosMapScreenStateUserCmd { data = MapScreenNpcTests.Npc(101, 2) },
            new stAddMapNpcAndPosMapScreenStateUserCmd { data = MapScreenNpcTests.Npc(101, 2, x: 900) });
        // The early removal is still announced, and the two adds give a single creation.
        Assert.Equal(["scene.remove.boss", "scene.createBoss"], bus.Names);
        // The value 900 comes from the second add, which proves that it updated the existing
        // entity instead of being dropped.
        Assert.Equal(900u, Repo.getBossStatus(101)!.x);
        Assert.Equal(new[] { "101,True" }, View.HeardOf("map.boss.data.change"));
        Assert.Empty(Errors(log));
    }

    [Fact]
    public void A_map_change_inside_a_batch_holds_the_rest_until_the_scene_is_ready_and_loses_nothing()
    {
        Config(db => db.NpcConfig(id: 2, type: 1, name: "狼").BasicConfig(id: "noneExpCap", val: "5").BasicConfig(id: "noneExpFloor", val: "5").ColorTableConfig(id: 12, color: "c12")
            .MapConfig(mapid: 101, mapResId: "scene_a", mapTileId: "tile_a"));
        // The active scene is given the same name as the mapResId of map 101, the map the batch
        // changes to.
        GameStateLinks.ActiveSceneName = () => "scene_a";
        SetOwn();
        // The map change sits between two npc adds, so one add belongs to the old map and the
        // other must wait for the new one.
        Receive(new stAddMapNpcAndPosMapScreenStateUserCmd { data = MapScreenNpcTests.Npc(101, 2) },
            new stMapScreenSizeDataUserCmd { mapid = 101, width = 300, height = 200 },
            new stAddMapNpcAndPosMapScreenStateUserCmd { data = MapScreenNpcTests.Npc(102, 2) });
        // The message still waiting is the add for position 102.
        Assert.Equal(1, Waiting);
        Assert.Null(Repo.getBossStatus(101)); // the map change dropped the old map's entities
        Assert.Null(Repo.getBossStatus(102));
        // The held message is checked only after the ready event and a Receive without new
        // messages, which gives the queue another pass.
        EventDispatcher.DispatchEvent("scene.map.clear.ready");
        Receive();
        Assert.Equal(0, Waiting);
        Assert.NotNull(Repo.getBossStatus(102));
        Assert.Equal(101u, Repo.getMapInfo()!.mapid);
    }
}
