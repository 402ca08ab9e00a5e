using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Game.State;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Bench;

/// <summary>
/// 3,000 mixed server messages of the login-to-combat groups (time, own points, player and NPC moves, attack
/// results, hit-point pops, monster deaths, level-ups, activity degrees) decoded from the byte stream and run
/// through the game layer's own processors into the store, the queued events drained. The frames arrive in three
/// batches of 1,000, each dispatched at once, so the queue stays below the backlog threshold and every handler does
/// its full work (the worst case for one frame's budget of 20 ms). Mean ÷ 3,000 is the per-message cost. The second
/// benchmark does the same with 3,000 messages of the pet, mount and wing groups.
/// </summary>
[MemoryDiagnoser]
public class ProcessorDispatchBench
{
    private MessageBatches _batches = null!;
    private MessageBatches _companionBatches = null!;
    private GatewayFeed _feed = null!;
    private DataRepository _repo = null!;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _repo = new DataRepository();
        DataRepository.UseInstanceForTests(_repo);
        _repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 }, state = new byte[12] },
            userData = new t_MainUserData { dwUserTempID = 1, level = 30 },
        };
        for (uint i = 0; i < 200; i++)
        {
            _repo.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1000 + i }, state = new byte[12] } });
            _repo.addBossStatus(new BossStatus { id = 5000 + i, hp = 100, maxhp = 100, allState = new byte[12] });
        }
        _repo.dataInited = true;
        _repo.mapReady();
        _repo.playerReady();

        for (uint i = 0; i < 8; i++) _repo.addHorseData(new t_HorseData { index = i, upgradebless = 10 });

        var kinds = new Dictionary<int, ProtoObject>();
        _batches = new MessageBatches(kinds, i =>
        {
            var user = 1000u + (uint)(i % 200);
            var npc = 5000u + (uint)(i % 200);
            return (i % 10) switch
            {
                0 => new stGameTimeTimerUserCmd { qwGameTime = 1_766_000_000UL + (ulong)i },
                1 or 2 => new stUserMoveMoveUserCmd { dwUserTempID = user, dwMoveSpeed = 300, byDirect = 3141, byStep = 1, x = 110, y = 210, toX = 400 + (uint)i, toY = 500 },
                3 or 4 => new stNpcMoveMoveUserCmd { dwNpcTempID = npc, dwMoveSpeed = 250, byDirect = 3, byStep = 20, x = 900 + (uint)i, y = 1200 },
                5 => new stRTMagicUserCmd { dwUserTempID = npc, byTarget = 0, dwHP = 50, sdwHP = -5 },
                6 => new stObjectHpMpPopUserCmd(),
                7 => new stSetHPAndMPDataUserCmd { dwHP = 90, dwMP = 40 },
                8 => new stLevelUpUserCmd { dwUserTempID = 1 },
                _ => new stActivityDegreeChangeUserCmd { degree = (uint)i },
            };
        });
        _companionBatches = new MessageBatches(kinds, i =>
        {
            var slot = (uint)(i % 8);
            return (i % 5) switch
            {
                0 => new stRefreshDataPetCmd { reason = (uint)(i % 25), data = new t_PetData { index = slot, id = 500 + slot, group = slot == 0 ? 1u : 0u, hp = (uint)i } },
                1 => new stHpExpPetCmd { tempid = 5000u + (uint)(i % 200), hp = 70, sp = 30, petid = slot },
                2 or 3 => new stHorseDataHorseCmd { reason = (uint)(i % 8), data = new t_HorseData { index = slot, upgradebless = (uint)i, state = slot == 1 ? 1u : 0u } },
                _ => new stDeleteWingCmd { index = slot },
            };
        });
        // The feed decodes the keys of the messages it has been given once.
        _feed = MessageBatches.Feed(kinds.Values);
    }

    [Benchmark(Description = "decode and process 3,000 mixed messages", OperationsPerInvoke = 1)]
    public int DecodeAndProcess3000() => _batches.Run(_feed);

    /// <summary>Pets (records of every reason, hit points), mounts (records of every reason) and wing removals.</summary>
    [Benchmark(Description = "decode and process 3,000 pet, mount and wing messages", OperationsPerInvoke = 1)]
    public int DecodeAndProcessCompanions3000() => _companionBatches.Run(_feed);
}
