using System.Text.Json;
using System.Text.RegularExpressions;
using Zv.Foundation.Util;

namespace Zv.Res.Bundle;

/// <summary>
/// Makes a repository's bundles and manifest from a folder of sources. Every folder whose name ends with ".orrin" is
/// one bundle, named by its path below the source folder in lower case ("model/hero.orrin"); each file in it is one
/// asset, its kind taken from the file name (see the resource layer's README). Dependencies are the bundles that the
/// saved trees, scenes and materials name (<c>"bundle": "…"</c>) plus the lines of an optional "dependencies.txt".
/// </summary>
public static partial class BundleBuilder
{
    /// <summary>A built bundle: its name, file id (MD5 of repository + "/" + name) and bytes.</summary>
    public sealed record Built(string name, string id, byte[] bytes);

    /// <summary>Where <see cref="Write"/> puts the files: by bundle name, or by file id as packages and the delivery network keep them ("a/a1b2…").</summary>
    public enum Layout { Names, Ids }

    [GeneratedRegex("\"bundle\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex BundleRef();

    /// <summary>Builds every bundle of the source folder and the manifest (last, named <paramref name="repository"/>).</summary>
    public static List<Built> Build(string sourceFolder, string repository, string? scrambleKey = null)
    {
        var root = Path.GetFullPath(sourceFolder);
        var folders = Directory.EnumerateDirectories(root, "*.orrin", SearchOption.AllDirectories)
            .Select(d => (dir: d, name: Path.GetRelativePath(root, d).Replace('\\', '/').ToLowerInvariant()))
            .OrderBy(x => x.name, StringComparer.Ordinal).ToList();
        var direct = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var result = new List<Built>();
        foreach (var (dir, name) in folders)
        {
            var deps = new SortedSet<string>(StringComparer.Ordinal);
            var w = new BundleWriter(name);
            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                var fn = Path.GetFileName(file);
                if (fn == "dependencies.txt")
                {
                    foreach (var line in File.ReadAllLines(file)) if (line.Trim() is { Length: > 0 } d) deps.Add(d.ToLowerInvariant());
                    continue;
                }
                if (fn.EndsWith(".sprites.json", StringComparison.Ordinal)) continue;
                var (assetName, kind) = Classify(fn);
                var bytes = File.ReadAllBytes(file);
                var a = w.Add(assetName, kind, bytes, Path.GetExtension(fn).ToLowerInvariant());
                if (kind == AssetKind.texture)
                {
                    var sprites = Path.Combine(dir, assetName + ".sprites.json");
                    if (File.Exists(sprites)) a.sprites.AddRange(ReadSprites(File.ReadAllBytes(sprites)));
                }
                if (kind is AssetKind.prefab or AssetKind.scene or AssetKind.material or AssetKind.controller)
                    foreach (Match m in BundleRef().Matches(System.Text.Encoding.UTF8.GetString(bytes)))
                        deps.Add(m.Groups[1].Value.ToLowerInvariant());
            }
            deps.Remove(name);
            direct[name] = deps.ToList();
            result.Add(new Built(name, Md5Digest.OfText(repository + "/" + name), w.ToBytes(scrambleKey)));
        }
        var manifest = AssetBundleManifest.FromDirect(direct);
        var mb = BundleWriter.ManifestBundle(repository, manifest);
        if (!string.IsNullOrEmpty(scrambleKey)) mb = AssetLoader2.Xor(mb, scrambleKey);
        result.Add(new Built(repository, Md5Digest.OfText(repository + "/" + repository), mb));
        return result;
    }

    /// <summary>Writes built bundles below a folder; returns the paths written.</summary>
    public static List<string> Write(IEnumerable<Built> bundles, string outFolder, Layout layout = Layout.Names)
    {
        var paths = new List<string>();
        foreach (var b in bundles)
        {
            var rel = layout == Layout.Names ? b.name : b.id[..1] + "/" + b.id;
            var path = Path.Combine(outFolder, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, b.bytes);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The asset name and kind of a source file name ("door.prefab.json" is the saved tree "door").</summary>
    public static (string name, AssetKind kind) Classify(string fileName)
    {
        (string suffix, AssetKind kind)[] compound =
        [
            (".prefab.json", AssetKind.prefab), (".scene.json", AssetKind.scene), (".mat.json", AssetKind.material),
            (".shader.json", AssetKind.shader), (".controller.json", AssetKind.controller),
        ];
        foreach (var (suffix, kind) in compound)
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) return (fileName[..^suffix.Length], kind);
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        var stem = Path.GetFileNameWithoutExtension(fileName);
        return ext switch
        {
            ".png" or ".jpg" or ".jpeg" or ".tga" or ".bmp" => (stem, AssetKind.texture),
            ".glb" => (stem, AssetKind.model),
            ".mp3" or ".wav" or ".ogg" => (stem, AssetKind.audio),
            _ => (stem, AssetKind.text),
        };
    }

    private static IEnumerable<BundleInfo.SpriteRect> ReadSprites(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        foreach (var s in doc.RootElement.EnumerateArray())
        {
            var r = s.GetProperty("rect");
            float px = 0.5f, py = 0.5f;
            if (s.TryGetProperty("pivot", out var p)) { px = p[0].GetSingle(); py = p[1].GetSingle(); }
            yield return new BundleInfo.SpriteRect(s.GetProperty("name").GetString() ?? "", r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle(), px, py);
        }
    }
}
