using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// Set while the save file cannot be written (a read-only or full disk, a file where the Saves folder should be):
/// the run's progress is held here in memory, every screen plays on with it instead of the older file on the disk,
/// each save tries the file again, and a strip tells the player until one gets through.
/// </summary>
public sealed class UnsavedProgress
{
    public const string NoticeText = "Your progress could not be saved. It is kept while the game runs and saved as soon as the disk lets it.";

    private GameData _record = new();

    /// <summary>The run's unsaved progress, or null while the last save got through.</summary>
    public static UnsavedProgress? For(World world) => world.GetInstance<UnsavedProgress>();

    /// <summary>A save failed: keeps what it would have written, and tells the player at the first failure.</summary>
    public static void Hold(World world, GameData data)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        if (For(world) is not { } held)
        {
            held = new UnsavedProgress();
            world.SetInstance(held);
            world.Log.Error("The game could not be saved; its progress is kept in memory and saved again at the next save.");
        }
        held._record = Copy(data);
        // Shown again if a screen was built over it in between; it stays until a save gets through.
        Ui.StatusStrip.Show(world, Ui.StatusStrip.SaveFailed, NoticeText);
    }

    /// <summary>A save got through: the file holds the run's progress again.</summary>
    public static void Release(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (For(world) is null)
        {
            return;
        }
        world.SetInstance<UnsavedProgress>(null);
        world.Log.Info("The game was saved again.");
        Ui.StatusStrip.Hide(world, Ui.StatusStrip.SaveFailed);
    }

    /// <summary>A copy of the progress as last saved in this run, for a scene to play with.</summary>
    public GameData Record => Copy(_record);

    private static GameData Copy(GameData data) => FileDataHandler.FromJson(FileDataHandler.ToJson(data));
}
