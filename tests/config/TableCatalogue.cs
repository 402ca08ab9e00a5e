using System.Collections;
using System.Globalization;
using System.Reflection;
using Zv.Config.Gen;
using Zv.Tools.ConfigDb;

namespace Zv.Config.Tests;

/// <summary>How a record form leaves text it was not given: an unfilled text field, and a missing text-group entry.</summary>
public readonly record struct TextForm(bool FieldEmpty, bool EntryEmpty)
{
    /// <summary>No text (null) for both.</summary>
    public static readonly TextForm Null = new(false, false);
    /// <summary>No text for an unfilled field, empty text for a missing entry.</summary>
    public static readonly TextForm NullFieldEmptyEntry = new(false, true);
    /// <summary>Empty text for both.</summary>
    public static readonly TextForm Empty = new(true, true);

    public static TextForm Of(Table t) => new(t.InitTextEmpty, t.MissingTextEmpty);

    public override string ToString() => (FieldEmpty ? "empty" : "null") + " field, " + (EntryEmpty ? "empty" : "null") + " entry";
}

/// <summary>
/// What a family file is pinned to: how many tables it holds and the text form of its record form, with the tables
/// that depart from it.
/// </summary>
public sealed record FamilyPin(string File, int Tables, TextForm Form, params (string Table, TextForm Form)[] Departures)
{
    public TextForm FormOf(string table) =>
        Departures.FirstOrDefault(d => d.Table == table) is { Table: not null } d ? d.Form : Form;
}

/// <summary>
/// Every table of the schema, by family file, and rows made from their schema entries with a distinct value in
/// every cell, together with the member values each row must read back as. A new family file is covered as soon as
/// it exists; it adds one line to <see cref="Pins"/>.
/// </summary>
public static class TableCatalogue
{
    /// <summary>One line per family file of the schema.</summary>
    public static readonly IReadOnlyList<FamilyPin> Pins =
    [
        new("achievement.tables", 12, TextForm.Null),
        new("activity.tables", 9, TextForm.Null,
            ("GoalBasicConfig", TextForm.NullFieldEmptyEntry), ("ABBasicConfig", TextForm.NullFieldEmptyEntry), ("JRSBasicConfig", TextForm.NullFieldEmptyEntry)),
        new("ardomir.tables", 6, TextForm.Empty),
        new("artefact.tables", 13, TextForm.NullFieldEmptyEntry),
        new("attribute.tables", 3, TextForm.NullFieldEmptyEntry),
        new("award.tables", 11, TextForm.Null),
        new("basic.tables", 2, TextForm.Null),
        new("bgl.tables", 3, TextForm.NullFieldEmptyEntry),
        new("bianhua.tables", 4, TextForm.NullFieldEmptyEntry),
        new("board.tables", 4, TextForm.Null),
        new("career.tables", 6, TextForm.Null),
        new("challenge.tables", 16, TextForm.Empty),
        new("chargegold.tables", 13, TextForm.Null),
        new("consume.tables", 8, TextForm.Null),
        new("dungeon.tables", 14, TextForm.Empty),
        new("equip.tables", 27, TextForm.NullFieldEmptyEntry),
        new("family.tables", 11, TextForm.NullFieldEmptyEntry),
        new("fashion.tables", 6, TextForm.Null),
        new("function.tables", 3, TextForm.Null),
        new("fund.tables", 9, TextForm.NullFieldEmptyEntry),
        new("gem.tables", 1, TextForm.Null),
        new("goal.tables", 6, TextForm.NullFieldEmptyEntry),
        new("growth.tables", 8, TextForm.Null),
        new("horse.tables", 11, TextForm.NullFieldEmptyEntry),
        new("horserace.tables", 3, TextForm.NullFieldEmptyEntry),
        new("hunyu.tables", 7, TextForm.Null),
        new("item.tables", 8, TextForm.Null),
        new("jingjie.tables", 6, TextForm.Null),
        new("map.tables", 16, TextForm.Null),
        new("monster.tables", 7, TextForm.Null),
        new("monthcard.tables", 3, TextForm.Null),
        new("mount.tables", 5, TextForm.Null),
        new("mysteryshop.tables", 6, TextForm.Null),
        new("npc.tables", 6, TextForm.Null),
        new("opening.tables", 2, TextForm.Null),
        new("pet.tables", 26, TextForm.Null),
        new("pettrain.tables", 7, TextForm.NullFieldEmptyEntry),
        new("presentation.tables", 11, TextForm.Null),
        new("quest.tables", 7, TextForm.Empty),
        new("retrieve.tables", 8, TextForm.Null),
        new("ringquest.tables", 5, TextForm.Empty),
        new("serverevent.tables", 7, TextForm.Null),
        new("shop.tables", 9, TextForm.NullFieldEmptyEntry),
        new("signin.tables", 12, TextForm.NullFieldEmptyEntry),
        new("siling.tables", 4, TextForm.NullFieldEmptyEntry),
        new("skill.tables", 12, TextForm.Null),
        new("social.tables", 16, TextForm.NullFieldEmptyEntry),
        new("soulstone.tables", 4, TextForm.NullFieldEmptyEntry),
        new("stronger.tables", 6, TextForm.Null),
        new("supermarket.tables", 14, TextForm.Null),
        new("text.tables", 5, TextForm.Null, ("MessageConfig", TextForm.NullFieldEmptyEntry)),
        new("title.tables", 6, TextForm.NullFieldEmptyEntry),
        new("treasure.tables", 7, TextForm.Null),
        new("vip.tables", 1, TextForm.Null),
        new("wing.tables", 9, TextForm.NullFieldEmptyEntry),
        new("wuhun.tables", 5, TextForm.NullFieldEmptyEntry),
        // Families, unions, marriage, friendship, kingdom, offices, PvP, cross-server and season play.
        new("boss.tables", 4, TextForm.NullFieldEmptyEntry),
        new("combserver.tables", 3, TextForm.NullFieldEmptyEntry),
        new("familypost.tables", 5, TextForm.NullFieldEmptyEntry),
        new("friend.tables", 4, TextForm.NullFieldEmptyEntry),
        new("fuqi.tables", 4, TextForm.NullFieldEmptyEntry),
        new("kingdom.tables", 8, TextForm.NullFieldEmptyEntry),
        new("kuafu.tables", 3, TextForm.NullFieldEmptyEntry),
        new("lianfu.tables", 5, TextForm.NullFieldEmptyEntry),
        new("lifespell.tables", 2, TextForm.NullFieldEmptyEntry),
        new("marry.tables", 8, TextForm.NullFieldEmptyEntry),
        new("office.tables", 4, TextForm.NullFieldEmptyEntry),
        new("pvp.tables", 7, TextForm.NullFieldEmptyEntry),
        new("tjwd.tables", 5, TextForm.NullFieldEmptyEntry),
        new("union.tables", 2, TextForm.NullFieldEmptyEntry),
        new("wonderland.tables", 5, TextForm.NullFieldEmptyEntry),
        new("xianshou.tables", 3, TextForm.NullFieldEmptyEntry),
        new("xwzw.tables", 11, TextForm.NullFieldEmptyEntry),
        new("zx.tables", 7, TextForm.NullFieldEmptyEntry),
    ];

