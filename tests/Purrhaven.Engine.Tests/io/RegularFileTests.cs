/*
 * Pins down how `RegularFile` treats whatever stands at a path where one of the game's files is
 * expected. `Make` puts a chosen kind of thing at a fixed path in the test's own temporary folder,
 * and the tests then read it, append to it or ask whether it exists. Reads take a limit in bytes,
 * and whatever is unfit must give an `IOException` promptly instead of blocking or filling memory.
 * Calls that could hang run as tasks raced against ten seconds.
 */
using System.Diagnostics;
using System.Text;
using Purrhaven.Engine;

namespace Purrhaven.Engine.Tests.Io;

/// <summary>What the game may find where it expects one of its own files, and what reading it gives.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Makes the thing of <paramref name="kind"/> at a path of the folder and returns the path.</summary>
    private string Make(string kind)
    {
        var path = Path.Combine(_dir, "save.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Run("mkfifo", path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a folder":
                // The link points at the folder it lies in, which is enough for it to resolve to a
                // directory.
                File.CreateSymbolicLink(path, _dir);
                break;
            case "broken link":
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone"));
                break;
            case "too large":
                // One byte more than the 1024 that the tests pass as the limit.
                File.WriteAllBytes(path, new byte[1025]);
                break;
            default:
                throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// Checks the exit code so that a pipe that could not be made fails here, not later as a
    /// puzzling missing file.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var p = Process.Start(program, argument);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// "broken link" is left out because reading one reports a missing file, which the next test
    /// covers.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "folder", "pipe", "link to /dev/zero", "link to a folder", "too large" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task Anything_but_a_regular_file_within_the_limit_is_an_io_error_at_once_and_counts_as_there(string kind)
    {
        var path = Make(kind);

        // A pipe with no writer would block a plain read for ever.
        var read = Task.Run(() => RegularFile.ReadAllText(path, 1024));
        // `WhenAny` does not rethrow the failure of the task it returns, so the error can be
        // examined afterwards.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        // A task wraps its failure in an `AggregateException`, hence the inner one.
        var error = Assert.IsAssignableFrom<IOException>(read.Exception?.InnerException);
        // Both missing-file types derive from `IOException` and would pass the check above. They
        // are ruled out so that a caller can tell "nothing there" from "something there that
        // cannot be read".
        Assert.IsNotType<FileNotFoundException>(error);
        Assert.IsNotType<DirectoryNotFoundException>(error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.True(RegularFile.Exists(path));
    }

    [Fact]
    public void Nothing_there_is_a_missing_file_and_a_broken_link_is_there_but_missing_to_read()
    {
        var nothing = Path.Combine(_dir, "none.json");
        Assert.False(RegularFile.Exists(nothing));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(nothing, 1024));
        // With the folder missing too, the exact exception type is left open.
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllText(Path.Combine(_dir, "no-folder", "none.json"), 1024));

        var broken = Make("broken link");
        // `Exists` asks whether the name is taken, not whether its target can be reached, so it
        // says true just before the read finds nothing.
        Assert.True(RegularFile.Exists(broken));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(broken, 1024));
    }

    /// <summary>
    /// The limit counts bytes on disk, the mark included: 1021 letters plus the 3 bytes of a UTF-8
    /// mark make exactly 1024 and still pass. Size 0 must give an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(1021, true)]
    [InlineData(1024, false)]
    public void A_regular_file_up_to_the_limit_is_read_whole_without_its_byte_order_mark(int size, bool marked)
    {
        var path = Path.Combine(_dir, "text.json");
        var text = new string('a', size);
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: marked));

        Assert.Equal(text, RegularFile.ReadAllText(path, 1024));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_through()
    {
        var target = Path.Combine(_dir, "real.json");
        File.WriteAllText(target, "{}");
        var link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("{}", RegularFile.ReadAllText(link, 16));
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_refused()
    {
        var path = Path.Combine(_dir, "big.json");
        File.WriteAllBytes(path, new byte[17]);

        // A file of exactly the limit is read whole, so the bound is inclusive.
        Assert.Equal(17, RegularFile.ReadAllBytes(path, 17).Length);
        // `Assert.Throws` wants exactly `IOException`, so a subclass would fail here.
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 16));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public async Task Appending_refuses_what_is_no_file_at_once(string kind)
    {
        var path = Make(kind);

        // Opening a pipe for writing can wait for a reader, and the device would accept writes and
        // lose them. If the open does succeed, `Dispose` closes the stream and the missing
        // exception fails the test below.
        var open = Task.Run(() => RegularFile.OpenAppend(path).Dispose());
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));

        var error = Assert.IsAssignableFrom<IOException>(open.Exception?.InnerException);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Appending_makes_a_missing_file_and_adds_to_an_existing_one()
    {
        var path = Path.Combine(_dir, "events.jsonl");
        // The first stream is closed before the second opens, so the text in the file shows that
        // opening again keeps what was there and writes after it.
        using (var first = RegularFile.OpenAppend(path))
        {
            first.Write("one\n"u8);
        }
        using (var second = RegularFile.OpenAppend(path))
        {
            second.Write("two\n"u8);
        }

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }
}
