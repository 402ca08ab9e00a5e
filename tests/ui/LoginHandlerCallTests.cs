/*
 * Calls the window layer's login-phase handlers directly and checks what they ask of a fake login
 * and which events they raise. The constructor puts the fake into the static UILinks.Login and
 * writes a serviceData.lua under the world's package path, so both are in place before the test
 * body runs.
 */
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>The login-phase handlers the scripts call themselves, against a recording web login.</summary>
public sealed class LoginHandlerCallTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly FakeLogin login = new();

    public LoginHandlerCallTests()
    {
        UILinks.Login = login;
        var dir = Path.Combine(w.PackagePath, "lua", "model");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "serviceData.lua"), "serviceInfo = {}\n");
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void Each_handler_reports_asks_and_opens_what_it_names()
    {
        var seen = w.Record("bi.report", "CS_SAY_LUA_SHOW_UI", "ServiceListMsg");

        w.Layer.onShowLogin();
        Assert.False(w.Layer.IsLogin);
        Assert.Equal(["counter loginpage "], login.Calls);

        login.Calls.Clear();
        w.Layer.SelectService(["player-9"]);
        Assert.Equal("player-9", login.Name);
        Assert.Equal(["last player-9", "start"], login.Calls);
        Assert.Single(seen, s => s.name == "ServiceListMsg");

        // Clears the login's calls only; the event recording runs on, so the name filters below
        // count reports and windows raised since the first handler.
        login.Calls.Clear();
        w.Layer.onCreateRole2(null);
        w.Step(2);
        Assert.Equal(["Install", "Dau"], seen.Where(s => s.name == "bi.report").Select(s => s.args[0]));
        Assert.Equal(["counter actor_choice start"], login.Calls);
        Assert.Equal(["NServiceUI", "CreateRoleUI"], seen.Where(s => s.name == "CS_SAY_LUA_SHOW_UI").Select(s => s.args[0]));
    }
}
