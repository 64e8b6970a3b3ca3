using System.Reflection;
using System.Text.RegularExpressions;

namespace Purrhaven.Tests;

/// <summary>
/// The uses of other namespaces that the game's source writes out: its <c>using Purrhaven.X</c> lines and the names it
/// qualifies with a namespace (<c>Map.MapRules</c>, <c>Purrhaven.Shell.Scenes</c>). This sees what the compiled game
/// cannot, such as a constant copied in from another namespace.
/// </summary>
internal static partial class SourceReferences
{
    /// <summary>(file under the game's folder, its namespace's room, the room it names, how) for every file of the game.</summary>
    public static IEnumerable<(string File, string From, string To, string How)> Read(Assembly game)
    {
        var root = GameFolder(game);
        var typesByRoom = game.GetTypes()
            .Where(t => !t.IsNested && t.Namespace is { } ns && ns.StartsWith("Purrhaven.", StringComparison.Ordinal))
            .GroupBy(t => t.Namespace!["Purrhaven.".Length..].Split('.')[0])
            .ToDictionary(g => g.Key, g => g.Select(t => t.Name.Split('`')[0]).ToHashSet());
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(root, path);
            if (file.StartsWith("bin", StringComparison.Ordinal) || file.StartsWith("obj", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(path);
            if (NamespaceLine().Match(text) is not { Success: true } own) continue;
            var from = own.Groups[1].Value;
            foreach (Match m in UsingLine().Matches(text))
                yield return (file, from, m.Groups[1].Value, m.Value.Trim());
            foreach (Match m in QualifiedName().Matches(text))
                if (typesByRoom.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                    yield return (file, from, m.Groups[1].Value, m.Value);
        }
    }

    private static string GameFolder(Assembly game)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrhaven.slnx")))
                return Path.Combine(dir.FullName, "src", game.GetName().Name!);
        throw new DirectoryNotFoundException("the solution folder above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace Purrhaven\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (?:static )?Purrhaven\.(\w+)[\w.]*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(?:Purrhaven\.)?(\w+)\.(\w+)")]
    private static partial Regex QualifiedName();
}
