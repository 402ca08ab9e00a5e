using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zv.Docs.Tests;

/// <summary>
/// The set-up (<c>scripts/setup.sh</c>, which the run, test and CI commands start with) as a newcomer meets it: run
/// by bash on a scratch tree of its own with nothing on PATH but stand-ins for the package manager (<c>dpkg-query</c>
/// answering as on a fresh system: a line for each package it knows, an error and exit 1 as soon as one is unknown;
/// <c>apt-get</c>, which can refuse), <c>id</c>, <c>sudo</c> (which, as the real one does, starts its command with
/// a cleared environment) and <c>dotnet</c>, each recording its calls, and the few tools the script runs. The missing
/// packages are installed, only they and without questions, and the script goes on; a refusal or a missing way to
/// root ends it with its cause shown and a line that says what was not installed.
/// </summary>
public sealed partial class SetupScriptTests : IDisposable
{
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "zv-setup-" + Guid.NewGuid().ToString("N"));
    private static readonly string Script = Path.Combine(SourceTrees.RepoRoot(), "scripts", "setup.sh");

    /// <summary>The packages the script asks for, in its order.</summary>
    private static readonly string[] Packages = PackagesOf(File.ReadAllText(Script));

    private const string Restore = "dotnet restore Zv.sln --nologo -v quiet";

    public SetupScriptTests()
    {
        // What the script reads of the tree: itself, and a project that has not been restored yet.
        foreach (var (file, text) in new[] { ("scripts/setup.sh", File.ReadAllText(Script)), ("src/app/App.csproj", "<Project />"), ("Directory.Build.props", ""), ("Directory.Packages.props", "") })
        {
            var path = Path.Combine(_tree, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        Directory.CreateDirectory(Path.Combine(_tree, "tests"));
        Directory.CreateDirectory(Path.Combine(_tree, "bench"));
        Directory.CreateDirectory(Path.Combine(_tree, "bin"));
        foreach (var tool in new[] { "awk", "dirname", "find", "env" }) File.CreateSymbolicLink(Path.Combine(_tree, "bin", tool), Which(tool));
    }

    public void Dispose()
    {
        try { Directory.Delete(_tree, true); }
        catch (IOException) { }
    }

    /// <summary>A machine: the packages installed (name and dpkg's status), whether the user is root, whether sudo is
    /// there, and the apt-get call that fails ("update", "install" or none).</summary>
    public sealed record Machine(string[] Installed, bool Root = true, bool Sudo = false, string? Failing = null);

    private static string Installed(string package) => package + " install ok installed";

    public static TheoryData<string, Machine> Machines => new()
    {
        { "a fresh machine: nothing installed", new Machine([]) },
        { "some installed, one removed with its configuration kept", new Machine([Installed(Packages[0]), Installed(Packages[3]), Packages[4] + " deinstall ok config-files", Installed(Packages[^1])]) },
        { "everything installed", new Machine(Packages.Select(Installed).ToArray()) },
        { "a user with sudo", new Machine([Installed(Packages[1])], Root: false, Sudo: true) },
        { "a user without sudo", new Machine([], Root: false) },
        { "apt-get install refusing", new Machine([Installed(Packages[2])], Failing: "install") },
        { "apt-get update refusing", new Machine([], Root: false, Sudo: true, Failing: "update") },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_set_up_installs_what_is_missing_and_goes_on_or_says_why_it_cannot(string what, Machine machine)
    {
        var missing = Packages.Where(p => !machine.Installed.Contains(Installed(p))).ToArray();
        var (code, output, errors, calls) = Run(machine);
        var report = $"{what}: exit {code}\n{output}\n{errors}\n{string.Join("\n", calls)}";

        // The installed list is asked for once, for every package.
        Assert.True(calls.Count(c => c.StartsWith("dpkg-query ", StringComparison.Ordinal)) == 1, report);
        Assert.True(Packages.All(p => calls[0].Split(' ').Contains(p)), report);
        var sudo = machine.Root ? "" : "sudo ";
        var update = sudo + "apt-get update -qq";
        // Installing asks nothing: the answer-no-questions front end reaches apt-get, through sudo's cleared environment too.
        var install = sudo + "apt-get install -y -qq --no-install-recommends " + string.Join(' ', missing) + " [DEBIAN_FRONTEND=noninteractive]";
        string[] expected;
        if (missing.Length == 0) expected = [Restore];
        else if (!machine.Root && !machine.Sudo) expected = [];
        else if (machine.Failing == "update") expected = [update];
        else if (machine.Failing == "install") expected = [update, install];
        else expected = [update, install, Restore];
        Assert.True(expected.SequenceEqual(ThroughSudo(calls[1..])), report + "\nexpected:\n" + string.Join("\n", expected));

        var rootless = !machine.Root && !machine.Sudo;
        var fails = rootless || machine.Failing != null;
        Assert.True(fails ? code != 0 : code == 0, report);
        // What it installs, said before it does.
        if (missing.Length > 0 && !rootless) Assert.True(output.Contains("setup: installing " + string.Join(' ', missing), StringComparison.Ordinal), report);
        if (!fails) return;
        // The cause as the package manager gave it, and one line that says what is left undone.
        var line = errors.Split('\n').LastOrDefault(l => l.StartsWith("setup: ", StringComparison.Ordinal)) ?? "";
        Assert.True(line.Contains(string.Join(' ', missing), StringComparison.Ordinal), report);
        if (machine.Failing != null)
        {
            Assert.True(errors.Contains("E: the " + machine.Failing + " was refused", StringComparison.Ordinal), report);
            Assert.True(line.Contains("apt-get " + machine.Failing + " failed", StringComparison.Ordinal), report);
        }
        else
        {
            Assert.True(line.Contains("root", StringComparison.Ordinal) && line.Contains("sudo", StringComparison.Ordinal), report);
        }
    }

    /// <summary>The calls with each of sudo's and the call it started folded into one line: "sudo " and the call as
    /// the started command saw it.</summary>
    private static IEnumerable<string> ThroughSudo(string[] calls)
    {
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].StartsWith("sudo ", StringComparison.Ordinal) && i + 1 < calls.Length)
            {
                yield return "sudo " + calls[++i];
                continue;
            }
            yield return calls[i];
        }
    }

    private (int code, string output, string errors, string[] calls) Run(Machine machine)
    {
        var bin = Path.Combine(_tree, "bin");
        var log = Path.Combine(_tree, "calls.log");
        var installed = Path.Combine(_tree, "installed");
        File.WriteAllLines(installed, machine.Installed);
        Tool("dpkg-query", $$"""
            echo "dpkg-query $*" >> '{{log}}'
            known=()
            while IFS= read -r line; do [ -n "$line" ] && known+=("$line"); done < '{{installed}}'
            code=0
            for name in "$@"; do
              [[ "$name" == -* ]] && continue
              found=""
              for line in "${known[@]}"; do [[ "$line" == "$name "* ]] && found="$line"; done
              if [ -n "$found" ]; then echo "$found"; else echo "dpkg-query: no packages found matching $name" >&2; code=1; fi
            done
            exit $code
            """);
        Tool("apt-get", $$"""
            echo "apt-get $*${DEBIAN_FRONTEND:+ [DEBIAN_FRONTEND=$DEBIAN_FRONTEND]}" >> '{{log}}'
            if [ "$1" = '{{machine.Failing}}' ]; then echo "E: the $1 was refused" >&2; exit 100; fi
            echo "apt-get $1: done"
            """);
        Tool("id", $"[ \"$1\" = -u ] && echo {(machine.Root ? 0 : 1000)}");
        // sudo starts its command with a cleared environment (its env_reset), PATH aside.
        if (machine.Sudo) Tool("sudo", $"echo \"sudo $*\" >> '{log}'\nexec env -i PATH=\"$PATH\" \"$@\"");
        Tool("dotnet", $"echo \"dotnet $*\" >> '{log}'");

        var info = new ProcessStartInfo("bash", [Path.Combine(_tree, "scripts", "setup.sh")])
        {
            WorkingDirectory = _tree,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Nothing of the machine that runs the test: its PATH, its front end for apt.
        info.Environment.Clear();
        info.Environment["PATH"] = bin;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("bash did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var calls = File.Exists(log) ? File.ReadAllLines(log) : [];
        return (process.ExitCode, output, errors.Result, calls);
    }

    private void Tool(string name, string body)
    {
        var path = Path.Combine(_tree, "bin", name);
        File.WriteAllText(path, "#!/bin/bash\n" + body + "\n");
        // The set-up is a bash script for Debian: its test runs where it does.
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the set-up runs on Debian");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Where a tool of the machine lies on the test's own PATH.</summary>
    private static string Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists)
        ?? throw new FileNotFoundException("no " + tool + " on PATH");

    private static string[] PackagesOf(string script)
    {
        var list = PackageList().Match(script);
        Assert.True(list.Success, "setup.sh holds no PACKAGES=( … ) line");
        var packages = list.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("libluajit-5.1-2", packages);
        return packages;
    }

    [GeneratedRegex(@"^PACKAGES=\(([^)]*)\)", RegexOptions.Multiline)]
    private static partial Regex PackageList();
}
