/*
 * Covers the object-reuse helpers and two string builder extensions. ObjectPool works as a stack,
 * TypeObjectPool as a queue that gives its objects a return handler, StringBuilderCache keeps a
 * builder for the current thread, and GameSingle creates one shared object. Reuse is proved by
 * reference identity, so the order of returns and takes in the pool tests matters.
 */
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class PoolTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private sealed class Item
    {
        public string Name = "";
    }

    [Fact]
    public void ObjectPool_hands_out_the_last_returned_first_and_clear_needs_a_cleaner()
    {
        var made = 0;
        var pool = new ObjectPool<Item>(() => new Item { Name = "new" + ++made }, null);
        var a = new Item { Name = "A" };
        var b = new Item { Name = "B" };
        pool.DisposeObject(a);
        pool.DisposeObject(b);
        Assert.Same(b, pool.GetObject());
        Assert.Same(a, pool.GetObject());
        Assert.Equal("new1", pool.GetObject().Name);
        pool.DisposeObject(a);
        // Without a cleaner Clear leaves the item in place, hence the length of 1; with one, it
        // passes the items over in return order and empties the pool.
        pool.Clear();
        Assert.Equal(1, pool.Length());

        var cleaned = new List<string>();
        var withCleaner = new ObjectPool<Item>(_ => new Item(), i => cleaned.Add(i.Name));
        withCleaner.DisposeObject(a);
        withCleaner.DisposeObject(b);
        withCleaner.Clear();
        Assert.Equal(new[] { "A", "B" }, cleaned);
        Assert.Equal(0, withCleaner.Length());
    }

    private sealed class Sprite : IPoolObj
    {
        public Action<IPoolObj>? Handler;
        public int Setups;
        public object?[] Last = Array.Empty<object?>();
        public Action<IPoolObj> DisposeHandler { set => Handler = value; }
        public void SetupObject(object?[] setupParameters)
        {
            Setups++;
            Last = setupParameters;
        }
    }

    [Fact]
    public void TypeObjectPool_reuses_in_return_order_and_sets_up_every_time()
    {
        var pool = new TypeObjectPool<Sprite>();
        var a = pool.Get(1);
        var b = pool.Get(2);
        Assert.NotNull(a.Handler);
        a.Handler!(a);
        b.Handler!(b);
        Assert.Same(a, pool.Get(3));
        Assert.Same(b, pool.Get(4));
        Assert.Equal(2, a.Setups);
        Assert.Equal(new object?[] { 3 }, a.Last);
        // An object of another type is not taken in; Count stays 0 because a and b were both
        // handed out again.
        pool.DisposeHandler(new OtherPoolObj());
        Assert.Equal(0, pool.Count);
    }

    private sealed class OtherPoolObj : IPoolObj
    {
        public Action<IPoolObj> DisposeHandler { set { } }
        public void SetupObject(object?[] setupParameters) { }
    }

    [Fact]
    public void The_builder_cache_keeps_only_small_builders_per_thread()
    {
        System.Text.StringBuilder? big = null, small = null, afterBig = null, afterSmall = null, larger = null, stillCached = null;
        var t = new Thread(() =>
        {
            big = new System.Text.StringBuilder(600);
            StringBuilderCache.GetStringAndRelease(big);
            // The 600-capacity builder was not kept, so this is another one. The 256 one is kept,
            // passed over by the request for 400, and still there for the next request for 256,
            // which gets it emptied of its 'x'.
            afterBig = StringBuilderCache.Acquire(256);
            small = new System.Text.StringBuilder(256);
            small.Append('x');
            StringBuilderCache.GetStringAndRelease(small);
            larger = StringBuilderCache.Acquire(400);
            afterSmall = StringBuilderCache.Acquire(256);
            stillCached = afterSmall;
        });
        // A new thread starts with nothing cached by other tests, and the asserts wait until after
        // Join, since an unhandled exception on a raw thread would end the process.
        t.Start();
        t.Join();
        Assert.NotSame(big, afterBig);
        Assert.NotSame(small, larger);
        Assert.Same(small, afterSmall);
        Assert.Equal(0, stillCached!.Length);
    }

    private sealed class Counted
    {
        public static int Made;
        public Counted()
        {
            Interlocked.Increment(ref Made);
            // Yielding inside the constructor widens the window in which a second thread could
            // start another construction.
            Thread.Yield();
        }
    }

    [Fact]
    public void GameSingle_makes_one_object_for_many_threads()
    {
        var seen = new Counted[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() => seen[i] = GameSingle<Counted>.Instance)).ToList();
        threads.ForEach(x => x.Start());
        threads.ForEach(x => x.Join());
        Assert.Equal(1, Counted.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(Singleton<Item>.Instance, Singleton<Item>.Instance);
    }

    [Fact]
    public void AppendLineEx_ends_with_carriage_return_and_line_feed()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLineEx("a");
        Assert.Equal("a\r\n", sb.ToString());
        // Called as a static method because StringBuilder's own Clear would win over the
        // extension.
        MyExtensionMethods.Clear(sb);
        Assert.Equal(0, sb.Length);
    }
}
