namespace Zv.Engine;

/// <summary>
/// The folders of one engine loop: the read-only package folder and the per-user folders (<see cref="UserFolders"/>):
/// the persistent folder (downloaded resources), the preferences' and the logs' folders.
/// </summary>
public sealed class EngineFolders
{
    private readonly string? _persistentOverride;
    private readonly string? _packageOverride;
    private readonly Func<string, string?> _environment;
    private readonly string _home;
    private string? _persistent;
    private string? _config;
    private string? _state;
    private string? _package;

    internal EngineFolders(string? persistent, string? package)
        : this(persistent, package, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
    {
    }

    /// <summary>Folders worked out from the given environment and home (tests give a fake of both).</summary>
    internal EngineFolders(string? persistent, string? package, Func<string, string?> environment, string home)
    {
        _persistentOverride = persistent;
        _packageOverride = package;
        _environment = environment;
        _home = home;
    }

    /// <summary>The persistent folder (downloaded resources), without a trailing '/', created on first use.</summary>
    public string PersistentDataPath => _persistent ??= Created(UserFolders.Kind.Cache);

    /// <summary>The preferences' folder, without a trailing '/', created on first use.</summary>
    public string ConfigPath => _config ??= Created(UserFolders.Kind.Config);

    /// <summary>The logs' folder, without a trailing '/', created on first use.</summary>
    public string StatePath => _state ??= Created(UserFolders.Kind.State);

    private string Created(UserFolders.Kind kind)
    {
        var p = UserFolders.Resolve(kind, _persistentOverride, _environment, _home);
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>The package folder shipped with the client, without a trailing '/' (it need not exist).</summary>
    public string PackagePath => _package ??= ResolvePackage();

    private string ResolvePackage()
    {
        var p = _packageOverride;
        if (string.IsNullOrEmpty(p)) p = _environment("ZV_PACKAGE_DIR");
        if (string.IsNullOrEmpty(p)) p = Path.Combine(AppContext.BaseDirectory, "package");
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
    }

    /// <summary>The program's own folder, without a trailing '/'.</summary>
    public string DataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
}
