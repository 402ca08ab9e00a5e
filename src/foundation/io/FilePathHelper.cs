using System.Text;
using Zv.Foundation.Util;

namespace Zv.Foundation.IO;

/// <summary>Names and extensions taken out of path text.</summary>
public class FilePathHelper
{
    public static string? GetExName(string? str) => StringTools.GetFirstMatch(str, @"(?<=\\[^\\]+.)[^\\.]+$|(?<=/[^/]+.)[^/.]+$");

    public static string? GetFileName(string? str) => StringTools.GetFirstMatch(str, @"(?<=\\)[^\\]+$|(?<=/)[^/]+$");

    public static string? GetPackName(string? str) => StringTools.GetFirstMatch(str, @"(?<=\\)[^\\\.]+$");

    public static string? GetTableName(string? str) => StringTools.GetFirstMatch(str, @"(?<=\\)[^\\\.]+(?=\.)");

    public static string? RemoveExName(string? str) => StringTools.GetFirstMatch(str, @"[^\.]+(?=\.)") ?? str;

    public static string GetProjectPath() => FileUtilNew.EngineFolders.PersistentDataPath;

    public override string ToString() => "Tools.FilePathHelper";
}
