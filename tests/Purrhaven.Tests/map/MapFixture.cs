using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Map;
using Purrhaven.Save;

namespace Purrhaven.Tests.Map;

/// <summary>The real stage map in a headless game whose data folder is a fresh temporary directory.</summary>
internal sealed class MapFixture : IDisposable
{
    public MapFixture()
    {
        Dir = Directory.CreateTempSubdirectory("purrhaven-map-").FullName;
        Host = PurrhavenGame.CreateHeadless(Dir, capture: Log);
    }

    public string Dir { get; }

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string SavePath => Path.Combine(Dir, "Saves", "save.json");

    /// <summary>Writes the save file, opens the map and runs its first frame (the record is read then).</summary>
    public MapFixture Open(GameData? save = null)
    {
        if (save is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
            File.WriteAllText(SavePath, FileDataHandler.ToJson(save));
        }
        PurrhavenGame.Boot(World, PurrhavenGame.StageMap);
        Host.RunFrames(1);
        return this;
    }

    public GameData ReadSave() => FileDataHandler.FromJson(File.ReadAllText(SavePath));

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the map.");

    public List<T> FindAll<T>() where T : class => World.FindObjectsOfType<T>();

    public StageBuyPanel GatePanel => FindAll<StageBuyPanel>().Single(p => !p.chestRewardBuy);

    public StageBuyPanel ChestPanel => FindAll<StageBuyPanel>().Single(p => p.chestRewardBuy);

    public SetupButton Slot(int stage) => Find<ButtonContainer>().Buttons[stage - 1].GameObject.GetComponent<SetupButton>()!;

    public Vector2 CameraPosition => World.MainCamera!.Transform.Position;

    /// <summary>A shown object by name (a hidden one counts as absent).</summary>
    public bool Shows(string name) => World.Find(name) is not null;

    public bool CanPress(string name) => World.FindButton(name) is not null;

    public void Press(string name) => Host.Press(name);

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
