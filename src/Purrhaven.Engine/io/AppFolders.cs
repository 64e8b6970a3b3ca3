namespace Purrhaven.Engine;

/// <summary>
/// Where the game reads and writes. Taken from XDG_DATA_HOME / XDG_CONFIG_HOME / XDG_CACHE_HOME / HOME directly
/// (Environment.GetFolderPath returns "" on Linux while the folder does not exist yet).
/// A data-dir override moves everything the game writes under one folder.
/// </summary>
public sealed class AppFolders
{
    public const string AppName = "purrhaven";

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

    /// <summary>Everything under one folder: saves, settings, logs, analytics, the cache.</summary>
    public static AppFolders Under(string dir)
    {
        var full = Path.GetFullPath(dir);
        return new AppFolders(full, Path.Combine(full, "config"), Path.Combine(full, "cache"));
    }

    /// <summary>The folders for this run: the override if given, else PURRHAVEN_DATA_DIR, else the XDG folders.</summary>
    public static AppFolders Resolve(string? dataDirOverride, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var overrideDir = !string.IsNullOrEmpty(dataDirOverride) ? dataDirOverride : env("PURRHAVEN_DATA_DIR");
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Under(overrideDir);
        }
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
}
