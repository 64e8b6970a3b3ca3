namespace Purrhaven.Engine;

/// <summary>What the engine asks of a sound backend. Voices are numbered; 0 is never a voice.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}

/// <summary>A backend that plays nothing (no audio device) but answers like one.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public int Play(AudioClip clip, float volume, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}

/// <summary>Keeps a list of every sound played and when, for tests. Voices count as playing until stopped or, with a
/// clock, until their clip's length has passed (looping voices play on). With an inner backend (a mixer that records
/// the sound) every call goes on to it as well.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly List<(int Voice, AudioClip Clip, float Volume, bool Loop)> _played = new();
    private readonly HashSet<int> _stopped = new();
    private readonly Dictionary<int, float> _volumes = new();
    private readonly Dictionary<int, double> _startedAt = new();
    private readonly Dictionary<int, int> _innerVoices = new();
    private readonly Func<double>? _clock;
    private int _next;

    public RecordingAudio()
    {
    }

    /// <summary>A backend that ends voices once their clip's length of <paramref name="clock"/> seconds has passed.</summary>
    public RecordingAudio(Func<double> clock, IAudioBackend? inner = null)
    {
        _clock = clock;
        Inner = inner;
    }

    /// <summary>The backend that plays what is recorded here, if any.</summary>
    public IAudioBackend? Inner { get; }

    public IReadOnlyList<(int Voice, AudioClip Clip, float Volume, bool Loop)> Played => _played;

    public IEnumerable<string> PlayedIds => _played.Select(p => p.Clip.Id);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _played.Add((++_next, clip, volume, loop));
        _volumes[_next] = volume;
        _startedAt[_next] = _clock?.Invoke() ?? 0;
        if (Inner is not null)
        {
            _innerVoices[_next] = Inner.Play(clip, volume, loop);
        }
        return _next;
    }

    public void Stop(int voice)
    {
        _stopped.Add(voice);
        if (_innerVoices.TryGetValue(voice, out int inner))
        {
            Inner!.Stop(inner);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_volumes.ContainsKey(voice))
        {
            _volumes[voice] = volume;
        }
        if (_innerVoices.TryGetValue(voice, out int inner))
        {
            Inner!.SetVolume(inner, volume);
        }
    }

    /// <summary>The voice's volume now (as played, or as last set).</summary>
    public float VolumeOf(int voice) => _volumes.GetValueOrDefault(voice);

    /// <summary>The clock's time when the voice was played.</summary>
    public double StartedAt(int voice) => _startedAt.GetValueOrDefault(voice);

    public bool IsStopped(int voice) => _stopped.Contains(voice);

    public bool IsPlaying(int voice)
    {
        if (voice <= 0 || voice > _next || _stopped.Contains(voice))
        {
            return false;
        }
        var (_, clip, _, loop) = _played[voice - 1];
        return loop || _clock is null || clip.Length <= 0 || _clock() < _startedAt[voice] + clip.Length;
    }

    public void Update() => Inner?.Update();

    public int Count(string clipId) => _played.Count(p => p.Clip.Id == clipId);
}

/// <summary>Plays clips: one at a time through <see cref="Play"/>, any number on top through <see cref="PlayOneShot"/>.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private readonly List<int> _oneShots = new();

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                World.Audio.SetVolume(_voice, Mute ? 0 : _volume);
            }
        }
    }

    public bool IsPlaying => _voice != 0 && World.Audio.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }
        _voice = World.Audio.Play(Clip, Mute ? 0 : _volume, Loop);
        World.Probe.RecordSound(Clip);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            World.Audio.Stop(_voice);
            _voice = 0;
        }
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }
        World.Probe.RecordSound(clip);
        if (Mute)
        {
            return;
        }
        _oneShots.RemoveAll(v => !World.Audio.IsPlaying(v));
        _oneShots.Add(World.Audio.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), false));
    }

    /// <summary>Applies <see cref="Mute"/> and <see cref="Volume"/> to the playing clip.</summary>
    public void Refresh()
    {
        if (_voice != 0)
        {
            World.Audio.SetVolume(_voice, Mute ? 0 : _volume);
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var v in _oneShots)
        {
            World.Audio.Stop(v);
        }
    }
}
