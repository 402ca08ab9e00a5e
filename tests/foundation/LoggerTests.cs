/*
 * Pins what LoggerHelper and LogWriter send to the log file, the console, the on-screen lists and
 * the listeners. The constructor gives each test the same start: a clock held in _now, six level
 * bits on, no filter, empty lists and a freshly opened writer. A logged entry goes to the
 * listeners, which TestSetup.CaptureLog records, and through LogWriter to the file and the
 * capturing console, so a test reads the end it is about. Nearly all of this state is static:
 * tests that swap the echo, scheduler, culture or folders restore them in finally, and Dispose
 * resets the rest.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

[Collection(ProcessWideLog.Name)]
public sealed class LoggerTests : IDisposable
{
    private readonly TestClient _client = new();

    /// <summary>
    /// The clock set in the constructor reads this field on each call, so a test moves time by
    /// assigning it. The 123 milliseconds show up as ",123" in the stamps.
    /// </summary>
    private DateTime _now = new(2026, 3, 4, 10, 20, 30, 123, DateTimeKind.Local);

    public LoggerTests()
    {
        // The clock must be set before the writer is reopened below, because the file name takes
        // its date from it. In the other order the file would carry today's date and LogFile would
        // not find it.
        FoundationClock.LocalNow = () => _now;
        // 63 sets the six lowest bits, one per level. Tests switch a level off by clearing its
        // bit, such as 62 to silence DEBUG.
        LoggerHelper.CurrentLogLevels = (LogLevel)63;
        LoggerHelper.DebugFilterStr = "";
        LoggerHelper.ShowLogLocal = false;
        LoggerHelper.ResetIndex();
        LoggerHelper.ClearLists();
        LoggerHelper.ReopenWriter();
    }

    public void Dispose()
    {
        // Some tests leave the writer released, so it is opened again here, while the test clock
        // still applies.
        LoggerHelper.ReopenWriter();
        FoundationClock.ResetToDefaults();
        LoggerHelper.CurrentLogLevels = (LogLevel)63;
        LoggerHelper.DebugFilterStr = "";
        LoggerHelper.ShowLogLocal = false;
        LoggerHelper.ClearLists();
        _client.Dispose();
    }

    /// <summary>
    /// The date is the day the writer was opened, as yyyyMMdd, and not the day of an entry.
    /// </summary>
    private static string LogFile(string date) => TestSetup.Folders.Persistent + "/log/log_" + date + ".txt";

    /// <summary>
    /// The logger still holds the file open for writing, so the reader has to share write access or
    /// the open can be refused.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    [Fact]
    public void The_log_file_lives_under_the_persistent_folder_and_starts_with_the_start_line()
    {
        LoggerHelper.Info("hello");
        var text = ReadShared(LogFile("20260304"));
        Assert.StartsWith("start.....", text, StringComparison.Ordinal);
        Assert.Contains("2026-03-04 10:20:30,123 [INFO]: hello", text, StringComparison.Ordinal);
        // The temp path can have backslashes and a closing separator, so it is brought to the form
        // of the persistent folder before comparing.
        Assert.StartsWith(Path.GetTempPath().Replace('\\', '/').TrimEnd('/'), TestSetup.Folders.Persistent, StringComparison.Ordinal);
    }

    /// <summary>
    /// Thai culture counts years in the Buddhist calendar, where 2026 is 2569, and Finnish culture
    /// separates times with dots. Formatting by the current culture would fail one case or the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("fi-FI")]
    public void Stamps_and_file_dates_are_gregorian_with_colons_whatever_the_culture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // Opens the file again under the new culture, so that the date in its name is put to
            // the test too.
            LoggerHelper.ReopenWriter();
            using var log = TestSetup.CaptureLog();
            LoggerHelper.Info("stamped " + culture);
            Assert.StartsWith("2026-03-04 10:20:30,123 [INFO]: ", Assert.Single(log.Entries).entry, StringComparison.Ordinal);
            Assert.Contains("stamped " + culture, ReadShared(LogFile("20260304")), StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void An_error_without_stack_ends_in_an_empty_line()
    {
        LoggerHelper.Error("x", false);
        var text = ReadShared(LogFile("20260304"));
        // The message is followed by a line feed, after which a stack would stand. With no stack
        // the writer's own line ending comes next, which leaves the empty line.
        Assert.Contains("2026-03-04 10:20:30,123 [ERROR]: x\n" + Environment.NewLine, text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file is picked when the writer opens and not for each entry, so an entry of the 5th
    /// lands in the file of the 4th.
    /// </summary>
    [Fact]
    public void A_run_past_midnight_keeps_writing_to_its_first_days_file()
    {
        _now = new DateTime(2026, 3, 4, 23, 59, 59, DateTimeKind.Local);
        LoggerHelper.Info("before");
        _now = new DateTime(2026, 3, 5, 0, 0, 1, DateTimeKind.Local);
        LoggerHelper.Info("after");
        var first = ReadShared(LogFile("20260304"));
        Assert.Contains("[INFO]: before", first, StringComparison.Ordinal);
        Assert.Contains("[INFO]: after", first, StringComparison.Ordinal);
        Assert.False(File.Exists(LogFile("20260305")));
    }

    [Fact]
    public void Debug_entries_carry_a_running_index_and_a_disabled_level_does_not_advance_it()
    {
        using var log = TestSetup.CaptureLog();
        LoggerHelper.Debug("a");
        LoggerHelper.Debug("b");
        // 62 is 63 without the DEBUG bit. The hidden call takes no number, so "c" gets 3 and not
        // 4, and an INFO entry carries no index at all.
        LoggerHelper.CurrentLogLevels = (LogLevel)62;
        LoggerHelper.Debug("hidden");
        LoggerHelper.Info("still");
        LoggerHelper.CurrentLogLevels = (LogLevel)63;
        LoggerHelper.Debug("c");
        var texts = log.Texts.ToList();
        Assert.EndsWith(" [DEBUG]: a Index = 1", texts[0], StringComparison.Ordinal);
        Assert.EndsWith(" [DEBUG]: b Index = 2", texts[1], StringComparison.Ordinal);
        Assert.EndsWith(" [INFO]: still", texts[2], StringComparison.Ordinal);
        Assert.EndsWith(" [DEBUG]: c Index = 3", texts[3], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("plain", false)]
    [InlineData("frame", false)]
    [InlineData("net", true)]
    [InlineData("ui", false)]
    public void The_debug_filter_lets_only_matching_filtered_calls_through(string call, bool written)
    {
        using var log = TestSetup.CaptureLog();
        // Once a filter is set, DEBUG calls that name no filter are held back as well, and a named
        // call passes when its name matches.
        LoggerHelper.DebugFilterStr = "net";
        switch (call)
        {
            case "plain": LoggerHelper.Debug("m"); break;
            case "frame": LoggerHelper.DebugStackFrame("m", 1); break;
            default: LoggerHelper.Debug(call, "m", false); break;
        }
        Assert.Equal(written, log.Entries.Count == 1);
    }

    // Optimised at once, so that the logging operations would be inlined into it unless they keep their own frames.
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void LogFromOptimisedCode()
    {
        // The order of these calls matters: the test below reads them as entries 0 to 5, so a call
        // put in between shifts its indexes.
        LoggerHelper.Info("i", true);
        LoggerHelper.Warning("w", true);
        LoggerHelper.Debug("net", "d", true);
        LoggerHelper.DebugStackFrame("f", 2);
        LoggerHelper.Error("e", true);
        LoggerHelper.Critical2("c", false);
    }

    [Fact]
    public void Shown_stacks_start_at_the_caller_of_the_logging_operation()
    {
        using var log = TestSetup.CaptureLog();
        LogFromOptimisedCode();
        // INFO, WARNING and DEBUG entries name the full type and method ahead of the message.
        // DebugStackFrame gives the file name and the method in its own form.
        const string Caller = "Zv.Foundation.Tests.LoggerTests.LogFromOptimisedCode(): ";
        var e = log.Entries;
        Assert.EndsWith(" [INFO]: " + Caller + "i", e[0].entry, StringComparison.Ordinal);
        Assert.EndsWith(" [WARNING]: " + Caller + "w", e[1].entry, StringComparison.Ordinal);
        Assert.EndsWith(" [DEBUG]: " + Caller + "d", e[2].entry, StringComparison.Ordinal);
        Assert.EndsWith(" [DEBUG]: LoggerTests.cs.LogFromOptimisedCode():  f", e[3].entry, StringComparison.Ordinal);
        // Cuts the entry after the message line, leaving the stack text. It has to begin at the
        // calling method, with no frame of the logger above it.
        var stack = e[4].entry[(e[4].entry.IndexOf(" [ERROR]: e\n", StringComparison.Ordinal) + " [ERROR]: e\n".Length)..];
        Assert.StartsWith("   at Zv.Foundation.Tests.LoggerTests.LogFromOptimisedCode()", stack, StringComparison.Ordinal);
        Assert.EndsWith(" [CRITICAL]: c\n", e[5].entry, StringComparison.Ordinal);
        // The text is marked CRITICAL, but listeners receive this entry with level DEBUG.
        Assert.Equal(LogLevel.DEBUG, e[5].level);
    }

    [Fact]
    public void Except_without_message_starts_with_the_exception_message_and_reports_critical()
    {
        using var log = TestSetup.CaptureLog();
        LoggerHelper.Except(new InvalidOperationException("bad"));
        var (entry, level) = Assert.Single(log.Entries);
        Assert.Contains(" [EXCEPT]: bad", entry, StringComparison.Ordinal);
        // The tag in the text and the level differ: the entry reads EXCEPT and listeners get
        // CRITICAL.
        Assert.Equal(LogLevel.CRITICAL, level);
    }

    [Fact]
    public void Engine_messages_follow_their_kind_and_are_never_echoed()
    {
        using var log = TestSetup.CaptureLog();
        var console = (CapturingConsole)LogWriter.Console;
        lock (console.Lines) console.Lines.Clear();
        // The Log kind is dropped even with all six bits on.
        LoggerHelper.ProcessExceptionReport("ignored", "s", EngineLogKind.Log);
        // 63 & ~16 is 47, which switches off the level used for engine exceptions; the Error kind
        // has a different bit and still passes.
        LoggerHelper.CurrentLogLevels = (LogLevel)(63 & ~16);
        LoggerHelper.ProcessExceptionReport("exc", "s", EngineLogKind.Exception);
        LoggerHelper.ProcessExceptionReport("err", "trace", EngineLogKind.Error);
        var (entry, level) = Assert.Single(log.Entries);
        Assert.EndsWith(" [SYS_ERROR]: err\ntrace", entry, StringComparison.Ordinal);
        Assert.Equal(LogLevel.ERROR, level);
        // The listener heard the error, so the empty console shows that engine messages skip the
        // echo and not that logging was off.
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void The_console_shows_an_entry_s_first_line_and_a_repeated_warning_or_error_once_a_minute()
    {
        var console = (CapturingConsole)LogWriter.Console;
        var echo = LogWriter.Echo;
        long ms = 0;
        // The echo takes its time from this variable, so a minute passes without waiting.
        LogWriter.Echo = new ConsoleEcho(() => ms);
        try
        {
            lock (console.Lines) console.Lines.Clear();
            // Sets the echo's time first and then logs, so the entry is judged at that moment.
            void Log(long when, Action log)
            {
                ms = when;
                log();
            }
            // The address request of a client without a server, every 3 s with its stack; then the gateway's loss.
            for (var i = 0; i < 5; i++) Log(i * 3000, () => LoggerHelper.Error("GetAllUrlFail：http://127.0.0.1:18480/cfg/getallurl?tm=" + (1000 + i)));
            // This text and the next differ in the tm number alone, and the second is still held
            // back as a repeat.
            Log(16_000, () => LoggerHelper.Error("load ver file error:Connection refused (127.0.0.1:37645),file:x?tm=7", false));
            Log(17_000, () => LoggerHelper.Error("load ver file error:Connection refused (127.0.0.1:37645),file:x?tm=8", false));
            Log(18_000, () => LoggerHelper.Warning("stream can readTrue,read thread end "));
            Log(19_000, () => LoggerHelper.Warning("stream can readTrue,read thread end "));
            // Information is never held back.
            Log(20_000, () => LoggerHelper.Info("map entry: map 101"));
            Log(21_000, () => LoggerHelper.Info("map entry: map 101"));
            // A minute after it was shown, the same failure shows again.
            Log(60_000, () => LoggerHelper.Error("GetAllUrlFail：http://127.0.0.1:18480/cfg/getallurl?tm=9"));
            string[] lines;
            // Keeps the two-character level mark, such as "E:", and drops the time stamp that
            // stands before the tag.
            lock (console.Lines) lines = console.Lines.Select(l => l[..2] + l[(l.IndexOf(" [", StringComparison.Ordinal) + 1)..]).ToArray();
            Assert.Equal(
            [
                "E:[ERROR]: GetAllUrlFail：http://127.0.0.1:18480/cfg/getallurl?tm=1000",
                "E:[ERROR]: load ver file error:Connection refused (127.0.0.1:37645),file:x?tm=7",
                "W:[WARNING]: stream can readTrue,read thread end ",
                "I:[INFO]: map entry: map 101",
                "I:[INFO]: map entry: map 101",
                "E:[ERROR]: GetAllUrlFail：http://127.0.0.1:18480/cfg/getallurl?tm=9",
            ], lines);
            // The file keeps every entry, each error with the stack the console left out.
            var file = ReadShared(LogFile("20260304")).Replace("\r", "", StringComparison.Ordinal);
            // Request 1004 is the last of the five and was held back on the console, so finding it
            // here shows that the file does not filter repeats.
            var entry = file[file.IndexOf("getallurl?tm=1004", StringComparison.Ordinal)..];
            // The next entry begins on a new line with its year, so splitting at a line break
            // followed by "20" leaves this entry and its stack. The name of this test in that
            // stack proves it was written.
            Assert.Contains(nameof(The_console_shows_an_entry_s_first_line_and_a_repeated_warning_or_error_once_a_minute), entry.Split("\n20")[0], StringComparison.Ordinal);
            Assert.Contains("file:x?tm=8", file, StringComparison.Ordinal);
        }
        finally
        {
            LogWriter.Echo = echo;
        }
    }

    [Fact]
    public void The_on_screen_list_skips_warnings_marks_errors_and_keeps_two_thousand()
    {
        LoggerHelper.ShowLogLocal = true;
        LoggerHelper.Warning("w");
        // A warning does not enter the on-screen list even while the list is switched on.
        Assert.Empty(LoggerHelper.localShowLog);
        LoggerHelper.Error("e", false);
        Assert.StartsWith("[ff0000]", LoggerHelper.localShowLog[0], StringComparison.Ordinal);
        Assert.EndsWith("[-]", LoggerHelper.localShowLog_error[0], StringComparison.Ordinal);
        // With the error before them these make 2001 entries. The oldest, the error, falls out, so
        // the list holds 2000 and starts at n0.
        for (var i = 0; i < 2000; i++) LoggerHelper.Info("n" + i);
        Assert.Equal(2000, LoggerHelper.localShowLog.Count);
        Assert.EndsWith("[INFO]: n0", LoggerHelper.localShowLog[0], StringComparison.Ordinal);
        Assert.Equal(2000, LoggerHelper.localShowLog_normal.Count);
    }

    [Fact]
    public void Entries_reach_the_file_and_console_in_the_order_logged_whatever_order_the_scheduler_runs_writes_in()
    {
        LoggerHelper.Info("first");
        var console = (CapturingConsole)LogWriter.Console;
        lock (console.Lines) console.Lines.Clear();
        // A pool that runs the jobs handed to it last first, as a busy thread pool may.
        var jobs = new Stack<Action>();
        var scheduler = LogWriter.Scheduler;
        // Collects the write jobs without running them, so all five entries are logged before any
        // write happens.
        LogWriter.Scheduler = jobs.Push;
        try
        {
            // The stack runs the newest job first, yet the output must follow the logging order. A
            // job therefore cannot simply write the entry it was scheduled for.
            for (int i = 0; i < 5; i++) LoggerHelper.Info("entry " + i);
            while (jobs.TryPop(out var job)) job();
            // Logged after the earlier jobs have drained, so the writer has to schedule work again
            // and not count on a job that has ended.
            LoggerHelper.Info("entry 5");
            while (jobs.TryPop(out var job)) job();
        }
        finally { LogWriter.Scheduler = scheduler; }
        string[] lines;
        lock (console.Lines) lines = console.Lines.Where(l => l.Contains("entry", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "entry " + i), lines.Select(l => l[(l.IndexOf("entry", StringComparison.Ordinal))..]));
        var file = ReadShared(LogFile("20260304"));
        // The file text is passed as the failure message, so a wrong order can be read straight
        // from the test output.
        Assert.True(file.IndexOf("entry 4", StringComparison.Ordinal) < file.IndexOf("entry 5", StringComparison.Ordinal)
            && file.IndexOf("entry 0", StringComparison.Ordinal) < file.IndexOf("entry 1", StringComparison.Ordinal), file);
    }

    [Fact]
    public void After_release_nothing_reaches_the_file_or_console_but_listeners_still_hear()
    {
        // Puts a line in the file before the release, so that there is a file to read afterwards.
        LoggerHelper.Info("first");
        var console = (CapturingConsole)LogWriter.Console;
        lock (console.Lines) console.Lines.Clear();
        using var log = TestSetup.CaptureLog();
        LoggerHelper.Release();
        LoggerHelper.Error("after-release", false);
        // Listeners do not depend on the writer, so the entry is still heard once the writer is
        // gone.
        Assert.Single(log.Entries);
        Assert.DoesNotContain("after-release", ReadShared(LogFile("20260304")), StringComparison.Ordinal);
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void Old_log_files_are_swept_after_exactly_two_days()
    {
        LoggerHelper.Info("open");
        // The files lie in a subfolder, so the sweep has to go below the log folder itself.
        var dir = TestSetup.Folders.Persistent + "/log/sub";
        Directory.CreateDirectory(dir);
        var keep = dir + "/keep.txt";
        var drop = dir + "/drop.txt";
        File.WriteAllText(keep, "k");
        File.WriteAllText(drop, "d");
        // The age is measured against the test clock. Exactly 48 hours is kept and one second more
        // is deleted, so the comparison is strict.
        File.SetLastWriteTime(keep, _now.AddHours(-48));
        File.SetLastWriteTime(drop, _now.AddHours(-48).AddSeconds(-1));
        LoggerHelper.DeleteOTLog();
        Assert.True(File.Exists(keep));
        Assert.False(File.Exists(drop));
    }

    [Theory]
    [InlineData(true, false)]  // a first start: the writer made the folder when the folders were installed
    [InlineData(false, true)]  // no folder after all: a real failure
    public void A_first_start_sweeps_the_folder_its_writer_made_and_a_missing_log_folder_is_logged_as_an_error(bool installed, bool logged)
    {
        var shared = Zv.Foundation.IO.FileUtilNew.EngineFolders;
        var empty = Path.Combine(Path.GetTempPath(), "zv-no-logs-" + Guid.NewGuid().ToString("N"));
        // Points the folders at a path that does not exist. This alone creates nothing;
        // FollowFolders moves the writer there, and that makes the log folder.
        Zv.Foundation.IO.FileUtilNew.SetEngineFolders(new NoLogFolders(empty));
        try
        {
            if (installed) LoggerHelper.FollowFolders();
            Assert.Equal(installed, Directory.Exists(empty + "/log/"));
            // Capturing starts after the folders are in place, so what it records comes from the
            // sweep.
            using var log = TestSetup.CaptureLog();
            LoggerHelper.DeleteOTLog();
            Assert.Equal(logged, log.Entries.Any(e => e.entry.Contains("[ERROR]", StringComparison.Ordinal)));
        }
        finally
        {
            // The order matters: the folders go back first, the writer then reopens in them and
            // lets go of its file, and after that the temporary folder can be deleted.
            Zv.Foundation.IO.FileUtilNew.SetEngineFolders(shared);
            LoggerHelper.ReopenWriter();
            if (Directory.Exists(empty)) Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void A_released_logger_sweeps_nothing_and_logs_no_failure()
    {
        LoggerHelper.Info("open");
        var dir = TestSetup.Folders.Persistent + "/log/sub";
        Directory.CreateDirectory(dir);
        var old = dir + "/old.txt";
        File.WriteAllText(old, "o");
        // Three days is past the two-day limit, so a logger that had not been released would
        // delete this file.
        File.SetLastWriteTime(old, _now.AddDays(-3));
        var shared = Zv.Foundation.IO.FileUtilNew.EngineFolders;
        try
        {
            LoggerHelper.Release();
            using var log = TestSetup.CaptureLog();
            LoggerHelper.DeleteOTLog();
            // A missing log folder is an error for a working logger, as the test above shows.
            // After a release the sweep ends without looking, so nothing is logged.
            Zv.Foundation.IO.FileUtilNew.SetEngineFolders(new NoLogFolders(Path.Combine(Path.GetTempPath(), "zv-no-logs-" + Guid.NewGuid().ToString("N"))));
            LoggerHelper.DeleteOTLog();
            Assert.True(File.Exists(old));
            Assert.Empty(log.Entries);
        }
        finally
        {
            Zv.Foundation.IO.FileUtilNew.SetEngineFolders(shared);
            LoggerHelper.ReopenWriter();
        }
    }

    /// <summary>
    /// Gives one root for each path and creates nothing, so the test decides whether the folder
    /// exists.
    /// </summary>
    private sealed class NoLogFolders(string root) : Zv.Foundation.IO.IEngineFolders
    {
        public Zv.Foundation.IO.FolderPlatformKind Platform => Zv.Foundation.IO.FolderPlatformKind.Desktop;
        public string PersistentDataPath => root;
        public string DataPath => root;
        public string StreamingAssetsPath => root;
    }

    [Fact]
    public void The_run_log_takes_only_its_own_lines_and_the_info_names_the_folder_opened_last()
    {
        LoggerHelper.Info("main entry");
        // WriteLog1 goes to a separate run log, which gets neither the normal entries nor the
        // start line.
        LoggerHelper.LogWriter!.WriteLog1("run line");
        var run = ReadShared(TestSetup.Folders.Persistent + "/runlog/runlog_20260304.txt");
        Assert.EndsWith("run line" + Environment.NewLine, run, StringComparison.Ordinal);
        Assert.DoesNotContain("main entry", run, StringComparison.Ordinal);
        Assert.DoesNotContain("start.....", run, StringComparison.Ordinal);
        // The info joins the folder of the run log and the writer's state with a comma; "success"
        // means that the opening worked.
        Assert.Equal(TestSetup.Folders.Persistent + "/runlog/,success", LoggerHelper.GetInfo());
    }

    [Fact]
    public void A_writer_that_cannot_open_its_file_reports_why_and_writes_nothing()
    {
        // A file takes the name that the writer needs for its folder, so creating the folder fails
        // on purpose.
        var blocked = TestSetup.Folders.Persistent + "/blocked-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(TestSetup.Folders.Persistent);
        File.WriteAllText(blocked, "a file where the folder should be");
        var console = (CapturingConsole)LogWriter.Console;
        lock (console.Lines) console.Lines.Clear();
        var previous = LoggerHelper.ContextInfo;
        try
        {
            // The constructor does not throw on this failure. It keeps the reason in error and
            // copies it to LoggerHelper.ContextInfo, which is why the old value is saved above and
            // put back in finally.
            var w = new LogWriter(Path.GetFileName(blocked), "x.txt", FileMode.Create);
            Assert.NotEqual("success", w.error);
            Assert.NotEmpty(w.error);
            Assert.Equal(w.error, LoggerHelper.ContextInfo);
            w.WriteLog("never written", LogLevel.ERROR, true);
            lock (console.Lines)
            {
                // The single line is the report of the failed opening; the entry passed to
                // WriteLog reached neither a file nor the console.
                var line = Assert.Single(console.Lines);
                Assert.Equal("E:" + w.error + ",data dir:" + TestSetup.Folders.Persistent + ",log path:" + blocked, line);
            }
        }
        finally
        {
            LoggerHelper.ContextInfo = previous;
        }
    }

    [Fact]
    public void Reports_are_dropped_before_the_worker_starts_and_the_default_report_address_has_no_host()
    {
        // With no worker running the call has to return quietly; it neither queues the report nor
        // throws.
        LoggerHelper.reportData("dropped");
        // The scheme is checked as well because some systems parse a rooted path as an absolute
        // file address.
        Assert.False(Uri.TryCreate(LoggerHelper.DefaultReportUrl, UriKind.Absolute, out var u) && u.Scheme.StartsWith("http", StringComparison.Ordinal));
        Assert.EndsWith("int_error_inside.php", LoggerHelper.DefaultReportUrl, StringComparison.Ordinal);
        // Posting to an address without a host gives empty text, not an exception.
        Assert.Equal("", LoggerHelper.PostWebRequest(LoggerHelper.DefaultReportUrl, "x", System.Text.Encoding.UTF8));
    }
}
