/*
 * Checks the table that maps a message's type pair to its class against row counts and exceptions
 * written out here by hand. RowsPerGroup and NotInTable are the expected side, while
 * CommandFactory and MessageRegistry are the side under test. A key packs both numbers as type *
 * 256 + subtype, and the tests split it again with a shift and a mask. The binding tests repeat
 * the lookups by reflection in a separate load context, because an entry bound by another test
 * would spoil their count of bound classes.
 */
using Zv.Net.Cmd;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Tests;

public class CommandFactoryTests
{
    /// <summary>Rows of the message-type table per command group, for the whole protocol.</summary>
    public static readonly IReadOnlyDictionary<int, int> RowsPerGroup = new Dictionary<int, int>
    {
        [1] = 21, [2] = 6, [3] = 175, [4] = 95, [5] = 135, [6] = 7, [7] = 33, [12] = 2, [14] = 66, [17] = 52, [18] = 18,
        [21] = 25, [22] = 20, [23] = 47, [24] = 7, [25] = 15, [27] = 115, [29] = 19, [31] = 4, [35] = 12, [44] = 7,
        [48] = 8, [49] = 20, [50] = 14, [54] = 30, [55] = 36, [56] = 20, [57] = 3, [58] = 24, [60] = 119, [61] = 88,
        [65] = 3, [66] = 10, [67] = 41, [68] = 11, [69] = 6, [70] = 6, [71] = 4, [72] = 30, [73] = 19, [74] = 28,
        [75] = 6, [76] = 126, [77] = 18, [78] = 5, [79] = 29, [80] = 14, [81] = 6, [82] = 7, [101] = 110, [103] = 8,
        [104] = 8, [105] = 13, [106] = 131, [107] = 9, [108] = 8, [109] = 3, [110] = 6, [111] = 1, [112] = 1,
        [113] = 3, [114] = 10, [115] = 10, [116] = 6, [117] = 11, [118] = 16, [119] = 15,
    };

    /// <summary>Messages of the protocol that the table leaves out (they can only reach the scripts raw).</summary>
    public static readonly (int cmd, int param)[] NotInTable =
    [
        (1, 39), (1, 40), (4, 114), (4, 115), (4, 116), (4, 117), (4, 118), (4, 119), (4, 120), (4, 121), (4, 122),
        (7, 11), (23, 50), (65, 4), (67, 56), .. Enumerable.Range(157, 30).Select(p => (76, p)), (77, 19), (77, 20),
        (77, 21), (77, 22), (101, 112), (105, 14), (105, 15), .. Enumerable.Range(167, 10).Select(p => (106, p)),
        (117, 12), (117, 13),
    ];

    /// <summary>The groups the protocol schema holds so far: the table is checked for those; it grows with the schema.</summary>
    public static TheoryData<int> HeldGroups()
    {
        // Groups come from the registry, so a group it starts to hold is tested without an edit
        // here, provided RowsPerGroup has a count for it.
        var data = new TheoryData<int>();
        foreach (var g in MessageRegistry.All.Select(i => (int)i.Type).Distinct().OrderBy(g => g)) data.Add(g);
        return data;
    }

