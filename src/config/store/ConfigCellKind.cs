using System.Collections;
using System.Collections.Concurrent;

namespace Zv.Config.Store;

/// <summary>The storage class a table declares for a column (INTEGER, REAL, TEXT, or none for a column the record does not read).</summary>
public enum ConfigCellKind
{
    None,
    Integer,
    Real,
    Text,
}
