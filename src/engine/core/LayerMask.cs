namespace Zv.Engine;

/// <summary>A set of layers (0 to 31) as bits: bit n stands for layer n. Converts to and from int.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), "layers are 0 to 31");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(value | (1 << layer));

    public LayerMask Without(int layer) => new(value & ~(1 << layer));
}
