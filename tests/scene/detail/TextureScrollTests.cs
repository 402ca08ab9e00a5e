/*
 * Moves texture scrollers through chosen stretches of time on an engine stepped by hand, then
 * reads the offsets they produced. A test takes an object from Quad, adds a scroller, sets its
 * speed and lets Seconds run the frames. The offset is then read from the scroller or from the
 * renderer's material, and compared with speed times time.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>The texture scrollers on a headless loop: offsets on the renderer's own material over virtual seconds.</summary>
public sealed class TextureScrollTests : IDisposable
{
    private readonly Zv.TestSupport.HeadlessEngine _e = new();

    public void Dispose() => _e.Dispose();

    private static GameObject Quad(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit/Transparent");
        return go;
    }

    private void Seconds(float s)
    {
        // The time is rounded to whole frames of 1/30 s: 0.5 gives 15 steps, 2 gives 60.
        for (int i = 0; i < (int)MathF.Round(s * 30); i++) _e.Step(1f / 30);
    }

    [Fact]
    public void A_wrapping_scroll_wraps_past_one_and_a_paused_game_stops_it_only_on_game_time()
    {
        var go = Quad("water");
        var uv = go.AddComponent<UVAnimation>();
        uv.uvOffsetSpeed = new Vector2(0.6f, 0);
        _e.Step();
        var mat = go.GetComponent<MeshRenderer>()!.material;
        var shared = go.GetComponent<MeshRenderer>()!.sharedMaterial;
        Seconds(2);
        // 0.6 a second for 2 s makes 1.2, which wraps to about 0.2.
        Assert.InRange(mat.mainTextureOffset.X, 0.17f, 0.25f);
        Assert.Equal(Vector2.Zero, new Material("Unlit/Transparent").mainTextureOffset);

        Time.timeScale = 0;
        var before = mat.mainTextureOffset.X;
        Seconds(0.5f);
        // Half a second adds 0.3 to about 0.2, still short of the wrap at 1, so a plain difference
        // works.
        Assert.InRange(mat.mainTextureOffset.X - before, 0.25f, 0.35f); // real time goes on
        // With pauseTimer the scroll follows scaled time, which stands still at a scale of 0.
        uv.pauseTimer = true;
        before = mat.mainTextureOffset.X;
        Seconds(0.5f);
        Assert.Equal(before, mat.mainTextureOffset.X);
        Assert.Same(mat, shared); // its own instance, made at start
    }

    [Fact]
    public void Clock_driven_scrolls_agree_whenever_each_was_made_and_accumulating_ones_start_from_their_own()
    {
        var first = Quad("a").AddComponent<UVAnimSimple>();
        first.Tex1speed = new Vector2(0.1f, 0.2f);
        Seconds(1);
        var second = Quad("b").AddComponent<UVAnimSimple>();
        second.Tex1speed = new Vector2(0.1f, 0.2f);
        var two = Quad("c").AddComponent<UVanimation>();
        two.Tex1speed = new Vector2(0.1f, 0.2f);
        two.Tex2speed = new Vector2(0.3f, 0);
        var acc = Quad("d").AddComponent<UVAni>();
        Seconds(1);
        // The second scroller is a second younger, so equality means the offset comes from the
        // common clock.
        Assert.Equal(first.TEX1uvoffset, second.TEX1uvoffset);
        Assert.Equal(first.TEX1uvoffset, two.TEX1uvoffset);
        // 0.3 × 2/3 is 0.2, the Y speed of the first texture.
        Assert.Equal(two.TEX2uvoffset.X * 2 / 3, two.TEX1uvoffset.Y, 3);
        Assert.Equal(first.mat!.mainTextureOffset, second.mat!.mainTextureOffset);
        Assert.Equal(new Vector2(0.3f, 0) * Time.time, two.mat!.GetTextureOffset("_TEX2"));
        Assert.InRange(acc.offset.X, 1.8f, 2.1f); // about a second at 2 a second, from zero
    }

    [Fact]
    public void A_scroller_without_a_material_does_nothing()
    {
        var bare = new GameObject("bare").AddComponent<UVAni>();
        var lone = new GameObject("lone").AddComponent<UVAnimation>();
        Seconds(1);
        Assert.Equal(Vector2.Zero, bare.offset);
        Assert.False(lone.enabled);
    }
}
