using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zv.Start.Bench;

/// <summary>
/// The whole start as a player has it, on the development server: the client program launched with a fresh
/// persistent folder and "--login dev", up to the first frame drawn after the sample map is ready ("--screenshot" with
/// one frame after readiness; the shot's line ends the run). The figure is launch to that frame; each run also prints
/// its phases from the client's own lines: launch to "login:", "login:" to "character:" (the login flow, with its
/// 4 s wait before the gateway), "map entry:" to the drawn map. Goals on a quiet machine: launch to the drawn map
/// 5 s, map entry to the drawn map 1 s. The program run is the one the run command ships (the ahead-of-time
/// published folder) when it has been published, else the build's; the set-up says which. The server is started once
/// and must report ready (it stops with the benchmark's process); a run that does not reach the map within a minute
/// throws.
/// Needs a display (xvfb-run).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class WholeStartBench
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(1);
    private string _repo = "", _client = "", _work = "";
    private Process? _server;
    private int _run;
    private readonly List<string> _phases = new();

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _repo = RepoFolder();
        var built = Path.Combine(_repo, "src", "app", "bin", "Release", "net10.0");
        var published = Directory.Exists(built) ? Directory.GetDirectories(built).Select(d => Path.Combine(d, "publish")).FirstOrDefault(d => File.Exists(Path.Combine(d, "Zv.App.dll"))) : null;
        _client = published ?? built;
        if (!File.Exists(Path.Combine(_client, "Zv.App.dll"))) throw new InvalidOperationException("the client is not built: " + _client);
        Console.WriteLine("client program: " + _client + (published != null ? " (published ahead of time)" : " (the build, compiled when run)"));
        var server = Path.Combine(_repo, "src", "tools", "devserver", "bin", "Release", "net10.0");
        if (!File.Exists(Path.Combine(server, "zv-devserver.dll"))) throw new InvalidOperationException("the development server is not built: " + server);
        _work = Path.Combine(Path.GetTempPath(), "zv-start-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(_work)) Directory.Delete(_work, true);
        CopyFolder(Path.Combine(_client, "package"), Path.Combine(_work, "package"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(server, "zv-devserver.dll"), "--package", Path.Combine(_work, "package"), "--world", Path.Combine(server, "sample", "world.json"), "--content", Path.Combine(server, "sample"), "--idle", "600", "--parent", Environment.ProcessId.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var ready = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        if (ready?.StartsWith("zv-devserver ready", StringComparison.Ordinal) != true) throw new InvalidOperationException("the development server did not report ready: " + ready);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var p in _phases) Console.WriteLine(p);
        if (_server is { HasExited: false } s)
        {
            try
            {
                s.StandardInput.WriteLine("quit");
                if (!s.WaitForExit(10_000)) s.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        }
        _server?.Dispose();
        if (Directory.Exists(_work)) Directory.Delete(_work, true);
    }

    [Benchmark(Description = "launch to the drawn sample map")]
    public double LaunchToDrawnMap()
    {
        var run = ++_run;
        var persistent = Path.Combine(_work, "persistent-" + run.ToString(CultureInfo.InvariantCulture));
        var shot = Path.Combine(_work, "map-" + run.ToString(CultureInfo.InvariantCulture) + ".png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(_client, "Zv.App.dll"), "--login", "dev", "--screenshot", shot, "--screenshot-frames", "1" })
            start.ArgumentList.Add(a);
        start.Environment["ZV_PACKAGE_DIR"] = Path.Combine(_work, "package");
        start.Environment["ZV_PERSISTENT_DIR"] = persistent;
        var clock = Stopwatch.StartNew();
        var seen = new Dictionary<string, double>();
        using var client = Process.Start(start)!;
        client.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            foreach (var mark in Marks)
                if (line.StartsWith(mark, StringComparison.Ordinal))
                    lock (seen) seen.TryAdd(mark, clock.Elapsed.TotalSeconds);
        };
        client.ErrorDataReceived += (_, _) => { };
        client.BeginOutputReadLine();
        client.BeginErrorReadLine();
        if (!client.WaitForExit(RunLimit))
        {
            client.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the client did not reach the drawn map within " + RunLimit.TotalSeconds + " s");
        }
        client.WaitForExit();
        lock (seen)
        {
            if (!seen.TryGetValue("screenshot:", out var total)) throw new InvalidOperationException("the client ended (" + client.ExitCode + ") without drawing the ready map");
            double At(string m) => seen.TryGetValue(m, out var t) ? t : double.NaN;
            _phases.Add(string.Format(CultureInfo.InvariantCulture,
                "run {0}: launch to login {1:F2} s, login to character {2:F2} s, map entry to drawn map {3:F2} s, whole {4:F2} s",
                run, At("login:"), At("character:") - At("login:"), total - At("map entry:"), total));
            return total;
        }
    }

    private static readonly string[] Marks = ["login:", "character:", "map entry:", "screenshot:"];

    private static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Zv.sln above " + AppContext.BaseDirectory);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }
}
