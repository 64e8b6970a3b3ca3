using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Shell;

/// <summary>
/// The run's one music and effects player. The first one created becomes <see cref="instance"/> and survives
/// every scene load; copies placed in scenes loaded later remove themselves. Music operations change the music
/// channel's clip and start it; effect operations play their clip once on the effects channel, on top of
/// whatever plays there.
/// </summary>
public sealed class DontDestroyMusic : Component, IClickSound
{
    /// <summary>The mix as authored; the player's volume settings scale these.</summary>
    public const float AuthoredMusicVolume = 0.55f;
    public const float AuthoredEffectsVolume = 0.9f;

    /// <summary>Music channel; taken from the player's own object when it is created.</summary>
    public AudioSource? thisaudiosource;
    public AudioClip? BGMMusic;
    public AudioClip? StageMusic;
    public AudioClip? BossStageMusic;
    public AudioClip? BonusStageMusic;

    /// <summary>Effects channel.</summary>
    public AudioSource? thiseffectaudiosource;
    public AudioClip? ClickSFX;
    public AudioClip? SavedSFX;
    public AudioClip? BombSFX;
    public AudioClip? missSFX;
    public AudioClip? DamageSFX;
    public AudioClip? coinhitSFX;
    public AudioClip? Bossstagesound;
    public AudioClip? BonusStagesound;
    public AudioClip? gosound;
    public AudioClip? stayalivesound;
    public AudioClip? tampallratsound;
    public AudioClip? tryadoptsound;
    public AudioClip? GameOversound;

    // Beyond the authored list: the win, its stars and the combo texts sound too.
    public AudioClip? WinSFX;
    public AudioClip? SmashSFX;
    public AudioClip?[] StarSFX = [];
    public AudioClip?[] ComboSFX = [];

    private int _clickFrame = -1;

    /// <summary>The surviving player of the world running on this thread.</summary>
    public static DontDestroyMusic? instance => World.Current is { } world ? For(world) : null;

    public static DontDestroyMusic? For(World world)
    {
        var player = world.GetInstance<DontDestroyMusic>();
        return player.IsAlive() ? player : null;
    }

    /// <summary>Builds a player object with its two channels and the game's clips (an existing player makes this copy remove itself).</summary>
    public static GameObject Create(World world, Transform? parent = null)
    {
        GameObject go = null!;
        world.Batch(() =>
        {
            go = new GameObject(world, "DontDestroyMusic", parent);
            var sounds = world.Sounds;
            go.AddComponent<AudioSource>(s =>
            {
                s.Clip = sounds.TryGet(SoundIds.MusicMenu);
                s.Loop = true;
                s.PlayOnAwake = true;
                s.Volume = AuthoredMusicVolume;
            });
            var effectsObject = new GameObject(world, "Effects", go.Transform);
            var effects = effectsObject.AddComponent<AudioSource>(s => s.Volume = AuthoredEffectsVolume);
            go.AddComponent<DontDestroyMusic>(m =>
            {
                m.BGMMusic = sounds.TryGet(SoundIds.MusicMenu);
                m.StageMusic = sounds.TryGet(SoundIds.MusicStage);
                m.BossStageMusic = sounds.TryGet(SoundIds.MusicBoss);
                m.BonusStageMusic = sounds.TryGet(SoundIds.MusicBonus);
                m.thiseffectaudiosource = effects;
                m.ClickSFX = sounds.TryGet(SoundIds.Click);
                m.SavedSFX = sounds.TryGet(SoundIds.Saved);
                m.BombSFX = sounds.TryGet(SoundIds.Bomb);
                m.missSFX = sounds.TryGet(SoundIds.Miss);
                m.DamageSFX = sounds.TryGet(SoundIds.Damage);
                m.coinhitSFX = sounds.TryGet(SoundIds.CoinHit);
                m.Bossstagesound = sounds.TryGet(SoundIds.Boss);
                m.BonusStagesound = sounds.TryGet(SoundIds.Bonus);
                m.gosound = sounds.TryGet(SoundIds.Go);
                m.stayalivesound = sounds.TryGet(SoundIds.StayAlive);
                m.tampallratsound = sounds.TryGet(SoundIds.TampAllRats);
                m.tryadoptsound = sounds.TryGet(SoundIds.TryAdopt);
                m.GameOversound = sounds.TryGet(SoundIds.GameOver);
                m.WinSFX = sounds.TryGet(SoundIds.Win);
                m.SmashSFX = sounds.TryGet(SoundIds.Smash);
                m.StarSFX = SoundIds.Stars.Select(sounds.TryGet).ToArray();
                m.ComboSFX = SoundIds.Combos.Select(sounds.TryGet).ToArray();
            });
        });
        return go;
    }

