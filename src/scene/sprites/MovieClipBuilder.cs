using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>
/// The builder of frame data for the sprite clips: a pool of loaded frame data and the callbacks waiting for each
/// sheet. It loads nothing: the map's entities are shown with models, and nothing in the client makes a builder;
/// <see cref="Clear"/> is what a script calling it gets. It lives beside the clips because its pool holds their data.
/// </summary>
public sealed class MovieClipBuilder
{
    /// <summary>Callbacks waiting for a sheet, by sheet name.</summary>
    public readonly Dictionary<string, List<Action<MovieClipDataContainer, string>>> loadingItems = new();

    public CommonPool clipPool = new();

    /// <summary>Disposes the pool and what it holds, starts an empty one and forgets every waiting callback.</summary>
    public void Clear()
    {
        clipPool.Dispose();
        clipPool = new CommonPool();
        loadingItems.Clear();
    }

#pragma warning disable CA1822 // instance members of the builder's surface
    public void LoadMovieClip(string fn, string id, Action<MovieClipDataContainer, string> cb)
    {
    }

    public void OnLoadConfig(Texture2D? tex, object? param)
    {
    }
#pragma warning restore CA1822
}
