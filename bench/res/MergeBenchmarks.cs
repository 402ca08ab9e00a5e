/*
 * Times a whole merge run: copying the base database, merging every prepared fragment and checking
 * integrity. Setup writes the base and the fragments to a uniquely named temporary directory and
 * keeps each fragment's path with its inspected tables. Each benchmark call works on a fresh copy,
 * and Cleanup deletes the directory with everything in it.
 */
using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Config.Store;
using Zv.Foundation.Log;
using Zv.Res.Update;
using Zv.Tools.ConfigDb;

namespace Zv.Res.Bench;

/// <summary>Merging 20 fragments of 10 tables × 10,000 rows each into a copy of a configuration database.</summary>
public class MergeBenchmarks
{
    private string _dir = "";
    private string _db = "";
    private readonly List<(string path, List<ConfigMerge.FragmentTable> tables)> _fragments = new();

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        LoggerHelper.Release();
        _dir = Path.Combine(Path.GetTempPath(), "zv-bench-merge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Only tables with both columns qualify, as the rows below fill just id and name; fewer
        // than ten matches would shrink the workload.
        var tables = ConfigRegistry.All.Where(t => t.Columns.Any(c => c.Name == "id") && t.Columns.Any(c => c.Name == "name")).Take(10).Select(t => t.Name).ToList();
        using (var b = new ConfigDbBuilder(Path.Combine(_dir, "base")))
        {
            foreach (var t in tables) b.Row(t, ("id", 1), ("name", "base"));
            _db = b.Build();
        }
        for (int f = 0; f < 20; f++)
        {
            using var b = new ConfigDbBuilder(Path.Combine(_dir, "f" + f));
            // Ids 0 to 9999 repeat in every fragment, so later fragments bring ids already merged,
            // and id 1 also meets the base row.
            foreach (var t in tables)
                for (int i = 0; i < 10000; i++) b.Row(t, ("id", i), ("name", "row" + i));
            var p = b.Build();
            // Inspecting here keeps that cost out of the measured merge.
            _fragments.Add((p, ConfigMerge.Inspect(p)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public bool MergeTwentyFragments()
    {
        var work = Path.Combine(_dir, "data.tmp");
        // Overwriting restores the one-row tables, so no call starts from the previous call's
        // merged rows.
        File.Copy(_db, work, true);
        using var m = new ConfigMerge(work);
        foreach (var (path, tables) in _fragments) m.MergeFragment(path, tables);
        return m.IntegrityOk();
    }
}
