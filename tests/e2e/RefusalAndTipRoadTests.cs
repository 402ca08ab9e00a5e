using Zv.App.Tests;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>
/// What the sample client tells the player when the servers refuse or a map cannot be loaded: a refusal on the
/// gateway during play comes up as a box with its text whose button leads back to the login window, and the tip of a
/// map that cannot be loaded floats over the screen. Played by taps against the development server; what was told is
/// read from the 2D draw list.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class RefusalAndTipRoadTests
{
    private const string RefusedBox = "LoginRefusedBox", LoginPanel = "login/LoginPanel";

    /// <summary>The text of a label the last frame drew (it must have drawn).</summary>
    private static string Drawn(RenderRecorder rec, GameObject panel, string path)
    {
        var label = SampleSession.Child(panel, path).GetComponent<UILabel>()!;
        Assert.Contains(rec.items2D, i => ReferenceEquals(i.source, label));
        return label.text;
    }

    [Fact]
    public void A_refusal_on_the_gateway_during_play_is_told_in_a_box_whose_button_leads_back_to_the_login_window()
    {
        using var s = new SampleSession();
        s.EnterMap();
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var logins = s.Server.Login.Connections;

        s.Server.Gateway.SendMessage(new stGateReturnLoginFailedCmd { byReturnCode = 6 });
        s.H.Pump(() => SampleSession.Panel(RefusedBox) != null);
        s.H.Step();
        var box = SampleSession.Panel(RefusedBox)!;
        Assert.Equal("该账号已在别处登录", Drawn(rec, box, "Info"));
        // No retry follows the refusal: the player decides.
        s.H.Advance(20f);
        Assert.Equal(logins, s.Server.Login.Connections);
        Assert.Equal(1, s.Server.Gateway.Connections);

        s.Tap(box, "OK");
        s.H.Pump(() => SampleSession.Panel(LoginPanel) != null);
        s.H.Step();
        Assert.Null(SampleSession.Panel(RefusedBox));
        Assert.Null(SampleSession.Panel("UIMainView"));
        Assert.Contains(rec.items2D, i => i.source is UILabel l && l.gameObject.transform.IsChildOf(SampleSession.Panel(LoginPanel)!.transform));
    }

    [Fact]
    public void The_tip_of_a_map_whose_walk_grid_is_missing_is_drawn()
    {
        const string Grid = "map/m101.orrin";
        using var s = new SampleSession(releases: (packaged, delivered) =>
        {
            Assert.Contains(packaged.Entries, e => e.Name == Grid);
            packaged.Remove(Grid);
            delivered.Remove(Grid);
        });
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
        s.ChooseCharacter();

        // The map waits for its grid (asked for again, then given up, or past the entry's deadline), then says so.
        s.H.Pump(() => SampleSession.TipDrawn(rec) == Zv.Scene.Map.GameScene.MapLoadFailedTip, seconds: 0.25f);
        Assert.False(SampleSession.Scene.pathDataLoaded);
    }
}
