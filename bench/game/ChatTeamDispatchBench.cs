using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Filtering;
using Zv.Game.State;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Bench;

/// <summary>
/// 3,000 mixed messages of the chat and team group (14) decoded from the byte stream and run through the chat
/// processor: word-filtered channel lines (six in ten, one of them a monster's unfiltered line), system lines,
/// teammates' live values and member updates of a five-member team, dungeon answers, activity ends and broadcast
/// notices. Three batches of 1,000, each dispatched at once, like <see cref="ProcessorDispatchBench"/>; mean ÷ 3,000
/// is the per-message cost against the dispatcher's 20 ms frame budget.
/// </summary>
[MemoryDiagnoser]
public class ChatTeamDispatchBench
{
    private MessageBatches _batches = null!;
    private GatewayFeed _feed = null!;

    private static stTeamMemberData Member(uint i) =>
        new() { dwUsrID = 100 + i, zoneName = "3", pstrName = "队员" + i, byHead = i == 0 ? 1u : 0u, level = 40 + i };

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        var repo = new DataRepository();
        DataRepository.UseInstanceForTests(repo);
        repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1, zone = 3, name = "队员0" }, state = new byte[12] },
            userData = new t_MainUserData { dwUserTempID = 1, level = 30 },
        };
        WordFilter.Instance.LoadDict(["坏蛋", "外挂", "代练", "刷金币", "违禁词"]);

        var kinds = new Dictionary<int, ProtoObject>();
        _batches = new MessageBatches(kinds, i =>
        {
            var member = (uint)(i % 5);
            ProtoObject m = (i % 10) switch
            {
                0 or 1 or 2 or 4 or 6 => new stChannelChatUserCmd
                {
                    dwType = 1, dwFromUserId = 200, pstrName = "路人", zoneName = "3",
                    pstrChat = "今晚八点组队打副本，有没有人一起？不要外挂，第" + i + "条",
                },
                3 => new stChannelChatUserCmd { dwType = 34, dwFromID = 5000, pstrChat = "吼——谁敢来战！" },
                5 => new stTeamFreshMemberUserCmd { dwUsrID = 100 + member, dwHP = (uint)i, dwMaxHP = 5000, dwMP = 10, dwMaxMP = 100 },
                7 => (i / 10 % 3) switch
                {
                    0 => new stTeamAddMemberUserCmd { dwTeamID = 9, data = Member(member), targetType = 1, targetId = 2 },
                    1 => new stTeamDupInviteAnswerUserCmd { zone = "3", name = "队员" + member, agree = 1 },
                    _ => new stActivityEndMapScreenUserCmd { id = 100 + member },
                },
                8 => new stSysChatUserCmd { dwType = 5, pstrChat = "系统：活动即将开始" },
                _ => new stBroadcastChatUserCmd { dwID = 12, type = 1 },
            };
            return m;
        });
        var team = new List<ProtoObject>();
        for (uint i = 0; i < 5; i++) team.Add(new stTeamAddMemberUserCmd { dwTeamID = 9, data = Member(i) });
        _feed = MessageBatches.Feed([.. team, .. kinds.Values]);
    }

    [Benchmark(Description = "decode and process 3,000 mixed chat and team messages", OperationsPerInvoke = 1)]
    public int DecodeAndProcess3000() => _batches.Run(_feed);
}
