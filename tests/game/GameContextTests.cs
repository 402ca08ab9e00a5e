/*
 * Runs two clients side by side and checks that what one sets up does not reach the other. In runs
 * a delegate inside one client's context, so the static accessors it reads (the Instance
 * properties, PathUtil, GameStateLinks) answer for that client. The event bus is shared by both,
 * so disposing a client has to take its store's listeners off it.
 */
using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.TestSupport;
using static Zv.TestSupport.TwoClients;

namespace Zv.Game.Tests;

/// <summary>Two clients in one process (on the one bus the tests share): each context has its own store, walker, map controller and links.</summary>
public sealed class GameContextTests : IDisposable
{
    private readonly TwoClients clients = new();

    public void Dispose()
    {
        clients.Dispose();
        EventDispatcher.Dispose();
    }

    [Fact]
    public void Each_context_has_its_own_store_services_tables_and_links()
    {
        var scene = new FakeScene();
        var a = In(clients.First, () =>
        {
            GameStateLinks.Scene = scene;
            WalkLinks.PathDisplay = null;
            PathUtil.SetGrid(10, 20, 30, 40);
            ItemMap.Instance.type2equipt[99] = 1;
            return (DataRepository.Instance, WalkHelper.Instance, MapController.Instance, WindowName.Instance, ZoneConfigAsset.instance);
        });
        var b = In(clients.Second, () => (DataRepository.Instance, WalkHelper.Instance, MapController.Instance, WindowName.Instance, ZoneConfigAsset.instance));

        Assert.NotSame(a.Item1, b.Item1);
        Assert.NotSame(a.Item2, b.Item2);
        Assert.NotSame(a.Item3, b.Item3);
        Assert.NotSame(a.Item4, b.Item4);
        Assert.NotSame(a.Item5, b.Item5);
        Assert.Same(a.Item1, In(clients.First, () => DataRepository.Instance));
        Assert.Null(In(clients.Second, () => GameStateLinks.Scene));
        // The second client still has a grid origin of 0, and a unit is two cells, so x = 1 gives
        // cell 2. The first client's origin is 10, so the same x gives (1 - 10) × 2 = -18.
        Assert.Equal((0f, 0, 2), In(clients.Second, () => (PathUtil.origin_x, PathUtil.origin_width, PathUtil.Real2Logic(new Vector2(1, 0)).x)));
        Assert.Equal((10f, 30, -18), In(clients.First, () => (PathUtil.origin_x, PathUtil.origin_width, PathUtil.Real2Logic(new Vector2(1, 0)).x)));
        Assert.False(In(clients.Second, () => ItemMap.Instance.type2equipt.ContainsKey(99)));
        Assert.Same(scene, In(clients.First, () => GameStateLinks.Scene));
    }

    [Theory]
    [InlineData(0f, 0f, 2f, -4f, 4, 8)]    // a map at the origin: 50 pixels a unit, 2 cells a unit
    [InlineData(10f, 20f, 12f, 16f, 4, 8)] // the same pixels on a map whose grid starts at (10, 20): the same cell
    public void A_record_is_placed_on_its_own_client_s_grid_frame(float ox, float oz, float x, float z, int cx, int cy)
    {
        In(clients.Second, () =>
        {
            PathUtil.SetGrid(-5, -5, 10, 10);
            return 0;
        });
        var status = In(clients.First, () =>
        {
            PathUtil.SetGrid(ox, oz, 30, 40);
            var s = new BossStatus { x = 200, y = 400 }; // half pixels: pixel (100, 200)
            // Pixel (100, 200) is 2 and 4 units. The 2 is added to the grid's x and the 4 taken
            // from its z, so (10, 20) gives (12, 16). At two cells a unit the cell is (4, 8) for
            // either origin.
            GameSeams.Current.Place(s);
            return s;
        });
        Assert.Equal((x, z, cx, cy), (status.pt.X, status.pt.Y, status.gridPt.x, status.gridPt.y));
    }

    [Fact]
    public void A_disposed_context_leaves_no_listener_of_its_store()
    {
        var gone = In(clients.First, () => DataRepository.Instance);
        var kept = In(clients.Second, () => DataRepository.Instance);
        gone.dataInited = true;
        kept.dataInited = true;

        clients.First.Dispose();
        // Raised once on the shared bus, outside either context. Both flags were true: the live
        // store resets its own on reconnecting, and the disposed one keeps its value because it no
        // longer hears the event.
        EventDispatcher.DispatchEvent(ServerHandler.RECONNECTING);

        Assert.True(gone.dataInited);
        Assert.False(kept.dataInited);
    }
}
