using System.IO.Compression;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Res.Contract;

namespace Zv.Res.Zip;

/// <summary>
/// The packing and inspection tools, which nothing in the client runs. They read only inside the persistent and
/// package folders and write only inside the persistent folder (anything else fails with
/// <see cref="UnauthorizedAccessException"/>); unpacking keeps entries inside its target and stops beyond
/// <see cref="MaxEntries"/> entries or <see cref="MaxInflatedBytes"/> bytes. The walk's lists are the current client's.
/// </summary>
public static partial class ZipHelper
{
    private const int UnzipBlock = 2048;

    /// <summary>Files found by <see cref="GetAllDirectories"/>, cleared by the packing operations.</summary>
    public static List<string> files => ClientContext.Current.Get<WalkLists>().files;

    /// <summary>Empty folders found by <see cref="GetAllDirectories"/>, cleared by the packing operations.</summary>
    public static List<string> paths => ClientContext.Current.Get<WalkLists>().paths;

    /// <summary>
    /// Packs one file into a new archive as its single entry, named by the given path (without a leading "/"), copying in
    /// blocks of <paramref name="blockSize"/> bytes at <paramref name="compressionLevel"/> (0 stored … 9 smallest).
    /// </summary>
    public static void ZipFile(string fileToZip, string zipedFile, int compressionLevel, int blockSize)
    {
        var source = Readable(fileToZip);
        if (!File.Exists(source)) throw new FileNotFoundException("The specified file " + fileToZip + " could not be found. Zipping aborderd");
        var target = Writable(zipedFile);
        using var archive = new ZipArchive(new FileStream(target, FileMode.Create, FileAccess.Write), ZipArchiveMode.Create);
        var entry = archive.CreateEntry(fileToZip.TrimStart('/', '\\'), Level(compressionLevel));
        using var input = File.OpenRead(source);
        using var output = entry.Open();
        var buf = new byte[Math.Max(1, blockSize)];
        int n;
        while ((n = input.Read(buf, 0, buf.Length)) > 0) output.Write(buf, 0, n);
    }

    /// <summary>
    /// Packs the listed files into a new archive, each entry named by the file's path with every occurrence of
    /// <paramref name="pathMark"/> removed and stamped with the current time; then clears both walk lists.
    /// </summary>
    public static void ZipFileFromList(List<string> files, string destinationPath, string pathMark, int compressLevel)
    {
        var sources = files.Select(Readable).ToList();
        using (var archive = new ZipArchive(new FileStream(Writable(destinationPath), FileMode.Create, FileAccess.Write), ZipArchiveMode.Create))
            for (int i = 0; i < files.Count; i++) AddFile(archive, sources[i], Strip(files[i], pathMark), compressLevel);
        ZipHelper.files.Clear();
        paths.Clear();
    }

    /// <summary>
    /// Packs each folder in order: its files (".manifest" ones left out) named without its mark, then a folder entry
    /// ("…/") for every folder of the walk's folder list, named without its mark; the lists are cleared as it goes.
    /// </summary>
    public static void ZipFileFromDirectory(List<ZipData> datas, string destinationPath, int compressLevel)
    {
        using (var archive = new ZipArchive(new FileStream(Writable(destinationPath), FileMode.Create, FileAccess.Write), ZipArchiveMode.Create))
        {
            foreach (var data in datas)
            {
                foreach (var f in data.files)
                {
                    if (string.Equals(Path.GetExtension(f), ".manifest", StringComparison.OrdinalIgnoreCase)) continue;
                    AddFile(archive, Readable(f), Strip(f, data.pathMark), compressLevel);
                }
                files.Clear();
                foreach (var p in paths)
                {
                    var name = Strip(p, data.pathMark).TrimEnd('/') + "/";
                    archive.CreateEntry(name).LastWriteTime = Now();
                }
            }
        }
        paths.Clear();
    }

    /// <summary>Walks a folder tree, sub-folders first: every file into <see cref="files"/>, every folder without files and sub-folders into <see cref="paths"/>.</summary>
    public static void GetAllDirectories(string rootPath)
    {
        if (!ClientFolders.TryInside(rootPath, false, out var full) || !Directory.Exists(full)) return;
        Walk(rootPath.TrimEnd('/'), files, paths);
    }

    private static void Walk(string dir, List<string> fileList, List<string> folderList)
    {
        var subs = Directory.GetDirectories(dir).Order(StringComparer.Ordinal).ToList();
        foreach (var s in subs) Walk(s.Replace('\\', '/'), fileList, folderList);
        var found = Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(f => f.Replace('\\', '/')).ToList();
        fileList.AddRange(found);
        if (subs.Count == 0 && found.Count == 0) folderList.Add(dir);
    }

