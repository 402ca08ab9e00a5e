using System.Globalization;

namespace Zv.Tools.Timing;

/// <summary>
/// The running statistics of one kind of sample: count, total, smallest and largest. Only these are kept, so a
/// record's memory does not grow with its samples.
/// </summary>
public abstract class TimingRecord
{
    public string key = "";
    public double maxTime = -1;

    /// <summary>The smallest duration; the first sample sets it.</summary>
    public double minTime = double.PositiveInfinity;

    public int count;

    private double _total;

    public void AddUsed(double t)
    {
        _total += t;
        if (t > maxTime) maxTime = t;
        if (t < minTime) minTime = t;
        count++;
    }

    public double GetTotalTime() => _total;

    public double GetTotalAverage() => count == 0 ? 0 : _total / count;

    public double GetFinalAverage() => count < 3 ? GetTotalAverage() : (_total - maxTime - minTime) / (count - 2);

    /// <summary>The record as one CSV line, without its line break.</summary>
    public abstract string GetSaveText();

    internal static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A CSV field: quoted (inner quotes doubled) when it holds a comma, a quote or a line break.</summary>
    internal static string Field(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>yyyyMMddHHmmss of a local time.</summary>
    internal static string Stamp(DateTime t) =>
        t.Year.ToString("0000", CultureInfo.InvariantCulture) + NumStr(t.Month) + NumStr(t.Day) + NumStr(t.Hour) + NumStr(t.Minute) + NumStr(t.Second);

    internal static string NumStr(int t) => t > 9 ? t.ToString(CultureInfo.InvariantCulture) : "0" + t.ToString(CultureInfo.InvariantCulture);
}
