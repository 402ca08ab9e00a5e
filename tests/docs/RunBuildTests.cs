using System.Diagnostics;

namespace Zv.Docs.Tests;

/// <summary>
/// The run command's build stamp and build lock (<c>scripts/run-build.sh</c>, sourced by <c>scripts/run.sh</c>), run by
/// bash on a scratch tree of its own: the stamp goes stale for every change the build would read (a file touched,
/// deleted, renamed with its time kept, added, a content file) and stays fresh for the build's own outputs; two runs
/// that take the lock at once build one after the other, the second saying it waits.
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
