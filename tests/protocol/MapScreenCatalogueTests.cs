/*
 * Checks how map-screen and dungeon messages travel, with the stress on what is absent, empty or
 * nested. Enc cases start from an object and state its bytes; Dec cases start from bytes and state
 * what the object must hold. Both kinds sit in Cases under a description, which Names feeds to
 * Case_holds for Verify to run. The separate facts below cover undeclared members, a body that
 * grows when encoded again, and two classes with near-identical member names.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the map-screen messages (group 5): map entities, ground objects, way points and dungeons.</summary>
public class MapScreenCatalogueTests
{
    /// <summary>
    /// Bodies are written in tag order, and a nested record is preceded by its key and byte length,
    /// so changing one inner value may change every length around it. Empty lists are written as a
    /// key and a zero length: in the dungeon result, 72 00, 7A 00 and 8A 01 00 are the unset lists
    /// of tags 14, 15 and 17. Counts such as size are plain members, not derived from the list
    /// beside them. Entries are set through the indexer, so a repeated description silently
    /// replaces the earlier case.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["player with position in half pixels"] = Enc(() => new stAddUserAndPosMapScreenStateUserCmd
        {
            data = new t_MapUserDataPos { x = 200, y = 80, byDir = 1570 },
        }, "22 08 10 C8 01 18 50 20 A2 0C", o => Assert.Null(((stAddUserAndPosMapScreenStateUserCmd)o).data!.parentfield)),
        ["npc with position nests three records"] = Enc(() => new stAddMapNpcAndPosMapScreenStateUserCmd
        {
            data = new t_MapNpcDataPos
            {
                parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = 5, AI = 3 }, byState = [0x01] },
                x = 100, y = 50,
            },
        }, "22 0F 0A 09 0A 04 08 05 60 03 12 01 01 10 64 18 32", o =>
        {
            // The lengths nest: 0F (15) covers the position record, 09 its parentfield and 04 the
            // innermost record, whose 08 05 60 03 gives id 5 and AI 3. The name was never sent,
            // yet reads as an empty string and not null.
            var npc = ((stAddMapNpcAndPosMapScreenStateUserCmd)o).data!.parentfield!;
            Assert.Equal((5u, 3u, ""), (npc.parentfield!.dwMapNpcTempID, npc.parentfield.AI, npc.parentfield.belongUsrName));
            Assert.Equal([0x01], npc.byState);
        }),
        ["absent state bytes"] = Dec<t_MapNpcData>("", n => Assert.Null(n.byState)),
        ["empty state bytes"] = Enc(() => new t_MapNpcData { byState = [] }, "12 00", o => Assert.Empty(((t_MapNpcData)o).byState!)),
        ["absent nested records"] = Dec<t_MapNpcDataPos>("10 64", p => Assert.Null(p.parentfield)),
        ["absent pet"] = Dec<stAddMapPetMapScreenUserCmd>("", m => Assert.Null(m.pet)),
        ["batch removal keeps a size that differs from the list"] = Enc(() => new stBatchRemoveNpcMapScreenUserCmd { size = 5, id = { 1, 2 } },
            "20 05 2A 02 01 02"),
        ["npc id travels under its position name"] = Enc(() => new stRemoveMapNpcMapScreenUserCmd { dwMapNpcDataPosition = 9001 }, "20 A9 46"),
        ["ground object owned by nobody"] = Dec<t_MapObjectData>("08 07 20 0A 28 04", o => Assert.Equal((7u, 10u, 4u, 0u), (o.dwMapObjectTempID, o.x, o.y, o.dwOwner))),
        ["way point without state is not shown"] = Dec<t_WayPoint>("08 02 20 0A 28 04", w => Assert.Equal((2u, 0u, 10u, 4u), (w.index, w.state, w.x, w.y))),
        ["way point use"] = Enc(() => new stUseWayPointMapScreenUserCmd { index = 3 }, "20 03"),
        ["dungeon entry"] = Enc(() => new stEnterDupUserCmd { dupId = 1001, dwMapLevel = 1 }, "20 E9 07 30 01"),
        ["cross-server entry"] = Enc(() => new stCrossServerEnterUserCmd { crossServerType = 3 }, "20 03"),
        ["dungeon result with 64-bit counts beside 32-bit ids"] = Enc(() => new stDupResultUserCmd
        {
            dupId = 1, expGained = 5_000_000_000, objId = { 1 }, objNum = { 5_000_000_000 },
        }, "20 01 60 80 E4 97 D0 12 72 00 7A 00 8A 01 00 A2 01 01 01 AA 01 05 80 E4 97 D0 12",
            o => Assert.Equal([5_000_000_000ul], ((stDupResultUserCmd)o).objNum)),
        ["all-dungeon list carries whole dungeon-information messages"] = Enc(() => new stAllDupInfoUserCmd
        {
            size = 1,
            info = { new stDupInfoUserCmd { reason = 1, info = new DupInfo { dupId = 7001, dupState = 2, maxLevelReached = { 3 } } } },
        }, "20 01 2A 0C 20 01 2A 08 08 D9 36 10 02 2A 01 03", o =>
        {
            // The element's 12 bytes begin at key 20, its reason, so no header is sent for it. The
            // values 5 and 23 therefore come from the class's own defaults. The next case sends 10
            // 09 and so overrides paramVal alone, while cmdVal stays 5.
            var element = ((stAllDupInfoUserCmd)o).info.Single();
            Assert.Equal((5u, 23u, 0u), (element.cmdVal, element.paramVal, element.timestampVal));
            Assert.Equal((7001u, 2u), (element.info!.dupId, element.info.dupState));
        }),
        ["list element keeps a header that differs from its class"] = Dec<stAllDupInfoUserCmd>("2A 04 10 09 20 01", m =>
            Assert.Equal((5u, 9u, 1u), (m.info[0].cmdVal, m.info[0].paramVal, m.info[0].reason))),
        ["status container with one kind filled"] = Enc(() => new stDupStatusUserCmd
        {
            dupId = 3, status = new DupStatus { kaichang = new stDupStatusKaichang { order = 2, monsterLiveNum = 9 } },
        }, "20 03 4A 07 AA 01 04 08 02 10 09", o =>
        {
            // Goes through the public fields by reflection, so a kind added as a public field is
            // checked too. A field that starts out non-null would make this case fail. On the
            // wire, AA 01 is a two-byte key: 42 + 128 = 170, which is tag 21 with a length.
            var status = ((stDupStatusUserCmd)o).status!;
            Assert.Equal(["kaichang"], typeof(DupStatus).GetFields().Where(f => f.GetValue(status) != null).Select(f => f.Name));
        }),
        ["power dungeon without entry"] = Dec<stPowerDupUserCmd>("", m => Assert.Null(m.info)),
        ["previous xianwang without owner"] = Dec<st_PreviousXianWangInfo>("08 01", i =>
        {
            // An absent single record is null, but an absent list is an empty list, so only the
            // owner needs a null test.
            Assert.Null(i.owner);
            Assert.Empty(i.xianfuinfo);
        }),
        ["xianwang result without begin"] = Dec<stDupXianWangResultRes>("20 04", m => Assert.Equal(0u, m.begin)),
        ["ready in a dungeon scene"] = Enc(() => new stClientToSceneReadyOk { sceneId = 2001 }, "20 D1 0F"),
        ["block zone corners keep their names"] = Enc(() => new t_BlockZone { id = 1, s_x = 2, s_y = 3, e_x = 4, e_y = 5, state = 1 },
            "08 01 10 02 18 03 20 04 28 05 30 01"),
        ["panswer experience is 64 bits"] = Enc(() => new s_cPanswerQuestExpInfo { totalExp = 5_000_000_000 }, "30 80 E4 97 D0 12"),
        ["leaving a dungeon is header only"] = Enc(() => new stLeaveDupUserCmd(), ""),
        ["xianwang skill list end is header only"] = Enc(() => new stXianWangSkillInfoEnd(), ""),
        ["sept skill list end is header only"] = Enc(() => new stDupSeptSkillEndInfo(), ""),
        ["damage request is header only"] = Enc(() => new stDupGetDamageInfoUserCmd(), ""),
        ["guozhan information request is header only"] = Enc(() => new c_sReqGuoZhanDupInfo(), ""),
        ["forbidden transfer notice is header only"] = Enc(() => new s_cSpecialSceneForbiddenTransfer(), ""),
    };

    /// <summary>
    /// Holds descriptions alone; the case itself is fetched again by key in Case_holds.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    /// <summary>
    /// A member the class does not declare must survive a decode and encode, even where the class
    /// is otherwise sent as a header only.
    /// </summary>
    [Fact]
    public void Header_only_message_keeps_an_undeclared_member()
    {
        // 20 07 is tag 4 with the value 7. The extension object keeps key and value as raw bytes,
        // and the encode writes them back unchanged.
        var m = Decode<stXianWangGetAwardByPostion>("20 07");
        Assert.Equal([0x20, 0x07], m.GetExtensionObject(false)!.Bytes.ToArray());
        Assert.Equal("20 07", Encode(m));
    }

    /// <summary>
    /// Encoding a decoded body need not give the same bytes back: two bytes come in here and four
    /// go out.
    /// </summary>
    [Fact]
    public void Dungeon_information_without_levels_has_an_empty_list_that_is_still_written()
    {
        // The body holds dupId alone. The list of tag 5 is empty after the decode, and the encode
        // adds it as 2A 00.
        var info = Decode<DupInfo>("08 01");
        Assert.Empty(info.maxLevelReached);
        Assert.Equal("08 01 2A 00", Encode(info));
    }

    /// <summary>
    /// The two ranking items differ in the tag as well as in the letter case of the member, so
    /// neither body can stand in for the other.
    /// </summary>
    [Fact]
    public void Score_and_kill_ranking_items_keep_their_own_spelling()
    {
        // Key 30 is tag 6 and key 20 is tag 4, both varints.
        Assert.Equal(4u, Decode<stCampDupScoreRankingItem>("30 04").killNum);
        Assert.Equal(4u, Decode<stCampDupRankingItem>("20 04").killnum);
    }
}