    public static FamilyPin? PinOf(string file) => Pins.SingleOrDefault(p => p.File == file);

    /// <summary>Every table of the schema, by family file in file order.</summary>
    public static IReadOnlyDictionary<string, string[]> Families => _families ??= Loaded.Tables
        .GroupBy(t => Path.GetFileName(t.File))
        .ToDictionary(g => g.Key, g => g.Select(t => t.Name).ToArray(), StringComparer.Ordinal);
    static Dictionary<string, string[]>? _families;

    public static IEnumerable<string> Names => Loaded.Tables.Select(t => t.Name);

    public static readonly Schema Loaded = Schema.Load(SchemaTests.TablesFolder());

    public static Table Entry(string name) => Loaded.Tables.Single(t => t.Name == name);

    /// <summary>A table whose key columns are not all among its columns: its rows are reached only by walks.</summary>
    public static bool Keyless(Table t) =>
        !Loaded.KeysOf(t.Name).All(k => t.Columns().Any(c => string.Equals(c.Column, k, StringComparison.OrdinalIgnoreCase)));

    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Names) data.Add(n);
        return data;
    }

    /// <summary>Rows written per table: the first two share their first key when the table has several keys.</summary>
    public const int RowsPerTable = 3;

    /// <summary>The value of key column <paramref name="keyIndex"/> in row <paramref name="row"/>.</summary>
    static int KeyNumber(Table t, int keyIndex, int row) =>
        keyIndex == 0 && Loaded.KeysOf(t.Name).Count > 1 ? (row < 2 ? 1 : 2) : row + 1;

    static int KeyIndex(Table t, string column)
    {
        var keys = Loaded.KeysOf(t.Name);
        for (int i = 0; i < keys.Count; i++) if (string.Equals(keys[i], column, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The cell of one column in one row, and the value its member must hold afterwards.</summary>
    public static (object? Cell, object? Expected) Cell(Table t, Member m, string column, int columnIndex, int row)
    {
        int key = KeyIndex(t, column);
        if (m.Kind == MemberKind.Ignored)
            return (key >= 0 ? KeyNumber(t, key, row) : 7000L + row, null);
        if (m.IsText)
        {
            var text = key >= 0 ? "k" + KeyNumber(t, key, row).ToString(CultureInfo.InvariantCulture)
                                : $"r{row}c{columnIndex}";
            return (text, text);
        }
        long n = key >= 0 ? KeyNumber(t, key, row) : 1 + row * 90 + columnIndex;
        if (m.Type == FieldType.Float)
        {
            if (m.ReadAs is not null) return (n, (float)n);
            double d = n + 0.25;
            return (d, (float)d);
        }
        return (n, m.Type switch
        {
            FieldType.Int => (object)(int)n,
            FieldType.Uint => (uint)n,
            FieldType.Short => (short)n,
            FieldType.Byte => (byte)n,
            _ => throw new InvalidOperationException(),
        });
    }

    /// <summary>Adds <see cref="RowsPerTable"/> rows to the table; returns the expected members by row.</summary>
    public static List<Dictionary<string, object?>> AddRows(ConfigDbBuilder db, string name)
    {
        var t = Entry(name);
        var expected = new List<Dictionary<string, object?>>();
        for (int row = 0; row < RowsPerTable; row++)
        {
            var cells = new List<(string, object?)>();
            var want = new Dictionary<string, object?>(StringComparer.Ordinal);
            int i = 0;
            foreach (var (column, member, number) in t.Columns())
            {
                var (cell, value) = Cell(t, member, column, i++, row);
                cells.Add((column, cell));
                if (member.Kind == MemberKind.Ignored) continue;
                want[number is { } k ? member.Name + "#" + k.ToString(CultureInfo.InvariantCulture) : member.Name] = value;
            }
            // A member that no column fills stays at its default even when the table holds a column of its name.
            foreach (var m in t.Members.Where(m => m.Kind == MemberKind.NoColumn)) cells.Add((m.Name, 99L));
            db.Row(name, [.. cells]);
            expected.Add(want);
        }
        return expected;
    }

    /// <summary>The member type a column of this type reads as.</summary>
    internal static Type Clr(FieldType t) => t switch
    {
        FieldType.Int => typeof(int),
        FieldType.Uint => typeof(uint),
        FieldType.Short => typeof(short),
        FieldType.Byte => typeof(byte),
        FieldType.Float => typeof(float),
        _ => typeof(string),
    };

    /// <summary>Checks every member of a record against the values its row was written with.</summary>
    public static void AssertMembers(string name, object record, IReadOnlyDictionary<string, object?> expected)
    {
        var t = Entry(name);
        var type = record.GetType();
        Assert.Equal(name, type.Name);
        foreach (var m in t.Members)
        {
            switch (m.Kind)
            {
                case MemberKind.Scalar:
                    Assert.True(Equals(expected[m.Name], type.GetProperty(m.Name)!.GetValue(record)),
                        $"{name}.{m.Name}: expected {expected[m.Name]}, read {type.GetProperty(m.Name)!.GetValue(record)}");
                    break;
                case MemberKind.NoColumn:
                    Assert.Equal(Activator.CreateInstance(Clr(m.Type)) ?? (object?)null, type.GetProperty(m.Name)!.GetValue(record));
                    break;
                case MemberKind.Group:
                    var get = type.GetMethod(m.Name, [typeof(int)])!;
                    foreach (var n in m.Numbers)
                    {
                        var key = m.Name + "#" + n.ToString(CultureInfo.InvariantCulture);
                        Assert.True(Equals(expected[key], get.Invoke(record, [n])), $"{name}.{m.Name}({n})");
                    }
                    if (t.Count) Assert.Equal(m.Numbers.Count, type.GetMethod("getCount_" + m.Name)!.Invoke(record, null));
                    break;
            }
        }
    }

    /// <summary>The copy operation of a record (Clone or clone), or null for a class without one.</summary>
    public static MethodInfo? CopyMethod(Type type) =>
        type.GetMethod("Clone", Type.EmptyTypes) ?? type.GetMethod("clone", Type.EmptyTypes);

    /// <summary>The group maps of a record, by group name (private fields _base).</summary>
    public static IDictionary GroupMap(object record, string group) =>
        (IDictionary)record.GetType().GetField("_" + group, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(record)!;
}
