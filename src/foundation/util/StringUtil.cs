using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>Concatenation through one shared builder; main thread only.</summary>
public static class StringUtil
{
    // One per thread: each client's main thread has its own.
    [ThreadStatic]
    private static StringBuilder? t_sb;

    public static string ConcatStr(params object?[] data)
    {
        var sb = t_sb ??= new StringBuilder();
        sb.Clear();
        foreach (var d in data)
        {
            if (d != null) sb.Append(d);
        }
        return sb.ToString();
    }
}
