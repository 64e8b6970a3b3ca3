using System.Reflection;

namespace Purrhaven.Replay;

/// <summary>Which build of the game is running: a recording names it, and the log's first line too.</summary>
public static class GameBuild
{
    public static string Version { get; } =
        typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
