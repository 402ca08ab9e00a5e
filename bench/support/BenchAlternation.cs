using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;

namespace Zv.Bench;

/// <summary>
/// "--alternate [FRAMES [PATTERN]]": each case of a class with a baseline benchmark (every combination of its
/// [Params], or those whose name holds PATTERN) read against that baseline in one process of its own (one window a
/// process), in blocks of ten calls alternated A B B A, so a change of the machine's load falls on both sides alike.
/// After the set-up both sides run 60 calls each, alternated, to warm up; then FRAMES calls each (600 unless given),
/// each call timed alone. Prints a line per method against the baseline: the mean call on both sides and their ratio,
/// the ratio of the median calls and of the fastest, the calling thread's own CPU time a call on both sides (what a
/// window row's side spends on its main thread; the rest of its frame is the rasteriser's threads and the waits), with
/// the one-minute load average before and after. A set-up that
/// throws (the frame rows throw unless both sides draw the same picture) fails the case: the line says so and the
/// program exits 1.
/// </summary>
internal static class BenchAlternation
{
    public const string Switch = "--alternate";
    private const string CaseSwitch = "--alternate-case";
    private const int Block = 10, WarmCalls = 60;

    public static int Start(Assembly assembly, string[] args, TextWriter output)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        if (args[0] == CaseSwitch) return RunCase(assembly, args[2], frames, output);
        string? pattern = args.Length > 2 ? args[2] : null;
        int failed = 0;
        foreach (var name in Groups(assembly).Select(g => g.Name))
        {
            if (pattern != null && !name.Contains(pattern, StringComparison.Ordinal)) continue;
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(assembly.Location);
            foreach (var a in new[] { CaseSwitch, frames.ToString(CultureInfo.InvariantCulture), name }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            // Only the child's result lines: a set-up's own console chatter stays out.
            string? line;
            bool said = false;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith("alt ", StringComparison.Ordinal)) continue;
                output.WriteLine(line[4..]);
                said = true;
            }
            child.WaitForExit();
            if (child.ExitCode == 0) continue;
            failed++;
            if (!said) output.WriteLine($"{name}: exit code {child.ExitCode}");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Every class's cases with a baseline: its name ("Type(Param=value, …)"), the class, the parameter values, the baseline and the other methods.</summary>
    private static IEnumerable<(string Name, Type Type, List<(MemberInfo Member, object? Value)> Values, MethodInfo Baseline, List<MethodInfo> Others)> Groups(Assembly assembly)
    {
        foreach (var g in BenchSmoke.Cases(assembly).GroupBy(c => c.Type.Name + BenchSmoke.Describe(c.Values)))
        {
            var all = g.ToList();
            var baseline = all.FirstOrDefault(c => c.Method.GetCustomAttribute<BenchmarkAttribute>()!.Baseline);
            if (baseline.Method is null) continue;
            yield return (g.Key, baseline.Type, baseline.Values, baseline.Method, [.. all.Where(c => c.Method != baseline.Method).Select(c => c.Method)]);
        }
    }

    private static int RunCase(Assembly assembly, string name, int frames, TextWriter output)
    {
        var (_, type, values, baseline, others) = Groups(assembly).Single(g => g.Name == name);
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in values)
        {
            if (member is FieldInfo f) f.SetValue(instance, value);
            else ((PropertyInfo)member).SetValue(instance, value);
        }
        try
        {
            BenchSmoke.Call<GlobalSetupAttribute>(instance, baseline);
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            output.WriteLine($"alt {name}: set-up threw {inner.GetType().Name}: {inner.Message}");
            return 1;
        }
        var reference = Call(baseline, instance);
        foreach (var method in others)
        {
            var ours = Call(method, instance);
            var load = Load();
            var (a, b) = (new List<double>(frames), new List<double>(frames));
            double cpuA = 0, cpuB = 0;
            for (int i = 0; i < WarmCalls / Block; i++)
            {
                Time(ours, null);
                Time(reference, null);
            }
            while (a.Count < frames)
            {
                cpuA += Time(ours, a);
                cpuB += Time(reference, b);
                cpuB += Time(reference, b);
                cpuA += Time(ours, a);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"alt {name} {method.Name}: {a.Average():F2} ms against {b.Average():F2} ms, ratio {a.Average() / b.Average():F3}; median {Median(a) / Median(b):F3}, fastest {a.Min() / b.Min():F3}; thread CPU {cpuA / a.Count:F2} against {cpuB / b.Count:F2} ms; load {load} → {Load()}"));
        }
        BenchSmoke.Call<GlobalCleanupAttribute>(instance, baseline);
        return 0;
    }

    /// <summary>
    /// The benchmark method as a call on <paramref name="instance"/>; one that returns a value keeps it in a field of
    /// its type, as BenchmarkDotNet consumes it, so the value is neither boxed nor left for the JIT to drop.
    /// </summary>
    private static Action Call(MethodInfo method, object instance)
    {
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(instance);
        var func = method.CreateDelegate(typeof(Func<>).MakeGenericType(method.ReturnType), instance);
        return (Action)typeof(BenchAlternation).GetMethod(nameof(Kept), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.ReturnType).Invoke(null, [func])!;
    }

    private static Action Kept<T>(Func<T> func) => () => Sink<T>.Value = func();

    private static class Sink<T>
    {
        public static T? Value;
    }

    /// <summary>A block of calls, each one's milliseconds kept in <paramref name="times"/> (none kept when null); the calling thread's CPU milliseconds over the block.</summary>
    private static double Time(Action call, List<double>? times)
    {
        double cpu = ThreadCpuMs();
        for (int i = 0; i < Block; i++)
        {
            long start = Stopwatch.GetTimestamp();
            call();
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return ThreadCpuMs() - cpu;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>The calling thread's CPU time in milliseconds (0 where the clock cannot be read).</summary>
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>The one-minute load average ("?" where it cannot be read).</summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
