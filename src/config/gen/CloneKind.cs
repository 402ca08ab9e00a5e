using System.Globalization;
using System.Text.RegularExpressions;
using Zv.Gen;

namespace Zv.Config.Gen;

public enum CloneKind
{
    /// <summary><c>Clone()</c>, the usual copy.</summary>
    Clone,
    /// <summary>No copy operation.</summary>
    None,
    /// <summary><c>clone()</c>, lower case, a field-by-field copy.</summary>
    Lower,
}
