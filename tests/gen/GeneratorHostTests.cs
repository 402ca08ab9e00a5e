/*
 * Checks the parts that generator tools share: OutputFolder, which writes results and removes
 * stale ones, GeneratorHost, which turns failures into messages and exit codes, and CSharpNames,
 * which escapes keywords. A new OutputFolder on the same directory plays the part of the next run:
 * the run calls Write for each output and then Commit, which deletes generated files that this run
 * did not write. Each test instance has its own temporary directory, removed in Dispose.
 */
using Zv.Gen;

namespace Zv.Gen.Tests;

public sealed class GeneratorHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zv-gen-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never write an output may leave no directory, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void An_unchanged_text_is_not_written_again_and_a_changed_one_is()
    {
        var first = new OutputFolder(_dir);
        Assert.True(first.Write("A.g.cs", "class A {}"));
        Assert.True(first.Write("B.g.cs", "class B {}"));
        first.Commit();
        var a = Path.Combine(_dir, "A.g.cs");
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Setting a time far in the past makes any rewrite visible, even when both runs fall
        // within the clock resolution of the file system.
        File.SetLastWriteTimeUtc(a, old);
        File.SetLastWriteTimeUtc(Path.Combine(_dir, "B.g.cs"), old);

        var second = new OutputFolder(_dir);
        Assert.False(second.Write("A.g.cs", "class A {}"));
        Assert.True(second.Write("B.g.cs", "class B { int x; }"));
        second.Commit();
        // Count includes outputs that were left untouched, while Changed counts only those really
        // written.
        Assert.Equal((2, 1), (second.Count, second.Changed));
        Assert.Equal(old, File.GetLastWriteTimeUtc(a));
        Assert.Equal("class B { int x; }", File.ReadAllText(Path.Combine(_dir, "B.g.cs")));
    }

    [Fact]
    public void A_binary_output_is_written_only_when_its_bytes_change_and_outlives_the_text_pattern()
    {
        var first = new OutputFolder(_dir);
        Assert.True(first.Write("Schema.pb", new byte[] { 1, 2, 3 }));
        first.Commit();
        var pb = Path.Combine(_dir, "Schema.pb");
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(pb, old);

        var second = new OutputFolder(_dir);
        Assert.False(second.Write("Schema.pb", new byte[] { 1, 2, 3 }));
        // An unchanged output still counts as produced by this run, so Commit does not remove it.
        Assert.Empty(second.Commit());
        Assert.Equal(old, File.GetLastWriteTimeUtc(pb));

        var third = new OutputFolder(_dir);
        Assert.True(third.Write("Schema.pb", new byte[] { 1, 2 }));
        // The new bytes are on disk before any Commit, so Write itself saves them. The shorter
        // array also shows that no byte of the old content remains.
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(pb));
    }

    [Fact]
    public void Outputs_no_input_produces_any_more_are_removed_and_other_files_stay()
    {
        // This run is never committed, yet the next one still finds its leftover. Stale outputs
        // are therefore recognised from the directory's content, not from a record made by Commit.
        var first = new OutputFolder(_dir);
        first.Write("Records.map.g.cs", "map");
        first.Write("Records.item.g.cs", "item");
        File.WriteAllText(Path.Combine(_dir, "inputs.list"), "map.tables");
        File.WriteAllText(Path.Combine(_dir, "generated.stamp"), "");

        var second = new OutputFolder(_dir);
        second.Write("Records.map.g.cs", "map");
        Assert.Equal(new[] { "Records.item.g.cs" }, second.Commit());
        // Ordinal order puts upper case before lower case, which is why Records comes first.
        Assert.Equal(new[] { "Records.map.g.cs", "generated.stamp", "inputs.list" },
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type, so a subclass of ArgumentException
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData("../A.g.cs")]
    [InlineData("sub/A.g.cs")]
    [InlineData("")]
    public void An_output_name_must_be_a_plain_file_name(string name) =>
        Assert.Throws<ArgumentException>(() => new OutputFolder(_dir).Write(name, "x"));

    [Fact]
    public void An_output_written_twice_in_one_run_is_a_generator_fault()
    {
        var folder = new OutputFolder(_dir);
        folder.Write("A.g.cs", "one");
        // The limit applies within one instance. Another instance may write the same name, as the
        // tests above do.
        Assert.Throws<InvalidOperationException>(() => folder.Write("A.g.cs", "two"));
    }

    /// <summary>
    /// Each entry holds a label, the work, the exit code and the expected lines. Success gives 0,
    /// faults in the input or in reading it give 1, and wrong usage gives 2 together with the usage
    /// line. Source errors start with file and line, the others with the tool name.
    /// </summary>
    public static TheoryData<string, Func<int>, int, string[]> Outcomes => new()
    {
        { "success", () => 0, 0, [] },
        { "one mistake", () => throw new GenError("x.tables", 3, "ZVCFG", "unknown type 'inty'"), 1, ["x.tables(3): error ZVCFG: unknown type 'inty'"] },
        {
            "every mistake", () => throw new GenFailure([new GenError("a.cat", 1, "ZVCAT", "one"), new GenError("b.cat", 9, "ZVCAT", "two")]), 1,
            ["a.cat(1): error ZVCAT: one", "b.cat(9): error ZVCAT: two"]
        },
        { "usage", () => throw new UsageError("expected a folder"), 2, ["tool: expected a folder", "usage: tool IN OUT"] },
        { "unreadable input", () => throw new FileNotFoundException("Could not find file 'x.cat'."), 1, ["tool: error: Could not find file 'x.cat'."] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_host_reports_in_the_build_s_form_and_exits_with_its_code(string what, Func<int> work, int code, string[] lines)
    {
        var errors = new StringWriter();
        Assert.Equal(code, GeneratorHost.Run("tool", "tool IN OUT", work, errors));
        // Splitting and trimming make the check independent of the platform's line ending. The
        // label and the actual output go into the message because Assert.True alone would show
        // neither.
        Assert.True(lines.SequenceEqual(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))), what + ": " + errors);
    }

    /// <summary>
    /// C# keywords are case-sensitive, so object needs the @ prefix and Object does not. Other
    /// names pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("object", "@object")]
    [InlineData("params", "@params")]
    [InlineData("Object", "Object")]
    [InlineData("mulripleToBoss", "mulripleToBoss")]
    public void Schema_names_that_are_keywords_are_escaped(string name, string id) => Assert.Equal(id, CSharpNames.Id(name));
}
