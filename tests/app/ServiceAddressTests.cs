/*
 * Drives LoginMgr.GetAllUrl against the harness's loopback web platform and checks what lands in
 * GameConfig, AppConfig, the log and the copy kept on disk. A test stages a reply or a fault
 * through _h.Web and then starts the routine, mostly through RunGetAllUrl, which pumps until the
 * result event is there and returns its code: 0 for success, negative for failure. The settings
 * are static, so a test that needs a known starting value assigns it before the call.
 */
using Zv.DevServer.Peers.Web;
using Zv.TestSupport;

namespace Zv.App.Tests;

[Collection(BootConfiguration.Name)]
public sealed class ServiceAddressTests : IDisposable
{
    private readonly WebHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Runs the routine to its end and returns the first argument of the result event. Single
    /// throws if the event was recorded twice, so call this once per test.
    /// </summary>
    private int RunGetAllUrl()
    {
        _h.Run(LoginMgr.Instance.GetAllUrl());
        _h.Pump(() => _h.EventsNamed(LoginMgr.GET_ALL_URL_RESULT).Any());
        return (int)_h.EventsNamed(LoginMgr.GET_ALL_URL_RESULT).Single()![0]!;
    }

    [Fact]
    public void The_signed_request_applies_the_addresses_and_keeps_an_encrypted_copy()
    {
        // One reply covers several parsing rules: the second entry must not override the first,
        // the empty piece in "a,,b" is dropped, and the quoted "3" becomes the number 3.
        _h.Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"data\":[{\"apiUrl\":\"" + _h.Web.ApiUrl + "\",\"commurl\":\"c/\",\"isAuditing\":\"1\",\"cdnUrl\":\"http://cdn/\",\"cdn2\":\"a,,b\",\"cdnnum\":\"3\"},{\"apiUrl\":\"ignored\"}]}");
        string? movie = null;
        WebLinks.PlayMovie = m => movie = m;
        Assert.Equal(0, RunGetAllUrl());
        Assert.Equal(0, _h.Web.BadSignatures);
        var sent = Assert.Single(_h.Web.Received(LoopbackWebPlatform.AllUrlPath));
        // The order of the parameters is part of the check, and the index 2 used for the signature
        // below relies on it.
        Assert.Equal(new[] { "ptid", "version", "sign" }, sent.Select(p => p.Key));
        Assert.Equal("41c3eb600d645c2b167b1da318ad9948", sent[2].Value);
        Assert.Equal(_h.Web.ApiUrl, GameConfig.phpUrl);
        Assert.Equal(_h.Web.ApiUrl + "zone/", GameConfig.srvListUrl);
        Assert.Equal("c/", GameConfig.commUrl);
        Assert.Equal("1", AppConfig.isAuditing);
        Assert.Equal(new[] { "a", "b" }, GameConfig.cdn2List);
        Assert.Equal(3, GameConfig.cdnNum);
        Assert.Equal("http://cdn/appres/android/release/res", GameConfig.resBaseUrl);
        Assert.Equal("mov01.mp4", movie);
        var stored = File.ReadAllText(_h.Engine.PersistentPath + LoginMgr.UrlsFile);
        // The raw file must not show the key name, while reading it back through LoginMgr must,
        // which proves the copy is both unreadable on disk and recoverable.
        Assert.DoesNotContain("apiUrl", stored, StringComparison.Ordinal);
        Assert.Contains("apiUrl", LoginMgr.Instance.GetLastGetAllUrlResult(), StringComparison.Ordinal);
        Assert.DoesNotContain(_h.Log, l => l.Contains(ClientSettings.SigningKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// No local copy exists here, so the failure code reaches the caller: -1 for text that does not
    /// parse, -3 for a reply without usable data, -4 for a request that failed.
    /// </summary>
    [Theory]
    [InlineData(WebFault.MalformedJson, -1)]
    [InlineData(WebFault.NoData, -3)]
    [InlineData(WebFault.ErrorCode, -3)]
    [InlineData(WebFault.Refuse, -4)]
    [InlineData(WebFault.ServerError, -4)]
    public void Bad_replies_report_their_code_and_apply_nothing(WebFault fault, int code)
    {
        _h.Web.Fault(LoopbackWebPlatform.AllUrlPath, fault);
        Assert.Equal(code, RunGetAllUrl());
        Assert.Equal("", GameConfig.phpUrl);
        Assert.False(File.Exists(_h.Engine.PersistentPath + LoginMgr.UrlsFile));
    }

    [Theory]
    [InlineData("apiUrl", "file:///etc/")]
    [InlineData("apiUrl", "/etc/")]
    [InlineData("commurl", "FILE://localhost/etc/")]
    [InlineData("commurl", "jar:file:///data/app.apk!/assets/")]
    [InlineData("commurl", "ftp://127.0.0.1/")]
    public void A_service_address_that_is_not_http_is_refused(string key, string address)
    {
        // Set beforehand to show that a refused address leaves the earlier value in place instead
        // of clearing it. The call still reports 0, so the log line is the sign of the refusal.
        GameConfig.commUrl = "http://before/";
        _h.Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"data\":[{\"" + key + "\":\"" + address + "\"}]}");
        Assert.Equal(0, RunGetAllUrl());
        Assert.Equal("", GameConfig.phpUrl);
        Assert.Equal("http://before/", GameConfig.commUrl);
        Assert.Contains(_h.Log, l => l.Contains("GetAllUrl: " + key + " is not an http or https address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stalled_request_times_out_after_20_seconds_and_falls_back_to_the_local_copy()
    {
        // Saved through LoginMgr so that the file has the form the fallback reads back.
        LoginMgr.Instance.SaveLastGetAllUrlResult("{\"data\":[{\"apiUrl\":\"http://copy/\"}]}");
        _h.Web.Fault(LoopbackWebPlatform.AllUrlPath, WebFault.Stall);
        _h.RequestWaitMs = 0;
        _h.Engine.Loop.StartRoutine(LoginMgr.Instance.GetAllUrl());
        // 19.5 virtual seconds fall just short of the limit, so no result may exist yet; the pump
        // then carries the clock past 20.
        _h.Engine.Step(19.5f);
        Assert.Empty(_h.EventsNamed(LoginMgr.GET_ALL_URL_RESULT));
        _h.Pump(() => _h.EventsNamed(LoginMgr.GET_ALL_URL_RESULT).Any());
        Assert.Equal(0, (int)_h.EventsNamed(LoginMgr.GET_ALL_URL_RESULT).Single()![0]!);
        Assert.Equal("http://copy/", GameConfig.phpUrl);
        Assert.Equal("http://copy/zone/", GameConfig.srvListUrl);
    }

    [Fact]
    public void The_test_api_base_wins_and_a_bad_cdn_count_is_logged_and_ignored()
    {
        GameConfig.testPhpUrl = "http://test/";
        // "x" does not parse as a number, so this 5 must survive the call.
        GameConfig.cdnNum = 5;
        _h.Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"data\":[{\"apiUrl\":\"http://live/\",\"cdnnum\":\"x\"}]}");
        Assert.Equal(0, RunGetAllUrl());
        Assert.Equal("http://test/zone/", GameConfig.srvListUrl);
        Assert.Equal(5, GameConfig.cdnNum);
        Assert.Equal(2, _h.Log.Count(l => l.Contains("cdnNum error:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_api_base_the_server_list_base_is_the_service_path_alone()
    {
        _h.Web.Reply(LoopbackWebPlatform.AllUrlPath, "{\"data\":[{\"cdnUrl\":\"http://cdn/\"}]}");
        Assert.Equal(0, RunGetAllUrl());
        // The base is empty here, so "" + "zone/" gives "zone/".
        Assert.Equal("zone/", GameConfig.srvListUrl);
    }

    [Fact]
    public void A_copy_that_does_not_decrypt_counts_as_no_copy()
    {
        // WriteAllText does not create folders, so the directory has to exist first.
        Directory.CreateDirectory(_h.Engine.PersistentPath + "/config");
        File.WriteAllText(_h.Engine.PersistentPath + LoginMgr.UrlsFile, "not base64 at all!");
        _h.Web.Fault(LoopbackWebPlatform.AllUrlPath, WebFault.ServerError);
        Assert.Equal(-4, RunGetAllUrl());
    }
}
