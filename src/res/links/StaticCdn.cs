namespace Zv.Res.Links;

/// <summary>
/// Base addresses from a main root and a list of alternative roots; <see cref="ChangeCdnRoot"/> walks the list and
/// returns to the main root after the last one. Used until the start-up code links its own configuration, and by tests.
/// </summary>
public sealed class StaticCdn : IResCdn
{
    private readonly string[] _roots;
    private int _current;

    /// <param name="roots">The main root first, then the alternatives; each ends without "/".</param>
    /// <param name="resPath">Path of resource bundles below a root.</param>
    /// <param name="dataPath">Path of data files below a root.</param>
    public StaticCdn(IReadOnlyList<string> roots, string resPath = "appres/android/release/res", string dataPath = "appres/android/release/data")
    {
        if (roots.Count == 0) throw new ArgumentException("at least one root", nameof(roots));
        _roots = roots.ToArray();
        ResPath = resPath;
        DataPath = dataPath;
    }

    public string ResPath { get; }
    public string DataPath { get; }
    public string CurrentRoot => _roots[_current];
    public string resBaseUrl => CurrentRoot + "/" + ResPath;
    public string dataBaseUrl => CurrentRoot + "/" + DataPath;

    public void ChangeCdnRoot() => _current = (_current + 1) % _roots.Length;
}
