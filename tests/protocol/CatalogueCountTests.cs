/*
 * Compares the schema files with fixed catalogue figures and with the generated MessageRegistry,
 * so a message added, dropped or renumbered on one side fails. Read turns a schema file into
 * declarations, and the Groups rows drive both the per-group theory and the search for messages
 * marked as outside the table. Record files have no group or parameter numbers, so they are
 * checked for count, tags and the absence of a header.
 */
using static Zv.Protocol.Tests.SchemaFiles;

namespace Zv.Protocol.Tests;

/// <summary>
/// Message and record counts and the exact parameter numbers of the movement, relive, magic, data,
/// map-screen, property and quest command groups, read from their schema files.
/// </summary>
public class CatalogueCountTests
{
    /// <summary>
    /// Each row gives the file, the group number, the message count and the parameter numbers in
    /// ascending order. Span takes an inclusive range and then the gaps to leave out, each a single
    /// number or a first and last pair. For mapscreen, 1 to 149 without 16, 71 and 89 to 100 leaves
    /// 149 - 14 = 135, which must agree with the count beside it.
    /// </summary>
    public static TheoryData<string, int, int, int[]> Groups => new()
    {
        { "move/move.proto", 6, 7, [.. Span(2, 8)] },
        { "move/relive.proto", 12, 2, [.. Span(1, 2)] },
        { "magic/magic.proto", 18, 18, [1, 5, 6, 7, 8, 9, 10, 11, 12, 20, 22, 25, 26, 27, 28, 29, 30, 31] },
        {
            "data/data.proto", 3, 175,
            [.. Span(1, 255, [12], [24], [31], [33], [39], [45], [49, 54], [59], [75], [81], [85, 89], [97], [103, 109],
                [116, 117], [149], [158], [162, 163], [166], [175, 179], [190, 193], [208, 231], [235, 243], [247, 248], [254])]
        },
        { "mapscreen/mapscreen.proto", 5, 135, [.. Span(1, 149, [16], [71], [89, 100])] },
        { "property/property.proto", 4, 104, [.. Span(1, 122, [12, 16], [31], [37, 38], [53, 59], [63, 64], [84])] },
        { "quest/quest.proto", 23, 48, [.. Span(1, 50, [19, 20])] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_file_holds_exactly_the_catalogued_messages(string file, int group, int count, int[] parameters)
    {
        var declared = Read(file);
        Assert.All(declared, d => Assert.True(d.IsMessage, $"{d.Name} in {file} has no header"));
        Assert.All(declared, d => Assert.Equal(group, d.Group));
        Assert.Equal(count, declared.Count);
        // Sorting makes the order in the file irrelevant, while a missing, extra or repeated
        // number still fails.
        Assert.Equal(parameters, declared.Select(d => d.Param).OrderBy(p => p).ToArray());
        // Body members follow the header from tag 4 without a gap.
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
        // The generated registry holds the same classes under the same keys.
        var registered = MessageRegistry.All.Where(i => i.Type == group).OrderBy(i => i.SubType).ToArray();
        Assert.Equal(parameters, registered.Select(i => (int)i.SubType).ToArray());
        // Both sides are ordered by parameter number, so names are paired by number and two
        // swapped names fail even though the numbers match.
        Assert.Equal(declared.OrderBy(d => d.Param).Select(d => d.Name), registered.Select(i => i.Name));
    }

    [Theory]
    [InlineData("records/data_records.proto", 66)]
    [InlineData("records/mapscreen_records.proto", 86)]
    [InlineData("records/property_records.proto", 17)]
    [InlineData("records/quest_records.proto", 10)]
    public void Records_file_holds_the_catalogued_records(string file, int count)
    {
        var declared = Read(file);
        Assert.All(declared, d => Assert.False(d.HasHeaderMembers, $"{d.Name} in {file} carries a message header"));
        Assert.Equal(count, declared.Count);
        // Tags must run 1, 2, 3 and so on in declaration order; a record without members passes,
        // as both sequences are empty.
        Assert.All(declared, d => Assert.Equal(Enumerable.Range(1, d.Members.Count), d.Members.Select(f => f.Tag)));
    }

    [Fact]
    public void Only_the_stars_messages_and_the_family_circle_quick_finish_are_missing_from_the_table()
    {
        // The tuples sort by group, then parameter, then name, and the expected list has to be
        // written in that order because the comparison is positional.
        var marked = Groups.Select(row => (string)row[0]).SelectMany(Read).Where(d => d.NotInTable)
            .Select(d => (d.Group, d.Param, d.Name)).OrderBy(k => k).ToArray();
        (int, int, string)[] expected =
        [
            (4, 114, "s_cStarsHolePara"), (4, 115, "c_sInlayStarsPropertyCmd"), (4, 116, "c_sLevelUpStarsPropertyCmd"),
            (4, 117, "s_cStarsResloveResult"), (4, 118, "c_sStarsReslovePara"), (4, 119, "s_cStarsExpChangeUserCmd"),
            (4, 120, "s_cInlayStarsPropertyReturn"), (4, 121, "s_cLevelupStarsPropertyReturn"),
            (4, 122, "s_cStarsOpenHolePara"), (23, 50, "c_QuickFinishFamilyCircleQuest"),
        ];
        Assert.Equal(expected, marked);
        // These are the group numbers of the Groups rows, so a row for a new group needs its
        // number here too; otherwise the registry side of the comparison leaves that group out.
        int[] groups = [3, 4, 5, 6, 12, 18, 23];
        var outOfTable = MessageRegistry.All.Where(i => groups.Contains(i.Type) && !i.InTable)
            .Select(i => ((int)i.Type, (int)i.SubType, i.Name)).OrderBy(k => k).ToArray();
        Assert.Equal(expected, outOfTable);
    }

    [Fact]
    public void Records_that_differ_only_in_letter_case_stay_two_records()
    {
        // The set compares strings ordinally, so the two spellings remain separate entries.
        var names = Read("records/mapscreen_records.proto").Select(d => d.Name).ToHashSet();
        Assert.Contains("stDupStatusShilian", names);
        Assert.Contains("stDupStatusShiLian", names);
    }
}
