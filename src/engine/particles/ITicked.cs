namespace Zv.Engine;

/// <summary>A component advanced by a <see cref="ComponentRunner{T}"/>.</summary>
internal interface ITicked
{
    void Tick(float deltaTime);
}
