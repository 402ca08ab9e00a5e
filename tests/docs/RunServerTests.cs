using System.Diagnostics;

namespace Zv.Docs.Tests;

/// <summary>
/// The development server the runs of the run command share (<c>scripts/run-server.sh</c>, sourced by
/// <c>scripts/run.sh</c>), run by bash on a scratch tree of its own with a stand-in server (a script that says it is
/// ready and waits to be stopped): the first run starts it, a second run joins it, the server outlives the first run
/// to leave and stops with the last, a run killed outright keeps nothing running, a server that ended is started
/// anew, and one that cannot start fails the run with its log.
/// </summary>
public sealed class RunServerTests : IDisposable
{
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "zv-runserver-" + Guid.NewGuid().ToString("N"));
    private static readonly string Helpers = Path.Combine(SourceTrees.RepoRoot(), "scripts", "run-server.sh");
    private readonly List<Process> _runs = [];

    /// <summary>The stand-in server: counts its starts, says it is ready with its arguments, and waits to be stopped.</summary>
    private const string Server = """
        echo start >> starts.log
        echo "zv-devserver ready $*"
        exec sleep infinity
        """;

    /// <summary>A stand-in that names its ports as the server does: those of --ports when given, else 11 to 14.</summary>
    private const string PortsServer = """
        echo start >> starts.log
        ports=11,12,13,14
        while [ $# -gt 0 ]; do [ "$1" = --ports ] && ports=$2; shift; done
        IFS=, read -r w c l g <<<"$ports"
        echo "zv-devserver ready web=http://127.0.0.1:$w/cfg/getallurl cdn=http://127.0.0.1:$c login=127.0.0.1:$l gateway=127.0.0.1:$g"
        exec sleep infinity
        """;

    public RunServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_tree, "package"));
        File.WriteAllText(Path.Combine(_tree, "ports.sh"), PortsServer);
        File.WriteAllText(Path.Combine(_tree, "package", "config.txt"), "packaged");
        File.WriteAllText(Path.Combine(_tree, "server.sh"), Server);
        File.WriteAllText(Path.Combine(_tree, "broken.sh"), "echo 'world: no zone'\nexit 3\n");
    }

    public void Dispose()
    {
        foreach (var run in _runs)
        {
            if (!run.HasExited) run.Kill();
            run.Dispose();
        }
        if (File.Exists(Path.Combine(_tree, "srv", "pid"))) Bash("kill \"$(cat srv/pid)\" 2>/dev/null || true");
        try { Directory.Delete(_tree, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A run as run.sh makes one: it joins the server (printing how and the server's process id), then waits for the
    /// test's word on its own pipe before it leaves (printing what became of the server).
    /// </summary>
    private Process Run(string name, string server = "server.sh")
    {
        Bash($"mkfifo go-{name}");
        var run = new ScratchBash(_tree, Helpers).Start(keepErrors: true, script: $$"""
            how=$(server_join srv package bash {{server}} --world w.json) || { echo failed; exit 1; }
            echo "$how $(cat srv/pid)"
            read _ < go-{{name}}
            server_leave srv
            """);
        _runs.Add(run);
        return run;
    }

    private void Go(string name) => Bash($"echo go > go-{name}");

    private bool Alive(string pid) => Bash($"kill -0 {pid} 2>/dev/null && echo alive || echo gone").output.Trim() == "alive";

    private int Starts() => File.Exists(Path.Combine(_tree, "starts.log")) ? File.ReadAllLines(Path.Combine(_tree, "starts.log")).Length : 0;

    [Fact]
    public void A_second_run_joins_the_first_one_s_server_which_stops_when_the_last_run_leaves()
    {
        var a = Run("a");
        var (how, pid) = Split(a.StandardOutput.ReadLine());
        Assert.Equal("started", how);
        // The server has a package copy of its own, and its ready line names what it was started with.
        Assert.Equal("packaged", File.ReadAllText(Path.Combine(_tree, "srv", "package", "config.txt")));
        Assert.Equal("zv-devserver ready --world w.json --package srv/package", Bash("server_line srv").output.Trim());

        var b = Run("b");
        Assert.Equal(("joined", pid), Split(b.StandardOutput.ReadLine()));
        Assert.Equal(1, Starts());

        // The first run ends: the server goes on for the second.
        Go("a");
        Assert.Equal("kept", a.StandardOutput.ReadToEnd().Trim());
        a.WaitForExit();
        Assert.True(Alive(pid), "the server stopped while a run still used it");

        // The last run ends: the server with it, and its folder.
        Go("b");
        Assert.Equal("stopped", b.StandardOutput.ReadToEnd().Trim());
        b.WaitForExit();
        Assert.False(Alive(pid), "the server runs on after the last run left");
        Assert.False(Directory.Exists(Path.Combine(_tree, "srv")));
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
    }

    [Fact]
    public void A_run_killed_without_leaving_keeps_no_server_running_after_the_others_leave()
    {
        var a = Run("a");
        var (_, pid) = Split(a.StandardOutput.ReadLine());
        var b = Run("b");
        Assert.Equal("joined", Split(b.StandardOutput.ReadLine()).how);
        b.Kill();
        b.WaitForExit();

        Go("a");
        Assert.Equal("stopped", a.StandardOutput.ReadToEnd().Trim());
        a.WaitForExit();
        Assert.False(Alive(pid));
    }

    [Fact]
    public void A_server_that_ended_is_started_anew_by_the_next_run()
    {
        // What a server that ended leaves: its folder with a ready line and the id of a process that is gone.
        Bash("""
            mkdir -p srv/runs
            echo "zv-devserver ready old" > srv/devserver.log
            bash -c 'echo $$' > srv/pid
            """);
        var a = Run("a");
        var (how, pid) = Split(a.StandardOutput.ReadLine());
        Assert.Equal("started", how);
        Assert.True(Alive(pid));
        Assert.Equal(1, Starts());
        Go("a");
        Assert.Equal("stopped", a.StandardOutput.ReadToEnd().Trim());
    }

    [Fact]
    public void A_server_that_cannot_start_fails_the_run_with_its_log_and_leaves_nothing_behind()
    {
        var a = Run("a", server: "broken.sh");
        Assert.Equal("failed", a.StandardOutput.ReadToEnd().Trim());
        a.WaitForExit();
        Assert.Equal(1, a.ExitCode);
        Assert.Contains("world: no zone", a.StandardError.ReadToEnd(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_tree, "srv")));
    }

    [Fact]
    public void A_restart_stops_the_server_and_starts_it_again_on_its_ports_for_the_runs_that_use_it()
    {
        var a = Run("a", server: "ports.sh");
        var (_, pid) = Split(a.StandardOutput.ReadLine());
        var b = Run("b", server: "ports.sh");
        Assert.Equal("joined", Split(b.StandardOutput.ReadLine()).how);
        var before = Bash("server_line srv").output.Trim();

        var (code, _) = Bash("server_restart srv");
        Assert.Equal(0, code);
        var again = Bash("cat srv/pid").output.Trim();
        Assert.False(Alive(pid), "the old server still runs");
        Assert.True(Alive(again), "no server runs after the restart");
        Assert.NotEqual(pid, again);
        Assert.Equal(2, Starts());
        // The same addresses, so the clients find it again.
        Assert.Equal(before, Bash("server_line srv").output.Trim());

        // The runs still use it: it stops with the last one to leave.
        Go("a");
        Assert.Equal("kept", a.StandardOutput.ReadToEnd().Trim());
        Assert.True(Alive(again));
        Go("b");
        Assert.Equal("stopped", b.StandardOutput.ReadToEnd().Trim());
        Assert.False(Alive(again));
    }

    [Fact]
    public void A_restart_with_no_server_running_says_so_and_fails()
    {
        var (code, output) = Bash("server_restart srv 2>&1");
        Assert.NotEqual(0, code);
        Assert.Contains("no development server runs", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_command_joins_the_shared_server_and_leaves_it_when_it_ends()
    {
        var run = File.ReadAllText(Path.Combine(SourceTrees.RepoRoot(), "scripts", "run.sh"));
        Assert.Contains("source scripts/run-server.sh", run, StringComparison.Ordinal);
        int join = run.IndexOf("server_join ", StringComparison.Ordinal), trap = run.IndexOf("trap finish EXIT", StringComparison.Ordinal);
        Assert.True(trap >= 0 && trap < join, "run.sh sets its ending before it joins the server, so every way out leaves it");
        Assert.Contains("server_leave ", run[run.IndexOf("finish() {", StringComparison.Ordinal)..trap], StringComparison.Ordinal);
        Assert.DoesNotContain("--parent", run, StringComparison.Ordinal);
    }

    private static (string how, string pid) Split(string? line)
    {
        var parts = (line ?? "").Split(' ');
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }

    private (int code, string output) Bash(string script) => new ScratchBash(_tree, Helpers).Run(script);
}
