/*
 * Checks how PlayerHandOffs turns calls and platform texts into server messages and platform data.
 * Two fields hold the report values and the sender, and the object under test reads them through
 * lambdas, so assigning a field between calls changes what the next call sees. Messages are then
 * picked out of the recording sender by type, and their byte strings are decoded as UTF-8 for
 * comparison.
 */
using System.Text;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The hand-offs to the server and the platform as a part of their own: made over the AIs' client with the report
/// values and the sender handed in, each of which the test may swap or take away between two calls.
/// </summary>
public sealed class PlayerHandOffsTests : IDisposable
{
    private readonly AiWorld _w = new();
    private FakeReport? _report = new();
    private RecordingSender _sender = new();
    private readonly PlayerHandOffs _h;

    public PlayerHandOffsTests()
    {
        _w.Store.paramConfig.biUid = "bu";
        _w.Store.paramConfig.zone = "12";
        // The lambdas capture the test instance, not the present field values. Passing the values
        // themselves would make later assignments to _report and _sender invisible here.
        _h = new PlayerHandOffs(_w.Store, () => _report, () => _sender);
    }

    public void Dispose() => _w.Dispose();

    private List<string> Reports(RecordingSender sender) =>
        sender.Sent.OfType<stBiForwordBeginUserCmd>().Select(m => Encoding.UTF8.GetString(m.str!)).ToList();

    [Fact]
    public void The_report_values_and_the_sender_are_asked_at_each_hand_off()
    {
        var first = _sender;
        _report = null; // before the start-up has filled them
        _h.onBiReport("Login");
        _h.setExternData(PlayerHandOffs.EXTRNDATA_ENTER_SERVER);
        // Missing report values make both calls do nothing, without an exception.
        Assert.Empty(first.Sent);

        _report = new FakeReport();
        _h.onBiReport("Login");
        _sender = new RecordingSender(); // a new connection
        _h.onBiReport("Login");
        _h.onDoPay(5, 1, 600);
        // One report each: the first login after the values arrived went to the old sender, the
        // next to its replacement.
        Assert.Single(Reports(first));
        Assert.Single(Reports(_sender));
        Assert.Single(_sender.Sent.OfType<stMobileChargeBeginUserCmd>());

        _h.onBiReport("Counter"); // for the logger's report post, never the server
        // The two are the login report and the payment message, so "Counter" added nothing.
        Assert.Equal(2, _sender.Sent.Count);
    }

    [Theory]
    [InlineData(0, "u1", "unknow", "bipf")]
    [InlineData(1, "", "CarrierDataNetwork", "pf1")]
    [InlineData(2, "u1", "wifi", "bipf")]
    public void A_report_names_the_network_kind_and_the_channel_by_whether_the_platform_has_logged_in(int reachability, string login, string genus, string creative)
    {
        _report = new FakeReport { reachability = reachability, loginUin = login };
        _h.onBiReport("Login");
        Assert.Contains("&genus=" + genus + "&creative=" + creative + "&timekey=1&udid=dev-1&roleid=" + login + "&ip=", Assert.Single(Reports(_sender)));
    }

    /// <summary>
    /// A null reason means that no message is expected. The text is cut at each colon and only the
    /// second piece is the token, so ":rest" is dropped. An empty text is ignored, while a reason
    /// that is negative or not a number throws.
    /// </summary>
    public static TheoryData<string, uint?, string?, Type?> Tokens => new()
    {
        { "0:", 0u, "", null },
        { "255:令牌:rest", 255u, "令牌", null },
        { "", null, null, null },
        { "-1:abc", null, null, typeof(OverflowException) },
        { ":abc", null, null, typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void A_token_text_sends_a_reason_of_0_to_255_and_the_tokens_counted_in_bytes(string text, uint? reason, string? tokens, Type? failure)
    {
        if (failure != null) Assert.Throws(failure, () => _h.onGetTokenResult(text));
        else _h.onGetTokenResult(text);

        var sent = _sender.Sent.OfType<stPrellTokensUserCmd>().ToList();
        if (reason == null)
        {
            Assert.Empty(sent);
            return;
        }
        var m = Assert.Single(sent);
        // The size counts bytes, not characters: 令牌 is 2 characters but 6 bytes in UTF-8.
        Assert.Equal((reason.Value, tokens, (uint)Encoding.UTF8.GetByteCount(tokens!)), ((uint)m.reason, Encoding.UTF8.GetString(m.tokens!), m.size));
    }

    [Fact]
    public void Token_and_payment_log_texts_reach_their_messages_and_never_the_log()
    {
        using var log = new LogCapture();
        _h.onGetTokenResult("3:secret-token");
        _h.onPayLog("secret 支付 line");
        _h.setExternData(PlayerHandOffs.EXTRNDATA_LEVELUP); // the one hand-off that logs
        // Shows that the capture does receive log lines, without which the absence of "secret"
        // below would prove nothing.
        Assert.Contains(log.Entries, e => e.entry.Contains("SDK 报送：type:3", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.entry.Contains("secret", StringComparison.Ordinal));

        var line = Assert.Single(_sender.Sent.OfType<stClientLogUserCmd>());
        // 18 is the UTF-8 length: 7 for "secret " with its space, 6 for 支付 and 5 for " line".
        Assert.Equal(("secret 支付 line", 18u), (Encoding.UTF8.GetString(line.str!), line.size));
    }

    /// <summary>
    /// With four entries the sum is 300 + 50 = 350, and the 7 and 9 are left out. With two entries
    /// there is no third to add, so the first stands alone.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], "0")]
    [InlineData(new uint[] { 300 }, "300")]
    [InlineData(new uint[] { 300, 7 }, "300")]
    [InlineData(new uint[] { 300, 7, 50, 9 }, "350")]
    public void The_balance_handed_to_the_platform_adds_the_money_entries_it_has_of_the_first_and_third(uint[] moneys, string balance)
    {
        _w.Store.mainPlayerData.userData!.moneys.AddRange(moneys);
        _w.Store.mainPlayerData.mapData = null; // no map record yet: zeros and empty names
        _h.setExternData(PlayerHandOffs.EXTRNDATA_CREATE_ROLE);
        Assert.Equal(["create|0|Dragon Peak!|0|" + balance + "|0||"], _report!.Extern);
    }
}
