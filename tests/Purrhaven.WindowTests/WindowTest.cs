using System.Text.Json;

namespace Purrhaven.WindowTests;

/// <summary>
/// What every window test has: a data folder of its own for the game (removed afterwards), the shots folder, the save and
/// settings the game keeps there, and the game run in the window on a script.
/// </summary>
public abstract class WindowTest : IDisposable
{
    /// <summary>Makes the data folder, named <c>purrhaven-<paramref name="prefix"/>-…</c> in the temporary folder.</summary>
    protected WindowTest(DisplayFixture display, string prefix)
    {
        Display = display.Display;
        DataDir = Directory.CreateTempSubdirectory($"purrhaven-{prefix}-").FullName;
    }

    /// <summary>The X display the game is started on.</summary>
    private protected string Display { get; }

    /// <summary>The game's data folder for this test.</summary>
    private protected string DataDir { get; }

    /// <summary>Where the scripts' screenshots go (when a run is given <c>--screenshot-dir</c> with it).</summary>
    private protected string Shots => Path.Combine(DataDir, "shots");

    private string SavePath => Path.Combine(DataDir, "Saves", "save.json");

    private string SettingsPath => Path.Combine(DataDir, "config", "settings.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes the save the game finds when it starts.</summary>
    private protected void PrepareSave(string json) => WriteFile(SavePath, json);

    /// <summary>Writes the settings the game finds when it starts.</summary>
    private protected void PrepareSettings(string json) => WriteFile(SettingsPath, json);

    /// <summary>The save file as the game left it.</summary>
    private protected JsonElement ReadSave() => ReadJson(SavePath);

    /// <summary>The settings file as the game left it.</summary>
    private protected JsonElement ReadSettings() => ReadJson(SettingsPath);

    /// <summary>Writes <paramref name="text"/> as the script file and gives its path.</summary>
    private protected string WriteScript(string text)
    {
        var path = Path.Combine(DataDir, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the game in the window on this test's data folder, however it ends.</summary>
    private protected GameRun RunGame(params string[] args) => GameProcess.Run(Display, DataDir, args);

    /// <summary>Runs the game on <paramref name="script"/> with the other arguments; the run must end with 0.</summary>
    private protected GameRun RunScript(string script, params string[] args) => RunScriptWithin(GameProcess.Limit, script, args);

    /// <summary>As <see cref="RunScript"/>, for a script that plays longer than most.</summary>
    private protected GameRun RunScriptWithin(TimeSpan limit, string script, params string[] args)
    {
        var run = GameProcess.RunWithin(limit, Display, DataDir, null, ["--script", WriteScript(script), .. args]);
        AssertEndedWell(run);
        return run;
    }

    /// <summary>The screenshot <paramref name="name"/>, checked by <see cref="Screenshots.Read"/>.</summary>
    private protected Png Screenshot(string name) => Screenshots.Read(Shots, name);

    /// <summary>The run ended with 0; if not, the failure shows all that it printed.</summary>
    private protected static void AssertEndedWell(GameRun run) => Assert.True(run.ExitCode == 0, run.ToString());

    private static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static JsonElement ReadJson(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.Clone();
    }
}
