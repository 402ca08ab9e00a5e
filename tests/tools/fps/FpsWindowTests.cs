using System.Diagnostics;
using Zv.Engine;
using Zv.TestSupport;
using Zv.Tools.Fps;

namespace Zv.Tools.Tests.Fps;

[Collection(WindowTests.Collection)]
public sealed class FpsWindowTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    [SkippableFact]
    public void The_counter_draws_its_text_at_the_left_edge_a_third_of_the_way_down_clear_of_the_corners()
    {
        WindowTests.SkipUnlessDisplay();
        using var window = WindowTests.Open(480, 240);
        FpsMgr.Instance.ShowFps(true);
        var counter = FpsMgr.Instance.GetFpsComponent();
        var clock = Stopwatch.StartNew();
        while (counter.info.Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) window.Frames(1);
        Assert.NotEqual("", counter.info);
        var colour = counter.bb.textColor;
        var shot = window.CaptureFrame();

        // The window is 240 high: the counter's two lines of 22 (three quarters of its 30, its smallest size) start at 72.
        int Count(int x0, int x1, int y0 = 72, int y1 = 120)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var p = shot.GetPixel(x, y);
                    if (Math.Abs(p.r - colour.r) < 60 && Math.Abs(p.g - colour.g) < 60 && Math.Abs(p.b - colour.b) < 60) n++;
                }
            return n;
        }

        Assert.True(Count(0, 200) > 50, "the counter's text is drawn at the left edge");
        Assert.Equal(0, Count(280, 480));
        // The corners, where the minimap and the own figure's frame stand, stay clear of it.
        Assert.Equal(0, Count(0, 480, 0, 60));
    }
}
