using Purrhaven.Art;
using Purrhaven.App;
using Purrhaven.Engine;

namespace Purrhaven.Tests.App;

/// <summary>
/// The real game in a headless host, its data folder in a fresh temporary directory, with short stand-in clips
/// under the music player's sound ids (so what plays can be counted) and, on request, placeholder screens for the
/// scene numbers this build does not have yet.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    public AppFixture(bool placeholderScreens = true, Action<World>? beforeBoot = null)
    {
        Dir = Directory.CreateTempSubdirectory("purrhaven-app-").FullName;
        var log = new Log();
        log.AddSink(Log);
        var world = PurrhavenGame.CreateWorld(new GameOptions
        {
            Folders = AppFolders.Under(Dir),
            Log = log,
            RethrowExceptions = true,
        });
        Host = new HeadlessHost(world);
        foreach (var id in SoundIds.Music)
        {
            world.Sounds.Register(id, 30f, () => new SoundData(new float[10], 44100), isMusic: true);
        }
        foreach (var id in SoundIds.Effects)
        {
            world.Sounds.Register(id, 0.2f, () => new SoundData(new float[10], 44100));
        }
        if (placeholderScreens)
        {
            foreach (var number in new[] { PurrhavenGame.Gacha, PurrhavenGame.Collection, PurrhavenGame.Gallery, PurrhavenGame.BossStage, PurrhavenGame.BonusStage })
            {
                if (!world.Scenes.Contains(number))
                {
                    world.Scenes.Register(number, $"Placeholder{number}", w => new GameObject(w, "Main Camera").AddComponent<Camera>());
                }
            }
        }
        beforeBoot?.Invoke(world);
    }

    public string Dir { get; }

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAudio Audio => Host.Audio;

    public DontDestroyMusic Music => DontDestroyMusic.For(World) ?? throw new InvalidOperationException("No music player.");

    /// <summary>Starts the game on a screen, as the desktop program does, and runs its first frame.</summary>
    public AppFixture Boot(int scene = PurrhavenGame.StartScene)
    {
        PurrhavenGame.Boot(World, scene);
        Host.RunFrames(1);
        return this;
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

    /// <summary>The scene's navigation component (every screen of this subsystem has one on its canvas).</summary>
    public ToScene Navigation()
    {
        if (World.FindObjectOfType<ToScene>() is { } found)
        {
            return found;
        }
        using (World.Enter())
        {
            return new GameObject(World, "Navigation (test)").AddComponent<ToScene>();
        }
    }

    public int Plays(string clipId) => Audio.Count(clipId);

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
