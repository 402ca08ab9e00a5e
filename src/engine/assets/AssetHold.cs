namespace Zv.Engine;

/// <summary>How an entry of an <see cref="AssetTable"/> holds its asset.</summary>
public enum AssetHold
{
    /// <summary>Found while anybody else holds the asset.</summary>
    Weak,

    /// <summary>Held until its owner removes it.</summary>
    Pinned,

    /// <summary>Held, with a count of its users; at none it stays until its owner removes it.</summary>
    Counted,
}
