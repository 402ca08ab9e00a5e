namespace Zv.Scene.Sprites;

/// <summary>One entry of a <see cref="CommonPool"/>: the object and the engine time it was added.</summary>
public sealed class PoolItem
{
    public object? data;
    public float tm;
}
