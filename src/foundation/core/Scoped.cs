namespace Zv.Foundation;

/// <summary>
/// How a part of the client reaches a part of a shorter life (the character's scene, its player controller): a
/// handle that finds the part held now at each use, so a change of character is seen at the next call. The
/// registration list hands it over (<see cref="ClientContext.Scoped{T}"/>) where a plain part would be a
/// <c>c.Get&lt;T&gt;()</c>, so the list says which parts live shorter than the one they are given to. What
/// <see cref="Get"/> or <see cref="Find"/> returns is used within the call and never kept in a field: the next
/// character's part would not be seen, and the disposed one would be held (tests/docs hold this on the compiled code).
/// </summary>
public sealed class Scoped<T> where T : class
{
    private readonly Func<T?> _find;
    private readonly Func<T> _get;

    /// <summary>A handle over <paramref name="get"/> (made on first use) and <paramref name="find"/> (never made); a test's handle over its own part.</summary>
    public Scoped(Func<T> get, Func<T?>? find = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        _get = get;
        _find = find ?? get;
    }

    /// <summary>The part held now, made where it is first asked for; throws as <see cref="ClientContext.Get{T}()"/> does.</summary>
    public T Get() => _get();

    /// <summary>The part held now; null when the scope holds none (no character yet, or between two).</summary>
    public T? Find() => _find();
}
