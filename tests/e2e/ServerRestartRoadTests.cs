using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Net.Handler;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The development server stopped and started again under a player on the map, as the run command's restart does:
/// the server that comes back knows only its world as it was read, so the bag the client shows after its new login
/// (and after a change of character on it) holds what that server gave and nothing the one before gave. Played by taps
/// against the development server.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ServerRestartRoadTests : IDisposable
{
    private const string BagPanel = "bag/BagPanel", RolePanel = "login/SelectRolePanel";

    /// <summary>Beside the sample's pills and sword, two wolf pelts that only the first server gives.</summary>
    private static DevItem Pelt() => new() { Id = 700009, BaseId = 4001, Name = "狼皮", Count = 2 };

    private readonly SampleSession s = new(w => w.Player.Items.Add(Pelt()));
    private StartHarness h => s.H;

    public void Dispose() => s.Dispose();

    /// <summary>What the bag shows, opened by its button once the rows of <paramref name="expected"/> are there (each row's name and count, by name), then closed again.</summary>
    private List<string> BagShown(GameObject main, List<string> expected)
    {
        s.Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        var bag = Panel(BagPanel)!;
        List<string> Shown()
        {
            var content = Child(bag, "list/view/content").transform;
            return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject).Where(r => r.name != "stub")
                .Select(r => CanvasText(r, "name") + " " + CanvasText(r, "count")).Order(StringComparer.Ordinal).ToList();
        }
        h.Pump(() => expected.All(Shown().Contains), what: "the rows " + string.Join(", ", expected) + " in the bag");
        var shown = Shown();
        s.Tap(bag, "close");
        h.Pump(() => Panel(BagPanel) == null);
        return shown;
    }

    /// <summary>The server's bag as the bag's rows read.</summary>
    private List<string> ServerBag() =>
        s.Server.Map.Bag.Select(i => i.Name + " " + i.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal).ToList();

    /// <summary>The character window back after a new login: a tap on the character enters the map again.</summary>
    private GameObject EnterAgain()
    {
        h.Pump(() => Panel(RolePanel) != null && ServerHandler.Instance.enterSuccess, ServerStepNow);
        s.Tap(Panel(RolePanel)!, "list/row1");
        return s.AwaitMap();
    }

    [Fact]
    public void After_the_server_comes_back_without_an_item_the_bag_shows_what_it_gives_after_the_new_login_and_a_change_of_character()
    {
        var main = s.EnterMap();
        Assert.Contains("狼皮 2", BagShown(main, ServerBag()));

        // The server started again: its world anew, without the pelts. The client logs in again by itself.
        s.RestartServer();
        main = EnterAgain();
        var given = ServerBag();
        Assert.DoesNotContain(given, i => i.StartsWith("狼皮", StringComparison.Ordinal));
        Assert.Equal(given, BagShown(main, given));

        // The main view's button back to the character list, and the character entered again: still the server's bag.
        s.Tap(main, "role");
        main = EnterAgain();
        Assert.Equal(given, BagShown(main, given));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
