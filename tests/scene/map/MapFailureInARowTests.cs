using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Map;

/// <summary>Map entries that fail one after another: each failure tells the player and ends its switch, and a good entry after them loads.</summary>
public sealed class MapFailureInARowTests : IDisposable
{
    private readonly MapWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_failed_entry_in_a_row_tells_the_player_again_and_ends_its_switch_too(bool gridNeverArrives)
    {
        var tips = new List<string>();
        GameStateLinks.ShowLableTips = tips.Add;
        var cleared = 0;
        EventDispatcher.AddEventListener(SceneEventType.TP_MAP_CLEAR_READY, _ => cleared++);
        // m8 and m9 have no scene bundle, or their grid (t8) never comes.
        _w.SceneBundle("m1").GridBundle("t1", MapWorld.Grid());
        if (gridNeverArrives) _w.SceneBundle("m8").SceneBundle("m9");
        _w.Build();
        _w.Scene.GridRetryMs = 1000;
        _w.Scene.GridRetryMax = 1;
        _w.Scene.MapLoadTimeoutMs = 4000;
        _w.Deliver = !gridNeverArrives;

        _w.Enter(_w.Map(8, "m8", "t8"));
        _w.Seconds(5);
        _w.Enter(_w.Map(9, "m9", "t8"));
        _w.Seconds(5);

        Assert.Equal(0, _w.AllReady);
        Assert.Equal(2, cleared);
        Assert.Equal([GameScene.MapLoadFailedTip, GameScene.MapLoadFailedTip], tips);
        Assert.Contains(_w.S.Log, l => l.Contains("map 9 cannot be loaded", StringComparison.Ordinal));

        _w.Deliver = true;
        _w.Enter(_w.Map(1, "m1", "t1"));
        Assert.Equal(1, _w.AllReady);
        Assert.Equal(3, cleared);
    }
}
