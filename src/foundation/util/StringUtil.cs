using System.Globalization;
using System.Numerics;
using System.Text;

namespace zv.util;

/// <summary>Concatenation through one shared builder; main thread only.</summary>
public static class StringUtil
{
    private static readonly StringBuilder sb = new();

    public static string ConcatStr(params object?[] data)
    {
        sb.Clear();
        foreach (var d in data)
        {
            if (d != null) sb.Append(d);
        }
        return sb.ToString();
    }
}
