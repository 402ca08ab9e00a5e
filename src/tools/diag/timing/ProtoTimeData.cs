
namespace Zv.Tools.Timing;

/// <summary>The handling times of one message kind: command, parameter, and whether the scripts handled it.</summary>
public sealed class ProtoTimeData : TimingRecord
{
    public uint cmdVal;
    public uint paramVal;
    public bool isLua;

    public override string GetSaveText() => string.Join(',', Num(cmdVal), Num(paramVal), isLua ? "True" : "False",
        Num(GetTotalTime()), Num(count), Num(minTime), Num(maxTime), Num(GetTotalAverage()), Num(GetFinalAverage()));
}
