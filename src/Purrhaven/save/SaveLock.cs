using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// Set for the rest of the run once the save file could not be read (a permission or I/O error): the file may hold
/// the player's progress, so nothing is written over it, nor over the settings store. Play goes on with the record
/// held here in memory, so what one screen earns the next one still shows until the game is closed.
/// </summary>
public sealed class SaveLock
{
    public const string NoticeTitle = "Save not read";

    public const string NoticeText = "Your saved progress could not be read, so nothing will be saved until you restart the game. Your save file has been left as it was.";

    private GameData _record = new();

    /// <summary>The run's lock, or null while saving works as usual.</summary>
    public static SaveLock? For(World world) => world.GetInstance<SaveLock>();

    /// <summary>Locks the run's saves and settings, and tells the player once.</summary>
    public static SaveLock Engage(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (For(world) is { } existing)
        {
            return existing;
        }
        var saveLock = new SaveLock();
        world.SetInstance(saveLock);
        world.Settings.HoldWrites();
        world.Log.Error("The save file could not be read; it is left as it is and nothing is saved in this run.");
        Ui.Notice.Show(world, NoticeTitle, NoticeText);
        return saveLock;
    }

    /// <summary>A copy of the record as last saved in this run, for a scene to play with.</summary>
    public GameData Record => FileDataHandler.FromJson(FileDataHandler.ToJson(_record));

    /// <summary>Keeps what a save would have written, in memory only.</summary>
    public void Keep(GameData data) => _record = FileDataHandler.FromJson(FileDataHandler.ToJson(data));
}
