namespace Zv.Engine;

/// <summary>Where an asset is found: the bundle that carries it and its name inside the bundle.</summary>
public readonly record struct AssetAddress(string bundle, string name)
{
    public override string ToString() => bundle + ":" + name;
}
