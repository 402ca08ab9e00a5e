using Zv.Engine;

namespace Zv.Res.Texture;

/// <summary>Delivers a texture with the pool that holds it, and the caller's parameters unchanged.</summary>
public delegate void LoadTextureCallback(Texture2D? obj, ITexturePool pool, object?[]? param);
