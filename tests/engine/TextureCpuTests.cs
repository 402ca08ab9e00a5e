using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Texture work done on the CPU without a window: bilinear sampling and PNG encoding.</summary>
public sealed class TextureCpuTests
{
    [Theory]
    [InlineData(0.25f, 0.5f, 0)]      // left pixel centre
    [InlineData(0.75f, 0.5f, 200)]    // right pixel centre
    [InlineData(0.5f, 0.5f, 100)]     // half way between
    [InlineData(0f, 0.5f, 0)]         // past the left centre: the edge pixel
    [InlineData(1f, 0.5f, 200)]
    public void Bilinear_sampling_blends_between_pixel_centres_and_clamps_at_edges(float u, float v, int red)
    {
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, new Color(0, 0, 0, 255));
        t.SetPixel(1, 0, new Color(200, 0, 0, 255));
        Assert.Equal(red, t.GetPixelBilinear(u, v).r);
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel_including_alpha()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, new Color(1, 2, 3, 4));
        t.SetPixel(2, 1, new Color(250, 128, 7, 255));
        var back = Texture2D.LoadImage(t.EncodeToPNG())!;
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(t.GetRawData(), back.GetRawData());
    }
}
