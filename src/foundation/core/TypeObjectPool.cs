namespace Zv.Foundation;

/// <summary>A pool of one object type; objects come back out in the order they were returned.</summary>
public class TypeObjectPool<T> where T : class, IPoolObj, new()
{
    private readonly Queue<T> pools = new();

    public T Get(params object?[] setupParameters)
    {
        T obj;
        if (pools.Count == 0)
        {
            obj = new T();
            obj.DisposeHandler = DisposeHandler;
        }
        else
        {
            obj = pools.Dequeue();
        }
        obj.SetupObject(setupParameters);
        return obj;
    }

    public void DisposeHandler(IPoolObj obj)
    {
        if (obj is T t) pools.Enqueue(t);
    }

    public int Count => pools.Count;
}
