using System.IO.Compression;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;

namespace Zv.Res.Zip;

/// <summary>
/// Unpacks the first-start archive flat into one-character folders (file "ab12" lands in "a/ab12"), reporting the
/// outcome as "unzip.result" [true] or [false, text] on the main-thread queue. Entry names must be plain file names
/// of letters, digits, '.', '_' or '-' (no "..", no folders beyond the dropped ones); a name met twice, more than
/// <see cref="MaxEntries"/> entries or more than <see cref="MaxInflatedBytes"/> unpacked bytes fail the whole unpacking.
/// Given the listed sizes of the files (by file name, from the version list), an entry the list does not name or one
/// that unpacks beyond its listed size fails it too, so the archive can never unpack to more than the list says.
/// </summary>
public static partial class ZipHelper
{
    public const string UNZIP_RESULT = UIEventType.UNZIP_RESULT;

    public static int MaxEntries { get; set; } = 200000;
    public static long MaxInflatedBytes { get; set; } = 4L << 30;

    public static bool IsAcceptableName(string name)
    {
        if (name.Length == 0 || name.Length > 128 || name == "." || name == "..") return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>Unpacks an archive flat into <paramref name="unZipDir"/> (empty: a folder beside the archive named after it).</summary>
    public static void UnZipFile(string zipFilePath, string unZipDir) => UnZipFile(zipFilePath, unZipDir, MaxEntries, MaxInflatedBytes);

    /// <summary>The same, each entry bounded by its size in <paramref name="listedSizes"/> (file name → bytes).</summary>
    public static void UnZipFile(string zipFilePath, string unZipDir, IReadOnlyDictionary<string, long> listedSizes) =>
        UnZipFile(zipFilePath, unZipDir, MaxEntries, MaxInflatedBytes, listedSizes);

    /// <summary>The same with limits of the caller's own (tests: the settings are the process's).</summary>
    internal static void UnZipFile(string zipFilePath, string unZipDir, int maxEntries, long maxInflatedBytes, IReadOnlyDictionary<string, long>? listedSizes = null)
    {
        if (string.IsNullOrEmpty(zipFilePath))
        {
            Report(false, "压缩文件不能为空！");
            return;
        }
        if (!File.Exists(zipFilePath))
        {
            Report(false, "压缩文件不存在");
            return;
        }
        try
        {
            if (string.IsNullOrEmpty(unZipDir))
                unZipDir = Path.Combine(Path.GetDirectoryName(zipFilePath) ?? "", Path.GetFileNameWithoutExtension(zipFilePath));
            Directory.CreateDirectory(unZipDir);
            using var archive = System.IO.Compression.ZipFile.OpenRead(zipFilePath);
            if (archive.Entries.Count > maxEntries) throw new InvalidDataException("too many entries: " + archive.Entries.Count);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            var buf = new byte[2048];
            foreach (var entry in archive.Entries)
            {
                var name = entry.Name;
                if (name.Length == 0) continue;
                if (!IsAcceptableName(name)) throw new InvalidDataException("unexpected entry name: " + Printable(entry.FullName));
                if (entry.FullName.Split('/', '\\').Any(p => p == "..")) throw new InvalidDataException("entry leaves the folder: " + Printable(entry.FullName));
                if (!seen.Add(name)) throw new InvalidDataException("entry twice: " + name);
                long entryMax = long.MaxValue;
                if (listedSizes != null && !listedSizes.TryGetValue(name, out entryMax)) throw new InvalidDataException("entry not in the version list: " + name);
                var rel = char.ToLowerInvariant(name[0]) + "/" + name;
                if (!PathGuard.TryCombineInside(unZipDir, rel, out var target)) throw new InvalidDataException("entry leaves the folder: " + name);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var input = entry.Open();
                using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
                int n;
                long written = 0;
                while ((n = input.Read(buf, 0, buf.Length)) > 0)
                {
                    total += n;
                    written += n;
                    if (total > maxInflatedBytes) throw new InvalidDataException("archive unpacks beyond " + maxInflatedBytes + " bytes");
                    if (written > entryMax) throw new InvalidDataException("entry " + name + " unpacks beyond its listed " + entryMax + " bytes");
                    output.Write(buf, 0, n);
                }
            }
            Report(true, null);
        }
        catch (Exception e)
        {
            LoggerHelper.Error("unzip error:" + e.Message, false);
            Report(false, e.Message);
        }
    }

    private static string Printable(string s) => new(s.Take(64).Select(c => c is >= ' ' and < (char)127 ? c : '?').ToArray());

    private static void Report(bool ok, string? text) =>
        EventDispatcher.DispatchEventMainThread(UNZIP_RESULT, ok ? [true] : [false, text]);
}
