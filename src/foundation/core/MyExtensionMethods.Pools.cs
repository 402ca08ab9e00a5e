/*
 * Empties a text builder in place and ends appended lines with CRLF, whatever the platform's own
 * newline.
 */
namespace Zv.Foundation;

/// <summary>Extension helpers of text builders.</summary>
public static partial class MyExtensionMethods
{
    public static void Clear(System.Text.StringBuilder sb) => sb.Length = 0;

    public static System.Text.StringBuilder AppendLineEx(this System.Text.StringBuilder sb, string str) => sb.Append(str).Append("\r\n");
}
