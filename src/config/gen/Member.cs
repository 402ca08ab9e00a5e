using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

public sealed class Member
{
    public required string Name { get; init; }
    public required MemberKind Kind { get; init; }
    public FieldType Type { get; init; }
    /// <summary>Conversion used instead of the one of <see cref="Type"/> (numeric fields only).</summary>
    public FieldType? ReadAs { get; init; }
    /// <summary>Member numbers of a group, in declaration order.</summary>
    public IReadOnlyList<int> Numbers { get; init; } = [];
    public int Line { get; init; }

    /// <summary>Column names this member fills (or, for an ignored column, the column itself).</summary>
    public IEnumerable<string> Columns => Kind switch
    {
        MemberKind.Scalar or MemberKind.Ignored => [Name],
        MemberKind.Group => Numbers.Select(n => Name + n.ToString(CultureInfo.InvariantCulture)),
        _ => [],
    };

    public bool IsText => Type is FieldType.Text or FieldType.RawText;
}
