using System.Globalization;
using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;

namespace Zv.Tools.Recorder;

/// <summary>
/// The test-script player panel. The refresh lists the scripts of "testScripts/" in its tips line and picks the first
/// (<see cref="Select"/> picks another); "运行" runs the picked one: a step every 0.3 s, each waiting its recorded
/// interval, clicking the widget at its path; errors logged meanwhile go into the test log. A widget missing for
/// 20000 ms past its wait stops the run; "AutoUseItem" steps are skipped at the seventh miss. The test log is appended
/// to "testLog/" when a run ends. Outside a developers' build it switches itself off at Awake.
/// </summary>
public sealed class selelctScript : Behaviour
{
    private const string Run = "运行";
    private const string Stop = "停止";
    private const long MissingWaitMs = 20000;
    private const int AutoUseItemMisses = 7;

    public DataRepository? dataRepo;
    public RealtimeWatch? watch;
    public stepInfo[] infos = [];
    public string txbValue = "";
    public int index;
    public long tempTime;
    public bool run;
    public string[] models = ["SubCamer/plan", "commonRoot", "LableCamer"];
    [Saved] public UIButton? runbtn;
    [Saved] public UILabel? runbtnLabel;
    [Saved] public UILabel? tips;
    [Saved] public UIButton? refresh;
    public FileInfo? Selectinfo;
    public string playername = "";
    public int whitenum;
    public StringBuilder testlog = new();

    /// <summary>The scripts the last refresh found, by name.</summary>
    public FileInfo[] scripts = [];

