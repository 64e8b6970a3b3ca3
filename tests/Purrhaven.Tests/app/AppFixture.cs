using Purrhaven.Art;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Tests.App;

/// <summary>
/// The real game in a headless host, its data folder in a fresh temporary directory, with short stand-in clips
/// under the music player's sound ids (so what plays can be counted) and, on request, placeholder screens for the
/// scene numbers this build does not have yet.
/// </summary>
internal sealed class AppFixture : GameSceneFixture
{
    public AppFixture(bool placeholderScreens = true, Action<World>? beforeBoot = null)
        : base(beforeBoot: world => Prepare(world, placeholderScreens, beforeBoot), prefix: "purrhaven-app-")
    {
    }

    private static void Prepare(World world, bool placeholderScreens, Action<World>? beforeBoot)
    {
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

    public RecordingAudio Audio => Host.Audio;

    public DontDestroyMusic Music => DontDestroyMusic.For(World) ?? throw new InvalidOperationException("No music player.");

    /// <summary>Starts the game on a screen, as the desktop program does, and runs its first frame.</summary>
    public AppFixture Boot(int scene = PurrhavenGame.StartScene)
    {
        OpenScene(scene);
        return this;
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
}
