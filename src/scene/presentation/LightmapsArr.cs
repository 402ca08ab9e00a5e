using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>One lightmap set of a map scene: its colour lightmaps and a label the code does not read.</summary>
public sealed class LightmapsArr
{
    public Texture2D[] mapFar = [];
    public string index = "";
}
