using Zv.Foundation.Binding;

namespace Zv.Foundation;

/// <summary>
/// One client's foundation seams, filled at start-up by the layers above (<c>ClientStart</c>): the static properties
/// <see cref="SceneUtil.TerrainProbe"/>, <see cref="SceneUtil.MovieHost"/>, <see cref="LShaderUtil.Library"/> and <see cref="MemoryMgr.UnloadUnusedAssets"/>
/// forward to the current client's. A part of its <see cref="ClientContext"/>; all absent by default.
/// </summary>
internal sealed class FoundationSeams
{
    public ITerrainProbe? TerrainProbe;
    public IIntroMovieHost? MovieHost;
    public IShaderLibrary? ShaderLibrary;
    public Action? UnloadUnusedAssets;

    /// <summary>The seams of the current client.</summary>
    public static FoundationSeams Current => ClientContext.Current.Get<FoundationSeams>();
}
