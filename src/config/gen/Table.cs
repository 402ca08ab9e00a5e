using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

public sealed class Table
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public int Line { get; init; }
    public IReadOnlyList<string>? DeclaredKeys { get; set; }
    public bool Memo { get; set; }
    public CloneKind Clone { get; set; } = CloneKind.Clone;
    public bool Count { get; set; } = true;
    /// <summary>Unfilled text fields start as empty text instead of no text.</summary>
    public bool InitTextEmpty { get; set; }
    /// <summary>A text group answers empty text instead of no text for a number it lacks.</summary>
    public bool MissingTextEmpty { get; set; }
    public List<Member> Members { get; } = [];

    /// <summary>Every column of the table in declaration order.</summary>
    public IEnumerable<(string Column, Member Member, int? Number)> Columns()
    {
        foreach (var m in Members)
        {
            switch (m.Kind)
            {
                case MemberKind.Scalar:
                case MemberKind.Ignored:
                    yield return (m.Name, m, null);
                    break;
                case MemberKind.Group:
                    foreach (var n in m.Numbers) yield return (m.Name + n.ToString(CultureInfo.InvariantCulture), m, n);
                    break;
            }
        }
    }
}
