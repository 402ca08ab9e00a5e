namespace Zv.Engine;

/// <summary>
/// The particles' random numbers: a 32-bit xorshift, cheap and replayable from its seed. A zero seed (which would
/// only ever give zero) starts from a fixed non-zero state instead.
/// </summary>
internal struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in [0, 1) from the upper 24 bits.</summary>
    public float NextFloat() => (NextUInt() >> 8) / (float)(1 << 24);
}
