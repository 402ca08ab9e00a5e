using Zv.Foundation;

namespace zv.res;

/// <summary>What the static teardowns of this layer share: take a part out of its client before disposing it.</summary>
internal static class ContextParts
{
    /// <summary>The part of <typeparamref name="T"/>, taken out of <paramref name="context"/> (null when it has none; a disposed context keeps nothing).</summary>
    public static T? Take<T>(this ClientContext context) where T : class
    {
        var part = context.Find<T>();
        if (part is not null && !context.IsDisposed) context.Set<T>(null);
        return part;
    }
}
