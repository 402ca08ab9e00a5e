/*
 * Builds deterministic message bodies for the codec benchmarks and checks that two encodings agree
 * byte for byte. Values depend only on constants, the requested count and the loop index, so every
 * run measures the same data. CodecBenchmarks.Setup calls the builders, then passes both sides'
 * bytes to the check.
 */
using Zv.Protocol.Messages;

namespace Zv.Protocol.Bench;

/// <summary>Bodies filled the way servers fill them.</summary>
internal static class Samples
{
    public static stServerReturnLoginSuccessCmd LoginSuccess() => new()
    {
        accName = "player_20391",
        zone = "1021",
        nickName = "云中君",
        loginTempID = 8_812_031,
        pstrIP = "10.12.140.23",
        wdPort = 7001,
        gender = 1,
        ambrel_vip_level = 3,
        key = "7f3c9a0e5b12d4e8a6f1c2b3d4e5f607",
        country = "中国",
        province = "浙江",
        city = "杭州",
        figureUrl = "https://img.example.invalid/avatar/20391.png",
    };

    public static stMapUserDataMapScreenUserCmd MapUsers(int count)
    {
        // The size field is set from the count, not from the list, so it must stay equal to the
        // number of entries the loop adds.
        var m = new stMapUserDataMapScreenUserCmd { size = (uint)count };
        for (var i = 0; i < count; i++)
        {
            // Fields vary with the index so records differ: with 20 users, teamId runs from 0 to
            // 3, and familyName is empty for the seven indexes divisible by 3.
            var user = new t_UserData
            {
                dwUserTempID = (uint)(100_000 + i),
                name = "玩家" + i,
                zone = 1021,
                type = (uint)(1 + i % 4),
                sex = (uint)(1 + i % 2),
                country = (uint)(1 + i % 3),
                vipLevel = (uint)(i % 10),
                level = (uint)(40 + i),
                face = 3,
                sculpt = new t_MapUserSculpt { dwHorseID = 2001, dwBodyID = 310_001, dwLeftHandID = 320_004, dwWingID = 51 },
                shenTong = (uint)(120_000 + i * 37),
                familyName = i % 3 == 0 ? "" : "青云门",
                familyZone = 1021,
                hp = 48_000,
                maxHp = 52_000,
                userId = (uint)(5_000_000 + i),
                teamId = (uint)(i / 5),
            };
            user.exp.AddRange([12_345u, 67_890u]);
            // The remainder keeps byDir within 0 to 6282: index 20 gives 6220, and index 21 wraps
            // from 6531 to 248.
            m.mud.Add(new t_MapUserDataPos
            {
                parentfield = new t_MapUserData { parentfield = user, state = [0, 0, 0, 16, 0, 0, 0, 0, 0, 0] },
                x = (uint)(1_200 + i * 13),
                y = (uint)(800 + i * 7),
                byDir = (uint)(i * 311 % 6283),
            });
        }
        return m;
    }

    public static s_stRspSkillPublicCd Cooldowns(int count)
    {
        var m = new s_stRspSkillPublicCd();
        // Both lists grow together, so entry i of one belongs with entry i of the other; at i = 2
        // they get 1000 and 1,700,000,003,462.
        for (var i = 0; i < count; i++)
        {
            m.cdTime.Add((uint)(500 + i * 250));
            m.lastUseTime.Add(1_700_000_000_000ul + (ulong)i * 1_731);
        }
        return m;
    }

    public static void Same(byte[] ours, byte[] reference)
    {
        // Lengths and contents are both compared, so equal lengths in the message mean that the
        // bytes themselves differ.
        if (!ours.AsSpan().SequenceEqual(reference))
            throw new InvalidOperationException($"bodies differ: ours {ours.Length} bytes, reference {reference.Length} bytes");
    }
}
