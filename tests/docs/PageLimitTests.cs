/*
 * Holds the repository's Markdown pages to fixed limits by reading them from disk as plain lines.
 * PagePaths finds the pages under src and feeds both the line-count theory and the check that the
 * named layers have a page. The other two tests open the root page and the benchmarks' page
 * themselves. The tests share only constants, so they can run in any order.
 */
using System.Text.RegularExpressions;

namespace Zv.Docs.Tests;

/// <summary>
/// Pages a newcomer reads in a sitting: every layer README (<c>src/&lt;layer&gt;/README.md</c>) and the benchmarks'
/// README stay at most <see cref="MaxLines"/> lines; the root README opens with its short sections in order (start,
/// what you see, controls, layout, tests, what it does not do), none holding a paragraph longer than
/// <see cref="MaxParagraph"/> lines; the benchmarks' table keeps one row per benchmark (history lives in git).
/// </summary>
public sealed partial class PageLimitTests
{
    public const int MaxLines = 150;
    public const int MaxParagraph = 12;

    /// <summary>
    /// Compared as exact text and order with the first headings of the root README, so renaming a
    /// heading there means changing it here too.
    /// </summary>
    private static readonly string[] FirstSections = ["Start", "What you see", "Controls", "Layout", "Tests", "What it does not do"];

    /// <summary>
    /// A folder without a README is skipped, so only Every_layer_has_its_page notices a missing
    /// layer page. Backslashes become slashes so that the names match on Windows as well.
    /// </summary>
    private static List<string> PagePaths()
    {
        var root = SourceTrees.RepoRoot();
        var pages = Directory.EnumerateDirectories(Path.Combine(root, "src")).Order(StringComparer.Ordinal)
            .Where(dir => File.Exists(Path.Combine(dir, "README.md")))
            .Select(dir => Path.GetRelativePath(root, Path.Combine(dir, "README.md")).Replace('\\', '/'))
            .ToList();
        pages.Add("bench/README.md");
        return pages;
    }

    public static TheoryData<string> Pages() => [.. PagePaths()];

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_layer_page_stays_a_short_page(string page)
    {
        var lines = File.ReadAllLines(Path.Combine(SourceTrees.RepoRoot(), page)).Length;
        Assert.True(lines <= MaxLines, $"{page} has {lines} lines (at most {MaxLines}: move references to docs/<layer>/, history to git)");
    }

    [Fact]
    public void Every_layer_has_its_page()
    {
        var pages = PagePaths();
        foreach (var layer in new[] { "engine", "foundation", "config", "net", "game", "res", "script", "scene", "ui", "app" })
            Assert.Contains($"src/{layer}/README.md", pages);
    }

    [Fact]
    public void The_root_page_opens_with_its_short_sections_in_order()
    {
        var lines = File.ReadAllLines(Path.Combine(SourceTrees.RepoRoot(), "README.md"));
        var sections = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("## ", StringComparison.Ordinal)).ToList();
        Assert.Equal(FirstSections, sections.Take(FirstSections.Length).Select(s => s.l[3..].Trim()));
        Assert.True(sections[0].i <= 8, $"the page's first section starts at line {sections[0].i + 1}: the opening says what the client is in a few lines");
        // The check stops at the seventh section's heading, or at the end of the page when there
        // are only six.
        int end = sections.Count > FirstSections.Length ? sections[FirstSections.Length].i : lines.Length;
        var paragraph = new List<string>();
        var section = "";
        bool fenced = false;
        // Runs one step past the last line with an empty line, so a paragraph that reaches the end
        // is still measured.
        for (int i = 0; i <= end; i++)
        {
            var line = i < end ? lines[i] : "";
            if (line.StartsWith("```", StringComparison.Ordinal)) fenced = !fenced;
            if (line.StartsWith('#')) section = line;
            // A heading, table row, list item or indented line ends a paragraph as a blank one
            // does: seven lines, a list item and six more count as 7 and 6, not 13.
            bool text = !fenced && line.Length > 0 && !line.StartsWith('#') && !line.StartsWith('|') && !ListItem().IsMatch(line) && !line.StartsWith(' ');
            if (text)
            {
                paragraph.Add(line);
                continue;
            }
            Assert.True(paragraph.Count <= MaxParagraph, $"a paragraph of {paragraph.Count} lines under \"{section}\" (at most {MaxParagraph}): \"{paragraph.FirstOrDefault()}\"");
            paragraph.Clear();
        }
    }

    [Fact]
    public void The_benchmarks_table_keeps_one_row_a_benchmark()
    {
        // Splitting "| net | decode | 5 |" gives an empty first piece, so index 2 is the second
        // column, "decode".
        var rows = File.ReadAllLines(Path.Combine(SourceTrees.RepoRoot(), "bench", "README.md"))
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| layer ", StringComparison.Ordinal))
            .Select(l => l.Split('|')[2].Trim())
            .ToList();
        // An empty list would pass the duplicate check below, so this fails first if the filter
        // stops matching the table.
        Assert.True(rows.Count > 40, $"the table holds {rows.Count} rows");
        var twice = rows.GroupBy(r => r, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "benchmarks with more than one row (keep the current figure, history in git): " + string.Join(", ", twice));
    }

    [GeneratedRegex(@"^(- |\d+\. )")]
    private static partial Regex ListItem();
}