    [Theory]
    [MemberData(nameof(HeldGroups))]
    public void Rows_per_group_match_the_protocol(int group)
    {
        Assert.True(RowsPerGroup.TryGetValue(group, out var expected), "group " + group + " is not a group of the protocol");
        // The result is ignored on purpose: a group without rows leaves rows at 0, and the
        // comparison below then fails with both numbers shown.
        CommandFactory.CountByGroup().TryGetValue(group, out var rows);
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void The_full_table_has_1981_rows_in_67_groups()
    {
        // These totals guard the hand-written data itself. NotInTable reaches 64 through its two
        // ranges, which add 30 and 10 pairs to the 24 listed singly; Range(157, 30) ends at
        // subtype 186.
        Assert.Equal(1981, RowsPerGroup.Values.Sum());
        Assert.Equal(67, RowsPerGroup.Count);
        Assert.Equal(64, NotInTable.Length);
        Assert.True(CommandFactory.Count <= 1981);
    }

    [Fact]
    public void Every_group_of_the_protocol_has_all_its_rows()
    {
        // Dictionaries promise no order, so both sides are sorted by group before being compared
        // pair by pair.
        Assert.Equal(RowsPerGroup.OrderBy(kv => kv.Key), CommandFactory.CountByGroup().OrderBy(kv => kv.Key));
        Assert.Equal(1981, CommandFactory.Count);
    }

    [Fact]
    public void Every_row_is_keyed_by_its_class_type_and_subtype()
    {
        // Goes both ways for a row: from class to key through the registry, then from key to class
        // through the factory. Key 6145, for example, is 24 * 256 + 1, which splits into type 24
        // and subtype 1.
        foreach (var (key, type) in CommandFactory.Rows)
        {
            var info = MessageRegistry.Find(type);
            Assert.NotNull(info);
            Assert.Equal(key, info.Type * 256 + info.SubType);
            Assert.Equal(type, CommandFactory.getType(key >> 8, key & 0xFF));
        }
    }

    [Fact]
    public void Messages_left_out_of_the_table_have_no_row()
    {
        foreach (var (cmd, param) in NotInTable) Assert.Null(CommandFactory.getType(cmd, param));
        // Only pairs the registry knows can be asked for their InTable flag; the others are
        // covered by the null lookup above.
        var known = MessageRegistry.All.Where(i => NotInTable.Contains((i.Type, i.SubType))).ToList();
        Assert.All(known, i => Assert.False(i.InTable, i.Name));
    }

    [Fact]
    public void Unknown_key_has_no_class()
    {
        Assert.Null(CommandFactory.getType(255, 255));
        Assert.Equal(typeof(stUserVerifyVerCmd), CommandFactory.getType(1, 1));
    }
}

/// <summary>
/// The table and the registry in a load context of their own (so that no other test has bound an entry yet): counting
/// the rows and looking keys up binds, and so loads, the classes of the keys looked up alone.
/// </summary>
public class CommandFactoryBindingTests
{
    /// <summary>
    /// Loads private copies of the two assemblies under test, with statics of their own. Returning
    /// null for any other name leaves it to the default context, so framework types stay shared
    /// with the test.
    /// </summary>
    private sealed class Fresh(string folder) : System.Runtime.Loader.AssemblyLoadContext(isCollectible: true)
    {
        protected override System.Reflection.Assembly? Load(System.Reflection.AssemblyName name)
        {
            var path = Path.Combine(folder, name.Name + ".dll");
            return name.Name is "Zv.Net" or "Zv.Protocol" && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    /// <summary>
    /// Keys are packed pairs. In the third row 257 occurs twice but binds one class, so with 260
    /// (1, 4) and 6145 (24, 1) the count is 3. Key 295 is (1, 39), one of the pairs in NotInTable.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 257 }, 1)]
    [InlineData(new[] { 257, 257, 260, 6145 }, 3)]
    [InlineData(new[] { 295, 0, 65535 }, 0)] // not in the table, and no class at all
    public void Counting_the_rows_and_looking_keys_up_binds_only_the_classes_looked_up(int[] keys, int bound)
    {
        var context = new Fresh(Path.GetDirectoryName(typeof(CommandFactory).Assembly.Location)!);
        try
        {
            var net = context.LoadFromAssemblyName(new System.Reflection.AssemblyName("Zv.Net"));
            var factory = net.GetType(typeof(CommandFactory).FullName!)!;
            // The classes loaded here are not the ones this test was compiled against, so members
            // are reached by reflection. The casts work because int and IReadOnlyDictionary come
            // from the shared framework.
            Assert.Equal(1981, (int)factory.GetProperty(nameof(CommandFactory.Count))!.GetValue(null)!);
            Assert.Equal(67, ((IReadOnlyDictionary<int, int>)factory.GetMethod(nameof(CommandFactory.CountByGroup))!.Invoke(null, null)!).Count);
            var table = net.GetType(typeof(CommandFactoryTable).FullName!)!;
            var instance = table.GetField(nameof(CommandFactoryTable.Instance))!.GetValue(null);
            foreach (var key in keys)
            {
                var type = (Type?)factory.GetMethod(nameof(CommandFactory.getType))!.Invoke(null, [key >> 8, key & 255]);
                var decoder = table.GetMethod(nameof(CommandFactoryTable.DecoderOf))!.Invoke(instance, [key >> 8, key & 255]);
                Assert.Equal(type is null, decoder is null);
            }
            var registry = context.Assemblies.Single(a => a.GetName().Name == "Zv.Protocol").GetType(typeof(MessageRegistry).FullName!)!;
            var all = (System.Collections.IEnumerable)registry.GetProperty(nameof(MessageRegistry.All))!.GetValue(null)!;
            var isBound = registry.Assembly.GetType(typeof(MessageInfo).FullName!)!.GetProperty("IsBound");
            Assert.NotNull(isBound);
            // Read last, after the counting and the lookups, so that a class bound by either would
            // show up in the number.
            Assert.Equal(bound, all.Cast<object>().Count(i => (bool)isBound.GetValue(i)!));
        }
        finally
        {
            context.Unload();
        }
    }
}
