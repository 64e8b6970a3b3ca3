using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Text;
using System.Xml.Linq;

namespace Purrhaven.WindowTests;

/// <summary>
/// The four release archives, built once by the release command for every test here. The Windows one is unpacked and,
/// where Wine can be had, played; the Mac ones cannot run here, so their bundles are checked file by file.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(WindowCollection.Name)]
public sealed class ReleaseTests(DisplayFixture display, ReleaseBuild release) : WindowTest(display, "release"), IClassFixture<ReleaseBuild>
{
    // ---- the archives ----

    [Fact]
    public void The_Linux_archive_holds_the_native_program_its_launcher_desktop_entry_and_icon()
    {
        var files = TarEntries(release.Archive("linux-x64.tar.gz"));

        var program = files["purrhaven/Purrhaven.Desktop"];
        Assert.Equal("\u007fELF"u8.ToArray(), program.Head[..4]);
        Assert.True(program.Mode.HasFlag(UnixFileMode.UserExecute));
        Assert.True(files["purrhaven/purrhaven"].Mode.HasFlag(UnixFileMode.UserExecute), "the launcher lost its run bit");
        Assert.StartsWith("#!/bin/sh", files["purrhaven/purrhaven"].Text, StringComparison.Ordinal);
        Assert.Contains("Exec=purrhaven", files["purrhaven/purrhaven.desktop"].Text, StringComparison.Ordinal);
        Assert.Equal(0x89, files["purrhaven/purrhaven.png"].Head[0]);
        Assert.Contains("purrhaven/libraylib.so", files.Keys);
        Assert.Contains("purrhaven/assets/fonts/Quicksand-Bold.ttf", files.Keys);
        Assert.DoesNotContain(files.Keys, f => f.EndsWith(".dbg", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal));
    }

