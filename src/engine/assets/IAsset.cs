namespace Zv.Engine;

/// <summary>
/// Marks a type as an asset: something a saved object tree names by bundle and name (<see cref="AssetAddress"/>) instead
/// of writing it out. Textures, sprites, models, audio clips, materials and saved trees are assets.
/// </summary>
public interface IAsset
{
}
