using Zv.TestSupport;

namespace Zv.Docs.Tests;

/// <summary>
/// In CI a window test that cannot run fails rather than skipping: <c>.ci/run</c> sets CI=true, and a test without its
/// display or its X test input (<see cref="WindowTests.OpenInput"/>) then fails; elsewhere it skips with the reason.
/// </summary>
public sealed class WindowTestRuleTests
{
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        { "true", null, "no X display for the test's input", "fails" },
        { "true", null, "no display", "fails" },
        { "True", null, "no display", "fails" },
        { null, "1", "no X display for the test's input", "fails" },
        { null, null, "no X display for the test's input", "skips" },
        { "false", "0", "no display", "skips" },
        { "true", "1", null, "runs" },
        { null, null, null, "runs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_test_lacking_what_it_needs_fails_in_CI_and_skips_elsewhere(string? ci, string? require, string? missing, string outcome)
    {
        var env = new Dictionary<string, string?> { ["CI"] = ci, ["ZV_REQUIRE_DISPLAY"] = require };
        var lack = WindowTests.Lacking(missing, name => env.GetValueOrDefault(name));
        Assert.Equal(outcome, lack is null ? "runs" : lack.Value.fail ? "fails" : "skips");
        if (lack is { } l) Assert.StartsWith(missing!, l.reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_CI_entry_requires_the_window_tests_and_the_test_command_counts_them()
    {
        var root = SourceTrees.RepoRoot();
        Assert.Contains("export CI=true", File.ReadAllText(Path.Combine(root, ".ci", "run")), StringComparison.Ordinal);
        var test = File.ReadAllText(Path.Combine(root, "scripts", "test.sh"));
        Assert.Contains("export ZV_WINDOW_TEST_LOG=", test, StringComparison.Ordinal);
        Assert.Contains("echo \"window tests: ", test, StringComparison.Ordinal);
    }
}
