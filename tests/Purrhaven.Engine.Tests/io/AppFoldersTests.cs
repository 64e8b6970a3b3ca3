/*
 * Checks where the game's data, config and cache folders land for each desktop system, without
 * touching the real environment or disk. `Env` turns name and value pairs into a lookup function,
 * which `AppFolders.Resolve` takes in place of the process environment together with a system to
 * pretend to run on. The Windows and macOS rules can thus be tested on any machine. The `Cases`
 * table pins the order of precedence: a non-empty argument first, then `PURRHAVEN_DATA_DIR`, then
 * the system's own variables and folders. The remaining tests cover an empty environment, the
 * separation of two runs and relative paths.
 */
namespace Purrhaven.Engine.Tests.Io;

public class AppFoldersTests
{
    /// <summary>
    /// A name that was not given yields null, as an unset variable would, while a name given with
    /// "" yields the empty string, so rows can test both. Names match by exact case, and giving the
    /// same name twice throws in `ToDictionary`.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
    {
        var map = vars.ToDictionary(v => v.Name, v => v.Value);
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// These must be constants, not static fields, because `InlineData` below takes them as
    /// attribute arguments.
    /// </summary>
    private const DesktopSystem Linux = DesktopSystem.Linux;
    private const DesktopSystem Windows = DesktopSystem.Windows;
    private const DesktopSystem Mac = DesktopSystem.MacOS;

    /// <summary>
    /// Each row is one call and its three expected folders. In the third row `XDG_DATA_HOME` is
    /// "rel/data", which is not absolute, so the data folder falls back to `HOME` plus
    /// ".local/share/purrhaven". The folder is named "purrhaven" on Linux and "Purrhaven" on the
    /// other two, but an override is used as it stands with no name added: "/runs/one" gives
    /// "/runs/one/config" and "/runs/one/cache".
    /// </summary>
    public static TheoryData<DesktopSystem, string?, (string, string)[], string, string, string> Cases => new()
    {
        // system, --data-dir, environment: data folder, config folder, cache folder
        { Linux, null, [("HOME", "/home/cat")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven", "/home/cat/.cache/purrhaven" },
        { Linux, null, [("HOME", "/home/cat"), ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CONFIG_HOME", "/xdg/config"), ("XDG_CACHE_HOME", "/xdg/cache")],
            "/xdg/data/purrhaven", "/xdg/config/purrhaven", "/xdg/cache/purrhaven" },
        // Relative or empty XDG folders are to be ignored.
        { Linux, null, [("HOME", "/home/cat"), ("XDG_DATA_HOME", "rel/data"), ("XDG_CONFIG_HOME", ""), ("XDG_CACHE_HOME", "rel/cache")],
            "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven", "/home/cat/.cache/purrhaven" },
        // Windows: what the player would miss roams with the profile; the cache stays on the machine.
        { Windows, null, [("APPDATA", @"C:\Users\cat\AppData\Roaming"), ("LOCALAPPDATA", @"C:\Users\cat\AppData\Local"), ("USERPROFILE", @"C:\Users\other")],
            @"C:\Users\cat\AppData\Roaming\Purrhaven", @"C:\Users\cat\AppData\Roaming\Purrhaven", @"C:\Users\cat\AppData\Local\Purrhaven\cache" },
        // The Linux variables mean nothing there, and a trailing separator or a server's share is taken as it is.
        { Windows, null, [("APPDATA", @"\\server\cat\Roaming\"), ("LOCALAPPDATA", @"D:\Local"), ("HOME", "/home/cat"), ("XDG_DATA_HOME", "/xdg/data")],
            @"\\server\cat\Roaming\Purrhaven", @"\\server\cat\Roaming\Purrhaven", @"D:\Local\Purrhaven\cache" },
        // Without the variables (or with relative ones) the same folders under the profile.
        { Windows, null, [("USERPROFILE", @"C:\Users\cat"), ("APPDATA", @"rel\Roaming"), ("LOCALAPPDATA", "")],
            @"C:\Users\cat\AppData\Roaming\Purrhaven", @"C:\Users\cat\AppData\Roaming\Purrhaven", @"C:\Users\cat\AppData\Local\Purrhaven\cache" },
        // Only the roaming folder known: the cache goes under it.
        { Windows, null, [("APPDATA", @"C:\Roaming")], @"C:\Roaming\Purrhaven", @"C:\Roaming\Purrhaven", @"C:\Roaming\Purrhaven\cache" },
        // macOS: the Library's folders, whatever XDG says.
        { Mac, null, [("HOME", "/Users/cat"), ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CACHE_HOME", "/xdg/cache")],
            "/Users/cat/Library/Application Support/Purrhaven", "/Users/cat/Library/Application Support/Purrhaven", "/Users/cat/Library/Caches/Purrhaven" },
        // A data folder given keeps everything, the cache included, under it, on every system.
        { Linux, null, [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "/runs/one"), ("XDG_CACHE_HOME", "/xdg/cache")], "/runs/one", "/runs/one/config", "/runs/one/cache" },
        { Linux, null, [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven", "/home/cat/.cache/purrhaven" },
        { Linux, "/runs/two", [("HOME", "/home/cat"), ("PURRHAVEN_DATA_DIR", "/runs/one"), ("XDG_DATA_HOME", "/xdg/data")], "/runs/two", "/runs/two/config", "/runs/two/cache" },
        { Linux, "", [("HOME", "/home/cat")], "/home/cat/.local/share/purrhaven", "/home/cat/.config/purrhaven", "/home/cat/.cache/purrhaven" },
        { Windows, "/runs/two", [("APPDATA", @"C:\Roaming"), ("PURRHAVEN_DATA_DIR", "/runs/one")], "/runs/two", "/runs/two/config", "/runs/two/cache" },
        { Windows, null, [("APPDATA", @"C:\Roaming"), ("PURRHAVEN_DATA_DIR", "/runs/one")], "/runs/one", "/runs/one/config", "/runs/one/cache" },
        { Mac, "/runs/two", [("HOME", "/Users/cat")], "/runs/two", "/runs/two/config", "/runs/two/cache" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_come_from_the_override_then_the_environment_then_the_system_s_own_folders(
        DesktopSystem system, string? dataDir, (string, string)[] env, string data, string config, string cache)
    {
        // The system is passed in, so the expected separators follow that system and not the
        // machine running the test.
        var folders = AppFolders.Resolve(dataDir, Env(env), system);

        Assert.Equal((data, config, cache), (folders.DataDir, folders.ConfigDir, folders.CacheDir));
    }

    [Theory]
    [InlineData(Linux)]
    [InlineData(Windows)]
    [InlineData(Mac)]
    public void Without_any_variable_the_folders_still_resolve_to_an_absolute_place(DesktopSystem system)
    {
        // With no pairs, `Env` answers null for every name, so neither a home nor a profile folder
        // is known.
        var folders = AppFolders.Resolve(null, Env(), system);

        foreach (var dir in new[] { folders.DataDir, folders.ConfigDir, folders.CacheDir })
        {
            // `IsPathRooted` judges by the rules of the machine running the test. On Linux "C:\x"
            // is not rooted there, so a colon as the second character is accepted as a drive path
            // too.
            Assert.True(Path.IsPathRooted(dir) || dir[1] == ':', dir);
        }
        // Only the data folder is compared by its ending, since the Windows cache folder ends in
        // "cache" instead.
        Assert.EndsWith(system == Linux ? "purrhaven" : "Purrhaven", folders.DataDir, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_dir_holds_everything_the_game_writes_so_two_runs_share_nothing()
    {
        // `HOME` is the same for both runs, so any path still derived from it would be shared and
        // fail the checks below.
        var one = AppFolders.Resolve("/runs/one", Env(("HOME", "/home/cat")));
        var two = AppFolders.Resolve("/runs/two", Env(("HOME", "/home/cat")));

        foreach (var path in new[] { one.DataDir, one.ConfigDir, one.LogFile, one.SettingsFile })
        {
            Assert.StartsWith("/runs/one", path, StringComparison.Ordinal);
        }
        // The log lies directly in the data folder while the settings go into its config
        // subfolder. Changing either path would make existing files go unfound.
        Assert.Equal("/runs/one/purrhaven.log", one.LogFile);
        Assert.Equal("/runs/one/config/settings.json", one.SettingsFile);
        Assert.NotEqual(one.SettingsFile, two.SettingsFile);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        // Both sides resolve against the current directory, so the test holds wherever it is
        // started.
        var folders = AppFolders.Under("some/run");

        Assert.Equal(Path.GetFullPath("some/run"), folders.DataDir);
    }
}
