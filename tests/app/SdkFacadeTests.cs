/*
 * Exercises BaseHome, which turns dispatched SDK events into activity calls and SDK answers into
 * game events, with a recording activity in place of a device. The constructor resets shared
 * statics, hooks the queued-event drain to PreUpdate, subscribes to the names in Heard, and steps
 * once so that BaseHome starts. Most tests then dispatch an event and read the recorded call, or
 * invoke a callback and read _events. Directly dispatched events show up at once, queued ones
 * after the next step. Because the state is static, Dispose resets it again for the next test.
 */
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The publisher SDK facade on a headless loop against a recording activity.</summary>
[Collection(BootConfiguration.Name)]
public sealed class SdkFacadeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RecordingActivity _activity = new();
    private readonly List<(string Name, object?[]? Args)> _events = new();
    private readonly IDisposable _drain;
    private readonly BaseHome _home;

    /// <summary>
    /// Events outside this list never reach _events, so an empty _events proves nothing about them.
    /// A test for another event has to add its name here.
    /// </summary>
    private static readonly string[] Heard =
    [
        SDKEventType.INIT_READY, UIEventType.CS_SAY_LUA_CLOSE_UI, UIEventType.SERVER_REQUEST_URL, UIEventType.SHOW_LOADING_INFO,
        BaseHome.IS_LOGIN_BY_JORV, BaseHome.SERVER_RETURN2_LOGIN, UIEventType.SHOW_GAME_EXIT_ALERT,
        SDKEventType.SDK_EVENT_JORVHULIAN_CALLBACK_LISTENER, SDKEventType.SDK_EVENT_SHARE_FACEBOOK_CALLBACK,
        SDKEventType.SDK_EVENT_SHARE_FACEBOOK_LINK_CALLBACK, SDKEventType.SDK_EVENT_RETURN_IS_OPEN_BY_ZENTA_CENTER,
        SDKEventType.SDK_EVENT_RETURN_ZENTA_VIP_LEVEL, AudioEventType.PELKO_WINDOW,
    ];

    public SdkFacadeTests()
    {
        EventDispatcher.Dispose();
        WebHarness.ResetStatics();
        BaseHome.ResetStatics();
        SdkLinks.Reset();
        AndroidUtil.Reset();
        TimerManager.Reset();
        AndroidUtil.Activity = _activity;
        _activity.MetaData["game_php_channel_id"] = "1001";
        BootLinks.AppVersionName = () => "2.3.4";
        // Queued events are delivered by this hook; without it they would never reach the
        // listeners, however often a test steps the engine.
        _drain = _engine.Loop.AddFrameHook(FrameStage.PreUpdate, EventDispatcher.OnUpdate);
        // Subscribing before the component exists means that nothing it raises while starting can
        // be missed.
        foreach (var e in Heard) EventDispatcher.AddEventListener(e, a => _events.Add((e, a)));
        _home = BaseHome.Instance;
        _engine.Step(0.1f); // Start: the channel id, the listeners, the SDK initialisation
    }

    public void Dispose()
    {
        _drain.Dispose();
        BaseHome.ResetStatics();
        _engine.Dispose();
        WebHarness.ResetStatics();
        AndroidUtil.Reset();
        SdkLinks.Reset();
        // The low-memory test installs a clock that captures a local variable; it is removed
        // before the reset so that later tests don't run on it.
        TimerManager.SteadyMs = null;
        TimerManager.Reset();
        EventDispatcher.Dispose();
    }

    private string[] Names => _events.Select(e => e.Name).ToArray();

    /// <summary>
    /// Has to run before the component under test first asks for its flavour, because a component
    /// keeps the first answer it reads.
    /// </summary>
    private void Ossel() => _activity.MetaData["sdk_platform"] = "OSSEL";

    /// <summary>
    /// Builds an answer with code 4, the success code, and every member the login reads. The ext
    /// argument is pasted in as a raw JSON object, not as a quoted text. The mixed case of
    /// GooglePlay matters to the test that expects a lower-case prefix.
    /// </summary>
    private static string LoginSuccess(string ext = "{}") =>
        "{\"resultCode\":4,\"data\":{\"nickName\":\"nick\",\"uid\":\"u1\",\"accessToken\":\"tok\",\"channel\":\"GooglePlay\",\"productId\":\"p\",\"channelUid\":\"cu9\",\"extendInfo\":" + ext + "}}";

    [Fact]
    public void Start_reads_the_channel_registers_one_set_of_listeners_and_initialises_the_sdk()
    {
        Assert.Equal("1001", _home.channelID);
        Assert.Equal(24, _home.RegisteredListenerCount);
        // InitEvent already ran during Start; two more calls must not register the 24 listeners
        // again, or each event would be handled several times.
        _home.InitEvent();
        _home.InitEvent();
        Assert.Equal(24, _home.RegisteredListenerCount);
        var init = Assert.Single(_activity.ArgsOf("doInit"));
        // The first text names the object and the others its callback methods. Answers are posted
        // back by these names, as the initCallback test does, so renaming a method breaks the link
        // without a compile error.
        Assert.Equal(new object?[] { "BaseSDKRoot", "initCallback", "loginCallback", "ZFCallback", "maintenaceCallback", "jorvHuLianCallback" }, init);
        Assert.Same(_home, BaseHome.Instance);
        BaseHome.Dispose();
        Assert.Same(_home, BaseHome.Instance); // the object and component stay
    }

    [Fact]
    public void Dispose_removes_the_listeners()
    {
        BaseHome.Dispose();
        // With the listeners in place this same event produces a doLogin call, so a count of zero
        // shows that they are gone.
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_LOGIN, ["x"]);
        Assert.Equal(0, _activity.Count("doLogin"));
    }

    [Fact]
    public void The_init_answer_sets_the_switches_and_a_failure_says_false()
    {
        // The data member is itself JSON inside a text, hence the double escaping. A posted
        // message is delivered by the next step, which is why the metadata set on the following
        // line is still seen.
        _engine.Loop.PostMessage("BaseSDKRoot", "initCallback", "{\"resultCode\":2,\"data\":\"{\\\"channel\\\":\\\"JorvHuLian\\\"}\"}");
        _activity.MetaData["game_jorv_aid"] = "aid7";
        _engine.Step(0.1f);
        Assert.True(AppConfig.SDKInit);
        Assert.Equal("JorvHuLian", AppConfig.channelName);
        Assert.Equal("1001", AppConfig.channelId);
        // The numeric id is the channel text "1001" converted to an integer.
        Assert.Equal(1001, ChannelConstant.appPtid);
        Assert.Equal("aid7", PlayerPrefs.GetString("JorvAid"));
        Assert.Equal(true, Assert.Single(_events).Args![0]);

        // Called directly rather than posted, so the switch and the event change without a step.
        // Code 1 stands for any failure here: the switch goes back to false and the event says so.
        _home.initCallback("{\"resultCode\":1}");
        Assert.False(AppConfig.SDKInit);
        Assert.Equal(false, _events[^1].Args![0]);
    }

    [Fact]
    public void A_second_login_request_while_logged_in_logs_out_instead()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_LOGIN, ["cp"]);
        Assert.Equal(new object?[] { "cp" }, Assert.Single(_activity.ArgsOf("doLogin")));
        _home.loginCallback(LoginSuccess());
        // The same event now finds isLogin set by the success answer, so it sends doLogout with
        // "logout" and the doLogin count stays at 1.
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_LOGIN, ["cp"]);
        Assert.Equal(1, _activity.Count("doLogin"));
        Assert.Equal(new object?[] { "logout" }, Assert.Single(_activity.ArgsOf("doLogout")));
    }

    [Fact]
    public void A_login_success_fills_the_login_values_preferences_and_raises_three_events_in_order()
    {
        // A value different from the metadata's 1001 separates the two sources: loginCallbackData
        // takes the component's own channel id, while loginInfo takes AppConfig's 77.
        AppConfig.channelId = "77";
        // Preset to show that the login fills the existing callback data member by member;
        // replacing the object would lose this value.
        _home.loginInfo.callbackData.SessionId = "keep";
        _home.loginCallback(LoginSuccess("{\"isLoginByJorv\":true}"));
        Assert.True(QuorrelHome.isLogin);
        Assert.Equal("cu9", PlayerPrefs.GetString("uid"));
        // Built from the lower-cased channel, a dash and the channelUid: GooglePlay and cu9 give
        // googleplay-cu9. The plain uid preference holds cu9, not the answer's u1.
        Assert.Equal("googleplay-cu9", PlayerPrefs.GetString("phpuid"));
        Assert.Equal("googleplay-cu9", LoginMgr.Instance.PlayIDName);
        Assert.Equal(1001, ChannelConstant._appPtid);
        Assert.Equal(0, ChannelConstant.subChannel);
        Assert.Equal("1001", _home.loginCallbackData.channelId);
        Assert.Equal("77", _home.loginInfo.callbackData.channelId);
        Assert.Equal("keep", _home.loginInfo.callbackData.SessionId);
        Assert.Equal("nick", _home.loginInfo.callbackData.ToSdkLoginInfo().nickName);
        Assert.True(_home.isLoginByJorv);
        // The first name comes from isLoginByJorv in the extended information; the other three
        // follow for a plain login too. Order matters, since the checks below index into the same
        // list.
        Assert.Equal(new[] { BaseHome.IS_LOGIN_BY_JORV, UIEventType.CS_SAY_LUA_CLOSE_UI, UIEventType.SERVER_REQUEST_URL, UIEventType.SHOW_LOADING_INFO }, Names);
        Assert.Equal("googleplay-cu9", _events[2].Args![0]);
        Assert.Equal("请求服务器列表", _events[3].Args![0]);
    }

    [Fact]
    public void In_the_channel_flavour_the_login_does_not_decode_the_extended_information()
    {
        Ossel();
        _home.loginCallback(LoginSuccess("{\"isLoginByJorv\":true}"));
        // The answer says true, yet the flag keeps its false default because this flavour leaves
        // extendInfo unread.
        Assert.False(_home.isLoginByJorv);
        Assert.DoesNotContain(BaseHome.IS_LOGIN_BY_JORV, Names);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(99, true)]
    [InlineData(3, false)]
    public void Other_login_answers_return_to_login_and_a_failure_changes_nothing(int code, bool returns)
    {
        _home.loginCallback(LoginSuccess());
        // Drops the events of the successful login, so that Names holds just what the second
        // answer raises.
        _events.Clear();
        _home.loginCallback("{\"resultCode\":" + code + ",\"data\":{\"detail\":\"d\"}}");
        // Codes 5 and 99 end the login and raise SERVER_RETURN2_LOGIN; code 3 keeps the player
        // logged in and raises nothing.
        Assert.Equal(!returns, QuorrelHome.isLogin);
        Assert.Equal(returns ? new[] { BaseHome.SERVER_RETURN2_LOGIN } : [], Names);
    }

    [Fact]
    public void A_login_answer_missing_a_member_stops_there_and_is_no_login()
    {
        // Members are stored one after another, so uid is already "u" when the missing ones make
        // the read throw. The login flag and the events come after the reading, which keeps a
        // half-read answer from counting as a login.
        Assert.Throws<FormatException>(() => _home.loginCallback("{\"resultCode\":4,\"data\":{\"nickName\":\"n\",\"uid\":\"u\"}}"));
        Assert.False(QuorrelHome.isLogin);
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_LOGIN, ["cp"]);
        Assert.Equal(1, _activity.Count("doLogin")); // a fresh login, not a logout
        Assert.Equal("u", _home.loginCallbackData.uid);
        Assert.Empty(_events);
    }

    [Fact]
    public void Pay_needs_an_sdk_login_and_truncates_the_amount()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_PAY, [6.9, "gem", "cb", "cp", "id1"]);
        // Without a login the request ends in a toast and no doPay is sent.
        Assert.Equal(new object?[] { "Please login first!" }, Assert.Single(_activity.ArgsOf("showToast")));
        Assert.Equal(0, _activity.Count("doPay"));
        _home.loginCallback(LoginSuccess());
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_PAY, [6.9, "gem", "cb", "cp", "id1"]);
        // 6.9 becomes 6: the fraction is cut off, not rounded to 7.
        Assert.Equal(new object?[] { 6, "gem", "cb", "cp", "id1" }, Assert.Single(_activity.ArgsOf("doPay")));
        // The amount has to arrive as a number; the text "6" is refused instead of parsed, and the
        // doPay count below stays at 1.
        Assert.Throws<ArgumentException>(() => _home.onZF(["6", "gem", "cb", "cp", "id1"]));
        Assert.Equal(1, _activity.Count("doPay"));
    }

    [Fact]
    public void Logout_after_a_logout_answer_sends_nothing()
    {
        _home.loginCallback(LoginSuccess());
        // Code 5 has already cleared the login, so the logout event finds nobody to log out.
        _home.loginCallback("{\"resultCode\":5}");
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_LOGOUT, []);
        Assert.Equal(0, _activity.Count("doLogout"));
    }

    [Fact]
    public void A_level_report_builds_its_json_in_order_with_the_guild_default()
    {
        // The list is an action followed by name and value pairs. The number 35.0 is written as
        // "35", and the "nil" guild name is replaced by the default text. The two version members
        // are appended after the caller's pairs.
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_EXT_DATA, [BaseHome.ACTION_LEVEL_UP, "ROLE_LEVEL", 35.0, "PARTY_NAME", "nil"]);
        var json = (string)Assert.Single(_activity.ArgsOf("setExtData"))[0]!;
        Assert.Equal("{\"ACTION\":\"2\",\"ROLE_LEVEL\":\"35\",\"PARTY_NAME\":\"无帮派\",\"app_version\":\"2.3.4\",\"app_res_version\":\"app_res_version\"}", json);
    }

    /// <summary>
    /// The new report needs useSDK on and the plain flavour; the channel report needs the channel
    /// flavour. Both events are dispatched in every case, so each row also shows which one stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1, 0)]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, true, 0, 1)]
    public void The_new_and_channel_reports_follow_the_switch_and_the_flavour(bool ossel, bool useSdk, int newSent, int osselSent)
    {
        if (ossel) Ossel();
        // Start has already run with the switch as it was, so this value takes effect when the
        // event is handled.
        AppConfig.useSDK = useSdk;
        object?[] report = [BaseHome.ACTION_LEVEL_UP, "ROLE_LEVEL", "35", "PARTY_NAME", "nil"];
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_NEW_EXT_DATA, report);
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_OSSEL_EXT_DATA, report);
        Assert.Equal(newSent, _activity.Count("setExtData"));
        Assert.Equal(osselSent, _activity.Count("setOsselExtData"));
        // The channel report uses the same pairs differently: the action goes under metric, a
        // "nil" guild becomes an empty text, and gameVersion is the one member appended.
        if (osselSent == 1)
            Assert.Equal("{\"metric\":\"2\",\"ROLE_LEVEL\":\"35\",\"PARTY_NAME\":\"\",\"gameVersion\":\"2.3.4\"}", _activity.ArgsOf("setOsselExtData").Single()[0]);
    }

    /// <summary>
    /// The three cases are a name without a value, a name given twice, and a name that collides
    /// with the app_version the report appends itself. Duplicates throw rather than overwrite,
    /// before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("1,ROLE_ID")]
    [InlineData("1,ROLE_ID,a,ROLE_ID,b")]
    [InlineData("1,app_version,x")]
    public void An_incomplete_or_repeating_report_sends_nothing(string reportText)
    {
        object?[] report = reportText.Split(',');
        Assert.ThrowsAny<ArgumentException>(() => _home.onExtData(report));
        Assert.Equal(0, _activity.Count("setExtData"));
    }

    [Fact]
    public void The_bi_report_takes_the_head_as_its_metric()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_SEND_BI_DATA, ["m1", "k", "v"]);
        // The head m1 travels as its own argument and does not appear in the JSON, which holds the
        // remaining pairs and the two version members.
        Assert.Equal(new object?[] { "BaseSDKRoot", "sendBIDataCallback", "m1", "{\"k\":\"v\",\"app_version\":\"2.3.4\",\"app_res_version\":\"app_res_version\"}" },
            Assert.Single(_activity.ArgsOf("doSendBIData")));
    }

    /// <summary>
    /// The message is split at each bar. With nothing after the second part the rest is one single
    /// space, not an empty array, while trailing bars yield empty texts: "a|b||" gives two of them.
    /// </summary>
    [Theory]
    [InlineData("a|b", "a", "b", new[] { " " })]
    [InlineData("a|b|c|d", "a", "b", new[] { "c", "d" })]
    [InlineData("a|b||", "a", "b", new[] { "", "" })]
    public void The_interconnect_answer_is_queued_as_first_second_and_rest(string message, string first, string second, string[] rest)
    {
        _home.jorvHuLianCallback(message);
        Assert.Empty(_events); // queued for the main-thread drain
        _engine.Step(0.1f);
        var args = Assert.Single(_events).Args!;
        Assert.Equal(first, args[0]);
        Assert.Equal(second, args[1]);
        Assert.Equal(rest, (string[])args[2]!);
        // A message without a bar has no second part and is rejected.
        Assert.Throws<FormatException>(() => _home.jorvHuLianCallback("only"));
    }

    [Fact]
    public void The_interconnect_request_pads_to_six_texts()
    {
        // Seven values go in and six come out: 3.0 is written as "3" and the last is dropped
        // without an error. The shorter request below is filled up with empty texts.
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_JORVHULIAN, [3.0, "a", "b", "c", "d", "e", "dropped"]);
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_JORVHULIAN, ["1"]);
        var calls = _activity.ArgsOf("JorvHuLian").ToArray();
        Assert.Equal(new object?[] { "3", "a", "b", "c", "d", "e" }, calls[0]);
        Assert.Equal(new object?[] { "1", "", "", "", "", "" }, calls[1]);
    }

    /// <summary>
    /// Just the first two parts count. The flag is true for "true", a missing message becomes an
    /// empty text, and a third part such as x is ignored.
    /// </summary>
    [Theory]
    [InlineData("true", true, "")]
    [InlineData("no|msg", false, "msg")]
    [InlineData("true|ok|x", true, "ok")]
    public void The_facebook_answer_splits_flag_and_message(string message, bool ok, string text)
    {
        _home.FaceBookCB(message);
        Assert.Equal(new object?[] { ok, text }, Assert.Single(_events).Args);
    }

    [Fact]
    public void Facebook_share_goes_to_the_channel_call_in_the_channel_flavour()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_SHARE_FACEBOOK, []);
        Assert.Equal(new object?[] { "BaseSDKRoot" }, Assert.Single(_activity.ArgsOf("FaceBookShare")));
        // Forgets the first component, which has already settled on the plain flavour; the channel
        // flavour needs a new one that reads the metadata afresh.
        BaseHome.ResetStatics();
        _activity.MetaData["sdk_platform"] = "OSSEL";
        var go = new GameObject("other");
        var h = go.AddComponent<BaseHome>();
        // No step runs after the component is added, so Start has not registered its listeners and
        // the test does it by hand.
        h.InitEvent();
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_SHARE_FACEBOOK, []);
        Assert.Equal(new object?[] { "share2Facebook", "", "", "", "", "" }, Assert.Single(_activity.ArgsOf("CallExtData")));
    }

    [Fact]
    public void Channel_calls_take_at_most_five_parameters_and_json_calls_only_in_the_channel_flavour()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_CALL_EXT_DATA, ["m", 1.0, "b"]);
        // The method name is followed by exactly five texts, padded with empty ones; 1.0 becomes
        // "1".
        Assert.Equal(new object?[] { "m", "1", "b", "", "", "" }, Assert.Single(_activity.ArgsOf("CallExtData")));
        // Six parameters after the name throw, unlike the interconnect request, which drops its
        // extras.
        Assert.Throws<ArgumentException>(() => _home.CallExtData(["m", "1", "2", "3", "4", "5", "6"]));
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_CALL_EXT_METHOD, ["m", 2.5, true, null]);
        Assert.Equal(0, _activity.Count("CallExtMethodJson"));
        Ossel();
        // A new component is needed because _home has already read the plain flavour in the call
        // above.
        var h = new GameObject("o").AddComponent<BaseHome>();
        h.CallExtMethod(["m", 2.5, true, null]);
        // Values keep their JSON types here, where CallExtData would have turned them into texts.
        Assert.Equal("[\"m\",2.5,true,null]", Assert.Single(_activity.ArgsOf("CallExtMethodJson"))[0]);
    }

    [Fact]
    public void The_special_function_is_invoked_only_when_offered()
    {
        // Code 1 is listed but with an empty text, which counts as not offered.
        _activity.Answers["getSpecialFunctionCodes"] = _ => "{\"1\":\"\"}";
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_INVOKE_SPECIAL, []);
        Assert.Equal(0, _activity.Count("invokeSpecialFunction"));
        _activity.Answers["getSpecialFunctionCodes"] = _ => "{\"1\":\"share\"}";
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_INVOKE_SPECIAL, []);
        // The code is sent as the integer 1, although the JSON key is a text.
        Assert.Equal(new object?[] { "BaseSDKRoot", 1, "[\"param1\",\"param2\"]", "[\"invokeSpecialFunction1\",\"invokeSpecialFunction2\"]" },
            Assert.Single(_activity.ArgsOf("invokeSpecialFunction")));
        // The bridge converts the code to an integer, so "x" fails to parse.
        Assert.Throws<FormatException>(() => QuorrelHome.instance.invokeSpecialFunction("o", "x", "[]", "[]"));
    }

    [Fact]
    public void Game_centre_queries_are_queued_with_their_answers()
    {
        _activity.Answers["CheckIsOpenFromZenta"] = _ => "True";
        _activity.Answers["GetZentaLevelRequest"] = a => "vip-" + a[0];
        // The level query passes the channelUid from the login, which is how "vip-" ends up as
        // "vip-cu9".
        _home.loginCallback(LoginSuccess());
        _events.Clear();
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_REQUEST_IS_OPEN_BY_ZENTA_CENTER, []);
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_REQUEST_ZENTA_VIP_LEVEL, []);
        Assert.Empty(_events);
        _engine.Step(0.1f);
        // The activity answered "True", but the comparison with "true" is case-sensitive, so the
        // event carries false.
        Assert.Equal(new object?[] { false }, _events[0].Args);
        Assert.Equal(new object?[] { "vip-cu9" }, _events[1].Args);
    }

    [Fact]
    public void The_live_window_is_prepared_once_and_a_close_before_any_open_calls_nothing()
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_CLOSE_PELKO_LIVE, []);
        // Before the first open there is no prepared window to close, so the request is dropped.
        Assert.Equal(0, _activity.Count("PelkoWndClose"));
        object?[] req = [12.7, 1.0, "a", "b", "c"];
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_RETURN_PELKO_LIVE_INFO, req);
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_RETURN_PELKO_LIVE_INFO, req);
        // Two requests prepare once and start twice.
        Assert.Equal(new object?[] { "58788", "" }, Assert.Single(_activity.ArgsOf("PelkoPrepare")));
        // The three texts are passed in reverse order and 12.7 is cut to "12". The second value,
        // 1.0, is not passed on.
        Assert.Equal(new object?[] { "PelkoLiveCallback", "c", "b", "a", "12" }, _activity.ArgsOf("PelkoStart").First());
        Assert.Equal(2, _activity.Count("PelkoStart"));
        // The fourth value must be a text; a number there is refused.
        Assert.Throws<ArgumentException>(() => _home.PelkoLiveData([1.0, 1.0, "a", 2.0, "c"]));
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_CLOSE_PELKO_LIVE, []);
        Assert.Equal(1, _activity.Count("PelkoWndClose"));
        _home.PelkoLiveCallback("PelkoWndCreate");
        // An unknown message raises no event; otherwise the false from PelkoWndClose would not be
        // at index 1.
        _home.PelkoLiveCallback("other");
        _home.PelkoLiveCallback("PelkoWndClose");
        Assert.Equal(new object?[] { true }, _events[0].Args);
        Assert.Equal(new object?[] { false }, _events[1].Args);
    }

    [Fact]
    public void A_second_low_memory_notice_within_five_seconds_starts_no_second_sweep()
    {
        // A hand-driven clock in milliseconds. Resetting and ticking once makes the timers start
        // from 0, so the delays below are exact.
        long steady = 0;
        TimerManager.SteadyMs = () => steady;
        TimerManager.Reset();
        TimerManager.Tick();
        var sweeps = 0;
        SdkLinks.SweepUnusedBundles = () => sweeps++;
        _home.lowMemoryCallback("");
        _home.lowMemoryCallback("");
        // The first notice sweeps and blocks further sweeps until its timer fires, so the second
        // one is ignored.
        Assert.Equal(1, sweeps);
        // 10 ms short of the five seconds: ticking here does not fire the timer, and the notice is
        // still ignored.
        steady = 4990;
        TimerManager.Tick();
        _home.lowMemoryCallback("");
        Assert.Equal(1, sweeps);
        // Past five seconds, the tick fires the timer and sets canUnload again, before any new
        // notice arrives.
        steady = 5100;
        TimerManager.Tick();
        Assert.True(_home.canUnload);
        _home.lowMemoryCallback("");
        Assert.Equal(2, sweeps);
    }

    /// <summary>
    /// Code 9 asks for the exit dialog and leaves the loop running; code 8 releases the resources
    /// and requests the quit.
    /// </summary>
    [Theory]
    [InlineData(9, "ShowExit", false)]
    [InlineData(8, "releaseResource", true)]
    public void The_exit_answer_shows_the_dialog_or_releases_and_quits(int code, string method, bool quits)
    {
        EventDispatcher.DispatchEvent(SDKEventType.SDK_EVENT_EXIT, []);
        Assert.Equal(new object?[] { "BaseSDKRoot", "exitCallback" }, Assert.Single(_activity.ArgsOf("doExit")));
        _home.exitCallback("{\"resultCode\":" + code + "}");
        Assert.Equal(1, _activity.Count(method));
        Assert.Equal(quits, _engine.Loop.QuitRequested);
    }

    [Fact]
    public void The_channel_exit_passes_three_texts_and_its_dialog_callback_raises_the_alert()
    {
        Ossel();
        var h = new GameObject("o").AddComponent<BaseHome>();
        h.onExit();
        // This flavour adds the name of a dialog callback as a third text, where the plain one
        // sends two.
        Assert.Equal(new object?[] { "BaseSDKRoot", "exitCallback", "ShowGameExitDlgCallback" }, Assert.Single(_activity.ArgsOf("doExit")));
        h.ShowGameExitDlgCallback();
        Assert.Equal(UIEventType.SHOW_GAME_EXIT_ALERT, Assert.Single(_events).Name);
    }

    [Fact]
    public void Request_user_info_calls_the_script_or_only_logs_without_the_runtime()
    {
        // With no CallScript installed this must return without throwing. It is not replayed
        // later, as the single recorded call below shows.
        _home.requestUserInfo("x");
        var called = new List<(string, string)>();
        SdkLinks.CallScript = (f, a) => { called.Add((f, a)); return true; };
        _home.requestUserInfo("x");
        // The script receives the fixed text "6"; the "x" given by the caller is not forwarded.
        Assert.Equal(("DataUserCmdProcessor.requestUserInfo", "6"), Assert.Single(called));
    }

    [Fact]
    public void The_bridge_inits_with_six_texts_and_checks_the_game_centre_answer_exactly()
    {
        QuorrelHome.instance.init("o", "a", "b", "c");
        QuorrelHome.instance.init("o", "a", "b", "c", "d");
        // Skips the doInit that the component sent when it started in the constructor.
        var inits = _activity.ArgsOf("doInit").Skip(1).ToArray();
        Assert.Equal(new object?[] { "o", "a", "b", "c", "", "" }, inits[0]);
        Assert.Equal(new object?[] { "o", "a", "b", "c", "d", "" }, inits[1]);
        // Anything other than the exact lower-case "true" counts as closed, including an empty
        // answer.
        foreach (var (answer, expected) in new[] { ("True", false), ("", false), ("true", true) })
        {
            _activity.Answers["CheckIsOpenFromZenta"] = _ => answer;
            Assert.Equal(expected, QuorrelHome.instance.CheckIsOpenFromZenta());
        }
        QuorrelHome.instance.setOsselExtData("{}");
        // In the plain flavour the bridge drops the channel report, even when called directly.
        Assert.Equal(0, _activity.Count("setOsselExtData"));
    }

    [Fact]
    public void The_flavour_is_asked_once_per_run()
    {
        _ = _home.isOssel;
        _ = _home.GetIsOssel();
        // The property and the method share one stored answer. Filtering by key is needed because
        // other metadata, such as the channel id, is read through the same call.
        Assert.Equal(1, _activity.ArgsOf("GetMetaDataValue").Count(a => (string)a[0]! == "sdk_platform"));
    }

    [Fact]
    public void Without_the_sdk_switch_the_component_does_nothing_when_it_starts()
    {
        // Has to be off before the step, because the step is what runs Start on the new component.
        AppConfig.useSDK = false;
        var h = new GameObject("quiet").AddComponent<BaseHome>();
        var before = _activity.Calls.Count;
        _engine.Step(0.1f);
        // Comparing totals covers every activity call, metadata reads included, not just doInit.
        Assert.Equal(before, _activity.Calls.Count);
        Assert.Equal(0, h.RegisteredListenerCount);
        _ = JsonNode.Parse("{}");
    }
}
