/*
 * Holds the schema files and the classes generated from them to fixed expectations written out
 * here. Read and ConstantClasses, imported from SchemaFiles, supply the declarations; the tests
 * compare those with literal lists, and reflection does the same for the compiled classes. A
 * deliberate change to a schema file therefore needs the matching numbers changed here too. Values
 * and Numbers are the shared helpers that turn a constant class into name and value pairs or bare
 * values.
 */
using System.Reflection;
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// The catalogues of the logon, time, role selection, safety, client report and idle-scene groups, the shared
/// records and all constant classes: counts, parameter plans, table markers and the values the catalogues single out.
/// </summary>
public class LoginCatalogueTests
{
    /// <summary>
    /// Each row gives the file, its group number, the expected parameters and those marked as not
    /// in the table. Both lists must be in ascending order, because the test sorts what it reads
    /// before comparing.
    /// </summary>
    public static TheoryData<string, int, int[], int[]> Groups => new()
    {
        { "logon/logon.proto", 1, [1, 2, 3, 4, 5, 6, 10, 11, 21, 22, 23, 24, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40], [39, 40] },
        { "time/time.proto", 2, [1, 2, 3, 4, 5, 6], [] },
        { "select/select.proto", 24, [1, 2, 3, 4, 5, 6, 8], [] },
        { "misc/safety.proto", 48, [1, 2, 4, 5, 6, 7, 8, 48], [] },
        { "misc/clientreport.proto", 65, [1, 2, 3, 4], [4] },
        { "misc/afkscene.proto", 112, [1], [] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_holds_its_catalogued_messages(string file, int group, int[] parameters, int[] notInTable)
    {
        var declared = Read(file);
        // The name is passed as the failure message, so a message filed under the wrong group is
        // named in the result.
        Assert.All(declared, d => Assert.True(d.IsMessage && d.Group == group, d.Name));
        // Sorting makes the order within the file irrelevant, but duplicates stay, so two messages
        // with one parameter fail.
        Assert.Equal(parameters, declared.Select(d => d.Param).Order().ToArray());
        Assert.Equal(notInTable, declared.Where(d => d.NotInTable).Select(d => d.Param).Order().ToArray());
        // Tags must run 1, 2, 3 and so on in declaration order; a gap or a swapped pair fails.
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
    }

    [Theory]
    [InlineData("records/item_records.proto", "stObjectLocation t_Object t_Equip t_EquipBaseProp t_EquipJipinProp t_EquipBonusProp t_FabaoSoulStone t_Wuhun t_WuhunBaseProp WuhunObject")]
    [InlineData("records/character_records.proto", "t_MapUserSculpt t_UserData t_MapUserData t_CombatState stNeoBaseDate stNeoEquipData stNeoObserveData stRankingItemDataFabao")]
    [InlineData("records/companion_records.proto", "t_PetData stPetSkill t_HorseData stHorseProp stHorseSkill st_WingData st_WingSkill t_FashionTransformData stSiLingData stSiLingListData")]
    [InlineData("records/shared_records.proto", "stWeddingBasicInfo stWeddingGemInfo FuLiReplyInfoItem stChargeConsumeLotteryRecord stGuoZhanRankItem CaiLiaoFirstPassInfo IdVal LostItemInfo SelectUserExtInfo oskill stGameAccelKey stNameAndId stNameAndZone stNpcPosition stNpcTempID stNullUserCmd st_XianWangAwardInfo")]
    [InlineData("records/select_records.proto", "SelectUserInfo")]
    [InlineData("records/report_records.proto", "stBiItem")]
    public void Records_file_holds_its_catalogued_records(string file, string names)
    {
        var declared = Read(file);
        // Unlike the message groups, the names are not sorted here, so moving a record within its
        // file breaks the test.
        Assert.Equal(names.Split(' '), declared.Select(d => d.Name).ToArray());
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
    }

    /// <summary>
    /// GetFields also returns inherited public fields, so members declared in a base class count
    /// towards the number. Properties do not count.
    /// </summary>
    [Theory]
    [InlineData(typeof(t_UserData), 59)]
    [InlineData(typeof(t_PetData), 82)]
    [InlineData(typeof(st_WingData), 29)]
    [InlineData(typeof(SelectUserInfo), 29)]
    [InlineData(typeof(stBiItem), 22)]
    [InlineData(typeof(stServerReturnLoginSuccessCmd), 16)]
    [InlineData(typeof(stNullUserCmd), 3)]
    public void Class_has_its_catalogued_member_count(Type type, int members) =>
        Assert.Equal(members, type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length);

    /// <summary>
    /// Names do not settle the type: str is text in one message and bytes in another, and exp is a
    /// single 64-bit number in one record and a list in another. A wrong type here would change how
    /// the bytes are read.
    /// </summary>
    [Fact]
    public void Member_types_that_break_the_pattern_are_kept()
    {
        Assert.Equal(typeof(string), typeof(stDvMobileLoginRetUserCmd).GetField("str")!.FieldType);
        Assert.Equal(typeof(byte[]), typeof(stMobileLoginUserCmd).GetField("str")!.FieldType);
        Assert.Equal(typeof(ulong), typeof(stGameTimeTimerUserCmd).GetField("qwGameTime")!.FieldType);
        // The qw prefix does not fix the width: qwGameTime above is 64-bit, but this one is
        // 32-bit.
        Assert.Equal(typeof(uint), typeof(t_Object).GetField("qwThisID")!.FieldType);
        Assert.Equal(typeof(ulong), typeof(SelectUserInfo).GetField("exp")!.FieldType);
        Assert.Equal(typeof(byte[]), typeof(t_MapUserData).GetField("state")!.FieldType);
        Assert.Equal(typeof(List<uint>), typeof(t_UserData).GetField("exp")!.FieldType);
        Assert.Equal(typeof(byte[]), typeof(st_WingData).GetField("propid")!.FieldType);
    }

    [Theory]
    [InlineData("constants/login_state_map_combat.const", 50, 393)]
    [InlineData("constants/items.const", 48, 924)]
    [InlineData("constants/money_exp.const", 8, 536)]
    [InlineData("constants/activities.const", 104, 805)]
    [InlineData("constants/social.const", 94, 417)]
    [InlineData("constants/dungeons_pvp_growth.const", 109, 526)]
    public void Constant_file_holds_its_catalogued_classes(string file, int classes, int constants)
    {
        // The path has to match exactly. A misspelled file selects nothing and then fails on the
        // counts, not on a missing file.
        var declared = ConstantClasses.Where(c => c.File == file).ToList();
        Assert.Equal((classes, constants), (declared.Count, declared.Sum(c => c.Values.Count)));
        // The generated class holds the same constants in the same order.
        foreach (var c in declared) Assert.Equal(c.Values, Values(typeof(USTATE).Assembly.GetType("Zv.Protocol.Messages." + c.Name)!));
    }

    /// <summary>
    /// The total equals the class counts of the six files above: 50 + 48 + 8 + 104 + 94 + 109 =
    /// 413. A class added to one of them changes both places.
    /// </summary>
    [Fact]
    public void All_413_constant_classes_are_generated() =>
        Assert.Equal(413, ConstantClasses.Count);

    /// <summary>
    /// IsLiteral keeps const fields and drops other static ones. Callers compare by position, so
    /// the result has to stay in declaration order.
    /// </summary>
    private static (string, int)[] Values(Type t) =>
        [.. t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (f.Name, (int)f.GetRawConstantValue()!))];

    /// <summary>
    /// Equal values are not merged, so the length counts constants and not distinct numbers.
    /// </summary>
    private static int[] Numbers(Type t) => [.. Values(t).Select(v => v.Item2)];

    [Fact]
    public void Constant_classes_keep_their_gaps_and_shared_values()
    {
        var ustate = Numbers(typeof(USTATE));
        Assert.Equal(78, ustate.Length);
        // The pattern excludes seven numbers. That agrees with the count above: 0 to 84 is 85
        // numbers, less 7 makes 78.
        Assert.DoesNotContain(ustate, v => v is 26 or 29 or (>= 39 and <= 43));
        Assert.Equal((84, 83), (USTATE.MAX_STATE, USTATE.USTATE_MATCHING_CREW_WAR));
        Assert.DoesNotContain(Numbers(typeof(LOGINRESULT)), v => v is >= 29 and <= 32);
        Assert.Equal(11, LOGINRESULT.LOGON_RETURN_ACCOUNTSUCCESS);
        Assert.Equal(8, Numbers(typeof(enumUserSetting)).Min());
        Assert.Equal([0, 101, 102], Numbers(typeof(enumSIDE)));
        Assert.DoesNotContain(Numbers(typeof(enumMapSetting)), v => v is >= 4096 and <= 16384);
        // The maximum equals a real member here, so a loop that stops below it would skip the
        // family boss.
        Assert.Equal((21, 21), (OBJECTCELLTYPE.OBJECTCELLTYPE_FAMILY_BOSS, OBJECTCELLTYPE.MAX_OBJECT_CELL_TYPE));
        Assert.Equal(("EQUIPITEMNUM", 37), Values(typeof(EQUIPNO))[^1]);
        Assert.Equal(256, expandPackageType.EXPAND_USEOBJ);
        var actions = Numbers(typeof(EQUIPACTION));
        // Range takes a count, so this is 0 to 376 without 149 and 158: 375 values, compared in
        // order.
        Assert.Equal(Enumerable.Range(0, 377).Except([149, 158]), actions);
        // These are two separate classes whose names differ by swapped letters, with 28 and 18
        // constants.
        Assert.Equal((28, 18), (Values(typeof(GameMoneyType)).Length, Values(typeof(GameMoenyType)).Length));
        Assert.Equal(1, Numbers(typeof(enumObtainExpReason))[0]);
        Assert.Equal((0, 0), (Numbers(typeof(enumMoneyChangeReason))[0], Numbers(typeof(enumLingqiChangeReason))[0]));
        // The mask covers the low four bits and the flags lie above it, so the parts can be split
        // again: 128 + 64 + 7 = 199, and 199 & 15 = 7.
        Assert.Equal((128, 64, 15), (enumAmbrelFlag.AMBREL_YEAR, enumAmbrelFlag.AMBREL_SUPER, enumAmbrelFlag.AMBREL_MASK));
        Assert.Equal((128, 64, 15), (enumCobrelFlag.COBREL_YEAR, enumCobrelFlag.COBREL_SUPER, enumCobrelFlag.COBREL_MASK));
        Assert.DoesNotContain(3, Numbers(typeof(enumRewardStatus)));
        Assert.Equal(4, enumRewardStatus.REWARDSTATUS_GETED);
        Assert.Equal(Enumerable.Range(0, 18).Concat(Enumerable.Range(30, 10)), Numbers(typeof(enumChatType)));
        Assert.Equal(100, enumMailType.MAIL_END);
        // Both failures share the value 1, so the code alone cannot tell them apart.
        Assert.Equal((1, 1), (enumCrewCreateRetCode.E_CCR_FAIL_LEVEL, enumCrewCreateRetCode.E_CCR_FAIL_MONEY));
        // v & (v - 1) clears the lowest set bit and leaves 0 only for a single bit: 8 & 7 = 0, but
        // 6 & 5 = 4. Zero would pass that test too, hence v > 0.
        Assert.All(Numbers(typeof(RELATION_TYPE)), v => Assert.True(v > 0 && (v & (v - 1)) == 0));
        Assert.Equal((4, 4), (BigBeastType.WHITE_TIGER_BEAST, BigBeastType.MAX_BEAST_TYPE));
        Assert.Equal((2, 2), (CrossGapWarTeamType.CGWTT_TEAM_TWO, CrossGapWarTeamType.CGWTT_COUNT));
        Assert.Equal((4, 4), (RaceStage.RACE_STAGE_3_2, RaceStage.RACE_STAGE_MAX));
        Assert.Equal((0, 0), (FashionsSystemType.FST_BEGIN, FashionsSystemType.FST_FASHION));
        var dup = Values(typeof(enumDupType));
        Assert.DoesNotContain(dup, v => v.Item2 == 28);
        // DUPTYPE_NUM is one above the largest real type. It has to be left out of the maximum, or
        // the sum could never match.
        Assert.Equal(enumDupType.DUPTYPE_NUM, dup.Where(v => v.Item1 != "DUPTYPE_NUM").Max(v => v.Item2) + 1);
    }

    /// <summary>
    /// The results fit (type &amp; checkType) &gt; 0. 5 &amp; 4 = 4 is true and 5 &amp; 2 = 0 is
    /// false. -1 &amp; -1 stays negative and gives false, while -2147483647 &amp; 1 = 1 gives true,
    /// so the sign of the common bits decides and not that of the arguments.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(5, 2, false)]
    [InlineData(129, 128, true)]
    [InlineData(77, 0, false)]
    [InlineData(0, 77, false)]
    [InlineData(-1, -1, false)]
    [InlineData(-2147483647, 1, true)]
    [InlineData(1 + 4 + 8 + 16 + 32 + 128, 2, false)]
    [InlineData(1 + 4 + 8 + 16 + 32 + 128, 64, false)]
    [InlineData(enumMapAreaType.Safe + enumMapAreaType.Trigger, enumMapAreaType.Safe, true)]
    public void Map_area_check_tests_for_common_positive_bits(int type, int checkType, bool expected) =>
        Assert.Equal(expected, enumMapAreaType.Check(type, checkType));
}
