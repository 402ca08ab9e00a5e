using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace zv.util;

public static class GameValueData
{
    public static IGameValueData? Current { get; set; }
}
