/*
 * Runs the same checks over every table in the catalogue instead of over chosen examples. Tests
 * that need data call FillAll, which creates the tables, adds rows to each and returns the
 * expected values, then open a store and compare records through AssertMembers. The remaining
 * tests compare the pins, the schema and the record classes without rows. Tables that lack a key
 * column take a separate path, on which keyed lookups must throw.
 */
using System.Collections;
using Zv.Config.Gen;
using Zv.Config.Store;
using static Zv.Config.Tests.TableCatalogue;

namespace Zv.Config.Tests;

/// <summary>
/// One database holding every table of the schema, each with rows made from its schema entry: every class reads its
/// rows back, is found by its keys (or, without its key columns, refuses keyed lookups and is walked) and copies what
/// it read; every family file keeps the text form it is pinned to.
/// </summary>
public sealed class CatalogueDatabaseTests : StoreTestBase
{
    [Fact]
    public void Every_family_file_has_one_pin_and_holds_as_many_tables_as_it_says()
    {
        // Both sides are sorted ordinally, so the order of the pins does not matter, but a family
        // without a pin or a pin without a family fails.
        Assert.Equal(Families.Keys.Order(StringComparer.Ordinal), Pins.Select(p => p.File).Order(StringComparer.Ordinal));
        Assert.Equal(Pins.Count, Pins.Select(p => p.File).Distinct().Count());
        foreach (var pin in Pins)
        {
            Assert.True(pin.Tables == Families[pin.File].Length, $"{pin.File}: {Families[pin.File].Length} tables, pinned {pin.Tables}");
            // A departure listed by a pin must name a table of that pin's own family file.
            foreach (var (table, _) in pin.Departures) Assert.Contains(table, Families[pin.File]);
        }
        // Only the counts are compared here; a catalogue name without a class shows up in the
        // tests that call Find for each name.
        Assert.Equal(ConfigRegistry.All.Count(), Names.Count());
    }

    public static TheoryData<string> FamilyFiles()
    {
        var data = new TheoryData<string>();
        foreach (var pin in Pins) data.Add(pin.File);
        return data;
    }

    [Theory]
    [MemberData(nameof(FamilyFiles))]
    public void Every_table_of_a_family_file_leaves_text_as_its_pin_says(string file)
    {
        var pin = PinOf(file)!;
        foreach (var name in Families[file])
        {
            var t = Entry(name);
            // The form is asked for by table, not taken from the pin as a whole, because a pin can
            // list departures for single tables.
            var form = pin.FormOf(name);
            Assert.True(form == TextForm.Of(t), $"{name}: the schema gives {TextForm.Of(t)}, {file} is pinned to {form}");

            // A record that read nothing, and one that read a row without any of its text columns.
            var type = ConfigRegistry.Find(name)!.RecordType;
            var fresh = ConfigRegistry.Find(name)!.Create();
            // Fields and group entries are judged apart: a form can leave an unfilled field null
            // and still answer a missing entry with an empty string.
            string? field = form.FieldEmpty ? "" : null, entry = form.EntryEmpty ? "" : null;
            // The is-pattern takes in both kinds, so the IsText condition also applies to members
            // that have no column.
            foreach (var m in t.Members.Where(m => m.IsText && m.Kind is MemberKind.Scalar or MemberKind.NoColumn))
                Assert.True(type.GetProperty(m.Name)!.GetValue(fresh) as string == field, $"{name}.{m.Name} unfilled");
            foreach (var m in t.Members.Where(m => m.IsText && m.Kind == MemberKind.Group))
            {
                var get = type.GetMethod(m.Name, [typeof(int)])!;
                // The group's first number is a valid one that nothing has filled; -1 below is a
                // number outside the group. Both must answer like a missing entry.
                Assert.True(get.Invoke(fresh, [m.Numbers[0]]) as string == entry, $"{name}.{m.Name}({m.Numbers[0]}) missing");
                Assert.True(get.Invoke(fresh, [-1]) as string == entry, $"{name}.{m.Name}(-1)");
            }
        }
    }

    /// <summary>
    /// Returns, for each table, the expected values of its rows by member name, so
    /// expected[name][r] belongs to stored row r. Call it before Open, as the tests here do.
    /// </summary>
    Dictionary<string, List<Dictionary<string, object?>>> FillAll()
    {
        Db.AllTables();
        var expected = new Dictionary<string, List<Dictionary<string, object?>>>();
        foreach (var name in Names) expected[name] = AddRows(Db, name);
        return expected;
    }

