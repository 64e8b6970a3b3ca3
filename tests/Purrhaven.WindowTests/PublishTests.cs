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

    [Fact]
    public void The_published_folder_starts_by_itself_with_its_assets_desktop_entry_and_icon()
    {
        var folder = Path.Combine(DataDir, "purrhaven");
        var (published, log) = Run("dotnet", ["publish", DesktopProject, "-c", "Release", "-o", folder, "-nologo"],
            s => s.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1");
        Assert.True(published == 0, log);

        // Self-contained and compiled ahead of time: the runtime is in the folder and the game's code is native.
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")));
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "Purrhaven.Desktop.runtimeconfig.json")), StringComparison.Ordinal);
        using (var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(folder, "Purrhaven.dll"))))
        {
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
        var data = Path.Combine(DataDir, "data");
        var (code, output) = Run(Path.Combine(folder, "purrhaven"), ["--data-dir", data, "--window", "540x960", "--frames", "5"], s =>
        {
            s.Environment["DISPLAY"] = Display;
            s.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            s.Environment["PATH"] = "/usr/local/sbin:/sbin:/bin";
            s.Environment["DOTNET_ROOT"] = Path.Combine(DataDir, "no-dotnet-here");
            s.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(code == 0, output);
        Assert.Contains("First frame presented", File.ReadAllText(Path.Combine(data, "purrhaven.log")), StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache"), "*.pic", SearchOption.AllDirectories));
    }
}
