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
    public void The_counter_draws_its_text_in_the_top_right_corner()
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

        int Count(int x0, int x1)
        {
            var n = 0;
            for (var y = 10; y < 80; y++)
                for (var x = x0; x < x1; x++)
                {
                    var p = shot.GetPixel(x, y);
                    if (Math.Abs(p.r - colour.r) < 60 && Math.Abs(p.g - colour.g) < 60 && Math.Abs(p.b - colour.b) < 60) n++;
                }
            return n;
        }

        Assert.True(Count(280, 480) > 50, "the counter's text is drawn at the right");
        Assert.Equal(0, Count(0, 200));
    }
}
