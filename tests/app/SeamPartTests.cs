using Zv.TestSupport;
using Zv.Foundation;

namespace Zv.App.Tests;

/// <summary>
/// The app's seam sets are parts that their users hold from the moment they are made: a value written through a
/// static name reaches the part they hold, and a reset puts the defaults back in that same part, not in a new one
/// that nobody holding the old one would see.
/// </summary>
public sealed class SeamPartTests : IDisposable
{
    private readonly ClientContext _client = TestParts.Given(ClientContext.CreateDetached("seam parts"));

    public SeamPartTests() => _client.MakeCurrent();

    public void Dispose() => _client.Dispose();

    /// <summary>Per set: the part as its users take it, a write through the static name, the reset, and whether a part reads its default.</summary>
    private static readonly Dictionary<string, (Func<ClientContext, object> Held, Action Write, Action Reset, Func<object, bool> IsDefault)> Sets = new()
    {
        ["boot"] = (c => c.Get<BootSeams>(), () => BootLinks.AppVersionName = () => "9.9.9", BootLinks.Reset, p => ((BootSeams)p).AppVersionName() == "1.0.1"),
        ["start"] = (c => c.Get<StartSeams>(), () => StartLinks.FitCanvasToScreen = () => { }, StartLinks.Reset, p => ((StartSeams)p).FitCanvasToScreen is null),
        ["web"] = (c => c.Get<WebSeams>(), () => WebLinks.Imei = () => "imei", WebLinks.Reset, p => ((WebSeams)p).Imei() == ""),
        ["sdk"] = (c => c.Get<SdkSeams>(), () => SdkLinks.CallScript = (_, _) => true, SdkLinks.Reset, p => ((SdkSeams)p).CallScript is null),
    };

    public static TheoryData<string> SetNames => new(Sets.Keys);

    [Theory]
    [MemberData(nameof(SetNames))]
    public void A_reset_through_the_static_names_puts_the_defaults_back_in_the_part_its_users_hold(string set)
    {
        var (held, write, reset, isDefault) = Sets[set];
        var part = held(_client);
        Assert.True(isDefault(part));
        write();
        Assert.False(isDefault(part));
        reset();
        Assert.Same(part, held(_client));
        Assert.True(isDefault(part));
    }

    [Fact]
    public void A_reset_with_no_client_here_or_no_part_made_does_nothing()
    {
        BootLinks.Reset();
        Assert.Null(_client.Find<BootSeams>());
    }
}
