using System.IO.Compression;
using System.Text;
using Zv.Foundation.Util;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Tools.ConfigDb;

namespace Zv.DevServer.Peers.Content;

/// <summary>
/// A fixture tree of resource files: the data side (data files, scripts, window bundles, configuration fragments)
/// and the resource side (model bundles), each with its version. Writes the package copy (information files,
/// lists, the first-start "res.zip" holding the data files, package files by id) and publishes the delivery copy on a
/// <see cref="LoopbackCdn"/>. Entries can be added, changed and removed between the two, as a new release would.
/// </summary>
public sealed class ContentTree
{
    public enum Side { Data, Res }

    public sealed record Entry(string Name, string Id, byte[] Bytes, ResType Type, Side Side)
    {
        public string Ck => Md5Digest.OfBytes(Bytes);
        public VerData ToVerData() => new() { id = Id, ck = Ck, len = Bytes.Length, tp = Type };
    }

    private readonly List<Entry> _entries = new();
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "zv-tree-" + Guid.NewGuid().ToString("N"));

    public string DataVer { get; set; } = "1.0";
    public string ResVer { get; set; } = "1.0";

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The release's private key (Base64 PKCS#8): when set, each information file carries the signature of its list.</summary>
    public string? ListSigningKey { get; set; }

    public static string FileId(string logicalName) => Md5Digest.OfText(logicalName);

    public static string BundleId(string repo, string bundle) => Md5Digest.OfText(repo + "/" + bundle);

    public Entry Get(string name) => _entries.Single(e => e.Name == name);

    private Entry Put(Entry e)
    {
        var i = _entries.FindIndex(x => x.Id == e.Id);
        if (i >= 0) _entries[i] = e;
        else _entries.Add(e);
        return e;
    }

    public Entry AddData(string logicalName, byte[] bytes, ResType tp = ResType.DATA) => Put(new(logicalName, FileId(logicalName), bytes, tp, Side.Data));

    public Entry AddText(string logicalName, string text, ResType tp = ResType.DATA) => AddData(logicalName, Encoding.UTF8.GetBytes(text), tp);

    public Entry AddRes(string bundle, byte[] bytes, ResType tp = ResType.MODEL_INIT) => Put(new(bundle, BundleId("res", bundle), bytes, tp, Side.Res));

    public Entry AddUi(string bundle, byte[] bytes, ResType tp = ResType.UI_DOWM) => Put(new(bundle, BundleId("ui", bundle), bytes, tp, Side.Data));

    /// <summary>The configuration database "data/data.db" (a data file).</summary>
    public Entry AddConfigDb(Action<ConfigDbBuilder> fill) => AddData("data/data.db", BuildDb(fill));

    /// <summary>A configuration fragment (a small SQLite file of whole tables) on the data side.</summary>
    public Entry AddFragment(string name, Action<ConfigDbBuilder> fill) => AddData(name, BuildDb(fill), ResType.DATA_UPDATE);

    public byte[] BuildDb(Action<ConfigDbBuilder> fill)
    {
        Directory.CreateDirectory(_scratch);
        var folder = Path.Combine(_scratch, Guid.NewGuid().ToString("N"));
        using var b = new ConfigDbBuilder(folder);
        fill(b);
        var path = b.Build();
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Makes a "res" bundle one the package does not hold: listed as fetched on demand (<see cref="ResType.MODEL_DOWN"/>),
    /// so the package copy leaves its file out, a first start records it as remote and the start-up update leaves it
    /// to the background downloader.
    /// </summary>
    public Entry FetchedOnDemand(string bundle) => Put(Get(bundle) with { Type = ResType.MODEL_DOWN });

    public void Remove(string name) => _entries.RemoveAll(e => e.Name == name);

    public IEnumerable<Entry> OfSide(Side s) => _entries.Where(e => e.Side == s);

    public byte[] ListBytes(Side s) => VerList.Build(OfSide(s).Select(e => e.ToVerData()));

    public string Info(Side s)
    {
        var list = ListBytes(s);
        var info = Md5Digest.OfBytes(list) + "," + (s == Side.Data ? DataVer : ResVer);
        return ListSigningKey is { Length: > 0 } key ? info + "," + VerListSignature.Sign(key, list) : info;
    }

    /// <summary>The first-start archive: every data file of type DATA, flat, named by its id (under a folder, as packers leave them).</summary>
    public byte[] ZipBytes()
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var e in _entries.Where(e => e.Type == ResType.DATA))
            {
                var entry = zip.CreateEntry("res/" + e.Id[0] + "/" + e.Id);
                using var s = entry.Open();
                s.Write(e.Bytes);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Writes the package copy into <paramref name="dir"/>: information files, lists, "res.zip" and the package files of the kinds that stay in the package.</summary>
    public void WritePackage(string dir, bool withZip = true)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "ver_data.info"), Info(Side.Data));
        File.WriteAllText(Path.Combine(dir, "ver_res.info"), Info(Side.Res));
        File.WriteAllBytes(Path.Combine(dir, "ver_data.dat"), ListBytes(Side.Data));
        File.WriteAllBytes(Path.Combine(dir, "ver_res.dat"), ListBytes(Side.Res));
        if (withZip) File.WriteAllBytes(Path.Combine(dir, "res.zip"), ZipBytes());
        foreach (var e in _entries.Where(e => e.Type is ResType.LUA or ResType.UI or ResType.MODEL_INIT or ResType.DATA_UPDATE))
        {
            var p = Path.Combine(dir, e.Id[..1], e.Id);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllBytes(p, e.Bytes);
        }
    }

    /// <summary>Publishes the delivery copy: both information files and lists and every file under its side's base.</summary>
    public void Publish(LoopbackCdn cdn)
    {
        cdn.Publish(LoopbackCdn.DataPath + "/ver_data.info", Encoding.UTF8.GetBytes(Info(Side.Data)));
        cdn.Publish(LoopbackCdn.ResPath + "/ver_res.info", Encoding.UTF8.GetBytes(Info(Side.Res)));
        cdn.Publish(LoopbackCdn.DataPath + "/ver_data.dat", ListBytes(Side.Data));
        cdn.Publish(LoopbackCdn.ResPath + "/ver_res.dat", ListBytes(Side.Res));
        foreach (var e in _entries)
            cdn.Publish((e.Side == Side.Data ? LoopbackCdn.DataPath : LoopbackCdn.ResPath) + "/" + e.Id[0] + "/" + e.Id, e.Bytes);
    }

    /// <summary>The delivery path of an entry's file.</summary>
    public static string PathOf(Entry e) => (e.Side == Side.Data ? LoopbackCdn.DataPath : LoopbackCdn.ResPath) + "/" + e.Id[0] + "/" + e.Id;
}
