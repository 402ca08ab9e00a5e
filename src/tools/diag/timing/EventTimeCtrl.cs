/*
 * Collects event dispatch times in memory and writes them out as one CSV file. SetData finds or
 * creates the record for an event name and adds the sample to it; WriteRecord has TimingCsv turn
 * the records into text. The dictionary stays null until the first sample.
 */
using Zv.Foundation;
using Zv.Foundation.IO;

namespace Zv.Tools.Timing;

/// <summary>Dispatch times per event name, written as "eventUsedTime/event{stamp}.csv" of the persistent folder (milliseconds). One per client context.</summary>
public sealed class EventTimeCtrl
{
    /// <summary>
    /// The eight columns follow the field order of EventTimeData.GetSaveText, so change both
    /// together.
    /// </summary>
    public const string Header = "事件名称,总耗时,是否主线程,调用次数,最小时间,最大时间,平均时间,去除最大最小后的平均时间";

    public static EventTimeCtrl Instance => ClientContext.Current.Get<EventTimeCtrl>();

    public Dictionary<string, EventTimeData>? eventDict;

    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public void SetData(string key, double t, bool isMain)
    {
        eventDict ??= new Dictionary<string, EventTimeData>();
        if (!eventDict.TryGetValue(key, out var data))
        {
            // A key's first sample fixes isMain; later samples from another thread join the same
            // record.
            data = new EventTimeData { key = key, isMain = isMain };
            eventDict.Add(key, data);
        }
        data.AddUsed(t);
    }

    public string GetDateTimeStr() => TimingRecord.Stamp(Now());

    public string GetNumStr(int t) => TimingRecord.NumStr(t);

    public string? WriteRecord()
    {
        if (eventDict is null || eventDict.Count == 0) return null;
        var path = FilePathHelper.GetProjectPath() + "/eventUsedTime/event" + GetDateTimeStr() + ".csv";
        FileManager.SaveFile(path, TimingCsv.Build(Header, eventDict.Values), true);
        return path;
    }

    internal void Clear() => eventDict = null;
}
