using Purrhaven.Engine;

namespace Purrhaven.Save;

/// <summary>
/// The save record of the current scene: reads it from the file on the first frame and hands it to every
/// participant of the scene, and on a save lets every participant write into it before writing the file.
/// One per scene that reads or writes progress; the last one created is <see cref="instance"/>.
/// </summary>
public sealed class DataPersistenceManager : Component
{
    public const string SavesFolder = "Saves";

    /// <summary>Name of the save file in the Saves folder; set when the scene is built.</summary>
    public string fileName = "save.json";

    /// <summary>The record; null until something was loaded or a fresh one made.</summary>
    public GameData? gameData;

    /// <summary>The participants that were active when the manager was created.</summary>
    public List<IDataPersistence> dataPersistencesObjects = new();

    public FileDataHandler? dataHandler;

    private int _handOutDepth;
    private bool _saveRequested;

    /// <summary>The manager of the current world's scene, or null when there is none (or it was destroyed).</summary>
    public static DataPersistenceManager? instance => World.Current is { } world ? For(world) : null;

    /// <summary>The live manager of a given world's scene (components use their own world).</summary>
    public static DataPersistenceManager? For(World world)
    {
        var manager = world.GetInstance<DataPersistenceManager>();
        return manager.IsAlive() ? manager : null;
    }

    /// <summary>Gives a scene its save manager: the one way every screen that reads or writes progress adds it.</summary>
    public static DataPersistenceManager AddTo(World world, string fileName = "save.json")
    {
        ArgumentNullException.ThrowIfNull(world);
        return new GameObject(world, nameof(DataPersistenceManager)).AddComponent<DataPersistenceManager>(m => m.fileName = fileName);
    }

    protected override void Awake()
    {
        if (World.GetInstance<DataPersistenceManager>().IsAlive())
        {
            World.Log.Info("Found more than one Data Persistence Manager in the scene.");
        }
        World.SetInstance(this);
        if (World.Folders is { } folders)
        {
            // A world may be given a file system of its own (tests fail the disk through it).
            dataHandler = new FileDataHandler(Path.Combine(folders.DataDir, SavesFolder), fileName, World.Log, World.GetInstance<IFileSystem>());
        }
        else
        {
            World.Log.Error("The world has no data folder; the game cannot be loaded or saved.");
        }
        dataPersistencesObjects = World.FindObjectsOfType<IDataPersistence>();
    }

    protected override void Start() => LoadGame();

    protected override void OnApplicationQuit() => SaveGame();

    /// <summary>Reads the save file (a fresh record if there is none) and hands it to every participant.</summary>
    public void LoadGame()
    {
        if (dataHandler is null)
        {
            World.Log.Error("Error: Data handler is null");
            return;
        }
        if (SaveLock.For(World) is { } held)
        {
            // The file could not be read earlier in this run: play on with what this run has saved in memory.
            gameData = held.Record;
        }
        else if (UnsavedProgress.For(World) is { } unsaved)
        {
            // The last save did not reach the disk: the file is older than this run's progress.
            gameData = unsaved.Record;
        }
        else
        {
            var (read, outcome) = dataHandler.Read();
            gameData = read;
            if (outcome == SaveReadOutcome.Unreadable)
            {
                // Not a missing save: the player's progress may well be in that file. Play on without touching it.
                gameData = Completed(new GameData());
                SaveLock.Engage(World).Keep(gameData);
            }
            else if (outcome == SaveReadOutcome.RestoredNotWritten)
            {
                // The backup is the progress now, and the disk refused it as it refuses a save: held like an unsaved
                // one, so the next screens neither read the backup again nor lose it.
                UnsavedProgress.Hold(World, Completed(read!));
            }
        }
        if (gameData is null)
        {
            World.Log.Info("No data was found. Initializing data to defaults");
            NewGame();
            World.Settings.DeleteAll();
        }

        // A participant may ask for a save while others have not had the record yet; saving then would let
        // them write their unloaded state over it, so the save waits for the end of the hand-out.
        _handOutDepth++;
        try
        {
            foreach (var participant in dataPersistencesObjects)
            {
                participant.LoadData(gameData!);
            }
        }
        finally
        {
            _handOutDepth--;
        }
        if (_handOutDepth == 0 && _saveRequested)
        {
            _saveRequested = false;
            SaveGame();
        }
        World.Log.Info("loaded currency" + gameData!.coinCurrency);
    }

    /// <summary>Lets every participant write into the record, then writes the file.</summary>
    public void SaveGame()
    {
        if (_handOutDepth > 0)
        {
            _saveRequested = true;
            return;
        }
        if (gameData is null)
        {
            // Nothing was read from the file yet: writing now would put blank progress over the player's.
            World.Log.Warning("The game was not saved: no save record has been loaded in this scene.");
            return;
        }
        foreach (var participant in dataPersistencesObjects)
        {
            participant.SaveData(ref gameData);
        }
        Completed(gameData);
        if (SaveLock.For(World) is { } held)
        {
            held.Keep(gameData);
            return;
        }
        if (dataHandler is null)
        {
            World.Log.Error("Error: Data handler is null");
            return;
        }
        if (dataHandler.Save(gameData))
        {
            UnsavedProgress.Release(World);
        }
        else
        {
            UnsavedProgress.Hold(World, gameData);
        }
    }

    /// <summary>What every saved record holds at least: stage 1 reached and the starter cat owned.</summary>
    private static GameData Completed(GameData data)
    {
        if (data.maxStage == 0)
        {
            data.maxStage = 1;
        }
        if (data.Inventory is null || data.Inventory.Length < 2)
        {
            // Every player owns the starter cat.
            data.Inventory = "-1,";
        }
        return data;
    }

    /// <summary>Replaces the record with a fresh one and saves it.</summary>
    public void NewGame()
    {
        gameData = new GameData();
        SaveGame();
    }

    /// <summary>Clears the stage progress of the record (money and owned items stay) and saves it.</summary>
    public void NewGameResetStage()
    {
        if (gameData is null)
        {
            World.Log.Warning("The stage progress was not reset: no save record has been loaded in this scene.");
            return;
        }
        gameData.resetStage();
        SaveGame();
    }
}