    [Fact]
    public void The_Windows_archive_holds_a_windowed_program_with_the_game_s_icon_its_folder_and_a_read_me()
    {
        var folder = release.WindowsFolder;
        var readMe = File.ReadAllText(Path.Combine(Path.GetDirectoryName(folder)!, "README.txt"));
        Assert.Contains($"Purrhaven {release.Version} for Windows", readMe, StringComparison.Ordinal);
        Assert.Contains("Purrhaven.exe", readMe, StringComparison.Ordinal);

        using (var pe = new PEReader(File.OpenRead(Path.Combine(folder, "Purrhaven.exe"))))
        {
            Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
            // A console program would open a console window beside the game.
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
            Assert.Contains(14, ResourceTypes(pe)); // RT_GROUP_ICON: Explorer and the taskbar show the cat
        }
        foreach (var file in new[] { "raylib.dll", "coreclr.dll", "Purrhaven.dll", Path.Combine("assets", "fonts", "Quicksand-Bold.ttf"), Path.Combine("assets", "content", "cats.json") })
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), $"the Windows folder lacks {file}");
        }
        // Linux's launcher and desktop entry mean nothing there.
        Assert.False(File.Exists(Path.Combine(folder, "purrhaven.desktop")));
        Assert.False(File.Exists(Path.Combine(folder, "purrhaven")));
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));
    }

    public static TheoryData<string, uint> Macs => new()
    {
        // archive, Mach-O CPU type
        { "osx-arm64", 0x0100000C },
        { "osx-x64", 0x01000007 },
    };

    [Theory]
    [MemberData(nameof(Macs))]
    public void A_Mac_archive_holds_a_bundle_with_its_program_libraries_assets_and_icon(string rid, uint cpu)
    {
        var files = TarEntries(release.Archive($"{rid}.tar.gz"));
        const string contents = "Purrhaven.app/Contents/";

        var plist = PlistStrings(files[contents + "Info.plist"].Data);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(release.Version, plist["CFBundleShortVersionString"]);
        Assert.False(string.IsNullOrEmpty(plist["CFBundleIdentifier"]));

        var program = files[contents + "MacOS/" + plist["CFBundleExecutable"]];
        Assert.True(program.Mode.HasFlag(UnixFileMode.UserExecute), "the program lost its run bit");
        var commands = MachOCommands(program.Data, cpu);
        // Apple silicon runs no code without a signature; the ad-hoc one the build gives is enough once the player has
        // opened the unsigned app.
        Assert.Contains(0x1Du, commands); // LC_CODE_SIGNATURE
        MachOCommands(files[contents + "MacOS/libraylib.dylib"].Data, cpu);
        MachOCommands(files[contents + "MacOS/libcoreclr.dylib"].Data, cpu);

        var icon = files[contents + "Resources/" + plist["CFBundleIconFile"]].Data;
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        Assert.Equal((uint)icon.Length, BinaryPrimitives.ReadUInt32BigEndian(icon.AsSpan(4)));
        Assert.Contains(contents + "Resources/assets/fonts/Quicksand-Bold.ttf", files.Keys);
        Assert.Contains(contents + "Resources/assets/content/cats.json", files.Keys);
        Assert.DoesNotContain(files.Keys, f => f.StartsWith(contents + "MacOS/assets", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_finds_its_assets_in_a_bundle_s_Resources_folder()
    {
        // The Mac layout with this system's program: the program in Contents/MacOS, the assets in Contents/Resources, and
        // nothing above it to find the source tree by.
        var bundle = Directory.CreateDirectory(Path.Combine(DataDir, "Purrhaven.app", "Contents")).FullName;
        using (var archive = File.OpenRead(release.Archive("linux-x64.tar.gz")))
        using (var gzip = new GZipStream(archive, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, bundle, overwriteFiles: false);
        }
        Directory.Move(Path.Combine(bundle, "purrhaven"), Path.Combine(bundle, "MacOS"));
        Directory.CreateDirectory(Path.Combine(bundle, "Resources"));
        Directory.Move(Path.Combine(bundle, "MacOS", "assets"), Path.Combine(bundle, "Resources", "assets"));

        var data = Path.Combine(DataDir, "data");
        var run = Start(Path.Combine(bundle, "MacOS", "Purrhaven.Desktop"), ["--data-dir", data, "--headless", "--frames", "30", "--start-scene", "1"],
            TimeSpan.FromSeconds(60), s => s.WorkingDirectory = DataDir);

        Assert.True(run.Code == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(data, "Saves", "save.json")), run.Output);
    }

    [Fact]
    public void The_painted_icon_files_hold_every_size_as_a_png_of_that_size_where_their_directories_say()
    {
        var ico = Path.Combine(DataDir, "purrhaven.ico");
        var icns = Path.Combine(DataDir, "purrhaven.icns");
        foreach (var file in new[] { ico, icns })
        {
            var run = GameProcess.Run(null, DataDir, "--write-icon", file);
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        // ICO: a directory of 16-byte entries (width and height, 0 standing for 256; length; offset).
        var bytes = File.ReadAllBytes(ico);
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(bytes), BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2))));
        var sizes = new List<int>();
        for (int i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)); i++)
        {
            var entry = bytes.AsSpan(6 + 16 * i);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal((size, size), PngSize(bytes.AsSpan(offset, length)));
            sizes.Add(size);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);

        // ICNS: big-endian chunks of a type and a length, the whole file's first.
        bytes = File.ReadAllBytes(icns);
        Assert.Equal((uint)bytes.Length, BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4)));
        var types = new Dictionary<string, int>();
        for (int at = 8; at < bytes.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 4));
            types[Encoding.ASCII.GetString(bytes, at, 4)] = PngSize(bytes.AsSpan(at + 8, length - 8)).Width;
            at += length;
        }
        Assert.Equal(new Dictionary<string, int> { ["ic11"] = 32, ["ic12"] = 64, ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512 }, types);
    }

    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    // ---- the Windows build under Wine ----

    [WineFact]
    public void The_Windows_program_prints_its_help_and_its_errors_to_the_terminal_it_was_started_from()
    {
        var help = release.Wine(["--help"], Display);
        Assert.True(help.Code == 0, help.Output);
        Assert.Contains("usage: purrhaven", help.Output, StringComparison.Ordinal);

        var wrong = release.Wine(["--no-such-option"], Display);
        Assert.Equal(2, wrong.Code);
        Assert.Contains("unknown argument '--no-such-option'", wrong.Output, StringComparison.Ordinal);
    }

    [WineFact]
    public void Headless_on_Windows_the_game_keeps_its_save_in_AppData_Roaming_with_the_same_bytes_as_on_Linux()
    {
        string[] run = ["--headless", "--frames", "60", "--start-scene", "1", "--seed", "11"];
        var windows = release.Wine(run, Display);
        Assert.True(windows.Code == 0, windows.Output);
        var linux = GameProcess.Run(null, DataDir, run);
        Assert.True(linux.ExitCode == 0, linux.ToString());

        var roaming = release.WineRoaming;
        var save = Path.Combine(roaming, "Saves", "save.json");
        Assert.True(File.Exists(save), $"no save under {roaming}: {windows.Output}");
        var settings = Directory.GetFiles(roaming, "settings.json", SearchOption.AllDirectories).Single();
        foreach (var file in new[] { save, settings })
        {
            Assert.DoesNotContain((byte)'\r', File.ReadAllBytes(file));
        }
        Assert.Equal(File.ReadAllBytes(Path.Combine(DataDir, "Saves", "save.json")), File.ReadAllBytes(save));
        Assert.Equal(File.ReadAllBytes(Path.Combine(DataDir, "config", "settings.json")), File.ReadAllBytes(settings));
    }

    [WineFact]
    public void In_its_window_on_Windows_the_game_plays_a_script_and_takes_a_screenshot_of_the_menu()
    {
        var script = WriteScript("wait 1.7\ntap 540 1700\nexpect-scene 1\nwait 0.5\nscreenshot menu\n");
        var data = Path.Combine(DataDir, "win-data");

        var run = release.Wine(["--data-dir", ReleaseBuild.WindowsPath(data), "--window", "540x960", "--script", ReleaseBuild.WindowsPath(script),
            "--screenshot-dir", ReleaseBuild.WindowsPath(Shots)], Display);

        Assert.True(run.Code == 0, run.Output);
        var menu = Screenshots.Read(Shots, "menu");
        Assert.True(Screenshots.Count(menu, 130, 370, 410, 440, Colours.Orange) > 2000, "no orange Play button on the menu");
        Assert.True(File.Exists(Path.Combine(data, "Saves", "save.json")));
        Assert.Contains("First frame presented", File.ReadAllText(Path.Combine(data, "purrhaven.log")), StringComparison.Ordinal);
    }

    [WineFact]
    public void On_Windows_a_failing_script_line_ends_the_run_with_3()
    {
        var script = WriteScript("wait 0.5\nexpect-scene 4\n");

        var run = release.Wine(["--data-dir", ReleaseBuild.WindowsPath(Path.Combine(DataDir, "win-fail")), "--window", "540x960",
            "--script", ReleaseBuild.WindowsPath(script)], Display);

        Assert.True(run.Code == 3, run.Output);
        Assert.Contains("script line 2", run.Output, StringComparison.Ordinal);
    }

    // ---- reading the archives ----

    internal sealed record Entry(UnixFileMode Mode, byte[] Data)
    {
        public byte[] Head => Data[..Math.Min(64, Data.Length)];

        public string Text => Encoding.UTF8.GetString(Data);
    }

    /// <summary>The files of a .tar.gz by name, with their modes.</summary>
    private static Dictionary<string, Entry> TarEntries(string archive)
    {
        var entries = new Dictionary<string, Entry>();
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile && entry.DataStream is { } stream)
            {
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                entries[entry.Name] = new Entry(entry.Mode, bytes.ToArray());
            }
        }
        return entries;
    }

    /// <summary>The string values of an Info.plist's top dictionary.</summary>
    private static Dictionary<string, string> PlistStrings(byte[] xml)
    {
        var dict = XDocument.Load(new MemoryStream(xml), LoadOptions.None).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            if (dict[i].Name == "key" && dict[i + 1].Name == "string")
            {
                values[dict[i].Value] = dict[i + 1].Value;
            }
        }
        return values;
    }

    /// <summary>The load commands of a 64-bit Mach-O file, which must be built for <paramref name="cpu"/>.</summary>
    private static List<uint> MachOCommands(byte[] file, uint cpu)
    {
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(file));
        Assert.Equal(cpu, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)));
        var count = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        var commands = new List<uint>();
        int at = 32;
        for (int i = 0; i < count; i++)
        {
            commands.Add(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)));
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
        }
        return commands;
    }

    /// <summary>The resource types at the top of a PE file's resource directory.</summary>
    private static List<int> ResourceTypes(PEReader pe)
    {
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        var bytes = pe.GetSectionData(table.RelativeVirtualAddress).GetContent(0, table.Size).ToArray();
        int named = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14));
        return Enumerable.Range(named, ids).Select(i => (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16 + 8 * i))).ToList();
    }

    internal static (int Code, string Output) Start(string program, IEnumerable<string> args, TimeSpan limit, Action<ProcessStartInfo>? setUp = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment.Remove("PURRHAVEN_DATA_DIR");
        setUp?.Invoke(start);
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Bounded waits only: Wine's own processes (its desktop, a debugger after a crash) can hold the output open long
        // after the program has gone.
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', start.ArgumentList)} did not finish within {limit.TotalSeconds} s\n{output}");
        }
        process.WaitForExit(TimeSpan.FromSeconds(10));
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }
}

