/*
 * Exercises `DurableFile.WriteAllText` on real files in a temporary folder that each test gets for
 * itself. `Leave` first puts an obstacle at one of the temporary names the write uses, `Leftovers`
 * pairs every such name with every kind of obstacle, and the tests then look at the file, its
 * ".bak" copy and what remains in the folder. The return value tells whether the backup was kept,
 * while a write that fails altogether throws.
 */
using System.Diagnostics;
using Purrhaven.Engine;

namespace Purrhaven.Engine.Tests.Io;

/// <summary>Durable writes on the real file system, with what a crash or a stranger may have left beside the file.</summary>
public sealed class DurableFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-durable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Save => Path.Combine(_dir, "save.json");

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>; for a link, returns its target.</summary>
    private string? Leave(string path, string kind)
    {
        // Any kind not named here falls to the default and becomes a link, so a misspelt kind
        // would silently test the link case.
        switch (kind)
        {
            case "file cut short":
                File.WriteAllText(path, "{\"coi");
                return null;
            case "folder":
                // The inner folder makes this one non-empty, so a plain, non-recursive delete
                // cannot remove it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            case "pipe":
                using (var p = Process.Start("mkfifo", path))
                {
                    p.WaitForExit();
                }
                return null;
            default:
                var target = Path.Combine(_dir, "elsewhere.txt");
                File.WriteAllText(target, "not yours");
                File.CreateSymbolicLink(path, target);
                return target;
        }
    }

    /// <summary>
    /// Two suffixes times four kinds give eight cases: ".tmp" stands beside the file itself and
    /// ".bak.tmp" beside its backup.
    /// </summary>
    public static TheoryData<string, string> Leftovers()
    {
        var rows = new TheoryData<string, string>();
        foreach (var suffix in new[] { ".tmp", ".bak.tmp" })
        {
            foreach (var kind in new[] { "file cut short", "folder", "pipe", "link" })
            {
                rows.Add(suffix, kind);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task A_leftover_temporary_name_neither_stops_nor_hangs_the_write_and_no_link_is_written_through(string suffix, string kind)
    {
        // There must be an old file, or there would be nothing to back up.
        File.WriteAllText(Save, "old");
        var target = Leave(Save + suffix, kind);

        // Opening a pipe can block until someone opens its other end. The write therefore runs as
        // a task raced against ten seconds, and a hang fails the test instead of stalling the
        // whole run.
        var write = Task.Run(() => DurableFile.WriteAllText(Save, "new", keepBackup: true));
        Assert.Same(write, await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.True(await write);
        Assert.Equal("new", File.ReadAllText(Save));
        Assert.Equal("old", File.ReadAllText(Save + ".bak"));
        if (target is not null)
        {
            Assert.Equal("not yours", File.ReadAllText(target));
        }
        // A folder is nobody's to delete; everything else the write left is gone.
        Assert.Equal(kind == "folder", Directory.Exists(Save + suffix));
        // `EnumerateFiles` lists no directories, so the folder that may stay behind does not count
        // here.
        Assert.DoesNotContain(Directory.EnumerateFiles(_dir), f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_backup_goes_keeps_no_backup_but_the_file_is_written()
    {
        File.WriteAllText(Save, "old");
        Directory.CreateDirectory(Save + ".bak");

        // False reports only the missing backup; the new text is in place all the same.
        Assert.False(DurableFile.WriteAllText(Save, "new", keepBackup: true));

        Assert.Equal("new", File.ReadAllText(Save));
        Assert.True(Directory.Exists(Save + ".bak"));
        // The full listing also proves that no temporary file was left.
        Assert.Equal(["save.json", "save.json.bak"], Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_where_the_folder_goes_fails_the_write_and_leaves_it_alone()
    {
        var saves = Path.Combine(_dir, "Saves");
        File.WriteAllText(saves, "a file");

        // The parent of the target is itself a file, so the folder cannot be made. `ThrowsAny`
        // accepts subclasses of `IOException`, which one depends on the system.
        Assert.ThrowsAny<IOException>(() => DurableFile.WriteAllText(Path.Combine(saves, "save.json"), "new", keepBackup: true));

        Assert.Equal("a file", File.ReadAllText(saves));
    }
}
