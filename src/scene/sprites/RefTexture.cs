using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>A counted texture of a clip: its own texture and alpha plane, or a bundle texture it holds a reference to until disposed.</summary>
public sealed class RefTexture : BaseRefObject
{
    private readonly Texture2D? _tex;
    public readonly Texture2D? alphaTex;
    public readonly BundleTex? bundleTex;

    public RefTexture(Texture2D? tex, Texture2D? alphaTex) => (_tex, this.alphaTex) = (tex, alphaTex);

    public RefTexture(BundleTex bundle)
    {
        bundleTex = bundle;
        bundle.addref();
    }

    /// <summary>The bundle's texture when there is a bundle, else its own.</summary>
    public Texture2D? tex => bundleTex != null ? bundleTex.tex : _tex;

    public override void Dispose()
    {
        bundleTex?.release();
        base.Dispose();
    }
}