    [Fact]
    public void Every_class_reads_each_of_its_rows_back_into_every_member()
    {
        var expected = FillAll();
        var store = Open();

        foreach (var name in Names)
        {
            var type = ConfigRegistry.Find(name)!.RecordType;
            var rows = store.getAll(type);
            Assert.Equal(RowsPerTable, rows.Count);
            for (int r = 0; r < RowsPerTable; r++) AssertMembers(name, rows[r]!, expected[name][r]);
            // A walk reads every row into one record in turn: it holds each row while it is the current one.
            int i = 0;
            // The comparison has to happen inside the loop, since a record kept until later would
            // show the values of a later row.
            foreach (var rec in store.WalkAll(type)) AssertMembers(name, rec, expected[name][i++]);
            // Catches a walk that ends early, which the loop alone would let pass.
            Assert.Equal(RowsPerTable, i);
        }
    }

    /// <summary>
    /// Matches the name with its exact case. A key column without such a plain member gives false,
    /// so it is treated as a number.
    /// </summary>
    static bool IsTextKey(Table t, string column) =>
        t.Members.FirstOrDefault(m => m.Name == column && m.Kind == MemberKind.Scalar)?.IsText == true;

    [Fact]
    public void Every_class_is_found_by_its_key_columns()
    {
        var expected = FillAll();
        var store = Open();

        foreach (var name in Names)
        {
            var t = Entry(name);
            var type = ConfigRegistry.Find(name)!.RecordType;
            var keys = Loaded.KeysOf(name);
            if (Keyless(t))
            {
                AssertKeyedLookupsFail(store, t, type);
                continue;
            }
            for (int r = 0; r < RowsPerTable; r++)
            {
                // SQL column names ignore case: a table keyed by id may hold its key in a column ID.
                var values = keys.Select(k => t.Columns().Select((c, i) => (c, i)).Where(x => string.Equals(x.c.Column, k, StringComparison.OrdinalIgnoreCase))
                    .Select(x => Cell(t, x.c.Member, k, x.i, r).Cell).Single()).ToList();
                // One text key is enough to send the whole lookup through the string overloads,
                // with number keys turned into text.
                bool text = keys.Any(k => IsTextKey(t, k));
                // Number cells are boxed longs, so they are unboxed as long before the narrowing
                // to int; a direct cast of the object to int would throw.
                IConfigObj? found = keys.Count switch
                {
                    1 when text => store.GetById(type, (string)values[0]!),
                    1 => store.GetById(type, (int)(long)values[0]!),
                    2 when text => store.GetById(type, values[0]!.ToString()!, values[1]!.ToString()!),
                    2 => store.GetById(type, (int)(long)values[0]!, (int)(long)values[1]!),
                    _ when text => null,
                    _ => store.GetById(type, (int)(long)values[0]!, (int)(long)values[1]!, (int)(long)values[2]!),
                };
                if (keys.Count == 3 && text) continue; // keyed by texts and a number: read by its first key below
                Assert.True(found is not null, $"{name} row {r} by {string.Join(",", values)}");
                AssertMembers(name, found, expected[name][r]);
            }
            if (keys.Count > 1)
            {
                // The first key alone finds the first stored row of that key; all rows of it come in stored order.
                var first = t.Columns().Select((c, i) => (c, i)).First(x => string.Equals(x.c.Column, keys[0], StringComparison.OrdinalIgnoreCase));
                // Takes the first key from row 0. The expected count of 2 below rests on rows 0
                // and 1 sharing that key and on no other row having it.
                var key = Cell(t, first.c.Member, keys[0], first.i, 0).Cell!;
                var list = IsTextKey(t, keys[0]) ? store.getAll(type, (string)key) : store.getAll(type, (int)(long)key);
                Assert.Equal(2, list.Count);
                AssertMembers(name, list[0]!, expected[name][0]);
                AssertMembers(name, list[1]!, expected[name][1]);
            }
        }
    }