/// <summary>The release archives, built once into a folder of their own by the release command, and a Wine prefix to play the
/// Windows one in.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReleaseBuild : IDisposable
{
    private static string Root => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(
        typeof(ReleaseBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProject").Value!)!, "..", ".."));

    private readonly string _dir;
    private string? _prefix;

    public ReleaseBuild()
    {
        _dir = Directory.CreateTempSubdirectory("purrhaven-archives-").FullName;
        Version = XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;
        var (code, output) = ReleaseTests.Start("bash", [Path.Combine(Root, "tools", "release.sh"), "--out", Path.Combine(_dir, "out")],
            TimeSpan.FromMinutes(15));
        if (code != 0)
        {
            throw new InvalidOperationException($"the release command failed ({code}):\n{output}");
        }
        ZipFile.ExtractToDirectory(Archive("win-x64.zip"), Path.Combine(_dir, "win"));
    }

    public string Version { get; }

    /// <summary>The unpacked Windows program folder.</summary>
    public string WindowsFolder => Path.Combine(_dir, "win", "Purrhaven");

    /// <summary>Where the Wine user's roaming application data is kept (%APPDATA%\Purrhaven).</summary>
    public string WineRoaming =>
        Directory.GetDirectories(Path.Combine(_prefix ?? throw new InvalidOperationException("Wine has not run yet"), "drive_c", "users"))
            .Select(user => Path.Combine(user, "AppData", "Roaming", "Purrhaven"))
            .Single(Directory.Exists);

    /// <summary>The archive of one system, which must be named after the version.</summary>
    public string Archive(string system)
    {
        var path = Path.Combine(_dir, "out", $"purrhaven-{Version}-{system}");
        Assert.True(File.Exists(path), $"the release command made no {Path.GetFileName(path)}");
        return path;
    }

    /// <summary>A Unix path as the Windows program sees it (Wine's Z: drive is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>Runs the unpacked Purrhaven.exe under Wine. Every run has the display, a headless one too: the prefix's
    /// desktop is made by the first program that needs it and keeps the display it was given.</summary>
    public (int Code, string Output) Wine(string[] args, string display) =>
        ReleaseTests.Start(WineProgram.Path!, [Path.Combine(WindowsFolder, "Purrhaven.exe"), .. args], TimeSpan.FromSeconds(120), s =>
        {
            s.Environment["WINEPREFIX"] = _prefix ??= MakePrefix(display);
            s.Environment["WINEDEBUG"] = "-all";
            s.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            s.Environment["DISPLAY"] = display;
            s.Environment.Remove("WAYLAND_DISPLAY");
        });

    /// <summary>A prefix of this run's own; its first start makes it, which takes far longer than a game's run.</summary>
    private string MakePrefix(string display)
    {
        var prefix = Path.Combine(_dir, "wine");
        var (code, output) = ReleaseTests.Start(WineProgram.Path!, ["wineboot", "--init"], TimeSpan.FromMinutes(5), s =>
        {
            s.Environment["WINEPREFIX"] = prefix;
            s.Environment["WINEDEBUG"] = "-all";
            // No offer to download Wine's Mono and Gecko, which nobody is there to answer (the game brings its own runtime).
            s.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
            // The desktop the prefix's first programs make keeps the display they had.
            s.Environment["DISPLAY"] = display;
        });
        if (code != 0)
        {
            throw new InvalidOperationException($"wineboot failed ({code}):\n{output}");
        }
        return prefix;
    }

    public void Dispose()
    {
        if (_prefix is not null && WineProgram.Server is { } server)
        {
            // The prefix's own server, which lingers a few seconds after its last program.
            var stop = new ProcessStartInfo(server, "-k") { UseShellExecute = false };
            stop.Environment["WINEPREFIX"] = _prefix;
            using var process = Process.Start(stop);
            process?.WaitForExit(TimeSpan.FromSeconds(30));
        }
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Wine's program where it is installed (Debian: wine and wine64), on a machine that can run x86-64 Windows programs.</summary>
internal static class WineProgram
{
    public static readonly string? Path = Find(["wine", "wine64"], ["/usr/lib/wine/wine64", "/usr/lib/wine/wine"]);

    public static readonly string? Server = Find(["wineserver"], ["/usr/lib/wine/wineserver64", "/usr/lib/wine/wineserver"]);

    private static string? Find(string[] names, string[] places)
    {
        if (RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return null;
        }
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => names.Select(n => System.IO.Path.Combine(dir, n)));
        return onPath.Concat(places).FirstOrDefault(File.Exists);
    }
}

/// <summary>A test that plays the Windows build under Wine: skipped, saying why, where Wine cannot be had.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (WineProgram.Path is null)
        {
            Skip = RuntimeInformation.OSArchitecture != Architecture.X64
                ? "Wine cannot run x86-64 Windows programs on this machine: the Windows build was not played."
                : "Wine is not installed (Debian: apt-get install wine wine64; .ci/run does it): the Windows build was not played.";
        }
    }
}
