/*
 * Exercises CombatLoggerHelper through its file under combatlog, its in-memory localShowLog list
 * and the event it raises for errors. The constructor pins the UTC clock, which makes file names
 * predictable for FileOf, and clears the logger and the dispatcher. Dispose clears them again and
 * restores the clock before the client goes, because all of these are reached through static
 * members. The collection attribute keeps xUnit from running the class in parallel with others in
 * the same collection.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

[Collection(ProcessWideLog.Name)]
public sealed class CombatLoggerTests : IDisposable
{
    private readonly TestClient _client = new();

    private DateTime _utc = new(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    public CombatLoggerTests()
    {
        FoundationClock.UtcNow = () => _utc;
        CombatLoggerHelper.ResetForTests();
        EventDispatcher.Dispose();
    }

    public void Dispose()
    {
        CombatLoggerHelper.ResetForTests();
        EventDispatcher.Dispose();
        FoundationClock.ResetToDefaults();
        _client.Dispose();
    }

    /// <summary>
    /// The stamp is _utc written as year to second, 2026-05-06 07:08:09 giving 20260506070809, so
    /// the two must change together.
    /// </summary>
    private static string FileOf(string name) => TestSetup.Folders.Persistent + "/combatlog/" + name + "_20260506070809.txt";

    /// <summary>
    /// The logger isn't closed before a test reads its file, so the reader has to share both
    /// reading and writing; a stricter share mode could refuse to open it.
    /// </summary>
    private static string Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    [Fact]
    public void A_debug_entry_is_the_message_alone_after_the_start_line()
    {
        CombatLoggerHelper.InitLogWriter("fight");
        CombatLoggerHelper.Debug("hit 12");
        Assert.Equal("start....." + Environment.NewLine + "hit 12" + Environment.NewLine, Read(FileOf("fight")));
    }

    /// <summary>
    /// The clock stands still, so both InitLogWriter calls arrive at the same path, and the second
    /// one starts the file over instead of appending.
    /// </summary>
    [Fact]
    public void A_second_open_within_the_same_second_empties_the_file()
    {
        CombatLoggerHelper.InitLogWriter("again");
        CombatLoggerHelper.Debug("first");
        CombatLoggerHelper.InitLogWriter("again");
        CombatLoggerHelper.Debug("second");
        var text = Read(FileOf("again"));
        Assert.DoesNotContain("first", text, StringComparison.Ordinal);
        Assert.Contains("second", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Errors_are_announced_on_the_bus_and_marked_in_the_list()
    {
        CombatLoggerHelper.ShowLogLocal = true;
        var heard = new List<object?>();
        EventDispatcher.AddEventListener(CombatLoggerHelper.SHOW_STATUS, a => heard.Add(a[0]));
        CombatLoggerHelper.Error("miss");
        CombatLoggerHelper.Warning("low", false);
        // The warning reaches the list but not the bus, so a single event is heard. The error is
        // matched by its start because a stack trace follows the message.
        var announced = Assert.Single(heard);
        Assert.StartsWith(" [ERROR]: miss\n", (string)announced!, StringComparison.Ordinal);
        Assert.StartsWith("[ff0000] [ERROR]: miss", CombatLoggerHelper.localShowLog[0], StringComparison.Ordinal);
        Assert.Equal("[ffff00] [WARNING]: low[-]", CombatLoggerHelper.localShowLog[1]);
    }

    /// <summary>
    /// NoInlining gives this method a stack frame of its own. Without it the JIT could merge it
    /// into the test, and the logged caller name would change.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void LogFromOptimisedCode()
    {
        CombatLoggerHelper.Info("i", true);
        CombatLoggerHelper.Warning("w {0}", 7);
        CombatLoggerHelper.Error("e");
    }

    [Fact]
    public void Prefixes_name_the_calling_method_and_stacks_start_at_it_without_file_information()
    {
        CombatLoggerHelper.InitLogWriter("stack");
        LogFromOptimisedCode();
        var nl = Environment.NewLine;
        Assert.StartsWith("start....." + nl + " [INFO]: LogFromOptimisedCode(): i" + nl + " [WARNING]: LogFromOptimisedCode(): w 7" + nl
            + " [ERROR]: e\nZv.Foundation.Tests.CombatLoggerTests.LogFromOptimisedCode\n", Read(FileOf("stack")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The loop writes d0 to d1000, which is 1001 entries. The oldest one drops out, leaving 1000
    /// with d1 in front. InitLogWriter is not called here, so logging also has to work with no file
    /// opened.
    /// </summary>
    [Fact]
    public void The_list_keeps_a_thousand_and_logging_before_a_file_is_harmless()
    {
        CombatLoggerHelper.ShowLogLocal = true;
        for (var i = 0; i < 1001; i++) CombatLoggerHelper.Debug("d" + i);
        Assert.Equal(1000, CombatLoggerHelper.localShowLog.Count);
        Assert.Equal("d1", CombatLoggerHelper.localShowLog[0]);
    }
}
