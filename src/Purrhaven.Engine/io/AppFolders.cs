namespace Purrhaven.Engine;

/// <summary>The desktop systems the game is released for; each keeps a player's data in its own place.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game reads and writes. On Linux taken from XDG_DATA_HOME / XDG_CONFIG_HOME / XDG_CACHE_HOME / HOME directly
/// (Environment.GetFolderPath returns "" on Linux while the folder does not exist yet); on Windows from APPDATA and
/// LOCALAPPDATA (the roaming folder for what the player would miss, the local one for the cache); on macOS under
/// ~/Library. A data-dir override moves everything the game writes under one folder on every system.
/// </summary>
public sealed class AppFolders
{
    public const string AppName = "purrhaven";

    /// <summary>The folder's name where the system's own programs use capitals (Windows, macOS).</summary>
    public const string DisplayName = "Purrhaven";

    public AppFolders(string dataDir, string configDir, string? cacheDir = null)
    {
        DataDir = dataDir;
        ConfigDir = configDir;
        CacheDir = cacheDir ?? Path.Combine(dataDir, "cache");
    }

    public string DataDir { get; }

    public string ConfigDir { get; }

    /// <summary>What the game can make again when it is lost (painted pictures).</summary>
    public string CacheDir { get; }

    public string LogFile => Path.Combine(DataDir, "purrhaven.log");

    public string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>The system this program runs on (any other Unix keeps its folders as Linux does).</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    /// <summary>Everything under one folder: saves, settings, logs, analytics, the cache.</summary>
    public static AppFolders Under(string dir)
    {
        var full = Path.GetFullPath(dir);
        return new AppFolders(full, Path.Combine(full, "config"), Path.Combine(full, "cache"));
    }

    /// <summary>The folders for this run: the override if given, else PURRHAVEN_DATA_DIR, else the system's own folders.</summary>
    public static AppFolders Resolve(string? dataDirOverride, Func<string, string?>? env = null, DesktopSystem? system = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var overrideDir = !string.IsNullOrEmpty(dataDirOverride) ? dataDirOverride : env("PURRHAVEN_DATA_DIR");
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Under(overrideDir);
        }
        return (system ?? CurrentSystem) switch
        {
            DesktopSystem.Windows => ForWindows(env),
            DesktopSystem.MacOS => ForMac(env),
            _ => ForLinux(env),
        };
    }

    private static AppFolders ForLinux(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        var data = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            data = Path.Combine(home, ".local", "share");
        }
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }
        var cache = env("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            cache = Path.Combine(home, ".cache");
        }
        return new AppFolders(Path.Combine(data, AppName), Path.Combine(config, AppName), Path.Combine(cache, AppName));
    }

    /// <summary>
    /// The save, the settings, the log and analytics in the roaming folder (%APPDATA%\Purrhaven), the cache in the local
    /// one (%LOCALAPPDATA%\Purrhaven\cache): never the temporary folder, which Windows cleans out. Without the variables,
    /// the same folders under the user's profile.
    /// </summary>
    private static AppFolders ForWindows(Func<string, string?> env)
    {
        var profile = WindowsRooted(env("USERPROFILE"));
        var roaming = WindowsRooted(env("APPDATA"))
            ?? (profile is null ? null : WindowsJoin(profile, "AppData", "Roaming"))
            ?? WindowsJoin(Path.GetTempPath(), AppName);
        var local = WindowsRooted(env("LOCALAPPDATA"))
            ?? (profile is null ? null : WindowsJoin(profile, "AppData", "Local"))
            ?? roaming;
        var data = WindowsJoin(roaming, DisplayName);
        return new AppFolders(data, data, WindowsJoin(local, DisplayName, "cache"));
    }

    /// <summary>~/Library/Application Support/Purrhaven for what the player would miss, ~/Library/Caches/Purrhaven for the rest.</summary>
    private static AppFolders ForMac(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !home.StartsWith('/'))
        {
            home = Path.GetTempPath();
        }
        var data = Path.Combine(home, "Library", "Application Support", DisplayName);
        return new AppFolders(data, data, Path.Combine(home, "Library", "Caches", DisplayName));
    }

    /// <summary>A Windows folder from the environment, when it is absolute there (C:\..., \\server\...).</summary>
    private static string? WindowsRooted(string? path) =>
        path is { Length: >= 3 } && ((char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal))
            ? path.TrimEnd('\\', '/')
            : null;

    /// <summary>Joins with Windows' separator whatever system computes it, so the rule reads and tests the same everywhere.</summary>
    private static string WindowsJoin(string first, params string[] rest)
    {
        var path = first.TrimEnd('\\', '/');
        foreach (var part in rest)
        {
            path += '\\' + part;
        }
        return path;
    }
}
