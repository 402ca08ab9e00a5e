using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>
/// The server's batch removals in the sample client: a drop and figures of the map taken away in one message each are
/// no longer drawn (the content hands these messages to the client's processors, whose announcements the views hear).
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class BatchRemovalPlayTests : IDisposable
{
    private readonly SampleSession s = new();

    public void Dispose() => s.Dispose();

    private static bool Drawn(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    [Fact]
    public void A_batch_removal_of_drops_and_of_figures_takes_them_off_the_map()
    {
        s.EnterMap();
        var (x, y) = s.Server.Map.PlayerCell;
        s.Server.Gateway.SendMessage(new stAddMapObjectMapScreenUserCmd
        {
            action = 1,
            data = new t_MapObjectData { dwMapObjectTempID = 9001, dwObjectID = 1, pstrName = "石", x = (uint)x + 1, y = (uint)y, wdNumber = 1 },
        });
        s.H.Pump(() => Drawn("drop_9001"));

        var gone = s.World.Entities.Where(e => e.Kind == DevEntity.Npc).Take(1)
            .Concat(s.World.Entities.Where(e => e.Kind == DevEntity.Monster).Take(2)).ToList();
        Assert.Equal(3, gone.Count);
        Assert.All(gone, e => Assert.NotNull(SampleSession.Body(e)));
        var npcs = new stBatchRemoveNpcMapScreenUserCmd();
        npcs.id.AddRange(gone.Select(e => e.TempId));
        var drops = new stBatchRemoveMapObjectMapScreenUserCmd();
        drops.id.Add(9001);
        s.Server.Gateway.SendMessage(npcs);
        s.Server.Gateway.SendMessage(drops);

        s.H.Pump(() => !Drawn("drop_9001") && gone.All(e => SampleSession.Body(e) == null));
        // The figures left stay.
        Assert.All(s.World.Entities.Except(gone), e => Assert.NotNull(SampleSession.Body(e)));
        Assert.Empty(s.Errors());
    }
}
