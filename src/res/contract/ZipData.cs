using Zv.Res.Zip;

namespace Zv.Res.Contract;

/// <summary>
/// One folder to be packed by <see cref="ZipHelper.ZipFileFromDirectory"/>: its files (below it, recursively, except
/// ".manifest" files) and its empty folders, and the part of their paths that entry names leave out, so that entry
/// names start with "/" and the folder's own name. A folder that does not exist, or lies outside the persistent and
/// package folders, gives empty lists.
/// </summary>
public sealed class ZipData
{
    public string path;
    public string pathMark;
    public List<string> files = new();
    public List<string> paths = new();

    public ZipData(string p)
    {
        path = p;
        var trimmed = p.TrimEnd('/');
        var last = trimmed.LastIndexOf('/');
        pathMark = last < 0 ? trimmed : trimmed[..last];
        if (!ClientFolders.TryInside(p, false, out var full) || !Directory.Exists(full)) return;
        var files0 = ZipHelper.files.Count;
        var paths0 = ZipHelper.paths.Count;
        ZipHelper.GetAllDirectories(p);
        files.AddRange(ZipHelper.files.Skip(files0).Where(f => !string.Equals(Path.GetExtension(f), ".manifest", StringComparison.OrdinalIgnoreCase)));
        paths.AddRange(ZipHelper.paths.Skip(paths0));
    }
}
