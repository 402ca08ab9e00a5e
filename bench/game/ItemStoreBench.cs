using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Bench;

/// <summary>Slot lookups on a full bag, as the processors' moves and the windows make them.</summary>
[MemoryDiagnoser]
public class ItemStoreBench
{
    private DataRepository _repo = null!;

    [Params(30, 150)]
    public int BagSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _repo = new DataRepository();
        var own = new Zv.Game.State.PlayerData { userData = new t_MainUserData { dwUserTempID = 1, packSize = (uint)BagSize } };
        _repo.mainPlayerData = own;
        _repo.firstloing = true;
        for (uint i = 0; i < BagSize; i++)
        {
            _repo.addItem(new ItemInfo
            {
                obj = new t_Object { qwThisID = 1000 + i, dwObjectID = 500 + i % 7, dwNum = 1, pos = new stObjectLocation { dwLocation = 1, pos = i } },
                newItem = i % 10 == 0,
            });
        }
    }

    /// <summary>Looks up every slot of the bag once, and one slot past its end.</summary>
    [Benchmark]
    public int GetItemByPosFullBag()
    {
        int found = 0;
        for (int pos = 0; pos <= BagSize; pos++)
        {
            if (_repo.getItemByPos(1, pos) != null) found++;
        }
        return found;
    }
}
