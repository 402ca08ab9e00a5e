using System.Collections;
using System.Collections.Concurrent;

namespace Zv.Config.Store;

/// <summary>Every record class, by table name, by full class name and by type.</summary>
public static partial class ConfigRegistry
{
    static readonly Dictionary<string, ConfigTableInfo> ByName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, ConfigTableInfo> ByTypeBuilt = [];
    static readonly ConcurrentDictionary<Type, ConfigTableInfo> Extra = new();

    static partial void AddGenerated(List<ConfigTableInfo> list);

    static ConfigRegistry()
    {
        var list = new List<ConfigTableInfo>();
        AddGenerated(list);
        foreach (var info in list)
        {
            ByName.Add(info.Name, info);
            ByTypeBuilt.Add(info.RecordType, info);
        }
    }

    public static IEnumerable<ConfigTableInfo> All => ByName.Values;

    public static ConfigTableInfo? Find(string tableName) => ByName.GetValueOrDefault(tableName);

    /// <summary>A record class by the full name the scripts know it by ("Config2.SkillConfig").</summary>
    public static Type? FindClass(string fullName)
    {
        if (fullName.StartsWith("Config2.", StringComparison.Ordinal) && ByName.TryGetValue(fullName["Config2.".Length..], out var info))
            return info.RecordType;
        return null;
    }

    /// <summary>The description of a record class; a class without a schema entry gets a minimal one.</summary>
    public static ConfigTableInfo Get(Type recordType)
    {
        if (ByTypeBuilt.TryGetValue(recordType, out var info)) return info;
        if (!typeof(IConfigObj).IsAssignableFrom(recordType))
            throw new ArgumentException(recordType.FullName + " is not a configuration record class");
        return Extra.GetOrAdd(recordType, static t => new ConfigTableInfo(t));
    }
}
