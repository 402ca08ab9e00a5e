using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// The visibility grid over 10,000 decorations (a 1,000 × 1,000 area with 10-unit cells, one decoration a cell):
/// building it; a refresh on a cell change with explore size 5 ((2·5+1)² cells shown plus the ring hidden) against a
/// plain loop over the same cells' lists doing the same layer changes (goal: within 1.5 times); a frame in the same
/// cell (goal: nothing allocated); and the detail loaders' pass over 500 loaders out of range, as one headless frame.
/// </summary>
[MemoryDiagnoser]
public class VisibilityGridBench
{
    private const int Explore = 5;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private GameObject _lt = null!, _rb = null!, _group = null!, _actor = null!;
    private WidgetClip _clip = null!;
    private bool _flip;
    private int _shown;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        _lt = At("lt", 0, 1000, null);
        _rb = At("rb", 1000, 0, null);
        _group = new GameObject("plants") { layer = 17 };
        for (int l = 0; l < 100; l++)
            for (int c = 0; c < 100; c++)
                At("p", c * 10 + 5, l * 10 + 5, _group.transform).layer = 17;
        _actor = At("actor", 505, 505, null);
        _clip = new WidgetClip();
        _clip.CreateGrid(_lt, _rb, 10, [_group], [Explore, 0, 0, 0, 0]);
        _shown = _group.layer;
        var mgr = new GameObject("lod").AddComponent<LodManager>();
        for (int i = 0; i < 500; i++)
        {
            var l = At("part" + i, 5000 + i, 5000, null).AddComponent<LODLoader>();
            l.bounds = new Bounds(Vector3.Zero, Vector3.One);
            l.setPath("model/part" + i + ".orrin");
            mgr.addAcTion(l);
        }
        _loop.StepFrames(2);
    }

    private static GameObject At(string name, float x, float z, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public WidgetClip BuildGrid()
    {
        var clip = new WidgetClip();
        clip.CreateGrid(_lt, _rb, 10, [_group], [Explore, 0, 0, 0, 0]);
        return clip;
    }

    /// <summary>One step east or back west: every call is a cell change.</summary>
    [Benchmark]
    public void RefreshOnCellChange()
    {
        _flip = !_flip;
        _actor.transform.position = new Vector3(_flip ? 515 : 505, 0, 505);
        _clip.Refresh(_actor);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoopOverTheCells()
    {
        _flip = !_flip;
        _actor.transform.position = new Vector3(_flip ? 515 : 505, 0, 505);
        var p = _actor.transform.position;
        int ln = (int)p.Z / 10, col = (int)p.X / 10, cols = _clip.colSum;
        var cells = _clip.gridList;
        for (int l = ln - Explore; l <= ln + Explore; l++)
            for (int c = col - Explore; c <= col + Explore; c++)
                foreach (var go in cells[c + l * cols].goList[0])
                    if (go.layer == WidgetClip.HiddenLayer) go.layer = _shown;
        for (int l = ln - Explore - 1; l <= ln + Explore + 1; l++)
            for (int c = col - Explore - 1; c <= col + Explore + 1; c++)
            {
                if (l != ln - Explore - 1 && l != ln + Explore + 1 && c != col - Explore - 1 && c != col + Explore + 1) continue;
                foreach (var go in cells[c + l * cols].goList[0])
                    if (go.layer != WidgetClip.HiddenLayer) go.layer = WidgetClip.HiddenLayer;
            }
    }

    [Benchmark]
    public void RefreshInTheSameCell() => _clip.Refresh(_actor);

    [Benchmark]
    public void FrameWithFiveHundredDetailLoaders() => _loop.StepFrames(1);
}
