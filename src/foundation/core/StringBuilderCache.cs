/*
 * Acquire empties and lends the calling thread's idle builder, or allocates one when the slot is
 * empty or its capacity too small; GetStringAndRelease copies the text out before giving the
 * builder back.
 */
namespace Zv.Foundation;

/// <summary>One idle text builder per thread, so that composed texts reuse their builder.</summary>
public static class StringBuilderCache
{
    public const int MAX_BUILDER_SIZE = 512;

    [ThreadStatic]
    private static System.Text.StringBuilder? _cache;

    static StringBuilderCache()
    {
        _cache = new System.Text.StringBuilder();
    }

    public static System.Text.StringBuilder Acquire(int capacity = 16)
    {
        var sb = _cache;
        if (sb != null && sb.Capacity >= capacity)
        {
            // Emptying the slot keeps a nested Acquire on this thread from sharing the builder.
            _cache = null;
            MyExtensionMethods.Clear(sb);
            return sb;
        }
        return new System.Text.StringBuilder(capacity);
    }

    public static void Release(System.Text.StringBuilder sb)
    {
        if (sb.Capacity <= MAX_BUILDER_SIZE) _cache = sb;
    }

    public static string GetStringAndRelease(System.Text.StringBuilder sb)
    {
        var s = sb.ToString();
        Release(sb);
        return s;
    }
}
