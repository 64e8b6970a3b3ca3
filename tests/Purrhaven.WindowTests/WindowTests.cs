/*
 * Runs the game with scripts and arguments and judges it from outside, by exit code, printed text,
 * screenshots, sound recordings and the files in its data folder. The first class needs an X
 * display, which it gets from its fixture, and its base class supplies the data folder and the
 * helpers that start the game. The second class passes a null display, so its runs have to end, or
 * play headless, without a window. Both give each test a temporary folder of its own and delete it
 * afterwards, so no save, log or cache passes from one test to another. Across both, exit code 0
 * is a good run, 1 broken content or services, 2 bad arguments or no display, and 3 a script
 * fault.
 */
using System.Text.Json;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;
using static Purrhaven.WindowTests.Colours;

namespace Purrhaven.WindowTests;

/// <summary>The real game in a real window under X: played by script, looked at through its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(DisplayFixture display) : WindowTest(display, "window")
{
    /// <summary>
    /// Blue has to stay below 110 here and above 180 in Cream, so no pixel passes both tests.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 120 && c.B < 110;

    /// <summary>
    /// The channels have lower bounds alone, so pure white (255, 255, 255) passes as well.
    /// </summary>
    private static bool Cream((byte R, byte G, byte B) c) => c.R > 235 && c.G > 215 && c.B > 180;

    /// <summary>Most pixels of a small square around a window point pass the test.</summary>
    private static void AssertArea(Png png, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what) =>
        Assert.True(AreaPasses(png, x, y, test), $"{what}: expected at ({x},{y}), found {png[x, y]}");

    /// <summary>As <see cref="AssertArea"/>, for a picture that bobs up and down by up to <paramref name="bob"/> pixels.</summary>
    private static void AssertAreaBobbing(Png png, int x, int y, int bob, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        // One passing height is enough. With a bob of 16 the centre is tried at 17 heights, from y
        // - 16 to y + 16, and the square around it reads 4 pixels further each way.
        for (int dy = -bob; dy <= bob; dy += 2)
        {
            // The shifted centre goes through the same three-quarters rule as a still picture, so
            // a lone matching pixel is not enough at any height.
            if (AreaPasses(png, x, y + dy, test))
            {
                return;
            }
        }
        // The colour in the message is the one at the unshifted centre, not at the heights that
        // were tried.
        Assert.Fail($"{what}: expected within {bob} px of ({x},{y}), found {png[x, y]}");
    }

    /// <summary>
    /// Samples every second pixel from 4 before to 4 after the point in both directions, 5 x 5 = 25
    /// in all. The point should therefore lie at least 4 pixels inside the picture.
    /// </summary>
    private static bool AreaPasses(Png png, int x, int y, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, total = 0;
        for (int dy = -4; dy <= 4; dy += 2)
        {
            for (int dx = -4; dx <= 4; dx += 2)
            {
                total++;
                if (test(png[x + dx, y + dy]))
                {
                    hits++;
                }
            }
        }
        // Three quarters in whole numbers, without a division that would round: of 25 samples, 19
        // pass (76 >= 75) and 18 do not (72 < 75).
        return hits * 4 >= total * 3;
    }

    /// <summary>
    /// Script taps are in canvas units, 1080 x 1920, while the screenshots are read in window
    /// pixels. This window is half the canvas each way, so the tap at (540, 1700) lands on window
    /// pixel (270, 850).
    /// </summary>
    [Fact]
    public void Title_menu_shop_and_back_play_by_script_and_look_finished()
    {
        // RunScript asserts exit code 0, so a failed expect-scene or wait-until line ends the test
        // here, before any picture is looked at.
        RunScript("""
            # title -> menu -> shop -> back, with a look at each screen
            wait-until TapToStart 10
            wait 1.7                 # the studio logo hides after 1.5 s
            screenshot title
            expect-scene 0
            tap 540 1700             # anywhere on the title
            expect-scene 1
            wait-until Map 5
            wait 0.2
            screenshot menu.png
            press Shop
            expect-scene 6
            wait-until Your purse 5
            wait 0.2
            screenshot shop
            press back               # names and labels match in any case
            expect-scene 1
            press Shop
            key Escape
            expect-scene 1
            key M
            """, "--window", "540x960", "--screenshot-dir", Shots);

        var title = Screenshot("title");
        AssertArea(title, 140, 745, Coral, "the 'Tap to start' ribbon");
        // The logo floats up and down by 15 pixels of this window.
        AssertAreaBobbing(title, 240, 250, 16, Orange, "the cat of the logo");

        var menu = Screenshot("menu");
        AssertArea(menu, 380, 430, Orange, "the Play button");
        AssertArea(menu, 49, 55, Gold, "the coin of the wallet");

        var shop = Screenshot("shop");
        // This window point is (360, 1670) on the canvas. The wide-window test looks for the same
        // button, moved sideways by its bar.
        AssertArea(shop, 180, 835, Coral, "the Back button");
        AssertArea(shop, 270, 150, Cream, "the purse panel");

        // What the run left behind: its log, a save file, analytics lines and the mute setting of the M key.
        Assert.Contains("Script finished.", File.ReadAllText(Path.Combine(DataDir, "purrhaven.log")), StringComparison.Ordinal);
        // A missing or unparsable save throws inside ReadSave. The check on the kind then rules
        // out a file that holds valid JSON but no object.
        Assert.Equal(JsonValueKind.Object, ReadSave().ValueKind);
        var events = File.ReadAllLines(Path.Combine(DataDir, "analytics", "events.jsonl"));
        Assert.Contains(events, l => l.Contains("\"event\":\"Login\"", StringComparison.Ordinal));
        // The script opens the shop twice, leaving once by the back button and once by Escape, and
        // each visit has to count once.
        Assert.Equal(2, events.Count(l => l.Contains("\"event\":\"StorePage\"", StringComparison.Ordinal)));
        // The data folder started without settings, so the 1 comes from the M key on the script's
        // last line. It has to reach the file although the run ends right after the key.
        Assert.Equal(1, ReadSettings().GetProperty("purrhaven.mute").GetInt32());
    }

    /// <summary>
    /// Opening scene 6 directly and checking it on the first script line shows that --start-scene
    /// skips the title.
    /// </summary>
    [Fact]
    public void A_wide_window_and_fullscreen_show_the_canvas_between_bars_and_any_screen_can_open_first()
    {
        RunScript("""
            expect-scene 6
            wait-until Back 5
            wait 0.2
            screenshot wide
            key F11                  # fullscreen: the window takes the whole screen
            wait 0.5
            screenshot full
            key F11
            """, "--window", "800x960", "--start-scene", "6", "--screenshot-dir", Shots);
        var png = Png.Read(Path.Combine(Shots, "wide.png"));
        // The picture covers the whole window, bars included, which is why canvas positions need
        // the bar's width added below.
        Assert.Equal((800, 960), (png.Width, png.Height));
        // 540 x 960 of canvas in the middle, 130 pixels of bar on each side.
        foreach (var x in new[] { 10, 120, 680, 790 })
        {
            // The left bar covers columns 0 to 129 and the right one 670 to 799. The four columns
            // lie 10 pixels or so from both edges of each bar, so a canvas that is too wide or off
            // centre is noticed.
            Assert.Equal(((byte)24, (byte)18, (byte)20), png[x, 480]);
        }
        // The canvas scale follows the height, 960 for 1920 units, as in the 540 pixel window. The
        // button's own position is therefore the same 180, with 130 of bar before it.
        AssertArea(png, 130 + 180, 835, Coral, "the Back button, shifted by the bar");

        var full = Png.Read(Path.Combine(Shots, "full.png"));
        // The size of the virtual screen is not fixed here. Being wider than the 800 pixel window
        // is what shows that F11 took effect.
        Assert.True(full.Width > 800 && full.Height >= 960, $"fullscreen is {full.Width} x {full.Height}");
        // Column 2 at half height lies in the left bar on a screen that is wider in shape than the
        // 9:16 canvas.
        Assert.Equal(((byte)24, (byte)18, (byte)20), full[2, full.Height / 2]);
        // A picture of bars and a blank canvas would have a handful of colours, so more than 50
        // shows that the scene is still drawn after the change of size.
        Assert.True(full.DistinctColours() > 50);
    }

    /// <summary>
    /// Uses RunGame, since RunScript would itself fail on the exit code 3 that is wanted here.
    /// </summary>
    [Fact]
    public void A_failing_script_line_is_named_and_ends_the_run_with_3()
    {
        var script = WriteScript("""
            wait 0.1
            expect-scene 4
            screenshot never
            """);
        var run = RunGame("--window", "540x960", "--script", script, "--screenshot-dir", Shots);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("script line 2: expected scene 4", run.Errors, StringComparison.Ordinal);
        // The screenshot stands on the line after the failing one, so its absence shows that the
        // script stopped at the failure.
        Assert.False(File.Exists(Path.Combine(Shots, "never.png")));
    }

    /// <summary>
    /// Both taps hit the same canvas point with no wait between them. The half second afterwards
    /// gives a scene change set off by the second tap time to show before the scene is checked.
    /// </summary>
    [Fact]
    public void A_quick_double_tap_on_the_title_stays_on_the_menu()
    {
        // The second tap lands where the menu's Play button appears: it was meant for the title.
        RunScript("""
            wait-until TapToStart 10
            wait 1.7
            tap 540 900
            tap 540 900
            wait 0.5
            expect-scene 1
            """, "--window", "540x960");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_its_script_line()
    {
        // A file where the screenshot folder should be: the folder cannot be made.
        var notAFolder = Path.Combine(DataDir, "shots-file");
        // A path taken by a plain file cannot become a folder, whatever rights the user has, so
        // the failure does not depend on the machine's permissions.
        File.WriteAllText(notAFolder, "");
        var script = WriteScript("""
            wait 0.2
            screenshot first
            wait 0.1
            """);
        var run = RunGame("--window", "540x960", "--script", script, "--screenshot-dir", notAFolder);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("script line 2: could not write the screenshot first.png", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks from the title through the menu and the map into a stage, so the recording spans
    /// several changes of scene and music.
    /// </summary>
    [Fact]
    public void A_scripted_run_records_what_the_player_hears_into_a_wav_file()
    {
        var wavPath = Path.Combine(DataDir, "sound", "run.wav");
        RunScript("""
            wait-until TapToStart 10
            wait 1.7
            tap 540 1700
            expect-scene 1
            wait-until Map 5
            press Map
            expect-scene 2
            wait 1
            press Stage 1
            wait 0.5
            press Play
            expect-scene 3
            wait 1
            press TutorialClose
            wait 3
            """, "--window", "540x960", "--audio-out", wavPath);

        // With or without a sound card on this machine, the run is recorded: stereo at the mixer's rate, as long as it played.
        var wav = WavFile.Read(wavPath);
        Assert.Equal((AudioMixer.SampleRate, 2), (wav.SampleRate, wav.Channels));
        // The plain waits of the script add up to 7.2 seconds (1.7 + 1 + 0.5 + 1 + 3), which gives
        // the lower bound. The wait-until lines and loading add an unknown time, hence the wide
        // upper bound.
        Assert.InRange(wav.Seconds, 7, 60);
        var left = wav.Channel(0);
        // The two channels have to agree sample for sample, so the checks below need to look at
        // the left one alone.
        Assert.Equal(left, wav.Channel(1));
        // Root mean square: the squares are averaged and the root taken, so positive and negative
        // samples do not cancel as they would in a plain mean.
        double rms = Math.Sqrt(left.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"the recording is (nearly) silent: rms {rms:F4}");
        float peak = left.Max(MathF.Abs);
        // A sample at 1 would mean that the mix touches the limit of the format, where louder
        // sound is cut off.
        Assert.True(peak < 1f, $"the recording reaches full scale: {peak}");
        // From the title's music on, no stretch of silence: not across the screens, not when the stage's music starts.
        int quiet = 0, longest = 0;
        // Skips the first half second, then counts samples in a row below 0.001. One louder sample
        // sets the count back to 0, and the longest row is kept. A wave passes through zero all
        // the time, so short rows are normal; the limit of a twentieth of a second allows for
        // them.
        foreach (var s in left.Skip(AudioMixer.SampleRate / 2))
        {
            quiet = MathF.Abs(s) < 0.001f ? quiet + 1 : 0;
            longest = Math.Max(longest, quiet);
        }
        Assert.True(longest < AudioMixer.SampleRate / 20, $"{longest} samples of silence");
    }

    /// <summary>
    /// No script is given, so the frame count alone ends the run.
    /// </summary>
    [Fact]
    public void A_frame_limit_ends_the_run_with_0()
    {
        var run = RunGame("--window", "540x960", "--frames", "5", "--seed", "7");
        AssertEndedWell(run);
        var log = File.ReadAllLines(Path.Combine(DataDir, "purrhaven.log"));
        // The first log line has to name the seed and window size from the arguments, so a run can
        // be repeated from its log.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Info\] Purrhaven \S+ starting: seed 7, data in .+, window 540x960\.$", log[0]);
        Assert.Contains(log, l => l.Contains("[Info] First frame presented", StringComparison.Ordinal));
        // The console stays quiet: info lines are in the file only.
        Assert.DoesNotContain("First frame presented", run.Output, StringComparison.Ordinal);
        // Without a sound card (as under Xvfb here) the sound library's own errors stay off it too: the game's one
        // line says it.
        Assert.DoesNotContain("ALSA lib", run.Output + run.Errors, StringComparison.Ordinal);
        // None on a machine with a sound card and one without, so the test holds on both.
        Assert.True(Lines(run, "No audio device found") <= 1, run.ToString());
        Assert.DoesNotContain("AUDIO: Failed", run.Output + run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts lines over both output streams together; a line that holds the text twice counts
    /// once.
    /// </summary>
    private static int Lines(GameRun run, string text) =>
        (run.Output + run.Errors).Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>A driver note no start may follow: damaged, naming a system library that ends a process loaded late (the
    /// address sanitizer's runtime), a pipe or a link to an endless device, or a good one left by a start that loaded it
    /// and never reached its first frame. Each start still gets to its first frame and leaves a good note.</summary>
    [Theory]
    [InlineData("none")]
    [InlineData("damaged")]
    [InlineData("no driver")]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("failed before")]
    public void The_start_leaves_its_jit_and_driver_notes_in_the_cache_and_a_later_start_reads_them_or_passes_over_damaged_ones(string before)
    {
        var profile = Path.Combine(DataDir, "cache", "start.jitprofile");
        var driver = Path.Combine(DataDir, "cache", DriverPreload.FileName);
        // The game has not run in this data folder yet, so the folder has to be made before a case
        // can put a note into it.
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        // The case "none" has no branch: both starts then begin with an empty cache.
        switch (before)
        {
            case "damaged":
                // The damaged profile is 11 bytes long, far below the 1000 asked for after each
                // start, so the later check passes only if the game has written a new one.
                File.WriteAllBytes(profile, [0x50, 0x48, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
                File.WriteAllBytes(driver, [0x2f, 0, 0xff, 0x2e, 0x73, 0x6f]);
                break;
            case "no driver":
                // The real path of a library that ends the process when it is loaded after the start (exit 1).
                var libraries = Directory.Exists("/usr/lib/x86_64-linux-gnu")
                    ? Directory.EnumerateFiles("/usr/lib/x86_64-linux-gnu", "libasan.so.*").Where(f => new FileInfo(f).LinkTarget is null).ToList()
                    : [];
                // Links are filtered out above to get the library's real path. Where the folder or
                // the library is missing, the C library's path stands in, so the case still runs
                // on such machines.
                File.WriteAllText(driver, (libraries.FirstOrDefault() ?? "/usr/lib/x86_64-linux-gnu/libc.so.6") + "\n");
                break;
            case "fifo":
                // Opening a pipe to read waits for a writer, and there is none, so a start that
                // simply opened the note would hang. The wait for mkfifo makes sure the pipe
                // exists before the game starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [driver]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "dev-zero":
                // The device has no end of file, so reading the note through to its end would not
                // finish.
                File.CreateSymbolicLink(driver, "/dev/zero");
                break;
            case "failed before":
                // A real start makes a note that is good for this machine. The empty marker file
                // written next then makes it look as if a start had tried that note and not
                // reached its first frame.
                AssertEndedWell(RunGame("--window", "540x960", "--frames", "5"));
                Assert.True(DriverPreload.MayLoad(File.ReadAllText(driver).Trim()), "the first start left no driver note");
                File.WriteAllText(Path.Combine(DataDir, "cache", DriverPreload.TryingFileName), "");
                // The log has to go because the checks at the end expect exactly two start-up
                // lines, and this extra start wrote one as well.
                File.Delete(Path.Combine(DataDir, "purrhaven.log"));
                break;
        }
        for (int start = 1; start <= 2; start++)
        {
            AssertEndedWell(RunGame("--window", "540x960", "--frames", "5"));
            // Length throws when the profile is missing. The driver note is read to its end below,
            // which also needs the pipe or device link to have been replaced by a plain file.
            Assert.True(new FileInfo(profile).Length > 1000, $"start {start} left no JIT note");
            // The driver's biggest library (Mesa's LLVM under the virtual display), for the next start to load early.
            Assert.True(DriverPreload.MayLoad(File.ReadAllText(driver).Trim()), $"start {start} left no driver note");
        }
        // Both starts said where their time went; only the second had a driver note to go by.
        var lines = File.ReadAllLines(Path.Combine(DataDir, "purrhaven.log")).Where(l => l.Contains("[Info] Start-up: Main at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Matches(@"window open [\d.]+ ms \([\d.]+ MB\), .*first frame [\d.]+ ms \([\d.]+ MB\), .*JIT \d+ methods", l));
        // The lines are in the order of the starts: the first passed over whatever the case had
        // left, the second loaded the driver from the note the first one wrote.
        Assert.Equal([false, true], lines.Select(l => l.Contains(" driver loaded ", StringComparison.Ordinal)));
    }
}

/// <summary>Runs that end before a window would open: they need no display at all.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each row of a theory gets a fresh folder
    /// too.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-cli-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has passed; other exceptions still come through.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_2()
    {
        var run = GameProcess.Run(null, _dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display found: Purrhaven needs a graphical display (on a server, run it under xvfb-run).", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several rows lie one step outside a range: 0 frames, a width of 99, a height of 16385, scene
    /// -1. The next theory takes the values just inside.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "many")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--window", "99x960")]
    [InlineData("--window", "540x16385")]
    [InlineData("--start-scene", "-1")]
    [InlineData("--start-scene")]
    [InlineData("--help=yes")]
    public void Unknown_or_malformed_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var run = GameProcess.Run(null, _dir, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: purrhaven", run.Errors, StringComparison.Ordinal);
        // A missing display also gives exit code 2, so this line is what shows that the arguments
        // were judged before a display was looked for.
        Assert.DoesNotContain("No display", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "1")]
    [InlineData("--window", "100x16384")]
    [InlineData("--start-scene", "0")]
    public void Values_at_the_edge_of_their_range_are_taken(params string[] args)
    {
        // With --help added, a run whose values are accepted ends with 0 without needing a
        // display.
        var run = GameProcess.Run(null, _dir, [.. args, "--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("needs", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--content-dir", "the game's content is broken")]
    [InlineData("--services", "the services settings are broken")]
    public void A_headless_run_with_broken_content_or_services_exits_with_1_and_says_why(string option, string message)
    {
        // An empty content folder, or a services file with none of its sections.
        var broken = Path.Combine(_dir, "broken");
        if (option == "--content-dir")
        {
            Directory.CreateDirectory(broken);
        }
        else
        {
            File.WriteAllText(broken, "{}");
        }
        var run = GameProcess.Run(null, _dir, "--headless", "--frames", "5", option, broken);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("purrhaven: " + message, run.Errors, StringComparison.Ordinal);
        // The .NET runtime prints this text when an exception leaves the program, so its absence
        // shows that the fault was caught and reported by the game.
        Assert.DoesNotContain("Unhandled exception", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        var run = GameProcess.Run(null, _dir, "--help");
        Assert.Equal(0, run.ExitCode);
        // The names are listed by hand, so a new option is checked once it is added here.
        foreach (var option in new[] { "--data-dir", "--seed", "--window", "--script", "--screenshot-dir", "--frames", "--start-scene", "--audio-out", "--audio-sheet", "--verbose", "--help" })
        {
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_headless_run_records_a_minute_of_play_as_a_minute_of_sound()
    {
        var wavPath = Path.Combine(_dir, "minute.wav");
        // 3600 frames at 60 a second make the minute. The run is headless, so its length comes
        // from the frame count and not from the clock.
        var run = GameProcess.Run(null, _dir, "--headless", "--autoplay", "--start-scene", "3", "--frames", "3600", "--audio-out", wavPath);
        Assert.True(run.ExitCode == 0, run.ToString());
        var wav = WavFile.Read(wavPath);
        Assert.Equal((AudioMixer.SampleRate, 2), (wav.SampleRate, wav.Channels));
        // One frame, a sixtieth of a second, may be missing or extra at the ends.
        Assert.InRange(wav.Seconds, 60 - 1 / 60.0, 60 + 1 / 60.0);
        var left = wav.Channel(0);
        Assert.True(Math.Sqrt(left.Average(s => (double)s * s)) > 0.02, "the recording is (nearly) silent");
        Assert.True(left.Max(MathF.Abs) < 1f, "the recording reaches full scale");
    }

    [Fact]
    public void The_sound_sheet_writes_every_sound_of_the_game_and_exits_with_0()
    {
        var sheet = Path.Combine(_dir, "sheet");
        var run = GameProcess.Run(null, _dir, "--audio-sheet", sheet);
        Assert.True(run.ExitCode == 0, run.ToString());
        var files = Directory.GetFiles(sheet, "*.wav", SearchOption.AllDirectories);
        Assert.Contains(Path.Combine(sheet, "sfx", "click.wav"), files);
        Assert.Contains(Path.Combine(sheet, "music", "stage.wav"), files);
        // The number is counted from the files on disk, so the game's message is held to what it
        // really wrote.
        Assert.Contains($"Wrote {files.Length} sounds to {sheet}.", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the extra arguments, and the value for
    /// PURRHAVEN_LOG or null to leave it unset.
    /// </summary>
    public static TheoryData<string, string[], string?> Verbosity() => new()
    {
        { "quiet by default", [], null },
        { "--verbose", ["--verbose"], null },
        { "PURRHAVEN_LOG=debug", [], "debug" },
    };

    [Theory]
    [MemberData(nameof(Verbosity))]
    public void A_run_prints_only_warnings_and_errors_unless_asked_and_its_file_keeps_every_line(string what, string[] extra, string? level)
    {
        var env = level is null ? null : new Dictionary<string, string> { ["PURRHAVEN_LOG"] = level };
        var run = GameProcess.Run(null, _dir, env, ["--headless", "--frames", "120", "--seed", "3", .. extra]);
        Assert.True(run.ExitCode == 0, run.ToString());
        bool verbose = extra.Length > 0 || level is not null;
        // Works both ways: the start line has to be on the console when asked for, by argument or
        // by environment, and has to be missing otherwise.
        Assert.Equal(verbose, run.Output.Contains("starting: seed 3", StringComparison.Ordinal));
        if (!verbose)
        {
            Assert.True(run.Output.Length == 0, $"{what}: the console printed\n{run.Output}");
        }
        var log = File.ReadAllLines(Path.Combine(_dir, "purrhaven.log"));
        Assert.Contains("[Info] Purrhaven ", log[0], StringComparison.Ordinal);
        Assert.EndsWith($"starting: seed 3, data in {_dir}, window none (headless).", log[0], StringComparison.Ordinal);
        // The log file holds its info lines in all three cases, quiet ones included. Without
        // --autoplay or a script the game is still on scene 0 after 120 frames.
        Assert.Contains(log, l => l.EndsWith("[Info] Headless run done: 120 frames, scene 0.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("wait 1\njump 3 4", "script line 2: unknown command 'jump'")]
    [InlineData("# a comment\n\ntap 2000 10", "script line 3: tap 2000 10 is off the canvas")]
    [InlineData("tap -0.5 10", "script line 1: tap -0.5 10 is off the canvas")]
    [InlineData("tap 540 1920.5", "script line 1: tap 540 1920.5 is off the canvas")]
    [InlineData("tap 0 0\ntap 1080 1920\njump", "script line 3: unknown command 'jump'")]
    [InlineData("wait 3600.5", "script line 1: needs wait SECONDS with 0 to 3600 seconds")]
    [InlineData("wait 0\nwait 3600\njump", "script line 3: unknown command 'jump'")]
    [InlineData("screenshot ../../outside", "script line 1: screenshot needs a plain file name")]
    [InlineData("wait-until Map", "script line 1: wait-until needs NAME SECONDS")]
    [InlineData("key Tab", "script line 1: unknown key 'Tab'")]
    [InlineData("autoplay maybe", "script line 1: autoplay needs on or off")]
    [InlineData("drag 540 1400 540", "script line 1: drag needs X1 Y1 X2 Y2 in canvas units")]
    [InlineData("drag 0 0 1080 1920\ndrag 540 1400 540 1921", "script line 2: drag 540 1400 540 1921 leaves the canvas")]
    [InlineData("step 0.1001", "script line 1: needs step SECONDS with 0 to 0.1 seconds")]
    [InlineData("step 0\nstep 0.1\njump", "script line 3: unknown command 'jump'")]
    public void A_bad_script_line_is_named_before_any_window_opens(string script, string message)
    {
        var path = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(path, script);
        var run = GameProcess.Run(null, _dir, "--script", path);
        // There is no display, which by itself would end the run with 2; getting 3 shows that the
        // whole script is checked first.
        Assert.Equal(3, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
    }
}
