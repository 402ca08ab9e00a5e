using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine.UI;

namespace Zv.UI.Bench;

/// <summary>
/// Beside <see cref="UILoopBenchmarks"/>: the same view scrolled one screen per frame, back and forth, over a plain
/// canvas scroll view (masked) whose content holds every row as a real item (an image 50 high), 10,000 of them: what
/// the recycling grid saves.
/// </summary>
[MemoryDiagnoser]
public class ScrollRectBenchmarks
{
    [Params(10000)]
    public int Rows;

    private ScrollViewBench _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        _view = new ScrollViewBench(masked: true);
        _view.Content.sizeDelta = new Vector2(200, Rows * ScrollViewBench.RowHeight);
        for (int i = 0; i < Rows; i++)
        {
            var row = _view.Row("item" + i);
            row.pivot = new Vector2(0, 1);
            row.anchoredPosition = new Vector2(0, -ScrollViewBench.RowHeight * i);
            row.gameObject.AddComponent<Image>();
        }
        _view.Engine.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _view.Dispose();

    [Benchmark]
    public void ScrollOneScreenPerFrame() => _view.ScrollOneScreen(Rows);
}
