using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Util;

namespace Zv.Tools.Timing;

/// <summary>
/// Handling times per message kind, written as "protoUsedTime/proto{stamp}.csv" of the persistent folder. Durations
/// are milliseconds; <see cref="HandlingTimeHooks"/> feeds it when the setting asks. One per client context.
/// </summary>
public sealed class ProtoTimeCtrl
{
    public const string Header = "大协议号,小协议号,是否lua处理,总耗时,调用次数,最小时间,最大时间,平均时间,去除最大最小后的平均时间,协议所属系统,协议中文说明,协议结构的名称";

    public static ProtoTimeCtrl Instance => ClientContext.Current.Get<ProtoTimeCtrl>();

    /// <summary>The records by key, in the order they were made; null before the first sample.</summary>
    public Dictionary<string, ProtoTimeData>? protoDict;

    /// <summary>The local clock of the file stamp.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public void AddProtoUsedTime(uint cmdVal, uint paramVal, bool isLua, double usedTime) => SetData(cmdVal, paramVal, isLua, usedTime);

    public void SetData(uint cmdVal, uint paramVal, bool isLua, double usedTime)
    {
        var key = StringTools.AppendString(cmdVal, paramVal, isLua);
        protoDict ??= new Dictionary<string, ProtoTimeData>();
        if (!protoDict.TryGetValue(key, out var data))
        {
            data = new ProtoTimeData { key = key, cmdVal = cmdVal, paramVal = paramVal, isLua = isLua };
            protoDict.Add(key, data);
        }
        data.AddUsed(usedTime);
    }

    public string GetDateTimeStr() => TimingRecord.Stamp(Now());

    public string GetNumStr(int t) => TimingRecord.NumStr(t);

    /// <summary>Writes the file (replacing one of the same name); nothing without samples. Returns the path written, else null.</summary>
    public string? WriteRecord()
    {
        if (protoDict is null || protoDict.Count == 0) return null;
        var path = FilePathHelper.GetProjectPath() + "/protoUsedTime/proto" + GetDateTimeStr() + ".csv";
        FileManager.SaveFile(path, TimingCsv.Build(Header, protoDict.Values), true);
        return path;
    }

    /// <summary>Drops every record (tests).</summary>
    internal void Clear() => protoDict = null;
}
