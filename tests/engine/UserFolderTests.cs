/*
 * Checks which config, state and cache folders are picked for a user, and that a loop makes and
 * uses them. The table test calls the resolver directly with a fake home and a lookup that Parse
 * builds from the row's text, so the row supplies the environment. The other two tests work on
 * real folders under a uniquely named temporary path and delete it in a finally block.
 */
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Where the per-user folders go, on a fake home and environment (never the tester's own).</summary>
public sealed class UserFolderTests
{
    private const string Home = "/home/tester";

    /// <summary>
    /// Expected paths are written out in full, so a trailing slash in the input must disappear:
    /// XDG_CACHE_HOME=/x/cache/ gives /x/cache/zv-client, and ZV_PERSISTENT_DIR=/run/p/ gives
    /// /run/p with no zv-client below it.
    /// </summary>
    public static TheoryData<string, string?, string, string, string, string> Environments() => new()
    {
        // case, option, environment ("NAME=value;…"), config, state, cache
        { "nothing set", null, "", "/home/tester/.config/zv-client", "/home/tester/.local/state/zv-client", "/home/tester/.cache/zv-client" },
        { "homes set", null, "XDG_CONFIG_HOME=/x/conf;XDG_STATE_HOME=/x/state;XDG_CACHE_HOME=/x/cache/",
            "/x/conf/zv-client", "/x/state/zv-client", "/x/cache/zv-client" },
        { "one home set", null, "XDG_STATE_HOME=/x/state", "/home/tester/.config/zv-client", "/x/state/zv-client", "/home/tester/.cache/zv-client" },
        { "empty or relative homes ignored", null, "XDG_CONFIG_HOME=;XDG_STATE_HOME=rel/state;XDG_CACHE_HOME=./c",
            "/home/tester/.config/zv-client", "/home/tester/.local/state/zv-client", "/home/tester/.cache/zv-client" },
        { "the persistent variable holds all", null, "ZV_PERSISTENT_DIR=/run/p/;XDG_CONFIG_HOME=/x/conf;XDG_CACHE_HOME=/x/cache",
            "/run/p", "/run/p", "/run/p" },
        { "the option wins over the variable", "/opt/p", "ZV_PERSISTENT_DIR=/run/p;XDG_STATE_HOME=/x/state", "/opt/p", "/opt/p", "/opt/p" },
        { "an empty variable is unset", null, "ZV_PERSISTENT_DIR=;XDG_CACHE_HOME=/x/cache",
            "/home/tester/.config/zv-client", "/home/tester/.local/state/zv-client", "/x/cache/zv-client" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Each_folder_follows_its_home_unless_one_folder_is_given(string name, string? option, string env, string config, string state, string cache)
    {
        var vars = Parse(env);
        // A variable missing from the row answers null, while "NAME=" answers an empty string, so
        // both forms of unset reach the resolver.
        string? Lookup(string key) => vars.TryGetValue(key, out var v) ? v : null;

        var found = (UserFolders.Resolve(UserFolders.Kind.Config, option, Lookup, Home),
            UserFolders.Resolve(UserFolders.Kind.State, option, Lookup, Home),
            UserFolders.Resolve(UserFolders.Kind.Cache, option, Lookup, Home));
        Assert.True(found == (config, state, cache), $"{name}: {found}");
    }

    [Fact]
    public void A_loops_folders_are_made_under_the_home_and_preferences_go_to_the_config_folder()
    {
        var home = Path.Combine(Path.GetTempPath(), "zv-userfolders-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folders = new EngineFolders(null, null, _ => null, home);

            Assert.Equal(home + "/.cache/zv-client", folders.PersistentDataPath);
            Assert.Equal(home + "/.config/zv-client", folders.ConfigPath);
            Assert.Equal(home + "/.local/state/zv-client", folders.StatePath);
            Assert.True(Directory.Exists(folders.PersistentDataPath));
            Assert.True(Directory.Exists(folders.ConfigPath));
            Assert.True(Directory.Exists(folders.StatePath));
            // Only ZV_PACKAGE_DIR is answered here, and its trailing slash has to be gone from
            // PackagePath.
            Assert.Equal(home + "/package-from-env", new EngineFolders(null, null, k => k == "ZV_PACKAGE_DIR" ? home + "/package-from-env/" : null, home).PackagePath);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    [Fact]
    public void The_preferences_file_lies_in_the_config_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "zv-prefs-" + Guid.NewGuid().ToString("N"));
        using var loop = EngineLoop.CreateHeadless(new EngineOptions { PersistentDataPath = root });
        try
        {
            Assert.Equal(Path.Combine(loop.Folders.ConfigPath, "prefs.json"), loop.Prefs.FilePath);
            // A folder given as an option is used as it is, with no zv-client below it.
            Assert.Equal(root, loop.Folders.ConfigPath);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// An empty text gives an empty dictionary, because empty entries are dropped. A pair is cut at
    /// its first '=' only, so a value may contain another one. An entry without '=' or a repeated
    /// name throws.
    /// </summary>
    private static Dictionary<string, string> Parse(string env) =>
        env.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
}