    /// <summary>The number of entries of an archive, folders included, each entry's data read through.</summary>
    public static int GetUnzipCount(string zipFilePath)
    {
        if (string.IsNullOrEmpty(zipFilePath)) throw new ArgumentException("压缩文件不能为空！");
        var source = Readable(zipFilePath);
        if (!File.Exists(source)) throw new FileNotFoundException("压缩文件不存在！");
        using var archive = System.IO.Compression.ZipFile.OpenRead(source);
        if (archive.Entries.Count > MaxEntries) throw new InvalidDataException("too many entries: " + archive.Entries.Count);
        var buf = new byte[UnzipBlock];
        long total = 0;
        int count = 0;
        foreach (var entry in archive.Entries)
        {
            using var s = entry.Open();
            int n;
            while ((n = s.Read(buf, 0, buf.Length)) > 0)
                if ((total += n) > MaxInflatedBytes) throw new InvalidDataException("archive unpacks beyond " + MaxInflatedBytes + " bytes");
            count++;
        }
        return count;
    }

    /// <summary>
    /// Unpacks keeping the archive's folders: each file entry to target + its name (folders made), until the first
    /// file entry whose compressed size is 0; then "unzip.result" [true] on the main-thread queue and the written
    /// paths. An entry leaving the target, or any failure, ends the unpacking with "unzip.result" [false, text]
    /// (the files written so far stay and are returned).
    /// </summary>
    public static List<string> UnZip(string zipfilepath, string unzippath)
    {
        var written = new List<string>();
        if (string.IsNullOrEmpty(zipfilepath))
        {
            Report(false, "压缩文件不能为空！");
            return written;
        }
        try
        {
            var source = Readable(zipfilepath);
            if (!File.Exists(source))
            {
                Report(false, "压缩文件不存在！");
                return written;
            }
            if (!unzippath.EndsWith('/')) unzippath += "/";
            var target = Writable(unzippath);
            using var archive = System.IO.Compression.ZipFile.OpenRead(source);
            if (archive.Entries.Count > MaxEntries) throw new InvalidDataException("too many entries: " + archive.Entries.Count);
            var buf = new byte[UnzipBlock];
            long total = 0;
            foreach (var entry in archive.Entries)
            {
                // Packed folders' names start with "/" (see ZipData); they are still relative to the target.
                if (!PathGuard.TryCombineInside(target, entry.FullName.TrimStart('/'), out var file)) throw new InvalidDataException("entry leaves the folder: " + Printable(entry.FullName));
                if (entry.Name.Length == 0)
                {
                    Directory.CreateDirectory(file);
                    continue;
                }
                if (entry.CompressedLength == 0) break;
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using (var input = entry.Open())
                using (var output = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    int n;
                    while ((n = input.Read(buf, 0, buf.Length)) > 0)
                    {
                        if ((total += n) > MaxInflatedBytes) throw new InvalidDataException("archive unpacks beyond " + MaxInflatedBytes + " bytes");
                        output.Write(buf, 0, n);
                    }
                }
                written.Add(unzippath + entry.FullName.TrimStart('/'));
            }
            Report(true, null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Zv.Foundation.Log.LoggerHelper.Error("unzip error:" + e.Message, false);
            Report(false, e.Message);
        }
        return written;
    }

    private static void AddFile(ZipArchive archive, string source, string name, int level)
    {
        var entry = archive.CreateEntry(name, Level(level));
        entry.LastWriteTime = Now();
        var bytes = File.ReadAllBytes(source);
        using var output = entry.Open();
        output.Write(bytes, 0, bytes.Length);
    }

    private static string Strip(string path, string mark) => mark.Length == 0 ? path : path.Replace(mark, "", StringComparison.Ordinal);

    // The archive format cannot stamp times before 1980.
    private static DateTimeOffset Now()
    {
        var t = FoundationClock.LocalNow();
        return t.Year < 1980 ? new DateTimeOffset(1980, 1, 1, 0, 0, 0, TimeSpan.Zero) : new DateTimeOffset(t);
    }

    private static CompressionLevel Level(int level) => level switch
    {
        <= 0 => CompressionLevel.NoCompression,
        <= 5 => CompressionLevel.Fastest,
        <= 8 => CompressionLevel.Optimal,
        _ => CompressionLevel.SmallestSize,
    };

    private static string Readable(string path) =>
        ClientFolders.TryInside(path, false, out var full) ? full : throw new UnauthorizedAccessException("outside the persistent and package folders: " + Printable(path));

    private static string Writable(string path) =>
        ClientFolders.TryInside(path, true, out var full) ? full : throw new UnauthorizedAccessException("outside the persistent folder: " + Printable(path));

    /// <summary>One client's walk lists.</summary>
    private sealed class WalkLists
    {
        public readonly List<string> files = new();
        public readonly List<string> paths = new();
    }
}
