/*
 * Hands out objects from a free list and calls a creator only when that list is empty. The
 * constructor used decides which GetObject overload can create; the other still reuses returned
 * objects but throws once none are left. Objects in use are not tracked and come back only through
 * DisposeObject.
 */
namespace Zv.Foundation;

/// <summary>A pool of reusable objects; the last object returned is the first handed out.</summary>
public class ObjectPool<T>
{
    public delegate T CreatorDelegate();
    public delegate T CreatorDelegate1(object? obj);
    public delegate void CleanerDelegate(T obj);

    private readonly CreatorDelegate? mCreator;
    private readonly CreatorDelegate1? mCreator1;
    private readonly CleanerDelegate? mCleaner;
    private readonly List<T> mFreeList = new();

    public ObjectPool(CreatorDelegate creator, CleanerDelegate? cleaner)
    {
        mCreator = creator;
        mCleaner = cleaner;
    }

    public ObjectPool(CreatorDelegate1 creator, CleanerDelegate? cleaner)
    {
        mCreator1 = creator;
        mCleaner = cleaner;
    }

    public T GetObject()
    {
        T obj;
        if (mFreeList.Count == 0)
        {
            obj = Create();
        }
        else
        {
            obj = mFreeList[^1];
            mFreeList.RemoveAt(mFreeList.Count - 1);
        }
        // Null is never put in the free list, so a null here came from the creator, which is asked
        // once more.
        if (obj == null) obj = Create();
        return obj;
    }

    private T Create()
    {
        if (mCreator == null) throw new InvalidOperationException("the pool was made with a creator that takes a value");
        return mCreator();
    }

    /// <summary>
    /// The argument reaches the creator only; a reused object comes back without seeing it.
    /// </summary>
    public T GetObject(object? obj)
    {
        if (mFreeList.Count == 0)
        {
            if (mCreator1 == null) throw new InvalidOperationException("the pool was made with a creator that takes no value");
            return mCreator1(obj);
        }
        var o = mFreeList[^1];
        mFreeList.RemoveAt(mFreeList.Count - 1);
        return o;
    }

    /// <summary>
    /// The cleaner does not run here, so a reused object still has the state it was returned with.
    /// </summary>
    public void DisposeObject(T obj)
    {
        if (obj == null) return;
        mFreeList.Add(obj);
    }

    public void Clear()
    {
        if (mCleaner == null) return;
        foreach (var o in mFreeList) mCleaner(o);
        mFreeList.Clear();
    }

    public int Length() => mFreeList.Count;
}
