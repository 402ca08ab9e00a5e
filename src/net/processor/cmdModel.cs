using System.Diagnostics;

namespace Zv.Net.Processor;

/// <summary>A counter record kept by name (nothing fills it).</summary>
public sealed class cmdModel
{
    public int num;
    public int time;
}
