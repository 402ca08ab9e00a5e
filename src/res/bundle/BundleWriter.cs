using System.IO.Compression;
using System.Text;

namespace Zv.Res.Bundle;

/// <summary>Writes bundle files: assets are added with their bytes, <see cref="ToBytes"/> packs the ZIP.</summary>
public sealed class BundleWriter
{
    private readonly BundleInfo _info;
    private readonly List<(string entry, byte[] bytes)> _entries = new();

    public BundleWriter(string bundleName) => _info = new BundleInfo { name = bundleName };

    public string name => _info.name;

    /// <summary>Adds an asset; its entry is named after the asset (and an index when taken). Returns its table row for sprites.</summary>
    public BundleInfo.Asset Add(string assetName, AssetKind kind, byte[] bytes, string extension = "")
    {
        var entry = "assets/" + _entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Sanitize(assetName) + extension;
        var a = new BundleInfo.Asset { name = assetName, kind = kind, entry = entry };
        _info.assets.Add(a);
        _entries.Add((entry, bytes));
        return a;
    }

    public BundleInfo.Asset AddText(string assetName, AssetKind kind, string text, string extension = ".json") =>
        Add(assetName, kind, Encoding.UTF8.GetBytes(text), extension);

    /// <summary>The manifest bundle of a repository: named like it, holding "AssetBundleManifest".</summary>
    public static byte[] ManifestBundle(string repository, AssetBundleManifest manifest)
    {
        var w = new BundleWriter(repository);
        w.AddText(AssetBundleManifest.AssetName, AssetKind.manifest, manifest.ToJson());
        return w.ToBytes();
    }

    /// <summary>The bundle file; with a key, scrambled as packaged files are (<see cref="AssetLoader2.Xor"/>).</summary>
    public byte[] ToBytes(string? scrambleKey = null)
    {
        using var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            Put(zip, BundleInfo.EntryName, Encoding.UTF8.GetBytes(_info.ToJson()), CompressionLevel.Optimal);
            // Pictures, models and sounds are compressed already.
            foreach (var (entry, bytes) in _entries)
                Put(zip, entry, bytes, entry.EndsWith(".json", StringComparison.Ordinal) || entry.EndsWith(".txt", StringComparison.Ordinal) ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        }
        var r = m.ToArray();
        return string.IsNullOrEmpty(scrambleKey) ? r : AssetLoader2.Xor(r, scrambleKey);
    }

    private static void Put(ZipArchive zip, string entry, byte[] bytes, CompressionLevel level)
    {
        var e = zip.CreateEntry(entry, level);
        e.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero); // same sources, same bytes
        using var s = e.Open();
        s.Write(bytes);
    }

    private static string Sanitize(string n)
    {
        var sb = new StringBuilder(n.Length);
        foreach (var c in n) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        return sb.ToString();
    }
}
