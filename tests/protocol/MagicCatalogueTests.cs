/*
 * Checks the wire bytes of the combat messages, attacks, value changes, cooldowns and deaths among
 * them. Cases maps a description to an object built by a lambda, the hex body expected for it and,
 * in some cases, a check on the resulting object. Names hands the descriptions to the theory, and
 * Case_holds looks each one up again and passes the case to Verify.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the magic (combat) messages, group 18.</summary>
public class MagicCatalogueTests
{
    /// <summary>
    /// A varint holds seven bits per byte, low group first, and a key is the tag times eight plus
    /// the wire type: 28 A9 46 is tag 5 with 41 + 70 * 128 = 9001. A negative int is widened to 64
    /// bits, hence ten bytes.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["attack on a monster carries the NPC attack type and no move or scene members"] = Enc(() => new stAttackMagicUserCmd
        {
            dwUserTempID = 7, dwDefenceTempID = 9001, wdMagicType = 1001, xDes = 10, yDes = 4, byDirect = 1570, byAttackType = 1,
        }, "20 07 28 A9 46 30 E9 07 40 0A 48 04 50 A2 0C 58 01"),
        ["buff on oneself leaves the attack type unwritten"] = Enc(() => new stAttackMagicUserCmd
        {
            dwUserTempID = 7, dwDefenceTempID = 7, wdMagicType = 1001, xDes = 10, yDes = 4,
        }, "20 07 28 07 30 E9 07 40 0A 48 04"),
        ["negative hit points take ten bytes"] = Enc(() => new stRTMagicUserCmd { sdwHP = -5 },
            "60 FB FF FF FF FF FF FF FF FF 01", o => Assert.Equal(-5, ((stRTMagicUserCmd)o).sdwHP)),
        ["negative value change decodes negative"] = Enc(() => new stObjectHpMpPopUserCmd { dwUserTempID = 9, vChange = -100, dwCur = 900 },
            "28 09 40 9C FF FF FF FF FF FF FF FF 01 48 84 07", o => Assert.Equal(-100, ((stObjectHpMpPopUserCmd)o).vChange)),
        ["public cooldown writes an empty time list as key and zero length"] = Enc(() => new s_stRspSkillPublicCd { cdTime = { 1000, 3 } },
            "22 03 E8 07 03 2A 00"),
        ["experience above 32 bits"] = Enc(() => new stObtainExpUserCmd { userExp = 5_000_000_000 }, "40 80 E4 97 D0 12",
            o => Assert.Equal(5_000_000_000ul, ((stObtainExpUserCmd)o).userExp)),
        ["largest temporary id"] = Enc(() => new stLevelUpUserCmd { dwUserTempID = uint.MaxValue }, "20 FF FF FF FF 0F"),
        ["scene id is 64 bits"] = Enc(() => new stAttackMagicUserCmd { sceneUId = 1ul << 40 }, "80 01 80 80 80 80 80 20"),
        ["death action"] = Enc(() => new s_MagicPlayDeathAction { npcTempID = 3 }, "20 03"),
    };

    /// <summary>
    /// Read from Cases on each access, so a new entry needs no other registration.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);
}
