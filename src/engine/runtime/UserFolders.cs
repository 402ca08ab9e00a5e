namespace Zv.Engine;

/// <summary>
/// Where a desktop run keeps its per-user files, by the desktop's base-directory conventions: preferences under the
/// config home ($XDG_CONFIG_HOME, else ~/.config), logs under the state home ($XDG_STATE_HOME, else ~/.local/state),
/// downloaded resources under the cache home ($XDG_CACHE_HOME, else ~/.cache), each in a folder of the program's name.
/// A persistent folder given by the options or $ZV_PERSISTENT_DIR holds all three, as one folder did before, so a run
/// with folders of its own keeps everything in them. A home variable that is empty or not absolute is ignored.
/// </summary>
public static class UserFolders
{
    /// <summary>The folder of the program's own name under each home.</summary>
    public const string ProgramFolder = "zv-client";

    /// <summary>The variable that puts every per-user file in one folder.</summary>
    public const string PersistentVariable = "ZV_PERSISTENT_DIR";

    /// <summary>What a per-user folder holds.</summary>
    public enum Kind
    {
        /// <summary>Preferences.</summary>
        Config,

        /// <summary>Logs.</summary>
        State,

        /// <summary>Downloaded resources (the persistent data folder).</summary>
        Cache,
    }

    /// <summary>
    /// The full path of one folder (not created, no trailing separator): <paramref name="persistent"/> when given,
    /// else $ZV_PERSISTENT_DIR, else the kind's home + <see cref="ProgramFolder"/>.
    /// </summary>
    public static string Resolve(Kind kind, string? persistent, Func<string, string?> environment, string home)
    {
        var p = persistent;
        if (string.IsNullOrEmpty(p)) p = environment(PersistentVariable);
        if (string.IsNullOrEmpty(p))
        {
            var (variable, fallback) = kind switch
            {
                Kind.Config => ("XDG_CONFIG_HOME", ".config"),
                Kind.State => ("XDG_STATE_HOME", Path.Combine(".local", "state")),
                _ => ("XDG_CACHE_HOME", ".cache"),
            };
            var baseDir = environment(variable);
            if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir)) baseDir = Path.Combine(home, fallback);
            p = Path.Combine(baseDir, ProgramFolder);
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
    }
}
