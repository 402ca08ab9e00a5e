namespace Zv.Scene.Sprites;

/// <summary>A shared object counted by its users: idle since the engine time its last user let go.</summary>
public interface IRefObject : IDisposable
{
    float idleTime { get; }
    void addref();
    void release();
    int refCount { get; }
}
