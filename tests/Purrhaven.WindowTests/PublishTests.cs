using System.Diagnostics;
using System.Reflection;

namespace Purrhaven.WindowTests;

/// <summary>The release build: published into a folder of its own and started from there, with no .NET to lean on.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(WindowCollection.Name)]
public sealed class PublishTests(DisplayFixture display) : WindowTest(display, "publish")
{
    private static string DesktopProject =>
        typeof(PublishTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProject").Value!;

    private static (int Code, string Output) Run(string program, IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        setUp?.Invoke(start);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    public static TheoryData<string, bool> RunWays => new()
    {
        // The default: the native program, published beside the plain build and started from there.
        { "", true },
        // Asked for the game on the runtime.
        { "-p:PurrhavenNativeRun=false", false },
        // Nothing to link the native program with: the game on the runtime, and a warning that says why.
        { "-p:CppCompilerAndLinker=no-such-cc", false },
    };

    [Theory]
    [MemberData(nameof(RunWays))]
    public void Dotnet_run_starts_the_native_program_unless_it_cannot_be_had(string flag, bool native)
    {
        // --no-build: the plain build is the one these tests run on (building it again would rewrite it under them).
        var data = Path.Combine(DataDir, "run");
        bool firstNative = native && !File.Exists(Path.Combine(Path.GetDirectoryName(DesktopProject)!, "bin", "native", "Purrhaven.Desktop"));
        string[] run = ["run", "--project", DesktopProject, "--no-build", .. flag == "" ? [] : new[] { flag },
            "--", "--data-dir", data, "--window", "540x960", "--frames", "5"];
        var (code, output) = Run("dotnet", run, s =>
        {
            s.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            s.Environment["DISPLAY"] = Display;
            s.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            s.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(code == 0, output);
        var startUp = File.ReadLines(Path.Combine(data, "purrhaven.log")).Single(l => l.Contains("Start-up:", StringComparison.Ordinal));
        Assert.Equal(native, startUp.EndsWith("native code, no JIT.", StringComparison.Ordinal));
        Assert.Equal(flag.Contains("no-such-cc", StringComparison.Ordinal), output.Contains("No C compiler to link the native game", StringComparison.Ordinal));
        // The long first native build says what the wait is for, that once.
        Assert.Equal(firstNative, output.Contains("the first run builds the game as one native program", StringComparison.Ordinal));
    }

    public static TheoryData<string, bool> Builds => new()
    {
        // The default: the whole game one native program.
        { "", true },
        // The runtime beside precompiled assemblies, one flag away.
        { "-p:PurrhavenNativeAot=false", false },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void The_published_folder_starts_by_itself_with_its_assets_desktop_entry_and_icon(string flag, bool native)
    {
        var folder = Path.Combine(DataDir, native ? "native" : "readytorun");
        string[] publish = ["publish", DesktopProject, "-c", "Release", "-o", folder, "-nologo"];
        var (published, log) = Run("dotnet", flag == "" ? publish : [.. publish, flag],
            s => s.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1");
        Assert.True(published == 0, log);

        // Self-contained and compiled ahead of time: either one native program with no runtime beside it, or the runtime
        // in the folder and the game's assemblies precompiled.
        var program = Path.Combine(folder, "Purrhaven.Desktop");
        if (native)
        {
            Assert.Equal(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F' }, File.ReadAllBytes(program)[..4]);
            Assert.False(File.Exists(Path.Combine(folder, "libcoreclr.so")), "a runtime beside the native program");
            Assert.False(File.Exists(Path.Combine(folder, "Purrhaven.dll")), "the game's assembly beside the native program");
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")));
            Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "Purrhaven.Desktop.runtimeconfig.json")), StringComparison.Ordinal);
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(folder, "Purrhaven.dll")));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Purrhaven.dll is not ReadyToRun");
        }
        Assert.True(File.Exists(Path.Combine(folder, "assets", "fonts", "Quicksand-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(folder, "assets", "content", "cats.json")));
        var entry = File.ReadAllText(Path.Combine(folder, "purrhaven.desktop"));
        Assert.Contains("Exec=purrhaven", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=purrhaven", entry, StringComparison.Ordinal);
        Assert.True(File.GetUnixFileMode(Path.Combine(folder, "purrhaven")).HasFlag(UnixFileMode.UserExecute));
        var icon = Png.Read(Path.Combine(folder, "purrhaven.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var (r, g, b) = icon[70, 120];
        Assert.True(r > 200 && g > 110 && b < 140, $"the icon's cat is not orange: {r},{g},{b}");

        // Started through the launcher, as the desktop entry does, with no dotnet to find.
        void NoDotnet(ProcessStartInfo s)
        {
            s.Environment["DISPLAY"] = Display;
            s.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            s.Environment["PATH"] = "/usr/local/sbin:/sbin:/bin";
            s.Environment["DOTNET_ROOT"] = Path.Combine(DataDir, "no-dotnet-here");
            s.Environment.Remove("WAYLAND_DISPLAY");
        }
        var data = Path.Combine(DataDir, native ? "data-native" : "data-readytorun");
        var (code, output) = Run(Path.Combine(folder, "purrhaven"), ["--data-dir", data, "--window", "540x960", "--frames", "5"], NoDotnet);
        Assert.True(code == 0, output);
        Assert.Contains("First frame presented", File.ReadAllText(Path.Combine(data, "purrhaven.log")), StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache"), "*.pic", SearchOption.AllDirectories));

        // The released program plays exactly as the built one: an autoplayed quarter hour of the built game (menus, stages,
        // the shop, companions), played back by the released program, ends with the same save and settings. A component
        // whose calls a trimmed build lost, or a record its reader cannot see, would end elsewhere.
        var recorded = Path.Combine(DataDir, native ? "recorded-native" : "recorded-readytorun");
        var replay = Path.Combine(DataDir, native ? "native.replay" : "readytorun.replay");
        Directory.CreateDirectory(recorded);
        var run = GameProcess.Run(null, recorded, "--headless", "--autoplay", "--seed", "5", "--frames", "54000", "--record", replay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var played = Path.Combine(DataDir, native ? "played-native" : "played-readytorun");
        Directory.CreateDirectory(played);
        (code, output) = Run(program, ["--data-dir", played, "--headless", "--replay", replay], NoDotnet);
        Assert.True(code == 0, output);
        foreach (var file in new[] { Path.Combine("Saves", "save.json"), Path.Combine("config", "settings.json") })
        {
            Assert.Equal(File.ReadAllText(Path.Combine(recorded, file)), File.ReadAllText(Path.Combine(played, file)));
        }
    }
}
