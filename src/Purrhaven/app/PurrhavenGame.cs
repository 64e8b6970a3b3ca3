using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Gacha;
using Purrhaven.Replay;
using Purrhaven.Shell;
using Purrhaven.Shop;

namespace Purrhaven.App;

/// <summary>How to start a run of the game.</summary>
public sealed class GameOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Where the run writes; null keeps everything in memory (tests that do not care about files).</summary>
    public AppFolders? Folders { get; init; }

    public Log? Log { get; init; }

    public IAudioBackend? Audio { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Another content folder (tools, tests); default: the shipped assets.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Another services file (tools, tests, window tests); default: the shipped one.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>Let component exceptions escape (tests).</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// Puts a run of the game together: the scenes, the content, the pictures and sounds. The desktop program and the
/// tests both start the game through here, so they run the same thing.
/// </summary>
public static class PurrhavenGame
{
    // The scene numbers are the shell's (every screen's way out names one); the game's own callers read them here too.
    public const int StartScene = Scenes.StartScene;
    public const int MainMenu = Scenes.MainMenu;
    public const int StageMap = Scenes.StageMap;
    public const int Gameplay = Scenes.Gameplay;
    public const int Gacha = Scenes.Gacha;
    public const int Collection = Scenes.Collection;
    public const int Shop = Scenes.Shop;
    public const int Gallery = Scenes.Gallery;
    public const int BossStage = Scenes.BossStage;
    public const int BonusStage = Scenes.BonusStage;

    public const string StartSceneName = Scenes.StartSceneName;

    /// <summary>Every screen that exists in this build, by number and name.</summary>
    public static void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Register(StartScene, StartSceneName, StartSceneBuilder.Build);
        scenes.Register(MainMenu, "MainMenu", MenuScene.Build);
        scenes.Register(StageMap, "StageMap", Map.MapScene.Build);
        scenes.Register(Gameplay, "Gameplay", Stage.StageScene.Build);
        scenes.Register(Gacha, "Gacha", GachaScene.Build);
        scenes.Register(Collection, Wardrobe.WardrobeScene.Name, Wardrobe.WardrobeScene.Build);
        scenes.Register(Shop, "Shop", ShopScene.Build);
        scenes.Register(Gallery, "Gallery", Purrhaven.Gallery.GalleryScene.Build);
        scenes.Register(BossStage, "BossStage", Special.BossStageScene.Build);
        scenes.Register(BonusStage, "BonusStage", Special.BonusStageScene.Build);
    }

    /// <summary>The build's version, as the log's first line names it.</summary>
    public static string Version => GameBuild.Version;

    /// <summary>The first line of every run's log: what ran, with which seed, where, in what window.</summary>
    public static string StartLine(int seed, AppFolders folders, string window) =>
        FormattableString.Invariant($"Purrhaven {Version} starting: seed {seed}, data in {folders.DataDir}, window {window}.");

    /// <summary>
    /// How the autoplayer plays each screen: a new player for each visit. A screen without an entry is waited out
    /// (the autoplayer taps nothing there).
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Func<Autoplay.ScreenPlayer>> ScreenPlayers = new Dictionary<int, Func<Autoplay.ScreenPlayer>>
    {
        [StartScene] = () => new TitlePlayer(),
        [MainMenu] = () => new MenuPlayer(),
        [StageMap] = () => new Map.MapPlayer(),
        [Gameplay] = () => new Stage.StagePlayer(),
        [Gacha] = () => new GachaPlayer(),
        [Collection] = () => new Wardrobe.WardrobePlayer(),
        [Shop] = () => new ShopPlayer(),
        [Gallery] = () => new Purrhaven.Gallery.GalleryPlayer(),
        [BossStage] = () => new Special.BossPlayer(),
        [BonusStage] = () => new Stage.StagePlayer(),
    };

    /// <summary>What a start refused for broken content or a broken services file tells the person who started it (the
    /// window and a headless run say the same); null for any other failure.</summary>
    public static string? BrokenStartMessage(Exception e) => e switch
    {
        ContentException c => $"purrhaven: the game's content is broken:\n{c.Message}",
        Services.ServicesConfigException s => $"purrhaven: the services settings are broken: {s.Message}",
        _ => null,
    };

    /// <summary>A world with the game's scenes, content, pictures and sounds, not yet showing a scene.</summary>
    public static World CreateWorld(GameOptions options)
    {
        var scenes = new SceneRegistry();
        RegisterScenes(scenes);
        var log = options.Log ?? new Log();
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Folders = options.Folders,
            Log = log,
            Audio = options.Audio,
            TextMeasurer = options.TextMeasurer,
            Scenes = scenes,
            RethrowExceptions = options.RethrowExceptions,
        });
        LoadContent(world, options);
        LoadServices(world, options);
        RegisterArt(world);
        return world;
    }

    /// <summary>Shows the first scene: the run-wide objects of the start scene are made first, so any screen can open first.</summary>
    public static void Boot(World world, int firstScene = StartScene)
    {
        using var _ = world.Enter();
        RunWideObjects.Create(world);
        world.LoadScene(firstScene);
        world.ApplyPendingSceneLoad();
    }

    /// <summary>A headless game for tests: seeded, exceptions escape, files under <paramref name="dataDir"/> when given.</summary>
    public static HeadlessHost CreateHeadless(string? dataDir = null, int seed = 1, CaptureLogSink? capture = null, string? contentDir = null)
    {
        var log = new Log();
        if (capture is not null)
        {
            log.AddSink(capture);
        }
        var world = CreateWorld(new GameOptions
        {
            Seed = seed,
            Folders = dataDir is null ? null : AppFolders.Under(dataDir),
            Log = log,
            ContentDir = contentDir,
            RethrowExceptions = true,
        });
        return new HeadlessHost(world);
    }

    private static void LoadContent(World world, GameOptions options)
    {
        // Each world gets its own copy: the run-time ownership marks must not leak between two worlds.
        // Broken content stops the start with every problem listed (ContentException).
        world.SetInstance(GameContent.Load(options.ContentDir));
    }

    private static void LoadServices(World world, GameOptions options)
    {
        // A value the ad services cannot use stops the start, naming the field (ServicesConfigException).
        var path = options.ServicesFile ?? Services.ServicesConfig.Locate();
        var config = Services.ServicesConfig.Load(world.Log, path);
        Services.AdSettingsCheck.Validate(config, config.Source);
        Services.AnalyticsServices.Install(world, config);
        Services.AdServices.Install(world, config);
    }

    private static void RegisterArt(World world)
    {
        // Registration is cheap: each picture is painted only when a window first draws it.
        Art.Painter.RegisterUi(world.Pictures);
        Art.Painter.RegisterContent(world.Pictures, world.Content());
        world.Pictures.CacheKey = Art.Painter.CacheKey(world.Content());
        Art.Synth.RegisterAll(world.Sounds);
    }
}
