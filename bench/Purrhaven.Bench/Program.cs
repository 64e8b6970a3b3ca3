using System.Reflection;

namespace Purrhaven.Bench;

/// <summary>One benchmark scenario. Each prints its own measurement next to a baseline measured in the same run.</summary>
public interface IBenchScenario
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the scenario and returns the process exit code.</summary>
    int Run(string[] args);
}

/// <summary>What the scenarios share: their options and whether a window can open.</summary>
internal static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/> in the arguments, or <paramref name="fallback"/>.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name)
            {
                return int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return fallback;
    }

    /// <summary>The word after <paramref name="name"/> in the arguments, or null.</summary>
    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i < args.Length - 1 ? args[i + 1] : null;
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

internal static class Program
{
    private static int Main(string[] args)
    {
        var scenarios = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length > 0 ? scenarios.FirstOrDefault(s => s.Name == args[0]) : null;
        if (chosen is null)
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Purrhaven.Bench -- SCENARIO [options]");
            foreach (var s in scenarios)
            {
                Console.WriteLine($"  {s.Name,-10} {s.Description}");
            }
            return args.Length == 0 ? 0 : 2;
        }
        return chosen.Run(args[1..]);
    }
}
