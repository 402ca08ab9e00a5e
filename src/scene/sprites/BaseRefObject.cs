using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>The reference count of a shared object; the last release stamps the engine time it went idle.</summary>
public abstract class BaseRefObject : IRefObject
{
    protected float idleTm;
    protected int refCnt;

    public float idleTime => idleTm;

    public int refCount => refCnt;

    public void addref()
    {
        refCnt++;
        idleTm = 0;
    }

    public void release()
    {
        if (refCnt <= 0) return;
        if (--refCnt == 0) idleTm = Time.time;
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
