/*
 * Runs the client on a headless loop with an address request that cannot be answered, so it rests
 * at the update screen's tip box, and then restarts it through the game's own events. The tests
 * put state, a request or listeners into the running client, call Restart, and check what the next
 * client finds. State goes in before Restart and is read after it. The restart empties the event
 * bus, so a listener for the old client's end is added before it and one for the new client's
 * events after it.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Res.Bundle;
using Zv.Scene.Map;
using Zv.TestSupport;
using Zv.Tools.Timing;

namespace Zv.App.Tests;

/// <summary>
/// What the client keeps for the whole run of the program reaches the client a restart makes, and the one a repair
/// restart makes: each item set before, read after, through the real restart on the headless loop.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class RestartHandoverTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each starts with its own harness
    /// and web platform.
    /// </summary>
    private readonly StartHarness h = new();
    private readonly LoopbackWebPlatform _web = new(ClientSettings.SigningKey);

    public RestartHandoverTests()
    {
        // The port refuses connections, which stops the start at a tip box instead of letting it
        // go on to login.
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
        h.Launch();
        // The null-conditional chain lets the condition be polled from the first frame, while the
        // root, the screen and the box may not exist yet.
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2?.isShown == true);
    }

    public void Dispose()
    {
        // In the "script request" case the platform has been disposed once in the test body, so
        // its Dispose has to bear a second call.
        _web.Dispose();
        h.Dispose();
    }

    private Loader TheLoader => GameObject.Find(StartScenes.LoaderObject)!.GetComponent<Loader>()!;

    private void Restart(bool repair)
    {
        // The loader is taken before the event, so the wait below reads the counter on the same
        // object throughout. It waits for exactly 1, so a test can call this only once.
        var loader = TheLoader;
        if (repair) EventDispatcher.DispatchEvent("REPAIR_RESTART_GAME", [false]);
        else EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
    }

    private const string Plain = "御剑飞行";

    /// <summary>
    /// Builds the cipher text independently of CommonUtil: DES in CBC mode, then Base64 with '/'
    /// turned into '_'. The key must be eight bytes in UTF-8, as "k3y!abcd" is. The four characters
    /// of Plain are 12 bytes, padded to 16, which gives 24 Base64 characters.
    /// </summary>
    private static string Encrypted(string key, string text)
    {
#pragma warning disable CA5351 // the configured texts' own format
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), new byte[8], PaddingMode.PKCS7)).Replace('/', '_');
    }

    /// <summary>
    /// Pairs each of the eight items with a plain and a repair restart, 16 cases in all. The names
    /// must match the case labels in both switches of the test below, which have no default arm.
    /// </summary>
    public static TheoryData<string, bool> Items()
    {
        var data = new TheoryData<string, bool>();
        foreach (var item in new[] { "device memory", "text key", "sdk login", "web login", "script request", "timing samples", "game life", "device" })
        {
            data.Add(item, false);
            data.Add(item, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void A_restart_hands_what_the_program_run_keeps_to_the_next_client(string item, bool repair)
    {
        var server = new LoginMsg { zid = 12, zname = "青云", ip = "127.0.0.1", port = 7001 };
        DesktopActivity? activity = null;
        NotchUtilInterface? notch = null;
        int channelReads = 0;
        switch (item)
        {
            case "device memory":
                DeviceMemory.systemMemorySize = 24099;
                break;
            case "text key":
                CommonUtil.SetKey("k3y!abcd");
                break;
            case "sdk login":
                QuorrelHome.isLogin = true;
                break;
            case "web login":
                var login = LoginMgr.Instance;
                login.mLoginSerLst = [server];
                login.mNowSelectSer = server;
                login.PlayIDName = "player&7";
                login.requestError = 1;
                break;
            case "script request":
                // The stall keeps the request unanswered, so it is still pending when the restart
                // comes.
                _web.Fault("/api/slow", WebFault.Stall);
                WWWMgr.Instance.Add2WWWs("photo", HttpRequest.Get(_web.ApiUrl + "slow"));
                break;
            case "timing samples":
                ProtoTimeCtrl.Instance.SetData(4, 50, false, 2.5);
                EventTimeCtrl.Instance.SetData("PHP_CALLBACK", 1.5, true);
                break;
            case "game life":
                ClientContext.Current.Get<GameLifeStage>().State = GameLifeState.PLAYING;
                break;
            case "device":
                activity = (DesktopActivity)AndroidUtil.Activity;
                activity.Profile.MetaData["game_php_channel_id"] = "37";
                // The reset comes after the metadata is changed and before the same activity is
                // put back, so the id read below is the 37 just set.
                AndroidUtil.Reset();
                AndroidUtil.Activity = activity;
                Assert.Equal(37, AndroidUtil.GetChannelID());
                // Counted after the first read, so one more manifest read by the new client would
                // make the later count differ.
                channelReads = ChannelReads(activity);
                notch = NotchUtil.Interface;
                break;
        }

        Restart(repair);

        switch (item)
        {
            case "device memory":
                Assert.Equal(24099, DeviceMemory.systemMemorySize);
                Assert.False(DeviceMemory.isLowMemory);
                break;
            case "text key":
                // The key is not set again here, so the text decrypts only if the key from before
                // the restart still holds.
                Assert.Equal(Plain, CommonUtil.Decrypt(Encrypted("k3y!abcd", Plain)));
                break;
            case "sdk login":
                Assert.True(QuorrelHome.isLogin);
                break;
            case "web login":
                var login = LoginMgr.Instance;
                Assert.Equal([server], login.mLoginSerLst);
                Assert.Equal(server, login.mNowSelectSer);
                Assert.Equal("player&7", login.PlayIDName);
                Assert.Equal(1, login.requestError);
                break;
            case "script request":
                // Recording starts only now because the restart would have dropped an earlier
                // listener.
                h.Record(UIEventType.PHP_CALLBACK);
                Assert.Equal(1, WWWMgr.Instance.Count);
                // The stalled answer ends when the platform stops: the new client answers the script's key.
                _web.Dispose();
                h.Pump(() => h.Named(UIEventType.PHP_CALLBACK).Count == 1);
                Assert.Equal("photo", h.Named(UIEventType.PHP_CALLBACK)[0][0]);
                break;
            case "timing samples":
                // The only sample must be the one set before, with its 2.5 as the total; a second
                // entry would fail Single.
                Assert.Equal(2.5, Assert.Single(ProtoTimeCtrl.Instance.protoDict!.Values).GetTotalTime());
                Assert.Contains("PHP_CALLBACK", EventTimeCtrl.Instance.eventDict!.Keys);
                break;
            case "game life":
                Assert.Equal(GameLifeState.PLAYING, ClientContext.Current.Get<GameLifeStage>().State);
                break;
            case "device":
                // One activity for the run: the new client's start reads the channel id kept, not the manifest again.
                Assert.Same(activity, AndroidUtil.Activity);
                Assert.Equal(37, AndroidUtil.GetChannelID());
                Assert.Equal(channelReads, ChannelReads(activity!));
                Assert.Same(notch, NotchUtil.Interface);
                break;
        }
    }

    /// <summary>
    /// Counts only manifest reads of the channel id, since the activity records its other calls in
    /// the same list.
    /// </summary>
    private static int ChannelReads(DesktopActivity activity) =>
        activity.Calls.Count(c => c.Method == "GetMetaDataValue" && Equals(c.Args[0], "game_php_channel_id"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_next_frame_call_the_ending_client_queued_does_not_run_in_the_client_the_restart_makes(bool repair)
    {
        // Queued as the old client hears that its connection ends, on that client's timer service.
        int queued = 0, ran = 0;
        var id = EventDispatcher.AddEventListener("server.dispose", _ =>
        {
            // Counting the event as well proves that the call really was queued; without it, ran
            // == 0 would also hold if the event never came.
            queued++;
            Zv.Foundation.Timing.TimerManager2.CallNextFrame(() => ran++);
        });
        Restart(repair);
        // Five frames are more than the one a next-frame call needs, so a call carried over would
        // have run by now.
        h.Step(5);
        Assert.Equal(1, queued);
        Assert.Equal(0, ran);
        EventDispatcher.RemoveEventListener("server.dispose", id);
    }

    [Fact]
    public void A_restart_destroys_the_window_root_and_tells_the_scripts()
    {
        // Must come before the restart, because the event is raised while the old client ends.
        h.Record("destroy_ui_root");
        Restart(repair: false);
        Assert.Single(h.Named("destroy_ui_root"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_announces_the_windows_destruction_after_both_roots_and_empties_the_bus_before_the_parts_go(bool repair)
    {
        // Collects the events in the order heard, each marked if the game root was already gone at
        // that moment. The list therefore checks order and timing together.
        var heard = new List<string>();
        foreach (var name in new[] { "destroy_ui_root", "DESTROY_ALL_NODE", "probe.disposing" })
            EventDispatcher.AddEventListener(name, _ => heard.Add(name + (SceneUtilRootGone() ? " (roots gone)" : "")));
        // A part of the old client that announces its end as it is disposed, as the window layer or the connection would.
        ClientContext.Current.Get(_ => new Announcing("probe.disposing"));

        Restart(repair);

        // "probe.disposing" has a listener too, but its absence here shows that the bus was
        // emptied before the client's parts were disposed.
        Assert.Equal(["destroy_ui_root (roots gone)", "DESTROY_ALL_NODE (roots gone)"], heard);
    }

    private static bool SceneUtilRootGone() => GameObject.Find("gameroot") is null;

    private sealed class Announcing(string name) : IDisposable
    {
        public void Dispose() => EventDispatcher.DispatchEvent(name);
    }
}
