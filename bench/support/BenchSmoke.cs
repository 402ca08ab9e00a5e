using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Zv.Bench;

/// <summary>
/// The entry of every benchmark program. With "--smoke" it runs each benchmark of the assembly once, the way a
/// measurement would set it up, instead of measuring: for every case (each [Benchmark] method under each
/// combination of its class's [Params]) a process of its own (as BenchmarkDotNet gives each case, so one case's
/// process-wide state never reaches the next) makes a new instance, sets its parameters, runs its [GlobalSetup] and
/// [IterationSetup] for that method, one invocation, then its clean-ups. A set-up that throws (several set-ups throw
/// when their world is not what the benchmark's summary says), a benchmark or clean-up that throws, or a case still
/// running after <see cref="CaseTimeout"/> fails the case; the program prints a line per case, "N passed, N failed"
/// last, and exits 1 when a case failed. "--smoke PATTERN" runs only the cases whose name contains the pattern.
/// Without "--smoke" the arguments go to BenchmarkDotNet's switcher as before.
/// </summary>
public static class BenchSmoke
{
    /// <summary>How long one case may run, set-up included, before it counts as hung.</summary>
    public static readonly TimeSpan CaseTimeout = TimeSpan.FromMinutes(2);

    private const string CaseSwitch = "--smoke-case";

    public static int Start(Assembly assembly, string[] args)
    {
        if (args.Length > 0 && args[0] == "--smoke") return Run(assembly, args.Length > 1 ? args[1] : null, Console.Out);
        if (args.Length > 1 && args[0] == CaseSwitch) return RunOne(assembly, args[1], Console.Out);
        if (args.Length > 0 && args[0].StartsWith(BenchAlternation.Switch, StringComparison.Ordinal)) return BenchAlternation.Start(assembly, args, Console.Out);
        BenchmarkSwitcher.FromAssembly(assembly).Run(args);
        return 0;
    }

    /// <summary>Runs every case of <paramref name="assembly"/> (or those matching <paramref name="pattern"/>) once, each in its own process; 0 when all passed.</summary>
    public static int Run(Assembly assembly, string? pattern, TextWriter output)
    {
        int passed = 0, failed = 0;
        foreach (var (name, _, _, _) in Cases(assembly))
        {
            if (pattern != null && !name.Contains(pattern, StringComparison.Ordinal)) continue;
            var sw = Stopwatch.StartNew();
            var error = InChild(assembly, name);
            if (error == null)
            {
                passed++;
                output.WriteLine($"smoke ok   {name} ({sw.ElapsedMilliseconds} ms)");
            }
            else
            {
                failed++;
                output.WriteLine($"smoke FAIL {name}: {error}");
            }
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 && passed > 0 ? 0 : 1;
    }

    /// <summary>The child's side: runs the one case named; its last output line is "ok" or the failure.</summary>
    private static int RunOne(Assembly assembly, string name, TextWriter output)
    {
        foreach (var (caseName, type, method, values) in Cases(assembly))
        {
            if (caseName != name) continue;
            var error = RunCase(type, method, values);
            output.WriteLine(error == null ? "ok" : "FAIL " + error);
            output.Flush();
            return error == null ? 0 : 1;
        }
        output.WriteLine("FAIL no such case");
        return 1;
    }

    private static string? InChild(Assembly assembly, string name)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(assembly.Location);
        start.ArgumentList.Add(CaseSwitch);
        start.ArgumentList.Add(name);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(CaseTimeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return $"still running after {CaseTimeout.TotalSeconds:0} s";
        }
        child.WaitForExit();
        lock (lines)
        {
            var verdict = lines.LastOrDefault(l => l == "ok" || l.StartsWith("FAIL ", StringComparison.Ordinal));
            if (verdict == "ok" && child.ExitCode == 0) return null;
            if (verdict != null) return verdict["FAIL ".Length..];
            return $"exit code {child.ExitCode}: " + string.Join(" | ", lines.TakeLast(5));
        }
    }

    /// <summary>Every case of the assembly: its name ("Type.Method(Param=value, …)"), class, method and parameter values, in a stable order.</summary>
    internal static IEnumerable<(string Name, Type Type, MethodInfo Method, List<(MemberInfo Member, object? Value)> Values)> Cases(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes().Where(IsBenchmarkClass).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null).OrderBy(m => m.MetadataToken).ToList();
            foreach (var values in Combinations(type))
            {
                foreach (var method in methods) yield return (type.Name + "." + method.Name + Describe(values), type, method, values);
            }
        }
    }

    private static bool IsBenchmarkClass(Type t) =>
        t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && t.IsPublic
        && t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null);

    /// <summary>Every combination of the class's [Params] members, in declaration order; one empty combination when it has none.</summary>
    private static List<List<(MemberInfo Member, object? Value)>> Combinations(Type type)
    {
        var members = type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && m.GetCustomAttribute<ParamsAttribute>() != null)
            .OrderBy(m => m.MetadataToken).ToList();
        var all = new List<List<(MemberInfo, object?)>> { new() };
        foreach (var member in members)
        {
            var values = member.GetCustomAttribute<ParamsAttribute>()!.Values;
            all = all.SelectMany(c => values.Select(v => new List<(MemberInfo, object?)>(c) { (member, v) })).ToList();
        }
        return all;
    }

    internal static string Describe(List<(MemberInfo Member, object? Value)> values) =>
        values.Count == 0 ? "" : "(" + string.Join(", ", values.Select(v => v.Member.Name + "=" + v.Value)) + ")";

    private static string? RunCase(Type type, MethodInfo method, List<(MemberInfo Member, object? Value)> values)
    {
        object? instance = null;
        var stage = "construction";
        try
        {
            instance = Activator.CreateInstance(type)!;
            foreach (var (member, value) in values)
            {
                if (member is FieldInfo f) f.SetValue(instance, value);
                else ((PropertyInfo)member).SetValue(instance, value);
            }
            stage = "global set-up";
            Call<GlobalSetupAttribute>(instance, method);
            stage = "iteration set-up";
            Call<IterationSetupAttribute>(instance, method);
            stage = "the benchmark";
            Await(method.Invoke(instance, null));
            stage = "iteration clean-up";
            Call<IterationCleanupAttribute>(instance, method);
            stage = "global clean-up";
            var cleaned = instance;
            instance = null;
            Call<GlobalCleanupAttribute>(cleaned, method);
            return null;
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            if (instance != null)
            {
                try
                {
                    Call<GlobalCleanupAttribute>(instance, method);
                }
                catch (Exception)
                {
                    // The case has failed already; its clean-up's own failure says nothing more.
                }
            }
            return stage + " threw " + inner.GetType().Name + ": " + inner.Message;
        }
    }

    /// <summary>Calls the instance's methods marked <typeparamref name="T"/> that apply to <paramref name="benchmark"/> (no target, or it among the targets).</summary>
    internal static void Call<T>(object instance, MethodInfo benchmark) where T : TargetedAttribute
    {
        foreach (var m in instance.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).OrderBy(m => m.MetadataToken))
        {
            if (m.GetCustomAttribute<T>() is not { } attribute) continue;
            var targets = attribute.Targets ?? [];
            if (targets.Length > 0 && !targets.Contains(benchmark.Name)) continue;
            Await(m.Invoke(instance, null));
        }
    }

    private static void Await(object? result)
    {
        if (result is Task task) task.GetAwaiter().GetResult();
        else if (result is ValueTask value) value.AsTask().GetAwaiter().GetResult();
    }
}
