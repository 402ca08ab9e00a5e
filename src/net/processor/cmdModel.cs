using System.Diagnostics;
using ProtoCmd;
using zv.util;

namespace zv.game;

/// <summary>A counter record kept by name (nothing fills it).</summary>
public sealed class cmdModel
{
    public int num;
    public int time;
}
