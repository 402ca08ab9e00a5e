/*
 * Checks the bytes of the movement and relive messages and the registry entries of four of their
 * classes. Case_holds takes a description from Names, finds its entry in Cases and leaves the
 * comparison to Verify. Class_is_registered_under_its_key works apart from the bytes, going from a
 * group and param number to a class and a fresh message.
 */
using Zv.Protocol.Messages;
using static Zv.Protocol.Tests.Wire;

namespace Zv.Protocol.Tests;

/// <summary>Wire form of the movement (6) and relive (12) messages.</summary>
public class MoveCatalogueTests
{
    /// <summary>
    /// An unset number is left out, so the ordinary step ends at tag 13 and has no key 70, which is
    /// dirX in the joystick case. There -707 starts with BD FA, its low 14 bits: 61 + 122 * 128 =
    /// 15677 = 16384 - 707. The sign fills the rest.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["ordinary step carries no joystick direction"] = Enc(() => new stUserMoveMoveUserCmd
        {
            dwUserTempID = 7, byDirect = 1570, byStep = 1, fromx = 100, fromy = 100, x = 120, y = 100, toX = 150, toY = 100,
        }, "20 07 30 A2 0C 38 01 40 64 48 64 50 78 58 64 60 96 01 68 64"),
        ["joystick step towards negative x takes ten bytes"] = Enc(() => new stUserMoveMoveUserCmd { dirX = -707 },
            "70 BD FA FF FF FF FF FF FF FF 01", o => Assert.Equal(-707, ((stUserMoveMoveUserCmd)o).dirX)),
        ["jump to a quest place"] = Enc(() => new stUserInstantJumpMoveUserCmd
        {
            dwUserTempID = 7, mapid = 101, x = 10, y = 4, questid = 5, warpType = 1,
        }, "20 07 28 65 38 0A 40 04 48 05 58 01"),
        ["NPC move"] = Enc(() => new stNpcMoveMoveUserCmd { dwNpcTempID = 9001, dwMoveSpeed = 300, byStep = 10, x = 400, y = 500 },
            "20 A9 46 28 AC 02 38 0A 40 90 03 48 F4 03"),
        ["sitting down is header only"] = Enc(() => new stSitDownMoveUserCmd(), ""),
        ["relive window"] = Enc(() => new s_ReliveShowWin { freeCount = 1, killerName = "abc" }, "20 01 42 03 61 62 63",
            o => Assert.Equal("", ((s_ReliveShowWin)o).killerZone)),
        ["relive choice"] = Enc(() => new c_ReliveChoose { reliveType = 2 }, "20 02"),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Case_holds(string name) => Verify(Cases[name]);

    /// <summary>
    /// Each row ties a class to its group and param; renumbering a message means changing its row
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(stUserMoveMoveUserCmd), 6, 2)]
    [InlineData(typeof(stShuangXiuAnswerUserCmd), 6, 8)]
    [InlineData(typeof(s_ReliveShowWin), 12, 1)]
    [InlineData(typeof(c_ReliveChoose), 12, 2)]
    public void Class_is_registered_under_its_key(Type type, int group, int param)
    {
        // The lookup must give the right class, and Create must return a message whose header
        // already carries the same two numbers, with a timestamp of zero.
        var info = MessageRegistry.Find(group, param);
        Assert.NotNull(info);
        Assert.Equal(type, info.ClassType);
        Assert.True(info.InTable);
        var message = info.Create();
        Assert.Equal(((uint)group, (uint)param, 0u), (message.cmdVal, message.paramVal, message.timestampVal));
    }
}
