using BenchmarkDotNet.Attributes;
using Zv.UI.List;

namespace Zv.UI.Bench;

/// <summary>
/// A headless frame of a recycling grid (a 200 × 400 view over rows 50 high, 9 items) scrolled one screen per frame,
/// back and forth, over 100 and over 10,000 rows. Goal: the frame of 10,000 rows at most 1.1 times that of 100 rows
/// (the wrap costs follow the item count, not the data); the grid allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class UILoopBenchmarks
{
    [Params(100, 10000)]
    public int Rows;

    private ScrollViewBench _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        _view = new ScrollViewBench(masked: false);
        for (int i = 0; i < 9; i++) _view.Row("item" + i);
        var grid = _view.Content.gameObject.AddComponent<GridAndLoop>();
        grid.ConstraintCount = 1;
        grid.cell_x = 200;
        grid.cell_y = 50;
        grid.onInitializeItem = (_, _, _) => { };
        grid.dataNum = Rows;
        grid.RePosition();
        _view.Engine.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _view.Dispose();

    [Benchmark]
    public void ScrollOneScreenPerFrame() => _view.ScrollOneScreen(Rows);
}
