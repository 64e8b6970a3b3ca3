using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Services;
using Purrhaven.Tests.Content;

namespace Purrhaven.Tests;

/// <summary>
/// The real game in a headless host, seeded, with its data in a fresh temporary folder and every log line captured:
/// write a save, open any screen on it, step frames, press buttons by name, read the save back. The stage, map and
/// app fixtures build on it; a new screen's tests use it directly.
/// </summary>
internal class GameSceneFixture : IDisposable
{
    /// <param name="shapeContent">Shapes a small fixture content set the game loads instead of the shipped one.</param>
    /// <param name="beforeBoot">Runs on the new world before any screen is opened (extra clips, stand-in screens).</param>
    /// <param name="audio">A sound backend of the world's own (a mixer that records), made with the fixture's log; the
    /// host's recording of what plays stands in front of it.</param>
    /// <param name="houseAds">How the stand-in ad services behave; default <see cref="ExactAds"/>.</param>
    public GameSceneFixture(Action<ContentFixture>? shapeContent = null, int seed = 1, Action<World>? beforeBoot = null, string prefix = "purrhaven-game-",
        Func<Log, IAudioBackend>? audio = null, HouseAdSettings? houseAds = null)
    {
        Dir = Directory.CreateTempSubdirectory(prefix).FullName;
        Data = new DataFolder(Path.Combine(Dir, "data"));
        string? contentDir = null;
        if (shapeContent is not null)
        {
            var content = new ContentFixture();
            shapeContent(content);
            contentDir = Path.Combine(Dir, "content");
            Directory.CreateDirectory(contentDir);
            foreach (var (file, text) in content.Texts())
            {
                File.WriteAllText(Path.Combine(contentDir, file), text);
            }
        }
        var log = new Log();
        log.AddSink(Log);
        var world = PurrhavenGame.CreateWorld(new GameOptions
        {
            Seed = seed,
            Folders = AppFolders.Under(DataDir),
            Log = log,
            ContentDir = contentDir,
            Audio = audio?.Invoke(log),
            RethrowExceptions = true,
        });
        Host = new HeadlessHost(world);
        // The shipped keys and ids, with stand-ins that never fail and answer after a fixed time, so tests are exact.
        var shipped = AdServices.For(world).Config;
        AdServices.Install(world, new ServicesConfig
        {
            analytics = shipped.analytics,
            attribution = shipped.attribution,
            connect = shipped.connect,
            mediation = shipped.mediation,
            network = shipped.network,
            houseAds = houseAds ?? ExactAds,
        });
        beforeBoot?.Invoke(world);
    }

    /// <summary>Stand-in ads for exact tests: every load and show succeeds; start-ups and loads take half a second.</summary>
    public static HouseAdSettings ExactAds => new()
    {
        startSeconds = 0.5f,
        loadSeconds = 0.5f,
        loadFailureShare = 0,
        startFailureShare = 0,
        displayFailureShare = 0,
        countdownSeconds = 5,
        bannerRefreshSeconds = 30,
    };

    /// <summary>The world's ad services (the stand-ins).</summary>
    public AdServices Ads => AdServices.For(World);

    /// <summary>The temporary folder; removed with the fixture.</summary>
    public string Dir { get; }

    /// <summary>Where the game keeps its save, settings and log.</summary>
    public DataFolder Data { get; }

    public string DataDir => Data.Dir;

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SettingsStore Settings => World.Settings;

    public string SavePath => Data.SavePath;

    public bool HasSave => Data.HasSave;

    public void WriteSave(GameData data) => Data.WriteSave(data);

    public void WriteSaveText(string text) => Data.WriteSaveText(text);

    public GameData ReadSave() => Data.ReadSave();

    /// <summary>
    /// Starts the game on screen <paramref name="scene"/> as the desktop program does (the run-wide objects first),
    /// from <paramref name="save"/> when given, and runs <paramref name="frames"/> frames (the first reads the save).
    /// </summary>
    public void OpenScene(int scene, GameData? save = null, int frames = 1)
    {
        if (save is not null)
        {
            WriteSave(save);
        }
        PurrhavenGame.Boot(World, scene);
        if (frames > 0)
        {
            Host.RunFrames(frames);
        }
    }

    /// <summary>Runs an action inside the world (as a button's click would), then a frame so a load takes place.</summary>
    public void Do(Action action)
    {
        using (World.Enter())
        {
            action();
        }
        Host.RunFrames(1);
    }

    public T Find<T>() where T : class =>
        World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on screen {World.ActiveSceneNumber}.");

    public List<T> FindAll<T>() where T : class => World.FindObjectsOfType<T>();

    /// <summary>A shown object by name (a hidden one counts as absent).</summary>
    public bool Shows(string name) => World.Find(name) is not null;

    /// <summary>A visible, interactable button with that name or label.</summary>
    public bool CanPress(string name) => World.FindButton(name) is not null;

    public void Press(string nameOrLabel) => Host.Press(nameOrLabel);

    /// <summary>Where a finger presses a visible button: the centre of its picture, in canvas units.</summary>
    public System.Numerics.Vector2 CentreOf(string nameOrLabel)
    {
        var button = World.FindButton(nameOrLabel) ?? throw new InvalidOperationException($"No visible button '{nameOrLabel}'.");
        return (button.TargetGraphic?.Rect ?? button.GetComponent<UiRect>()!).ScreenRect.Center;
    }

    /// <summary>Taps at a point as fast as a finger can, <paramref name="gap"/> real seconds apart, without waiting for anything.</summary>
    public void QuickTaps(System.Numerics.Vector2 at, int taps, float gap = 0.12f)
    {
        for (int i = 0; i < taps; i++)
        {
            Host.SetPointer(at, held: true);
            Host.RunFor(gap / 2);
            Host.SetPointer(at, held: false);
            Host.RunFor(gap / 2);
        }
    }

    /// <summary>The text of a shown label, found by its object's name.</summary>
    public string? Text(string name) => World.Find(name)?.GetComponent<Label>()?.Text;

    public virtual void Dispose()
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
