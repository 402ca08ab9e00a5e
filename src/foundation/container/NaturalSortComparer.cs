using System.Globalization;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Container;

/// <summary>
/// Orders texts so that runs of digits compare by their value (item2 before item10), ascending or descending,
/// remembering how each text splits.
/// </summary>
public sealed class NaturalSortComparer<T> : IComparer<string>, IDisposable
{
    private static readonly Regex s_digits = new("([0-9]+)", RegexOptions.Compiled);
    private readonly bool isAscending;
    private Dictionary<string, string[]>? table = new();

    public NaturalSortComparer(bool inAscendingOrder = true)
    {
        isAscending = inAscendingOrder;
    }

    private string[] Parts(string s)
    {
        var t = table ?? throw new ObjectDisposedException(nameof(NaturalSortComparer<T>));
        if (!t.TryGetValue(s, out var parts))
        {
            parts = s_digits.Split(s.Replace(" ", "", StringComparison.Ordinal));
            t[s] = parts;
        }
        return parts;
    }

    /// <summary>
    /// Compares part by part; parts that differ in text but are equal in value (01 and 1) do not decide,
    /// so the comparison goes on with the next part.
    /// </summary>
    public int Compare(string? x, string? y)
    {
        if (string.Equals(x, y, StringComparison.Ordinal)) return 0;
        if (x == null) return isAscending ? -1 : 1;
        if (y == null) return isAscending ? 1 : -1;
        var a = Parts(x);
        var b = Parts(y);
        var result = 0;
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n && result == 0; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) result = PartCompare(a[i], b[i]);
        }
        if (result == 0)
        {
            if (b.Length > a.Length) result = 1;
            else if (a.Length > b.Length) result = -1;
        }
        return isAscending ? result : -result;
    }

    public static int PartCompare(string left, string right)
    {
        if (int.TryParse(left, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)
            && int.TryParse(right, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r))
            return l.CompareTo(r) switch { > 0 => 1, < 0 => -1, _ => 0 };
        return string.Compare(left, right, StringComparison.CurrentCulture);
    }

    public void Dispose()
    {
        table?.Clear();
        table = null;
    }
}