    /// <summary>Lookups by the key columns a table lacks fail naming the table; the rows are still there to walk.</summary>
    static void AssertKeyedLookupsFail(ConfigAsset2 store, Table t, Type type)
    {
        var keys = Loaded.KeysOf(t.Name);
        // Counts the leading key columns that the table does have. With two keys of which only the
        // first exists this is 1, so the expected message names keys[1]. If all keys existed the
        // index would run past the end, so call this only for tables that lack one.
        var present = keys.TakeWhile(k => t.Columns().Any(c => string.Equals(c.Column, k, StringComparison.OrdinalIgnoreCase))).Count();
        var message = "no key column " + keys[present] + " in " + t.Name + ": its rows are reached by walks";
        var lookups = new List<(string What, Action Call)>();
        // Lookups by the first key are expected to fail only when that very column is missing.
        if (present == 0)
        {
            lookups.Add(("GetById(int)", () => store.GetById(type, 1)));
            lookups.Add(("GetById(string)", () => store.GetById(type, "1")));
            lookups.Add(("getAll(int)", () => store.getAll(type, 1)));
            lookups.Add(("getAll(string)", () => store.getAll(type, "1")));
            lookups.Add(("GetLen(int)", () => store.GetLen(type, 1)));
            // Count forces the walk to run; a lazy sequence would throw nothing until it is
            // enumerated.
            lookups.Add(("WalkByFirstId", () => _ = store.WalkByFirstId(type, 1).Count()));
            lookups.Add(("CacheAll", () => store.CacheAll(type)));
        }
        if (keys.Count >= 2)
        {
            lookups.Add(("GetById(int, int)", () => store.GetById(type, 1, 1)));
            lookups.Add(("getAll(int, int)", () => store.getAll(type, 1, 1)));
        }
        if (keys.Count == 3) lookups.Add(("GetById(int, int, int)", () => store.GetById(type, 1, 1, 1)));
        foreach (var (what, call) in lookups)
        {
            var e = Assert.Throws<InvalidOperationException>(call);
            Assert.True(e.Message == message, $"{t.Name} {what}: {e.Message}");
        }
        // With a single key column, a lookup by two ids is refused for having no second id, and
        // that message comes instead of the one about the missing column.
        if (keys.Count == 1)
            Assert.Equal("no second id in " + t.Name, Assert.Throws<InvalidOperationException>(() => store.GetById(type, 1, 1)).Message);
        // Counting all the rows needs no key, so it still works on such a table.
        Assert.Equal(RowsPerTable, store.GetLen(type));
    }

    [Fact]
    public void A_copy_holds_every_member_and_owns_its_group_maps()
    {
        var expected = FillAll();
        var store = Open();

        foreach (var name in Names)
        {
            var t = Entry(name);
            var type = ConfigRegistry.Find(name)!.RecordType;
            var copy = CopyMethod(type);
            // Classes without a copy method are skipped here; the tests below check which classes
            // those are.
            if (copy is null) continue;
            // A walk re-fills one record; copies taken along the way keep every row.
            var copies = store.WalkAll(type).Select(r => copy.Invoke(r, null)!).ToList();
            Assert.Equal(RowsPerTable, copies.Count);
            for (int r = 0; r < RowsPerTable; r++) AssertMembers(name, copies[r], expected[name][r]);

            // Clears the group maps of a copy and then checks its source. If the two shared a map,
            // the source would lose its entries too.
            var source = store.getAll(type)[2]!;
            var mine = copy.Invoke(source, null)!;
            foreach (var g in t.Members.Where(m => m.Kind == MemberKind.Group)) GroupMap(mine, g.Name).Clear();
            AssertMembers(name, source, expected[name][2]);
        }
    }

    /// <summary>
    /// Null stands for a class with no copy method. LineDefConfig has a lower-case clone, and the
    /// two spellings count as different operations.
    /// </summary>
    public static TheoryData<string, string?> CopyOperations() => new()
    {
        { "DescWordsConfig", null }, { "DefaultModelConfig", null }, { "MapDoorConfig", null }, { "MapBarrierGateConfig", null },
        { "MapBarrierGateColumnConfig", null }, { "MapTriggerConfig", null }, { "MapZoneConfig", null },
        { "MapEffectPointConfig", null }, { "MapNpcConfig", null }, { "MapTagConfig", null }, { "WaypointConfig", null },
        { "TaskCircleConfig", null },
        { "SoulStonePriceConfig", null }, { "HorseOldNewConfig", null },
        { "WorldBossConfig", null },
        { "LineDefConfig", "clone" }, { "MapConfig", "Clone" }, { "SkillStateEffectConfig", "Clone" }, { "MapWindowPosConfig", "Clone" },
    };

    [Theory]
    [MemberData(nameof(CopyOperations))]
    public void Classes_have_the_copy_operation_of_their_table(string name, string? operation)
    {
        var type = ConfigRegistry.Find(name)!.RecordType;
        // Gathers both spellings, so a class that has both, or an overload of one, fails the
        // comparison with a single name.
        var copies = type.GetMethods().Where(m => m.Name is "Clone" or "clone").Select(m => m.Name).ToList();
        Assert.Equal(operation is null ? [] : [operation], copies);
    }

    [Fact]
    public void Every_other_class_of_the_schema_has_Clone()
    {
        // Excludes the classes with no copy method and the one with the lower-case name; those
        // listed with Clone stay in the check.
        var without = CopyOperations().Where(d => (string?)d[1] != "Clone").Select(d => (string)d[0]).ToHashSet();
        foreach (var name in Names.Where(n => !without.Contains(n)))
            Assert.True(ConfigRegistry.Find(name)!.RecordType.GetMethod("Clone", Type.EmptyTypes) is not null, name);
    }
}
