using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.TestSupport;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The development server stopped and started again under a player on the map, as the run command's restart does:
/// the server that comes back knows only its world as it was read, so the bag the client shows after its new login
/// (and after a change of character on it) holds what that server gave and nothing the one before gave; and the whole
/// loss, every retry against servers that are away, shows one line on the console while the log file keeps each
/// attempt. Played by taps against the development server.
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

    [Fact]
    public void A_server_away_through_every_retry_until_the_client_gives_up_shows_one_console_line_and_the_log_keeps_each_attempt()
    {
        s.EnterMap();
        var (console, echo) = (LogWriter.Console, LogWriter.Echo);
        var shown = new CapturingConsole();
        var from = h.Log.Count;
        try
        {
            LogWriter.Console = shown;
            // A console that has shown nothing yet, on the loop's clock.
            LogWriter.Echo = new ConsoleEcho(() => (long)(h.Engine.Loop.RealtimeNow * 1000));
            // Away until the client has given up (the box says so), back before its button is pressed.
            var lost = h.Engine.Loop.RealtimeNow;
            s.RestartServer(away: () => h.Pump(() => Panel(ServerHandler.LOGIN_ERROR) != null, ServerStepNow));
            // (A repeat shows again after a minute: the retries are within one.)
            var away = (long)((h.Engine.Loop.RealtimeNow - lost) * 1000);
            Assert.True(away < ConsoleEcho.RepeatWindowMs, "the client gave up after " + away + " ms");
            s.Tap(Panel(ServerHandler.LOGIN_ERROR)!, "OK");
            EnterAgain();
        }
        finally
        {
            (LogWriter.Console, LogWriter.Echo) = (console, echo);
        }

        // This client's entries only (other tests' flows may write to the console meanwhile); the console shows each
        // entry's first line.
        var logged = h.Log.Skip(from).ToList();
        string[] lines;
        lock (shown.Lines) lines = shown.Lines.Select(l => l[2..]).Where(l => logged.Any(e => e == l || e.StartsWith(l + "\n", StringComparison.Ordinal))).ToArray();
        Assert.True(lines.Length == 1, "the console showed of the loss:\n" + string.Join("\n", lines));

        // The log keeps the loss, each attempt's and the give-up's warnings, and each attempt's failed update check.
        int Logged(string text, string level) => logged.Count(e => e.Contains(level, StringComparison.Ordinal) && e.Contains(text, StringComparison.Ordinal));
        Assert.Equal(1, Logged("closed the connection", "[WARNING]"));
        Assert.Equal(1, Logged("the login is given up until the player retries", "[WARNING]"));
        var attempts = Logged("could not be reached", "[WARNING]");
        Assert.True(attempts > 1, "attempts logged: " + attempts);
        Assert.True(Logged("检查热更新失败", "[WARNING]") > 1, string.Join("\n", logged));
    }
}
