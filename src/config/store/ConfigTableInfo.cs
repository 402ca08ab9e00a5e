using System.Collections;
using System.Collections.Concurrent;

namespace Zv.Config.Store;

/// <summary>What the store knows of one record class: its table, how to make records and lists, and its columns.</summary>
public sealed class ConfigTableInfo
{
    readonly HashSet<string>? _known;
    readonly IReadOnlyDictionary<string, Type> _scalars;
    readonly Func<IConfigObj, string, object?>? _getField;

    public string Name { get; }
    public Type RecordType { get; }
    public Func<IConfigObj> Create { get; }

    /// <summary>The same maker for a record that reads its own row (every generated record); null otherwise.</summary>
    public Func<Zv.Config.Sqlite.SQliteDataReader.IFieldSink>? CreateSink { get; }
    public Func<IList> NewList { get; }
    /// <summary>Every column of the table in order; empty for a class that has no schema entry.</summary>
    public IReadOnlyList<ConfigColumnInfo> Columns { get; }
    /// <summary>The schema marks the table as one the store memoises.</summary>
    public bool MemoDeclared { get; }
    public bool HasSchema => _known is not null;

    /// <summary>
    /// How many of the table's key columns, from the first, are columns of its schema: all of them for most tables,
    /// none for a table whose key column (the default id) it does not have. A class without a schema entry is taken
    /// to have all of its key columns.
    /// </summary>
    public int KeyColumnsPresent { get; }

    public ConfigTableInfo(string name, Type recordType, Func<IConfigObj> create, Func<IList> newList,
        IReadOnlyList<ConfigColumnInfo> columns, IReadOnlyDictionary<string, Type> scalars,
        Func<IConfigObj, string, object?> getField, bool memoDeclared)
    {
        Name = name;
        RecordType = recordType;
        Create = create;
        CreateSink = SinkMaker(recordType, create);
        NewList = newList;
        Columns = columns;
        _scalars = scalars;
        _getField = getField;
        MemoDeclared = memoDeclared;
        _known = new HashSet<string>(columns.Select(c => c.Name), StringComparer.OrdinalIgnoreCase);
        var keys = ConfigAsset2.KeyColumns(name);
        while (KeyColumnsPresent < keys.Count && _known.Contains(keys[KeyColumnsPresent])) KeyColumnsPresent++;
        foreach (var key in keys) _known.Add(key);
    }

    /// <summary>A record class without a schema entry: made by its constructor; only its key columns are known.</summary>
    internal ConfigTableInfo(Type recordType)
    {
        Name = recordType.Name;
        RecordType = recordType;
        Create = () => (IConfigObj)Activator.CreateInstance(recordType)!;
        CreateSink = SinkMaker(recordType, Create);
        var listType = typeof(List<>).MakeGenericType(recordType);
        NewList = () => (IList)Activator.CreateInstance(listType)!;
        Columns = [];
        _scalars = new Dictionary<string, Type>();
        _known = null;
        KeyColumnsPresent = ConfigAsset2.KeyColumns(Name).Count;
    }

    /// <summary>
    /// True when the column is one of the table's (its schema's columns or its key columns). SQL matches column
    /// names regardless of case, so the check does too; it only keeps text that is no column out of a query.
    /// </summary>
    public bool KnowsColumn(string column) =>
        _known?.Contains(column) ?? ConfigAsset2.KeyColumns(Name).Contains(column, StringComparer.OrdinalIgnoreCase);

    /// <summary>The type of the read-only accessor named like the column, or null when the class has none.</summary>
    public Type? AccessorType(string member) => _scalars.TryGetValue(member, out var t) ? t : null;

    public object? GetField(IConfigObj record, string member) => _getField?.Invoke(record, member);

    static Func<Zv.Config.Sqlite.SQliteDataReader.IFieldSink>? SinkMaker(Type recordType, Func<IConfigObj> create) =>
        typeof(Zv.Config.Sqlite.SQliteDataReader.IFieldSink).IsAssignableFrom(recordType)
            ? () => (Zv.Config.Sqlite.SQliteDataReader.IFieldSink)create()
            : null;
}
