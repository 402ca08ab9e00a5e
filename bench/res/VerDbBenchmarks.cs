using Zv.Foundation;
using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;

namespace Zv.Res.Bench;

/// <summary>Loading and saving a 50,000-record version database, and applying a 50,000-record delivery list to it.</summary>
[MemoryDiagnoser]
public class VerDbBenchmarks
{
    private const int Count = 50000;
    private string _dir = "";
    private byte[] _file = [];
    private byte[] _list = [];

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _dir = Path.Combine(Path.GetTempPath(), "zv-bench-ver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        ResLinks.PersistentPath = () => _dir;
        LoggerHelper.Release();
        var recs = Enumerable.Range(0, Count).Select(i => new VerData
        {
            id = Md5Digest.OfText("res/model/m" + i + ".orrin"), ck = Md5Digest.OfText("c" + i), len = i, pos = ResPos.ORIG, tp = ResType.MODEL_INIT,
        }).ToList();
        VerMgr.Dispose();
        var m = VerMgr.Instance;
        m.PrepareDb2();
        foreach (var r in recs) m.UpdateVerDb(r);
        m.Save();
        _file = File.ReadAllBytes(_dir + "/ver2.ini");
        // The new release changes every tenth checksum.
        _list = VerList.Build(recs.Select((r, i) => new VerData { id = r.id, ck = i % 10 == 0 ? Md5Digest.OfText("n" + i) : r.ck, len = r.len, tp = r.tp }));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    private static VerMgr Loaded()
    {
        VerMgr.Dispose();
        var m = VerMgr.Instance;
        m.PrepareDb2();
        return m;
    }

    /// <summary>
    /// The floor of a load: the file read at once, the same records built with their two strings, checked as the
    /// database checks them and indexed by id.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int PlainReadFloor()
    {
        var bytes = File.ReadAllBytes(_dir + "/ver2.ini");
        var count = bytes.Length / VerData.DATA_LEN;
        var index = new Dictionary<string, int>(count, StringComparer.Ordinal);
        var list = new List<VerData>(count);
        for (var i = 0; i < count; i++)
        {
            var slot = bytes.AsSpan(i * VerData.DATA_LEN, VerData.DATA_LEN);
            var d = new VerData
            {
                id = Encoding.ASCII.GetString(slot[..32]), ck = Encoding.ASCII.GetString(slot.Slice(32, 32)),
                len = BinaryPrimitives.ReadInt32LittleEndian(slot[64..]), pos = (ResPos)slot[68], tp = (ResType)slot[69], sub = slot[70],
            };
            if (!d.IsWellFormed || !index.TryAdd(d.id, list.Count)) continue;
            d.idx = list.Count;
            list.Add(d);
        }
        return index.Count;
    }

    /// <summary>The database's own load of the file the setup wrote (a load changes nothing, so the file stays).</summary>
    [Benchmark]
#pragma warning disable CA1822 // the runner calls benchmarks on an instance
    public int Load() => Loaded().GetVerDataCount();
#pragma warning restore CA1822

    [Benchmark]
    public int LoadChangeAllAndSave()
    {
        File.WriteAllBytes(_dir + "/ver2.ini", _file);
        var m = Loaded();
        foreach (var d in m.GetVerDataList().Values) m.UpdateVerDb(d);
        m.Save();
        return m.GetVerDataCount();
    }

    [Benchmark]
    public int ApplyList()
    {
        File.WriteAllBytes(_dir + "/ver2.ini", _file);
        var m = Loaded();
        int changed = 0;
        VerList.walkVerData(_list, d =>
        {
            var cur = m.GetVerDataById(d.id);
            if (cur != null && cur.ck == d.ck && cur.pos == ResPos.ORIG) return;
            var c = d.clone();
            c.pos = ResPos.REMOTE_RES;
            m.UpdateVerDb(c);
            changed++;
        });
        m.Save();
        return changed;
    }
}
