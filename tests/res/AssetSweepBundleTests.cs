/*
 * Runs the engine loop's sweep over assets decoded from real bundle files and checks which are
 * released. Each test builds a bundle, loads from it, leaves an asset without a user in the scene,
 * and calls Sweep.Run, whose result is the number of assets freed. Local variables do not count as
 * use: what matters is a component that refers to the asset.
 */
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.TestSupport;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>
/// The loop's sweep over what an opened bundle decoded: an asset a scene object uses stays the bundle's, one nothing
/// uses is freed and forgotten, so the bundle decodes it anew when it is asked for again.
/// </summary>
public sealed class AssetSweepBundleTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each row gives a file extension, a base name and the type to load. A new kind also needs its
    /// case in Bytes and in Use.
    /// </summary>
    public static TheoryData<string, string, Type> Kinds() => new()
    {
        { "png", "picture", typeof(Texture2D) },
        { "glb", "model", typeof(ModelAsset) },
        { "wav", "sound", typeof(AudioClip) },
    };

    private static byte[] Bytes(string ext) => ext switch
    {
        "png" => BundleWorld.Png(4, 4, Color.red),
        "glb" => SkinnedModelFixture.BuildGlb(),
        _ => SilentWav.Make(8000, 800),
    };

    /// <summary>
    /// Gives the asset a user through the component that fits its type. A type without a case gets
    /// no user, and the sweep would then free both assets.
    /// </summary>
    private static void Use(GameObject go, object asset)
    {
        switch (asset)
        {
            case Texture2D t: go.AddComponent<MeshRenderer>().texture = t; break;
            case ModelAsset m: go.AddComponent<ModelRenderer>().model = m; break;
            case AudioClip c: go.AddComponent<AudioSource>().clip = c; break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_unused_asset_of_an_open_bundle_is_freed_and_decoded_again_a_used_one_is_kept(string ext, string name, Type type)
    {
        _w.Source("res", "monster/wolf.orrin", "used_" + name + "." + ext, Bytes(ext))
          .Source("res", "monster/wolf.orrin", "left_" + name + "." + ext, Bytes(ext));
        _w.Build("res");
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_w.PackageRepo("res"), "monster/wolf.orrin"))!;
        var used = bundle.LoadAsset("used_" + name, type)!;
        var left = bundle.LoadAsset("left_" + name, type)!;
        Use(new GameObject("wolf"), used);

        // Both assets are loaded but one has a user, so exactly one is freed.
        Assert.Equal(1, EngineLoop.Current.Sweep.Run());

        Assert.False(AssetMemory.IsReleased(used));
        Assert.True(AssetMemory.IsReleased(left));
        // The used asset comes back as the same object, while the freed one must be a new, live
        // object and not the released one from the bundle's cache.
        Assert.Same(used, bundle.LoadAsset("used_" + name, type));
        var again = bundle.LoadAsset("left_" + name, type);
        Assert.NotNull(again);
        Assert.NotSame(left, again);
        Assert.False(AssetMemory.IsReleased(again));
    }

    /// <summary>
    /// Unload(false) closes the bundle but leaves its decoded assets alive. The texture has no
    /// user, yet the sweep frees nothing, since the bundle is no longer among those it goes
    /// through.
    /// </summary>
    [Fact]
    public void A_closed_bundle_is_swept_no_more()
    {
        _w.Source("res", "monster/wolf.orrin", "skin.png", Bytes("png"));
        _w.Build("res");
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_w.PackageRepo("res"), "monster/wolf.orrin"))!;
        var skin = bundle.LoadAsset<Texture2D>("skin")!;
        bundle.Unload(false);

        Assert.Equal(0, EngineLoop.Current.Sweep.Run());
        Assert.False(skin.isDisposed);
    }
}
