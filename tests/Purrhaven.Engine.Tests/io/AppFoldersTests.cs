/*
 * Checks how the data, config and cache folders are chosen from the command line value, the
 * environment and the defaults under HOME. Env stands in for the process environment, so each case
 * sees only the variables it lists and the results do not depend on the machine. The two tables
 * feed the theories, which pass each row through AppFolders.Resolve and compare whole paths. The
 * remaining tests cover a missing HOME, the separation of two runs and relative paths.
 */
namespace Purrhaven.Engine.Tests.Io;

public class AppFoldersTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
    {
        // A variable that is not listed reads as null and one listed as "" reads as empty, so
        // unset and empty can be tested apart. Listing a name twice throws.
        var map = vars.ToDictionary(v => v.Name, v => v.Value);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// A given folder is used as it is, with config inside it, while an XDG or HOME folder gets
    /// "purrhaven" added. In the row with both, /runs/two beats /runs/one and the XDG folder; an
    /// empty value counts as not given, on the command line as in the environment.
    /// </summary>
    public static TheoryData<string?, (string, string)[], string, string> Cases => new()
    {
        // --data-dir, environment, data folder, config folder
        { null, [("HOME", "/home/cat")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven" },
        { null, [("HOME", "/home/cat"), ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CONFIG_HOME", "/xdg/config")], "/xdg/data/purrhaven", "/xdg/config/purrhaven" },
        // Relative or empty XDG folders are to be ignored.
        { null, [("HOME", "/home/cat"), ("XDG_DATA_HOME", "rel/data"), ("XDG_CONFIG_HOME", "")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven" },
        { null, [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "/runs/one")], "/runs/one", "/runs/one/config" },
        { null, [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven" },
        { "/runs/two", [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "/runs/one"), ("XDG_DATA_HOME", "/xdg/data")], "/runs/two", "/runs/two/config" },
        { "", [("HOME", "/home/cat")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_come_from_the_override_then_the_environment_then_the_XDG_folders_then_HOME(
        string? dataDir, (string, string)[] env, string data, string config)
    {
        var folders = AppFolders.Resolve(dataDir, Env(env));

        Assert.Equal(data, folders.DataDir);
        Assert.Equal(config, folders.ConfigDir);
    }

    /// <summary>
    /// Either way of giving a data folder beats XDG_CACHE_HOME, and a relative XDG_CACHE_HOME falls
    /// back to HOME.
    /// </summary>
    public static TheoryData<string?, (string, string)[], string> CacheCases => new()
    {
        // --data-dir, environment, cache folder
        { null, [("HOME", "/home/cat")], "/home/cat/.cache/purrhaven" },
        { null, [("HOME", "/home/cat"), ("XDG_CACHE_HOME", "/xdg/cache")], "/xdg/cache/purrhaven" },
        { null, [("HOME", "/home/cat"), ("XDG_CACHE_HOME", "rel/cache")], "/home/cat/.cache/purrhaven" },
        // A data folder given keeps everything, the cache included, under it.
        { "/runs/two", [("HOME", "/home/cat"), ("XDG_CACHE_HOME", "/xdg/cache")], "/runs/two/cache" },
        { null, [("HOME", "/home/cat"), ("XDG_CACHE_HOME", "/xdg/cache"), ("PURRHAVEN_DATA_DIR", "/runs/one")], "/runs/one/cache" },
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void The_cache_is_under_the_data_dir_when_one_is_given_else_in_the_XDG_cache_folder(
        string? dataDir, (string, string)[] env, string cache)
    {
        Assert.Equal(cache, AppFolders.Resolve(dataDir, Env(env)).CacheDir);
    }

    [Fact]
    public void Without_HOME_the_folders_still_resolve_to_an_absolute_place()
    {
        // No variables at all: Resolve must neither throw nor return a relative path. The parent
        // folder is left open, since it depends on the machine.
        var folders = AppFolders.Resolve(null, Env());

        Assert.True(Path.IsPathRooted(folders.DataDir));
        Assert.EndsWith("purrhaven", folders.DataDir, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_dir_holds_everything_the_game_writes_so_two_runs_share_nothing()
    {
        // Both runs get the same HOME, so a path that still came from it would fail the prefix
        // check below.
        var one = AppFolders.Resolve("/runs/one", Env(("HOME", "/home/cat")));
        var two = AppFolders.Resolve("/runs/two", Env(("HOME", "/home/cat")));

        foreach (var path in new[] { one.DataDir, one.ConfigDir, one.LogFile, one.SettingsFile })
        {
            Assert.StartsWith("/runs/one", path, StringComparison.Ordinal);
        }
        // The log lies directly in the data folder, the settings one level down in config.
        Assert.Equal("/runs/one/purrhaven.log", one.LogFile);
        Assert.Equal("/runs/one/config/settings.json", one.SettingsFile);
        Assert.NotEqual(one.SettingsFile, two.SettingsFile);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        // Under takes the folder directly, without the environment. A relative path is resolved
        // against the current directory, so the expected value is computed and not written out.
        var folders = AppFolders.Under("some/run");

        Assert.Equal(Path.GetFullPath("some/run"), folders.DataDir);
    }
}
