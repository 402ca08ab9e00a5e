namespace Zv.Engine;

/// <summary>The folders of one engine loop: the read-only package folder and the per-user persistent folder.</summary>
public sealed class EngineFolders
{
    private readonly string? _persistentOverride;
    private readonly string? _packageOverride;
    private string? _persistent;
    private string? _package;

    internal EngineFolders(string? persistent, string? package)
    {
        _persistentOverride = persistent;
        _packageOverride = package;
    }

    /// <summary>The persistent folder, without a trailing '/', created on first use.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (_persistent is null)
            {
                var p = _persistentOverride ?? Environment.GetEnvironmentVariable("ZV_PERSISTENT_DIR");
                if (string.IsNullOrEmpty(p))
                {
                    var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                    if (string.IsNullOrEmpty(xdg))
                        xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                    p = Path.Combine(xdg, "zv-client");
                }
                p = Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
                Directory.CreateDirectory(p);
                _persistent = p;
            }
            return _persistent;
        }
    }

    /// <summary>The package folder shipped with the client, without a trailing '/' (it need not exist).</summary>
    public string PackagePath => _package ??= ResolvePackage();

    private string ResolvePackage()
    {
        var p = _packageOverride;
        if (string.IsNullOrEmpty(p)) p = Environment.GetEnvironmentVariable("ZV_PACKAGE_DIR");
        if (string.IsNullOrEmpty(p)) p = Path.Combine(AppContext.BaseDirectory, "package");
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
    }

    /// <summary>The program's own folder, without a trailing '/'.</summary>
    public string DataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
}
