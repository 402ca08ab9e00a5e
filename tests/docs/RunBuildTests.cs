using System.Diagnostics;

namespace Zv.Docs.Tests;

/// <summary>
/// The run command's build stamp and build lock (<c>scripts/run-build.sh</c>, sourced by <c>scripts/run.sh</c>), run by
/// bash on a scratch tree of its own: the stamp goes stale for every change the build would read (a file touched,
/// deleted, renamed with its time kept, added, a content file) and stays fresh for the build's own outputs; two runs
/// that take the lock at once build one after the other, the second saying it waits; and the run command itself
/// builds again, at its next run, what changed while it built.
/// </summary>
public sealed class RunBuildTests : IDisposable
{
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "zv-runbuild-" + Guid.NewGuid().ToString("N"));
    private static readonly string Helpers = Path.Combine(SourceTrees.RepoRoot(), "scripts", "run-build.sh");

    public RunBuildTests()
    {
        foreach (var file in new[] { "src/app/A.cs", "src/app/B.cs", "src/app/bin/Release/app.dll", "src/net/obj/n.g.cs", "content/world.json", "content/lua/main.lua", "Directory.Build.props", "Directory.Packages.props" })
        {
            var path = Path.Combine(_tree, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_tree, true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string, bool> Changes => new()
    {
        { "a source touched", "touch src/app/A.cs", false },
        { "a source deleted", "rm src/app/B.cs", false },
        { "a source renamed, its time kept", "mv src/app/A.cs src/app/A2.cs", false },
        { "a source added with an old time", "cp -p src/app/A.cs src/app/C.cs", false },
        { "a source changed in size", "echo more >> src/app/A.cs", false },
        { "a content file touched", "touch content/lua/main.lua", false },
        { "a content file deleted", "rm content/world.json", false },
        { "a build property file touched", "touch Directory.Packages.props", false },
        { "a build output written", "echo built >> src/app/bin/Release/app.dll && touch src/net/obj/n.g.cs", true },
        { "nothing", "true", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_stamp_is_fresh_until_something_the_build_reads_changes(string what, string change, bool fresh)
    {
        var (code, output) = Bash($$"""
            stamp .stamp "$(tree_digest)"
            fresh .stamp || { echo "stale before the change"; exit 2; }
            {{change}}
            fresh .stamp && echo fresh || echo stale
            """);
        Assert.True(code == 0, $"{what}: {output}");
        Assert.Equal(fresh ? "fresh" : "stale", output.Trim());
    }

    [Fact]
    public void A_missing_stamp_is_never_fresh()
    {
        var (_, output) = Bash("fresh .stamp && echo fresh || echo stale");
        Assert.Equal("stale", output.Trim());
    }

    [Fact]
    public void Two_runs_at_once_build_one_after_the_other()
    {
        foreach (var run in new[] { "a", "b" }) Bash($"mkfifo go-{run}");
        // Each "build" notes its start, waits for the test's word on its own pipe, and notes its end.
        string Run(string run) => $"""
            build_lock .lock
            echo "in {run}" >> builds.log
            echo "in {run}"
            read _ < go-{run}
            echo "out {run}" >> builds.log
            build_unlock
            """;
        using var first = Start(Run("a"));
        Assert.Equal("in a", first.StandardOutput.ReadLine());
        using var second = Start(Run("b"));
        Assert.Equal("run.sh: another run is building; waiting for it to finish", second.StandardOutput.ReadLine());
        Bash("echo go > go-a");
        first.WaitForExit();
        Assert.Equal("in b", second.StandardOutput.ReadLine());
        Bash("echo go > go-b");
        second.WaitForExit();
        Assert.Equal(["in a", "out a", "in b", "out b"], File.ReadAllLines(Path.Combine(_tree, "builds.log")));
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
    }

    /// <summary>
    /// The stand-in dotnet of the run command's builds: it notes each build, makes the outputs the run looks for, and
    /// appends to a source while the build named in change-during runs (once), as an editor saving meanwhile would.
    /// </summary>
    private const string Dotnet = """
        #!/usr/bin/env bash
        case "$1" in
          --info) echo " RID:         linux-x64" ;;
          build|publish)
            echo "$1" >> builds.log
            mkdir -p src/app/bin/Release/net10.0/linux-x64/publish src/tools/devserver/bin/Release/net10.0
            touch src/app/bin/Release/net10.0/linux-x64/publish/Zv.App.dll
            if [ "$(cat change-during 2>/dev/null)" = "$1" ]; then echo saved >> src/app/A.cs; rm change-during; fi ;;
        esac
        """;

    public static TheoryData<string, string, string, string> BuildsOfTheNextRun => new()
    {
        { "nothing changed during the client's build", "--server", "", "" },
        { "a source changed during the client's build", "--server", "publish", "publish" },
        { "nothing changed during the builds", "", "", "" },
        { "a source changed during the client's build, the server built after it", "", "publish", "publish,build" },
        { "a source changed during the server's build", "", "build", "publish,build" },
    };

    /// <summary>
    /// The run command itself on the scratch tree, its builds, the package check and the server stood in for (the
    /// server's script ends the run where the server would start): a file changed while a build ran is built again by
    /// the next run, since the stamp holds the digest taken before the build.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuildsOfTheNextRun))]
    public void A_file_changed_during_the_run_command_s_build_is_built_by_the_next_run(string what, string option, string changeDuring, string nextBuilds)
    {
        var scripts = Path.Combine(SourceTrees.RepoRoot(), "scripts");
        Directory.CreateDirectory(Path.Combine(_tree, "scripts"));
        Directory.CreateDirectory(Path.Combine(_tree, "bin"));
        foreach (var file in new[] { "run.sh", "run-build.sh" }) File.Copy(Path.Combine(scripts, file), Path.Combine(_tree, "scripts", file));
        File.WriteAllText(Path.Combine(_tree, "scripts", "setup.sh"), "exit 0\n");
        File.WriteAllText(Path.Combine(_tree, "scripts", "run-server.sh"), "exit 0\n");
        File.WriteAllText(Path.Combine(_tree, "bin", "dotnet"), Dotnet + "\n");
        File.WriteAllText(Path.Combine(_tree, "change-during"), changeDuring);
        var (code, output) = Bash($$"""
            chmod +x bin/dotnet
            run() { PATH="$PWD/bin:$PATH" DISPLAY=:0 bash scripts/run.sh {{option}} > run.out 2>&1 || { cat run.out; exit 3; }; }
            run
            [ "$(paste -sd, builds.log)" = "{{(option == "--server" ? "publish" : "publish,build")}}" ] || { echo "first run built: $(paste -sd, builds.log)"; exit 4; }
            : > builds.log
            run
            paste -sd, builds.log
            """);
        Assert.True(code == 0, $"{what}: {output}");
        Assert.Equal(nextBuilds, output.Trim());
    }

    [Fact]
    public void The_run_command_builds_under_the_lock_and_stamps_what_it_built()
    {
        var run = File.ReadAllText(Path.Combine(SourceTrees.RepoRoot(), "scripts", "run.sh"));
        Assert.Contains("source scripts/run-build.sh", run, StringComparison.Ordinal);
        int locked = run.IndexOf("build_lock ", StringComparison.Ordinal), firstFresh = run.IndexOf("if fresh ", StringComparison.Ordinal);
        Assert.True(locked >= 0 && locked < firstFresh, "run.sh takes the build lock before it asks whether the build is fresh");
        Assert.True(run.LastIndexOf("build_unlock", StringComparison.Ordinal) > run.LastIndexOf("stamp \"", StringComparison.Ordinal), "run.sh lets the lock go after its last build");
        Assert.Equal(2, run.Split("stamp \"").Length - 1);
    }

    private Process Start(string script) => new ScratchBash(_tree, Helpers).Start(script);

    private (int code, string output) Bash(string script) => new ScratchBash(_tree, Helpers).Run(script);
}
