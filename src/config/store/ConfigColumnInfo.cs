using System.Collections;
using System.Collections.Concurrent;

namespace Zv.Config.Store;

/// <summary>One column of a table as its schema gives it.</summary>
public sealed record ConfigColumnInfo(string Name, ConfigCellKind Kind);
