using System.Text;

namespace Zv.Tools.Timing;

/// <summary>A statistics file's text: the header, then one line per record, each ending with "\n".</summary>
internal static class TimingCsv
{
    public static string Build(string header, IEnumerable<TimingRecord> records)
    {
        var sb = new StringBuilder(header).Append('\n');
        foreach (var r in records) sb.Append(r.GetSaveText()).Append('\n');
        return sb.ToString();
    }
}
