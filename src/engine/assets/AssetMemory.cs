namespace Zv.Engine;

/// <summary>
/// Gives an asset's memory back: a texture is freed, a mesh lets go of its GPU copy (it uploads again when drawn), a
/// shared model gives back the caller's reference (the last one frees it). Anything else (a scene object, a saved
/// tree, null, a texture already freed) is left alone: false.
/// </summary>
public static class AssetMemory
{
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
            case ModelAsset model:
                model.Dispose();
                return true;
            default:
                return false;
        }
    }
}