    private bool _stepping;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        initDa(DataRepository.Instance);
        if (runbtn != null) EventDelegate.Add(runbtn.onClick, onRun);
        if (refresh != null) EventDelegate.Add(refresh.onClick, onshow);
    }

    protected override void OnDestroy()
    {
        if (run) stop();
    }

    public void initDa(DataRepository idata)
    {
        dataRepo = idata;
        playername = idata.mainPlayerData.mapData?.parentfield?.name ?? "";
    }

    private void Caption(string text)
    {
        if (runbtnLabel != null) runbtnLabel.text = text;
    }

    /// <summary>Lists the scripts (none while a run is on) and picks the first when none is picked.</summary>
    public void onshow()
    {
        if (!enabled || run || !Directory.Exists(RecorderFiles.ScriptsPath)) return;
        scripts = new DirectoryInfo(RecorderFiles.ScriptsPath).GetFiles("*.txt").OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();
        if (Selectinfo == null || !scripts.Any(f => f.FullName == Selectinfo.FullName)) Selectinfo = scripts.FirstOrDefault();
        if (tips != null) tips.text = string.Join("\n", scripts.Select(f => (f.FullName == Selectinfo?.FullName ? "> " : "  ") + f.Name));
    }

    /// <summary>Picks the listed script at <paramref name="i"/>.</summary>
    public void Select(int i)
    {
        if (i >= 0 && i < scripts.Length) Selectinfo = scripts[i];
    }

    public void onRun()
    {
        if (!run)
        {
            if (Selectinfo == null) return;
            run = true;
            goRun(Selectinfo);
            LoggerHelper.testDebugLog = writeLog; // after the run's start, whose stop() clears the hook
            return;
        }
        stop();
        Caption(Run);
        saveFile(Selectinfo?.Name + playername, testlog.ToString());
        run = false;
    }

    public void goRun(FileInfo f)
    {
        txbValue = readTxt(f.FullName);
        var lines = txbValue.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<stepInfo>(lines.Length);
        foreach (var line in lines)
        {
            var p = line.Split(':');
            if (p.Length < 4 || !long.TryParse(p[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var interval))
            {
                LoggerHelper.Warning("test script line skipped: " + line);
                continue;
            }
            var path = RecorderFiles.UnescapePath(p[1]);
            steps.Add(new stepInfo(p[0], path, p[2], interval, findRootPanel(path)));
        }
        infos = steps.ToArray();
        testlog.Append("开始运行脚本：").Append(f.Name).Append('\n');
        watch = new RealtimeWatch();
        stop();
        watch.Start();
        tempTime = watch.ElapsedMilliseconds;
        InvokeRepeating(nameof(RunStep), 0.3f, 0.3f);
        _stepping = true;
        Caption(Stop);
    }

    public string findRootPanel(string finds)
    {
        foreach (var model in models)
        {
            var at = finds.IndexOf(model, StringComparison.Ordinal);
            if (at < 0) continue;
            var start = at + model.Length + 1;
            if (start >= finds.Length) return "";
            var next = finds.IndexOf('/', Math.Min(finds.Length, at + model.Length + 2));
            return next < 0 ? finds[start..] : finds[start..next];
        }
        return "";
    }

    public void RunStep()
    {
        if (watch == null) return;
        if (index >= infos.Length)
        {
            if (tips != null) tips.text = "脚本执行完毕";
            var name = Selectinfo?.Name ?? "";
            var dot = name.IndexOf('.');
            EndRun("脚本执行完毕\n", (dot < 0 ? name : name[..dot]) + "-" + playername);
            return;
        }
        var step = infos[index];
        var waited = watch.ElapsedMilliseconds - tempTime;
        if (waited < step.intervalTime) return;
        var target = GameObject.Find(step.findSrc);
        if (target != null)
        {
            target.SendMessage("OnClick", null, false);
            testlog.Append("完成动作").Append(step.findSrc).Append('\n');
            index++;
            tempTime = watch.ElapsedMilliseconds;
            if (tips != null) tips.text = "执行脚本中 index:" + step.id + "/" + infos.Length;
            return;
        }
        if (!step.findSrc.Contains("AutoUseItem", StringComparison.Ordinal))
        {
            if (waited < step.intervalTime + MissingWaitMs) return;
            MessageBox.ShowLableTips("延迟10秒找不到对象");
            if (tips != null) tips.text = "执行到 index:" + index + "\n找不到对象 请假检查脚本";
            EndRun("脚本执行中断\n", Selectinfo?.Name + playername);
            return;
        }
        if (++whitenum < AutoUseItemMisses) return;
        index++;
        tempTime = watch.ElapsedMilliseconds;
        whitenum = 0;
    }

    /// <summary>A run's end: the log gets the ending, the time, the run time and the player's data, and is saved.</summary>
    private void EndRun(string ending, string logName)
    {
        stop();
        Caption(Run);
        testlog.Append(Selectinfo?.Name).Append(ending).Append(Now());
        writeOver(testlog);
        saveFile(logName, testlog.ToString());
        run = false;
    }

    private static string Now() => FoundationClock.LocalNow().ToString("yyyy-MM-dd HH:mm:ss,fff", CultureInfo.InvariantCulture);

    public void stop()
    {
        watch?.Stop();
        if (_stepping) CancelInvoke(nameof(RunStep));
        _stepping = false;
        index = 0;
        LoggerHelper.testDebugLog = null;
    }

    public void writeOver(StringBuilder wrtes)
    {
        wrtes.Append("\n用时：").Append((watch?.ElapsedMilliseconds ?? 0) / 1000).Append('秒').Append('\n');
        writePlayerDate(wrtes);
    }

    public void writePlayerDate(StringBuilder wrtes)
    {
        var user = dataRepo?.mainPlayerData.mapData?.parentfield;
        wrtes.Append("用户数据").Append('\n')
            .Append("名字:\t").Append(user?.name).Append('\n')
            .Append("等级:\t").Append(user?.level ?? 0).Append('\n');
    }

    public static void saveFile(string fiieName, string FileData)
    {
        if (!RecorderFiles.Append(RecorderFiles.LogsPath, fiieName, FileData))
            LoggerHelper.Error("test log not saved: an empty name");
    }

    /// <summary>The file's text, or "null" when it cannot be read.</summary>
    public static string readTxt(string src)
    {
        try
        {
            return File.ReadAllText(src, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "null";
        }
    }

    /// <summary>The step to go on from, read from the player's log (the text before its first ":").</summary>
    public void readLog()
    {
        initDa(DataRepository.Instance);
        var path = RecorderFiles.PathIn(RecorderFiles.LogsPath, playername);
        var text = path == null ? "null" : readTxt(path);
        if (text == "null") return;
        var colon = text.IndexOf(':');
        if (int.TryParse(colon < 0 ? text : text[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) index = i;
    }

    /// <summary>The logger's test hook during a run: errors go into the test log.</summary>
    public void writeLog(string msg, LogLevel lv)
    {
        if (lv == LogLevel.ERROR) testlog.Append(msg).Append('\n');
    }
}
