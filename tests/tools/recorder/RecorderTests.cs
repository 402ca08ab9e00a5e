/*
 * Checks both halves of the recorder on a loop whose time the tests step by hand. Clicks raised
 * through UICamera.Notify must turn into text lines of the form index:path:milliseconds:wait, and
 * selelctScript must replay such lines as clicks on widgets found by path. The tests share static
 * state (the build switch, the message box, the player data, the test log), which the constructor
 * sets up before a component is created and Dispose partly releases. Widget builds the objects to
 * be clicked, Recorder and Player create the two components, and Tips keeps the messages they
 * show.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.Tools.Recorder;

namespace Zv.Tools.Tests.Recorder;

/// <summary>The test-script recorder and player on a headless loop: clicks become lines, lines become clicks and a log.</summary>
public sealed class RecorderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly Tips _tips = new();

    public RecorderTests()
    {
        DiagSettings.developmentBuild = true;
        GameStateLinks.MessageBox = _tips;
        DataRepository.Instance.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { name = "tester", level = 12 } };
    }

    public void Dispose()
    {
        // The test log is static; clearing it here keeps a run that failed halfway from collecting
        // the next test's errors.
        LoggerHelper.testDebugLog = null;
        _engine.Dispose();
    }

    /// <summary>
    /// Puts the texts of all four tip methods in one list in call order, so Shown[^1] is the latest
    /// message whichever method carried it. A confirm box is ignored and runs neither callback.
    /// </summary>
    private sealed class Tips : IMessageBox
    {
        public readonly List<string> Shown = new();
        public void ShowSubLableTips(string text) => Shown.Add(text);
        public void ShowLableTips(string text) => Shown.Add(text);
        public void ShowTipsOneByOne(string text) => Shown.Add(text);
        public void ShowTips(string text, int color) => Shown.Add(text);
        public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) { }
    }

    private sealed class Clicks : Behaviour
    {
        public int count;
        private void OnClick() => count++;
    }

    private void Key(KeyCode key)
    {
        _engine.Loop.Input.SimulateKey(key, true);
        _engine.Step();
        _engine.Loop.Input.SimulateKey(key, false);
        _engine.Step();
    }

    /// <summary>
    /// Walks the path and creates only the levels that are missing, so two widgets of one panel
    /// share their parents. After /UIRoot/commonRoot/Bag/ok, the call for
    /// /UIRoot/commonRoot/Bag/a:b adds just the last object.
    /// </summary>
    private static GameObject Widget(string path)
    {
        GameObject? parent = null;
        GameObject go = null!;
        foreach (var name in path.Trim('/').Split('/'))
        {
            var found = parent == null ? GameObject.Find("/" + name) : parent.transform.Find(name)?.gameObject;
            go = found ?? new GameObject(name);
            if (found == null && parent != null) go.transform.SetParent(parent.transform, false);
            parent = go;
        }
        return go;
    }

    private AutoTest Recorder(Func<string, GameObject?>? panels = null)
    {
        var test = new GameObject("tester").AddComponent<AutoTest>();
        test.loadPanel = panels ?? (name => new GameObject(name));
        _engine.Step();
        return test;
    }

    [Fact]
    public void Clicks_become_numbered_lines_with_their_waits_and_a_new_recording_starts_over()
    {
        var test = Recorder();
        var ok = Widget("/UIRoot/commonRoot/Bag/ok");
        var odd = Widget("/UIRoot/commonRoot/Bag/a:b");
        Key(KeyCode.F1);
        Assert.Equal("开始录制~", _tips.Shown[^1]);
        var t0 = test.watch!.ElapsedMilliseconds;
        UICamera.Notify(ok, "OnClick");
        UICamera.Notify(ok, "OnPress", true); // only clicks are recorded
        _engine.Step(0.5f);
        UICamera.Notify(odd, "OnClick");
        _engine.Step(1.2f);
        UICamera.Notify(ok, "OnClick");
        // Splitting at the colon works only because a colon inside a name is written as %3A.
        var lines = test.recordText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(':')).ToArray();
        Assert.Equal(["0", "1", "2"], lines.Select(l => l[0]));
        Assert.Equal(["/UIRoot/commonRoot/Bag/ok", "/UIRoot/commonRoot/Bag/a%3Ab", "/UIRoot/commonRoot/Bag/ok"], lines.Select(l => l[1]));
        Assert.All(lines, l => Assert.Equal(4, l.Length));
        var waits = lines.Select(l => long.Parse(l[3])).ToArray();
        Assert.Equal(0, waits[0]);
        Assert.InRange(waits[1], 480, 520);
        Assert.InRange(waits[2], 1180, 1220);
        // The first click falls at t0 and the steps add 500 and 1200 ms, so the third stands near
        // t0 + 1700.
        Assert.InRange(long.Parse(lines[2][2]) - t0, 1680, 1720);

        Key(KeyCode.F2);
        Assert.Equal("停止录制~", _tips.Shown[^1]);
        Assert.NotNull(test.savePanel);
        UICamera.Notify(ok, "OnClick");
        Assert.Equal(3, lines.Length); // not recording any more
        // Counts in the live text, since lines was split before F2 and cannot show a later click.
        Assert.Equal(3, test.recordText.ToString().Count(c => c == '\n'));

        // An idle stretch before the second recording: its first line must still have index 0 and
        // wait 0, not the two seconds.
        _engine.Step(2f);
        Key(KeyCode.F1);
        UICamera.Notify(ok, "OnClick");
        Assert.StartsWith("0:/UIRoot/commonRoot/Bag/ok:", test.recordText.ToString());
        Assert.EndsWith(":0\n", test.recordText.ToString());
    }

    [Fact]
    public void The_save_panel_names_the_script_and_an_existing_script_is_never_overwritten()
    {
        var test = Recorder();
        test.recordText.Append("0:/a:0:0\n");
        EventDispatcher.DispatchEvent(AutoTest.SAVESCRIPT, ["bag_1"]);
        var file = Path.Combine(RecorderFiles.ScriptsPath, "bag_1.txt");
        // Compared as bytes, because ReadAllText would hide a byte order mark at the start.
        Assert.Equal("0:/a:0:0\n"u8.ToArray(), File.ReadAllBytes(file));

        test.recordText.Clear().Append("other");
        using var log = new LogCapture();
        EventDispatcher.DispatchEvent(AutoTest.SAVESCRIPT, ["bag_1"]);
        Assert.Equal("0:/a:0:0\n", File.ReadAllText(file));
        Assert.Contains(log.Texts, l => l.Contains("not saved", StringComparison.Ordinal));

        EventDispatcher.DispatchEvent(AutoTest.SAVESCRIPT, ["../../x"]);
        // Each of the six dots and slashes becomes an underscore, so the file stays in the scripts
        // folder.
        Assert.True(File.Exists(Path.Combine(RecorderFiles.ScriptsPath, "______x.txt")));
        Assert.Single(Directory.GetFiles(Application.persistentDataPath, "*x.txt", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Writes the script before onshow, which lists the folder and selects the file without a
    /// click. The step in between lets the new component start.
    /// </summary>
    private selelctScript Player(string name, string script)
    {
        Directory.CreateDirectory(RecorderFiles.ScriptsPath);
        File.WriteAllText(Path.Combine(RecorderFiles.ScriptsPath, name), script);
        var player = new GameObject("player").AddComponent<selelctScript>();
        player.tips = new GameObject("tips").AddComponent<UILabel>();
        _engine.Step();
        player.onshow();
        Assert.Equal(name, player.Selectinfo!.Name);
        return player;
    }

    private static string Log(string name) => File.ReadAllText(Path.Combine(RecorderFiles.LogsPath, name + ".txt"));

    [Fact]
    public void A_run_clicks_each_widget_after_its_wait_and_saves_the_finished_log_under_the_short_name()
    {
        var ok = Widget("/UIRoot/commonRoot/Bag/ok").AddComponent<Clicks>();
        var odd = Widget("/UIRoot/commonRoot/Bag/a:b").AddComponent<Clicks>();
        var player = Player("bag.run.txt", "0:/UIRoot/commonRoot/Bag/ok:0:0\n1:/UIRoot/commonRoot/Bag/a%3Ab:900:900\n");
        player.onRun();
        Assert.True(player.run);
        Assert.Equal(["Bag", "Bag"], player.infos.Select(i => i.RootPanel));
        _engine.Step(0.35f);
        Assert.Equal((1, 0), (ok.count, odd.count));
        _engine.Step(0.6f);
        Assert.Equal(0, odd.count); // 0.6 s after the first click: the second waits 0.9 s
        using (new LogCapture())
        {
            LoggerHelper.Error("boom");
            LoggerHelper.Warning("not in the test log");
        }
        _engine.Step(0.6f);
        Assert.Equal(1, odd.count);
        _engine.Step(0.3f);
        Assert.False(player.run); // the tick after the last step ends the run
        // A finished run is filed under the script's name up to its first dot, a hyphen and the
        // user's name: bag.run.txt becomes bag-tester.
        var log = Log("bag-tester");
        Assert.StartsWith("开始运行脚本：bag.run.txt\n完成动作/UIRoot/commonRoot/Bag/ok\n", log);
        Assert.Contains("boom\n", log);
        Assert.True(log.IndexOf("boom\n", StringComparison.Ordinal) < log.IndexOf("完成动作/UIRoot/commonRoot/Bag/a:b\n", StringComparison.Ordinal));
        Assert.DoesNotContain("not in the test log", log);
        Assert.Contains("bag.run.txt脚本执行完毕\n", log);
        Assert.EndsWith("秒\n用户数据\n名字:\ttester\n等级:\t12\n", log);
        Assert.Null(LoggerHelper.testDebugLog);
    }

    [Fact]
    public void A_missing_widget_stops_the_run_twenty_seconds_after_its_wait_and_saves_under_the_full_name()
    {
        var player = Player("gone.txt", "0:/UIRoot/nothing:0:1000\n");
        player.onRun();
        // The step waits 1 s and the search lasts 20 s more, so the limit is at 21 s: still
        // running at 20.5, stopped at 21.5.
        _engine.Step(20.5f);
        Assert.True(player.run);
        _engine.Step(1f);
        Assert.False(player.run);
        Assert.Equal("延迟10秒找不到对象", _tips.Shown[^1]);
        Assert.Equal("执行到 index:0\n找不到对象 请假检查脚本", player.tips!.text);
        // An interrupted run keeps the whole file name, with the dot as an underscore and no
        // hyphen before the user.
        Assert.Contains("gone.txt脚本执行中断\n", Log("gone_txttester"));
    }

    [Fact]
    public void An_item_step_is_skipped_at_its_seventh_miss_and_the_run_goes_on()
    {
        var next = Widget("/UIRoot/commonRoot/Bag/next").AddComponent<Clicks>();
        var player = Player("items.txt", "0:/UIRoot/AutoUseItem/use:0:0\n1:/UIRoot/commonRoot/Bag/next:0:0\n");
        player.onRun();
        // Each 0.3 s step gives one try at the absent item widget. Six leave the run on that step,
        // the seventh gives up on it and the eighth clicks the next widget.
        for (var i = 0; i < 6; i++) _engine.Step(0.3f);
        Assert.Equal(0, next.count);
        _engine.Step(0.3f);
        _engine.Step(0.3f);
        Assert.Equal(1, next.count);
    }

    [Fact]
    public void Outside_a_developers_build_the_tools_read_no_key_hook_nothing_and_load_nothing()
    {
        // Has to come after the constructor turned it on and before a component starts.
        DiagSettings.developmentBuild = false;
        var loads = 0;
        var test = Recorder(name => { loads++; return new GameObject(name); });
        Assert.False(test.enabled);
        Assert.Null(UICamera.onNotify);
        Key(KeyCode.F1);
        Key(KeyCode.F2);
        Key(KeyCode.F9);
        Assert.False(test.record);
        Assert.Equal(0, loads);
        EventDispatcher.DispatchEvent(AutoTest.SAVESCRIPT, ["x"]);
        Assert.False(Directory.Exists(RecorderFiles.ScriptsPath));
        var player = new GameObject("player").AddComponent<selelctScript>();
        _engine.Step();
        Assert.False(player.enabled);
        player.onshow();
        Assert.Empty(player.scripts);
    }
}
