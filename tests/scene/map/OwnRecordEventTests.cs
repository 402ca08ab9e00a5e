using Zv.Foundation.Event;

namespace Zv.Scene.Tests.Map;

/// <summary>The player controller writes the own map record through the game layer's writer, which announces the completed record.</summary>
public sealed class OwnRecordEventTests : IDisposable
{
    private readonly MapWorld _w = MapWorld.Players();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_own_map_record_from_the_map_completes_the_own_record_once_and_an_update_announces_nothing()
    {
        // The world's own record has its main data; the run's first map record comes with "player.add".
        _w.Store.mainPlayerData.mapData = null;
        var heard = new List<string>();
        using var listeners = MapWorld.Listen(heard, "PLAYER_DATA_IIT");
        _w.Announce(MapWorld.Record(MapWorld.OwnId, name: "me"), 1, 1);
        Assert.Equal(["PLAYER_DATA_IIT"], heard);
        Assert.Equal("me", _w.Store.mainPlayerData.mapData!.parentfield!.name);

        EventDispatcher.DispatchEvent("player.user.update", [MapWorld.Record(MapWorld.OwnId, name: "me")]);
        _w.Announce(MapWorld.Record(MapWorld.OwnId, name: "me"), 2, 1);
        Assert.Equal(["PLAYER_DATA_IIT"], heard);
    }
}
