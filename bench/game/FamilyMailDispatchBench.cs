using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Game.State;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Bench;

/// <summary>
/// 3,000 mixed server messages of the family, mail, Ardomir road, plunder and dragon war groups (family statuses,
/// member notices, announcements, recruiting and upgrades, donations, mail headers and deletions, star records,
/// bought attempts, plunder counts, the own dragon side) decoded from the byte stream and run through the game
/// layer's processors into the store, the queued events drained. Three batches of 1,000, each dispatched at once, as
/// in <see cref="ProcessorDispatchBench"/>; every mail header is deleted again in its batch, so the store's size
/// stays level from one run to the next. Mean ÷ 3,000 is the per-message cost.
/// </summary>
[MemoryDiagnoser]
public class FamilyMailDispatchBench
{
    private MessageBatches _batches = null!;
    private GatewayFeed _feed = null!;
    private DataRepository _repo = null!;

    private static stFamilyStatus Status()
    {
        var status = new stFamilyStatus { id = 8, unionid = 3, fanrongdu = 100 };
        status.buildingLevels.AddRange([1, 1, 1, 1]);
        return status;
    }

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _repo = new DataRepository();
        DataRepository.UseInstanceForTests(_repo);
        _repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 }, state = new byte[12] },
            userData = new t_MainUserData { dwUserTempID = 1, dwUserID = 101, level = 30 },
        };

        var kinds = new Dictionary<int, ProtoObject>();
        _batches = new MessageBatches(kinds, i =>
        {
            var member = 200u + (uint)(i % 50);
            var side = new stDragonNotifyPkInfoUserCmd { myDragonId = (uint)i };
            side.leagueId.AddRange([1, 2]);
            ProtoObject m = (i % 12) switch
            {
                0 => new stFamilyStatusUserCmd { status = Status(), curContribution = (uint)i },
                1 or 2 => new stFamilyMemberInfoUsrCmd
                {
                    info = new stFamilyMemberInfo { usrid = member, zone = "8", name = "m" + member, officierPosition = (uint)(i % 5), shenTong = (uint)i },
                    updateReason = 1,
                },
                3 => new stFamilyAnnounceUserCmd { usrid = member, announce = "公告" + i },
                4 => new stFamilySetRecruitUserCmd { flag = 2, levelLimit = 30 },
                5 => new stFamilyUpgradeUserCmd { buildingType = (uint)(i % 4), newLevel = 2, fanrongduNow = 90 },
                6 => new stFamilyDonateUserCmd { donateType = 2, usrid = member, contributionGeted = 1 },
                7 => new stAddListMail { id = (uint)i, type = 1, title = "信" },
                8 => new stDelMail { mailID = (uint)(i - 1) },
                9 => new stArdomirStarInfoUserCmd { id = (uint)(i % 20), startCount = 3 },
                10 => new stLootInfoRetUserCmd { curCount = (uint)(i % 3) },
                _ => side,
            };
            return m;
        });
        _feed = MessageBatches.Feed(kinds.Values);
    }

    [Benchmark(Description = "decode and process 3,000 family, mail and dungeon-mode messages", OperationsPerInvoke = 1)]
    public int DecodeAndProcess3000() => _batches.Run(_feed);
}
