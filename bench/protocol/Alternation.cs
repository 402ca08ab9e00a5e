using System.Diagnostics;
using System.Globalization;

namespace Zv.Protocol.Bench;

/// <summary>
/// "--alternate [SECONDS [ROW]]": each row of <see cref="CodecBenchmarks"/> (or those whose name holds ROW) read ours
/// against the reference in one process, in blocks of calls alternated A B B A, so a change of the machine's load
/// falls on both sides alike. Both sides first run for three seconds, alternated, until the runtime has compiled them
/// at its last tier (a short warm-up reads our side 0.1–0.15 high). Prints each row's time per call on both sides and
/// their ratio (ours over the reference), with the one-minute load average before and after.
/// </summary>
internal static class Alternation
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static int Run(double seconds, string? only, TextWriter output)
    {
        var b = new CodecBenchmarks();
        b.Setup();
        // Each side's calls loop in a method of its own (a lambda each): at a loop both sides shared, the runtime's
        // profile of the first row read would favour that row's callee at the call for every row after it.
        (string Row, Func<int, object?> Ours, Func<int, object?> Reference)[] rows =
        [
            ("encode login",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeLogin(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeLoginReference(); return o; }),
            ("decode login",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeLogin(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeLoginReference(); return o; }),
            ("encode map users",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeUsers(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeUsersReference(); return o; }),
            ("decode map users",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeUsers(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeUsersReference(); return o; }),
            ("encode cooldowns",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeCooldowns(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.EncodeCooldownsReference(); return o; }),
            ("decode cooldowns",
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeCooldowns(); return o; },
                n => { object? o = null; for (var i = 0; i < n; i++) o = b.DecodeCooldownsReference(); return o; }),
        ];
        output.WriteLine($"load {Load()}");
        foreach (var (row, ours, reference) in rows)
        {
            if (only != null && !row.Contains(only, StringComparison.Ordinal)) continue;
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < WarmUp)
            {
                Block(ours, 1000);
                Block(reference, 1000);
            }
            // Blocks of about 20 ms of the reference's calls.
            var calls = (int)Math.Max(100, 20e6 / Math.Max(1, Block(reference, 10_000) / 10_000));
            double a = 0, r = 0;
            long taken = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                a += Block(ours, calls);
                r += Block(reference, calls);
                r += Block(reference, calls);
                a += Block(ours, calls);
                taken += 2L * calls;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row,-18} ours {a / taken:F1} ns  reference {r / taken:F1} ns  ratio {a / r:F3}"));
        }
        output.WriteLine($"load {Load()}");
        return 0;
    }

    /// <summary>Nanoseconds for <paramref name="calls"/> calls.</summary>
    private static double Block(Func<int, object?> loop, int calls)
    {
        var start = Stopwatch.GetTimestamp();
        GC.KeepAlive(loop(calls));
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
