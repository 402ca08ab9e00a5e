/*
 * Applies structural rules to the parsed schema declarations, without looking at generated code.
 * Most tests collect the offenders as readable strings and assert that the list is empty, so a
 * failure names the file and class at fault. SchemaFiles supplies the declarations and decides
 * what counts as a message; the tests here only query them, except one that reads the first line
 * of each message file itself.
 */
using System.Text.RegularExpressions;
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// The rules every schema file keeps, checked over the whole schema (files added later are covered too): gap-free
/// tags, unique keys and class names, headers that match the file's command group, and declared record types.
/// </summary>
public partial class SchemaRulesTests
{
    /// <summary>A message carries the header with declared defaults; a record of the three members without them stays a record.</summary>
    private static IEnumerable<Declaration> Messages => All.Where(d => d.IsMessage);

    [Fact]
    public void Tags_run_from_1_without_a_gap()
    {
        // Order counts as well as completeness: tags 1, 2, 4 fail, and so do 1, 3, 2, because
        // members are compared in declaration order.
        var broken = All.Where(d => !d.Members.Select(f => f.Tag).SequenceEqual(Enumerable.Range(1, d.Members.Count)))
            .Select(d => $"{d.File}: {d.Name}").ToList();
        Assert.Empty(broken);
    }

    [Fact]
    public void Message_header_is_the_three_members_with_the_group_and_parameter_as_defaults()
    {
        foreach (var d in Messages)
        {
            Assert.True(d.Members.Take(3).All(f => f is { Label: "optional", Type: "uint32" }), d.Name);
            // The default is compared as text, and a missing one is null and fails too.
            Assert.True(d.Members[2].Default == "0", $"{d.Name}: dwTimestamp must default to 0");
            // These ranges keep group * 256 + parameter unambiguous: a parameter of 256 in group 1
            // would give 512, the key of group 2 with parameter 0.
            Assert.InRange(d.Group, 1, 255);
            Assert.InRange(d.Param, 0, 255);
            // Body members carry no defaults of their own.
            Assert.True(d.Members.Skip(3).All(f => f.Default == null), d.Name);
        }
    }

    [Fact]
    public void Keys_are_unique()
    {
        var dup = Messages.GroupBy(d => d.Group * 256 + d.Param).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: " + string.Join(", ", g.Select(d => $"{d.Name} ({d.File})"))).ToList();
        Assert.Empty(dup);
    }

    [Fact]
    public void Class_names_are_unique_across_messages_records_and_constants()
    {
        // Constant classes are included because the generated types are looked up by bare name in
        // a single namespace.
        var names = All.Select(d => (d.Name, d.File)).Concat(ConstantClasses.Select(c => (c.Name, c.File)));
        var dup = names.GroupBy(n => n.Name, StringComparer.Ordinal).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: " + string.Join(", ", g.Select(n => n.File))).ToList();
        Assert.Empty(dup);
    }

    /// <summary>
    /// Checked in both directions: first files that mix groups, then groups spread over several
    /// files. Either check alone would let the other case through.
    /// </summary>
    [Fact]
    public void Each_command_group_lives_in_one_file_and_each_file_holds_one_group()
    {
        var files = Messages.GroupBy(d => d.File).Where(g => g.Select(d => d.Group).Distinct().Count() > 1)
            .Select(g => $"{g.Key}: groups " + string.Join(", ", g.Select(d => d.Group).Distinct())).ToList();
        Assert.Empty(files);
        var groups = Messages.GroupBy(d => d.Group).Where(g => g.Select(d => d.File).Distinct().Count() > 1)
            .Select(g => $"group {g.Key}: " + string.Join(", ", g.Select(d => d.File).Distinct())).ToList();
        Assert.Empty(groups);
    }

    [Fact]
    public void File_comment_names_the_group_of_its_messages()
    {
        var commented = 0;
        foreach (var file in Messages.Select(d => d.File).Distinct())
        {
            // The comment has to be the very first line; one placed lower is not seen and the file
            // is skipped.
            var first = File.ReadLines(Path.Combine(SchemaRoot, file)).First();
            var m = GroupComment().Match(first);
            if (!m.Success) continue;
            commented++;
            Assert.All(Messages.Where(d => d.File == file), d => Assert.Equal(int.Parse(m.Groups[1].Value), d.Group));
        }
        // The rule is checked on the files that carry the comment: a pattern that no longer matches them checks nothing.
        Assert.True(commented >= 5, $"only {commented} schema files start with a group comment");
    }

    /// <summary>
    /// Two assertions make this an equivalence. A message that loses a header default stops
    /// counting as a message and is caught by the second one.
    /// </summary>
    [Fact]
    public void Records_live_in_the_records_folder_and_messages_outside_it()
    {
        Assert.Empty(All.Where(d => d.File.StartsWith("records/", StringComparison.Ordinal) && d.IsMessage).Select(d => d.Name));
        Assert.Empty(All.Where(d => !d.File.StartsWith("records/", StringComparison.Ordinal) && !d.IsMessage).Select(d => d.Name));
    }

    [Fact]
    public void Every_record_type_named_by_a_member_is_declared()
    {
        var declared = All.Select(d => d.Name).ToHashSet(StringComparer.Ordinal);
        // Built-in type words have no declaration, so they are exempt; any other type word must
        // match a declared name, including case.
        string[] scalars = ["uint32", "uint64", "int32", "string", "bytes"];
        var missing = All.SelectMany(d => d.Members.Where(f => !scalars.Contains(f.Type) && !declared.Contains(f.Type))
            .Select(f => $"{d.File}: {d.Name}.{f.Name} {f.Type}")).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Member_types_are_those_of_the_schema()
    {
        foreach (var d in All)
            foreach (var f in d.Members)
            {
                // Together these three checks mean that uint32 and uint64 lists are packed, int32
                // and record lists are not, and lists of strings or bytes do not occur. The
                // round-trip filler depends on the last point.
                if (f.Packed) Assert.True(f is { Label: "repeated", Type: "uint32" or "uint64" }, $"{d.Name}.{f.Name}");
                if (f is { Label: "repeated", Type: "uint32" or "uint64" }) Assert.True(f.Packed, $"{d.Name}.{f.Name} must be packed");
                if (f is { Label: "repeated" }) Assert.True(f.Type is not ("string" or "bytes"), $"{d.Name}.{f.Name}");
            }
    }

    /// <summary>
    /// Captures the decimal group number, which must be followed directly by a colon.
    /// </summary>
    [GeneratedRegex(@"^// Command group (\d+):")]
    private static partial Regex GroupComment();
}
