namespace Zv.Engine;

/// <summary>
/// Gives an asset's memory back: a texture or mesh is freed (its pixels or vertices, and its GPU copy at the window's
/// next frame), a shared model gives back the caller's reference (the last one frees it). Anything else (a scene
/// object, a saved tree, null, an asset already freed) is left alone: false.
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
