namespace Zv.Engine;

/// <summary>
/// Gives an asset's memory back: a texture is freed, a mesh lets go of its GPU copy (it uploads again when drawn), a
/// shared model gives back the caller's reference (the last one frees it), a sound frees its samples. Anything else (a
/// scene object, a saved tree, null, a texture or sound already freed) is left alone: false.
/// </summary>
public static class AssetMemory
{
    /// <summary>
    /// Whether the asset's memory was given back (a freed texture or sound, a model whose last reference went): it can
    /// serve no one again.
    /// </summary>
    public static bool IsReleased(object? asset) =>
        asset is Texture2D { isDisposed: true } or AudioClip { isDisposed: true } or ModelAsset { isReleased: true };

    public static bool UnloadAsset(object? asset)
    {
        switch (asset)
        {
            case Texture2D { isDisposed: false } t:
                t.Dispose();
                return true;
            case Mesh m:
                m.Dispose();
                return true;
            case AudioClip { isDisposed: false } clip:
                clip.Dispose();
                return true;
            case ModelAsset model:
                model.Dispose();
                return true;
            default:
                return false;
        }
    }
}
