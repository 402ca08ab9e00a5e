using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Bench;

/// <summary>The hostility test over a map's creatures, as the target searches ask it of each one they weigh.</summary>
[MemoryDiagnoser]
public class HostilityBench
{
    private DataRepository _repo = null!;

    [Params(50)]
    public int Creatures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _repo = new DataRepository();
        _repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1, country = 3 } },
            userData = new t_MainUserData { dwUserTempID = 1 },
        };
        for (uint i = 0; i < Creatures; i++) _repo.addBossStatus(new BossStatus { id = 100 + i });
    }

    /// <summary>Asks once for every creature of the map; the plain path allocates nothing.</summary>
    [Benchmark]
    public int EnemiesOnTheMap()
    {
        int enemies = 0;
        for (uint i = 0; i < Creatures; i++)
        {
            if (_repo.isEnemyNpc(100 + i)) enemies++;
        }
        return enemies;
    }
}
