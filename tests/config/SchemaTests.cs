/*
 * Checks the table schema against the generated record classes and against rows read through the
 * store. Two theories run once per catalogue table: one compares the public members of a class
 * with its schema entry, the other stores a row and compares what each member reads back. CellFor
 * and Expected work as a pair for the second, one choosing the stored cell and the other the value
 * due back for the same column index, so they must change together. The remaining tests feed short
 * schema texts to Schema, or hold the key map and memo marks to fixed expectations.
 */
using System.Globalization;
using System.Reflection;
using Zv.Config.Gen;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Tests;

/// <summary>Every generated record class against its schema entry: members, types, operations, columns and a row read back.</summary>
public sealed class SchemaTests : StoreTestBase
{
    /// <summary>
    /// Climbs from the folder of the running test binaries, trying that folder first, so the depth
    /// of the build output does not matter. Parent is null at the root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    internal static string TablesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "config", "tables");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/config/tables");
    }

    /// <summary>
    /// One case per catalogue table, so a table added to the schema enters both theories without a
    /// change here.
    /// </summary>
    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (var t in TableCatalogue.Loaded.Tables) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Generated_class_has_exactly_the_members_of_its_schema_entry(string name)
    {
        var table = TableCatalogue.Entry(name);
        // Assembly.GetType returns null for an unknown name, so a table without its class fails at
        // the next assertion.
        var type = typeof(ConfigAsset2).Assembly.GetType("Zv.Config.Tables." + name);
        Assert.NotNull(type);
        Assert.True(type.IsSealed && type.BaseType == typeof(object) && typeof(IConfigObj).IsAssignableFrom(type));

        // The two methods due in each class whatever its table holds; the rest of the set is built
        // from the entry.
        var expected = new HashSet<string>(StringComparer.Ordinal) { "Read", "OnReadField" };
        foreach (var m in table.Members)
        {
            // A kind with no case here, such as Ignored, adds nothing to the expected names, so a
            // class that exposes such a member fails the set comparison.
            switch (m.Kind)
            {
                case MemberKind.Scalar:
                case MemberKind.NoColumn:
                    var p = type.GetProperty(m.Name, BindingFlags.Public | BindingFlags.Instance);
                    Assert.NotNull(p);
                    Assert.Equal(TableCatalogue.Clr(m.Type), p.PropertyType);
                    Assert.Null(p.SetMethod);
                    expected.Add(m.Name);
                    // Reflection lists a property's getter as a method of its own, so both names
                    // have to be expected.
                    expected.Add("get_" + m.Name);
                    break;
                case MemberKind.Group:
                    var g = type.GetMethod(m.Name, [typeof(int)]);
                    Assert.NotNull(g);
                    Assert.Equal(TableCatalogue.Clr(m.Type), g.ReturnType);
                    expected.Add(m.Name);
                    if (table.Count)
                    {
                        Assert.Equal(typeof(int), type.GetMethod("getCount_" + m.Name, Type.EmptyTypes)?.ReturnType);
                        expected.Add("getCount_" + m.Name);
                    }
                    break;
            }
        }
        if (table.Clone != CloneKind.None)
        {
            var cloneName = table.Clone == CloneKind.Lower ? "clone" : "Clone";
            Assert.Equal(type, type.GetMethod(cloneName, Type.EmptyTypes)?.ReturnType);
            expected.Add(cloneName);
        }

        // DeclaredOnly leaves out what comes from object, and constructors are dropped because the
        // parameterless one is checked separately. Names go into a set, so overloads count once.
        var actual = type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(mi => mi is not ConstructorInfo).Select(mi => mi.Name).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));
        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));

        var info = ConfigRegistry.Find(name);
        Assert.NotNull(info);
        Assert.Same(type, info.RecordType);
        // This compares sequences, so the registry must list the columns in schema order as well
        // as by the same names.
        Assert.Equal(table.Columns().Select(c => c.Column), info.Columns.Select(c => c.Name));
    }

    /// <summary>
    /// Picks the cell by ReadAs where it is set, since that is how the column is read, and by Type
    /// otherwise. Column 4 gets 4.5, "v4" or 5. Whole numbers stay within 1 to 100, which fits a
    /// byte; ignored columns get 9000 and up, a value no member is due to show.
    /// </summary>
    static object? CellFor(Member m, int i) => m.Kind == MemberKind.Ignored ? 9000 + i : (m.ReadAs ?? m.Type) switch
    {
        FieldType.Float => i + 0.5,
        FieldType.Text or FieldType.RawText => "v" + i.ToString(CultureInfo.InvariantCulture),
        _ => (long)(i % 100 + 1),
    };

    /// <summary>
    /// Goes by the member's own type, with casts so that the boxed value has the type the property
    /// returns. A float with ReadAs was given a whole-number cell: column 4 is then due back as 5,
    /// not 4.5.
    /// </summary>
    static object? Expected(Member m, int i) => m.Type switch
    {
        FieldType.Int => (int)(i % 100 + 1),
        FieldType.Uint => (uint)(i % 100 + 1),
        FieldType.Short => (short)(i % 100 + 1),
        FieldType.Byte => (byte)(i % 100 + 1),
        FieldType.Float => m.ReadAs is null ? (float)(i + 0.5) : (float)(i % 100 + 1),
        _ => "v" + i.ToString(CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(TableNames))]
    public void A_row_with_a_distinct_value_in_every_column_reads_back_into_every_member(string name)
    {
        var table = TableCatalogue.Entry(name);
        var cells = new List<(string, object?)>();
        var i = 0;
        // Remembers each column's index by name, so the checks below can rebuild the value that
        // went into it.
        var at = new Dictionary<string, int>();
        foreach (var (column, member, _) in table.Columns())
        {
            at[column] = i;
            cells.Add((column, CellFor(member, i++)));
        }
        // These members have a property but must not be read from the table. A column of that name
        // holding 77 shows it: the property still has to be zero.
        foreach (var m in table.Members.Where(m => m.Kind == MemberKind.NoColumn)) cells.Add((m.Name, 77L));
        Db.Row(name, [.. cells]);
        var type = ConfigRegistry.Find(name)!.RecordType;

        var rec = Open().GetTop(type);

        Assert.NotNull(rec);
        foreach (var m in table.Members)
        {
            switch (m.Kind)
            {
                case MemberKind.Scalar:
                    Assert.Equal(Expected(m, at[m.Name]), type.GetProperty(m.Name)!.GetValue(rec));
                    break;
                case MemberKind.NoColumn:
                    Assert.Equal(Convert.ChangeType(0, TableCatalogue.Clr(m.Type), CultureInfo.InvariantCulture), type.GetProperty(m.Name)!.GetValue(rec));
                    break;
                case MemberKind.Group:
                    var get = type.GetMethod(m.Name, [typeof(int)])!;
                    // A group's columns are indexed under name plus number, so entry 2 of g is
                    // looked up as g2.
                    foreach (var n in m.Numbers)
                        Assert.Equal(Expected(m, at[m.Name + n.ToString(CultureInfo.InvariantCulture)]), get.Invoke(rec, [n]));
                    if (table.Count) Assert.Equal(m.Numbers.Count, type.GetMethod("getCount_" + m.Name)!.Invoke(rec, null));
                    break;
            }
        }
    }

    /// <summary>
    /// Each case pairs a schema text with a fragment of its message. In the second, a[1-2] expands
    /// to a1 and a2, so the plain a1 collides. Table A has no line in the keys, and its key is then
    /// held to be id.
    /// </summary>
    [Theory]
    [InlineData("table A\n  a int\ntable A\n  b int\n", "already defined")]
    [InlineData("table A\n  a[1-2] int\n  a1 int\n", "column a1 appears twice")]
    [InlineData("table A\n  a long\n", "unknown type")]
    [InlineData("table A cached\n  a int\n", "unknown table option")]
    [InlineData("table A\n  a[3-1] int\n", "bad member numbers")]
    [InlineData("table A\n  a[1,1] int\n", "appears twice")]
    [InlineData("table A key=b\n  b int\n", "keys.txt gives id")]
    [InlineData("table ShopItemConfig key=id,pageid\n  id int\n", "keys.txt gives pageid,id")]
    [InlineData("table A\n  t text read=int\n", "number types only")]
    [InlineData("table A\n  Clone int\n", "clashes")]
    [InlineData("  a int\n", "before the first table")]
    [InlineData("table A clone=lower\n  g[1-2] int\n", "takes no groups")]
    public void Schema_mistakes_stop_the_build_with_the_file_and_line(string text, string message)
    {
        var schema = new Schema();
        schema.ParseKeys("keys.txt", ["ShopItemConfig pageid,id"]);
        // Parsing and checking both run inside the assertion, so a mistake may surface in either
        // step.
        var e = Assert.Throws<SchemaException>(() =>
        {
            schema.ParseTables("x.tables", text.Split('\n'));
            schema.Check();
        });
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The shape file(line): error CODE: is the one MSBuild recognises as an error with a
        // location.
        Assert.Matches(@"^x\.tables\(\d+\): error ZVCFG: ", e.ToBuildMessage());
    }

    [Fact]
    public void Member_numbers_may_be_lists_runs_or_both()
    {
        var schema = new Schema();
        // Runs include both ends, whether written with a dash or two dots: g is 1, 3, 4, 5 and h
        // is 10 followed by 20 to 30. Since 2 is not among g's numbers, g2 can stand as a plain
        // field.
        schema.ParseTables("x.tables", ["table A", "  g[1,3-5] text", "  h[10,20..30] int", "  g2 text"]);
        schema.Check();
        var t = schema.Tables[0];
        Assert.Equal([1, 3, 4, 5], t.Members[0].Numbers);
        Assert.Equal(Enumerable.Range(10, 1).Concat(Enumerable.Range(20, 11)), t.Members[1].Numbers);
        Assert.Equal(MemberKind.Scalar, t.Members[2].Kind);
    }

    [Fact]
    public void Key_columns_are_the_complete_map_and_schema_memo_marks_agree_with_the_built_in_list()
    {
        // The size of the whole map is pinned, so adding or removing a keyed table means changing
        // this number.
        Assert.Equal(181, AllCfgs.idMaps.Count);
        Assert.Equal("pageid", ConfigAsset2.getId("ShopItemConfig"));
        Assert.Equal("skillid", ConfigAsset2.getId("SkillLevelConfig"));
        Assert.Equal("id", ConfigAsset2.getId("ColorTableConfig"));
        Assert.Equal("mapid", ConfigAsset2.getId("MapConfig"));
        Assert.Equal(["id", "type", "idx"], AllCfgs.idMaps["MapColorData"]);
        var store = ConfigAsset2.Instance;
        // Equality fails in both directions, for a mark the list lacks and for a listed table
        // without a mark; the name is the failure message.
        foreach (var info in ConfigRegistry.All) Assert.True(info.MemoDeclared == store.IsMemoised(info.Name), info.Name);
    }
}
