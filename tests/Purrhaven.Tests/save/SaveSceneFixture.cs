using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

/// <summary>
/// A headless world with its data folder in a fresh temporary directory and one scene built by the test.
/// </summary>
internal sealed class SaveSceneFixture : IDisposable
{
    public SaveSceneFixture()
    {
        Dir = Directory.CreateTempSubdirectory("purrhaven-save-scene-").FullName;
        Data = new DataFolder(Dir);
        Folders = Data.Folders;
    }

    public string Dir { get; }

    public DataFolder Data { get; }

    public AppFolders Folders { get; }

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost? Host { get; private set; }

    public World World => Host!.World;

    /// <summary>The world's current manager (what <see cref="DataPersistenceManager.instance"/> gives inside a frame).</summary>
    public DataPersistenceManager Manager
    {
        get
        {
            using (World.Enter())
            {
                return DataPersistenceManager.instance ?? throw new InvalidOperationException("No manager in the scene.");
            }
        }
    }

    public string SavePath => Data.SavePath;

    public void WriteSave(GameData data) => Data.WriteSave(data);

    public void WriteSaveText(string text) => Data.WriteSaveText(text);

    public GameData ReadSave() => Data.ReadSave();

    /// <summary>Builds the scene (every Awake runs) without running a frame.</summary>
    public HeadlessHost Build(Action<World> build, bool withFolders = true)
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "SaveTest", build);
        Host = new HeadlessHost(capture: Log, scenes: scenes, folders: withFolders ? Folders : null);
        Host.Load(0);
        return Host;
    }

    /// <summary>Builds the scene and runs its first frame, on which the manager loads.</summary>
    public HeadlessHost Start(Action<World> build, bool withFolders = true)
    {
        Build(build, withFolders);
        Host!.RunFrames(1);
        return Host;
    }

    public static DataPersistenceManager AddManager(string name = "DataPersistenceManager") =>
        new GameObject(name).AddComponent<DataPersistenceManager>(m => m.fileName = "save.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A participant that writes down what it was handed and when it was asked to write.</summary>
internal sealed class RecordingParticipant : Component, IDataPersistence
{
    public List<string> Events { get; set; } = new();

    public string Label { get; set; } = "p";

    public int LoadedMaxStage { get; private set; } = -1;

    public int LoadedCoins { get; private set; } = -1;

    /// <summary>Written into the record at every save when set.</summary>
    public int? WriteGems { get; set; }

    public Action? DuringLoad { get; set; }

    public void LoadData(GameData data)
    {
        Events.Add(Label + ".load");
        LoadedMaxStage = data.maxStage;
        LoadedCoins = data.coinCurrency;
        DuringLoad?.Invoke();
    }

    public void SaveData(ref GameData data)
    {
        Events.Add(Label + ".save");
        if (WriteGems is { } gems)
        {
            data.gemCurrency = gems;
        }
    }
}
