using System.Globalization;
using System.Text.RegularExpressions;

namespace Zv.Tools.Guide;

/// <summary>The authoring tools' text helpers over regular expressions, and the version comparison.</summary>
public static class StrTools
{
    public static readonly string getIsNumber = "^\\-?[0-9]+(\\.[0-9]*)?$";

    private static readonly Regex s_placeholder = new("\\{([0-9]+)\\}", RegexOptions.CultureInvariant);

    public static string GetFirstMatch(string str, string regexStr)
    {
        var m = Regex.Match(str, regexStr);
        return m.Success ? m.Value : "";
    }

    public static List<string>? GetAllMatchs(string str, string regexStr)
    {
        var ms = Regex.Matches(str, regexStr);
        if (ms.Count == 0) return null;
        return ms.Select(m => m.Value).ToList();
    }

    /// <summary>Every {i} with i below the number of arguments becomes args[i]; other placeholders stay.</summary>
    public static string Format(string str, params string[] args) =>
        s_placeholder.Replace(str, m =>
            int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < args.Length ? args[i] : m.Value);

    public static string[] Split(string str, string splitStr) => Regex.Split(str, splitStr);

    public static List<string> Split2(string str, string splitStr) => Split(str, splitStr).ToList();

    public static string RemoveReturn(string str) => str.Replace("\r\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    public static string Replace(string str, string str1, string str2) => Regex.Replace(str, str1, str2);

    /// <summary>True when the remote version is newer part by part, or there is no local version.</summary>
    public static bool isNeedUpdata(string wwwVer, string localVer)
    {
        if (localVer.Length == 0) return true;
        var remote = wwwVer.Split('.');
        var local = localVer.Split('.');
        var n = Math.Max(remote.Length, local.Length);
        for (var i = 0; i < n; i++)
        {
            var a = GetValue(remote, i);
            var b = GetValue(local, i);
            if (b < a) return true;
            if (a < b) return false;
        }
        return false;
    }

    /// <summary>strs[ind] as an integer; 0 past the end and for a part that is no integer.</summary>
    public static int GetValue(string[] strs, int ind) =>
        ind >= 0 && ind < strs.Length && int.TryParse(strs[ind], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static string GetType(string value)
    {
        if (IsNumber(value)) return value.Contains('.', StringComparison.Ordinal) ? "float" : "int";
        return IsBool(value) ? "bool" : "string";
    }

    public static bool IsNumber(string expression) => Regex.Count(expression, getIsNumber) == 1;

    public static bool IsBool(string str)
    {
        var s = str.ToLowerInvariant();
        return s == "true" || s == "false";
    }
}
