using Zv.Engine;
using Zv.Res.Bundle;

namespace Zv.Scene.Sprites;

/// <summary>A sprite-sheet texture of a bundle with its frame table text and its alpha plane.</summary>
public sealed class BundleTex : BaseRefObject
{
    public Texture2D? tex;
    public TextAsset? text;
    public Texture2D? alphaTex;

    public BundleTex(Texture2D? tex, TextAsset? text, Texture2D? alphaTex) => (this.tex, this.text, this.alphaTex) = (tex, text, alphaTex);
}
