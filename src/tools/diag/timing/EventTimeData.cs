
namespace Zv.Tools.Timing;

/// <summary>The dispatch times of one bus event.</summary>
public sealed class EventTimeData : TimingRecord
{
    /// <summary>The event ran on the main thread (taken from the first sample).</summary>
    public bool isMain;

    public override string GetSaveText() => string.Join(',', Field(key), Num(GetTotalTime()), isMain ? "True" : "False",
        Num(count), Num(minTime), Num(maxTime), Num(GetTotalAverage()), Num(GetFinalAverage()));
}
