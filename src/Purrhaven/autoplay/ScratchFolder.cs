namespace Purrhaven.Autoplay;

/// <summary>Fresh data folders for runs that are thrown away (benchmarks, the balance report).</summary>
public static class ScratchFolder
{
    /// <summary>
    /// A new empty folder, on a memory file system where the machine has one: the game still writes and flushes every
    /// save as it must, but a long run measures the game, not the disk.
    /// </summary>
    public static string Create(string prefix)
    {
        const string memory = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(memory, prefix + Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not writable here: the ordinary temporary folder does.
            }
        }
        return Directory.CreateTempSubdirectory(prefix).FullName;
    }

    /// <summary>Removes a folder made by <see cref="Create"/>; one that will not go only takes room.</summary>
    public static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
