using System.Globalization;

namespace Zv.Res.Update;

/// <summary>
/// Version comparison: versions are split at dots and compared part by part, as numbers where both parts are
/// digits and as ordinal text otherwise, so "1.10" is newer than "1.9". An empty version is older than every other.
/// </summary>
public static class VersionText
{
    public static int Compare(string? a, string? b)
    {
        a ??= "";
        b ??= "";
        if (a.Length == 0 || b.Length == 0) return a.Length.CompareTo(b.Length) switch { < 0 => -1, > 0 => 1, _ => 0 };
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            if (i >= pa.Length) return -1;
            if (i >= pb.Length) return 1;
            int c;
            if (long.TryParse(pa[i], NumberStyles.None, CultureInfo.InvariantCulture, out var na) &&
                long.TryParse(pb[i], NumberStyles.None, CultureInfo.InvariantCulture, out var nb))
                c = na.CompareTo(nb);
            else
                c = string.CompareOrdinal(pa[i], pb[i]);
            if (c != 0) return c < 0 ? -1 : 1;
        }
        return 0;
    }

    /// <summary>True when <paramref name="a"/> is newer than <paramref name="b"/>.</summary>
    public static bool IsNewer(string? a, string? b) => Compare(a, b) > 0;
}
