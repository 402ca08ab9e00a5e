namespace Zv.Res.Bundle;

/// <summary>What one asset of a bundle is; written by name in "bundle.json".</summary>
public enum AssetKind
{
    /// <summary>A picture (PNG or JPG) with the sprites cut from it.</summary>
    texture,

    /// <summary>A glTF model (.glb bytes): drawn as a model, or read as the skeleton and clips an animator plays.</summary>
    model,

    /// <summary>A sound (MP3, WAV or OGG).</summary>
    audio,

    /// <summary>Text or bytes (<see cref="TextAsset"/>).</summary>
    text,

    /// <summary>A material in the engine's JSON form.</summary>
    material,

    /// <summary>A shader: name, queue, blending and GLSL sources in JSON.</summary>
    shader,

    /// <summary>A saved object tree.</summary>
    prefab,

    /// <summary>A scene: a saved object tree whose root's children are the scene's top objects.</summary>
    scene,

    /// <summary>The repository's manifest (asset name "AssetBundleManifest").</summary>
    manifest,

    /// <summary>An animator controller in the engine's JSON form (its states play a model's clips).</summary>
    controller,
}
