using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

/// <summary>What one member line of a table declares.</summary>
public enum MemberKind
{
    /// <summary>One column, one field.</summary>
    Scalar,
    /// <summary>Numbered columns base1, base2 … stored in one map.</summary>
    Group,
    /// <summary>A field that no column fills (always its default).</summary>
    NoColumn,
    /// <summary>A column of the table that the record does not read.</summary>
    Ignored,
}
