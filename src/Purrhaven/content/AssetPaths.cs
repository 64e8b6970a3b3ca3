namespace Purrhaven.Content;

/// <summary>Finds the game's assets folder, both for the shipped game and for a build inside the source tree.</summary>
public static class AssetPaths
{
    private const string SolutionFile = "Purrhaven.slnx";

    /// <summary>The assets folder, or null when none can be found.</summary>
    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        // A Mac app bundle keeps the program in Contents/MacOS and what it reads in Contents/Resources.
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "assets"));
        if (Directory.Exists(bundled))
        {
            return bundled;
        }
        return FromSolution(Directory.GetCurrentDirectory()) ?? FromSolution(AppContext.BaseDirectory);
    }

    /// <summary>The assets folder; throws when it cannot be found.</summary>
    public static string Root =>
        Find() ?? throw new DirectoryNotFoundException(
            $"assets folder not found beside {AppContext.BaseDirectory} or above it in a folder holding {SolutionFile}");

    /// <summary>The authored content, assets/content.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string? FromSolution(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var assets = Path.Combine(dir.FullName, "assets");
                return Directory.Exists(assets) ? assets : null;
            }
        }
        return null;
    }
}
