using Zv.Engine;
using Zv.Scene.Detail;

namespace Zv.Scene.Tests;

/// <summary>What the client draws when it starts on a software rasteriser, where every pixel and sample costs the CPU.</summary>
public sealed class SoftwareStartScaleTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void On_a_software_renderer_the_client_starts_drawing_three_quarters_of_the_pixels_one_sample_each()
    {
        StartQuality.Begin(new GameObject("gameroot"), "llvmpipe (LLVM 15.0.7, 256 bits)");
        _w.Step();

        var drawn = QualitySettings.current;
        Assert.Equal((0.75f, 0, ShadowQuality.Blobs, false), (drawn.renderScale, drawn.antiAliasing, drawn.shadows, drawn.postEffects));
    }
}
