namespace Zv.Engine;

/// <summary>How a curve (or a clip) is read before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>Holds the end values (the same as <see cref="ClampForever"/> for curves).</summary>
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
    Clamp = Once,
}