    protected override void Awake()
    {
        thisaudiosource = GetComponent<AudioSource>();
        if (For(World) is { } first && first != this)
        {
            // The first player's music runs on; this copy must not start its own for the frame it has left.
            thisaudiosource?.Stop();
            World.Destroy(GameObject);
        }
        else
        {
            World.SetInstance(this);
            World.SetInstance<IClickSound>(this);
            ApplyPreferences();
        }
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        // M mutes and unmutes on every screen.
        if (Input.GetKeyDown(Key.M))
        {
            ToggleMute();
            // A key gives no other sign, and a silent game can just as well be a broken one.
            Toast.Show(World, Muted ? "Sound off" : "Sound on", ArtIds.IconSound);
        }
    }

    protected override void OnDestroy()
    {
        if (World.GetInstance<DontDestroyMusic>() == this)
        {
            World.SetInstance<DontDestroyMusic>(null);
            World.SetInstance<IClickSound>(null);
        }
    }

    // ---- music ----

    /// <summary>Menu and map music; left running when it already is the channel's clip, so it carries on across screens.</summary>
    public void PlayBGMusic()
    {
        if (thisaudiosource is null || thisaudiosource.Clip == BGMMusic)
        {
            return;
        }
        PlayMusic(BGMMusic);
    }

    public void PlayStageMusic() => PlayMusic(StageMusic);

    public void PlayBossStageMusic() => PlayMusic(BossStageMusic);

    public void PlayBonusStageMusic() => PlayMusic(BonusStageMusic);

    private void PlayMusic(AudioClip? clip)
    {
        if (thisaudiosource is null)
        {
            return;
        }
        thisaudiosource.Clip = clip;
        thisaudiosource.Play();
    }

    // ---- effects ----

    /// <summary>The tap of every button. Two callers in one frame (a kit button that also navigates) make one click.</summary>
    public void PlaytapSFX()
    {
        if (_clickFrame == Time.FrameCount)
        {
            return;
        }
        _clickFrame = Time.FrameCount;
        Effect(ClickSFX);
    }

    void IClickSound.PlayClick() => PlaytapSFX();

    public void PlaySavedSFX() => Effect(SavedSFX);

    public void PlayBombSFX() => Effect(BombSFX);

    public void PlayMissSFX() => Effect(missSFX);

    public void PlayDamageSFX() => Effect(DamageSFX);

    public void PlayCoinSFX() => Effect(coinhitSFX);

    public void PlayBossStageSound() => Effect(Bossstagesound);

    public void PlayBonusStageSound() => Effect(BonusStagesound);

    public void PlayGoSound() => Effect(gosound);

    public void PlayStayaliveSound() => Effect(stayalivesound);

    public void PlaytampallratSound() => Effect(tampallratsound);

    public void PlaytryadoptSound() => Effect(tryadoptsound);

    public void PlayGameoverSound() => Effect(GameOversound);

    public void PlayWinSound() => Effect(WinSFX);

    /// <summary>A strike on the boss.</summary>
    public void PlaySmashSound() => Effect(SmashSFX);

    /// <summary>The sound of star <paramref name="index"/> (0 for the first) of the win panel.</summary>
    public void PlayStarSound(int index) => Effect(Step(StarSFX, index));

    /// <summary>The sound of combo text <paramref name="entry"/>; longer combos than there are clips take the last.</summary>
    public void PlayComboSound(int entry) => Effect(Step(ComboSFX, entry));

    /// <summary>
    /// Plays a sound source of a screen (the stage's coin sounds) as an effect: it takes the effects channel's mute
    /// and volume first, so the player's sound settings reach it like every other effect.
    /// </summary>
    public void PlayEffectSource(AudioSource? source)
    {
        if (source is null)
        {
            return;
        }
        if (thiseffectaudiosource is { } effects)
        {
            source.Mute = effects.Mute;
            source.Volume = effects.Volume;
        }
        source.Play();
    }

    private static AudioClip? Step(AudioClip?[] clips, int index) => clips.Length == 0 ? null : clips[Math.Clamp(index, 0, clips.Length - 1)];

    private void Effect(AudioClip? clip) => thiseffectaudiosource?.PlayOneShot(clip);

    // ---- the player's settings ----

    /// <summary>Applies the stored volumes and mute to both channels.</summary>
    public void ApplyPreferences()
    {
        var settings = World.Settings;
        bool muted = AudioPreferences.Muted(settings);
        if (thisaudiosource is { } music)
        {
            music.Mute = muted;
            music.Volume = AuthoredMusicVolume * AudioPreferences.MusicVolume(settings);
            music.Refresh();
        }
        if (thiseffectaudiosource is { } effects)
        {
            effects.Mute = muted;
            effects.Volume = AuthoredEffectsVolume * AudioPreferences.EffectsVolume(settings);
        }
    }

    public bool Muted => AudioPreferences.Muted(World.Settings);

    public void ToggleMute() => SetMuted(!Muted);

    public void SetMuted(bool muted)
    {
        AudioPreferences.SetMuted(World.Settings, muted);
        ApplyPreferences();
        World.Log.Info(muted ? "Sound muted." : "Sound on.");
    }
}
