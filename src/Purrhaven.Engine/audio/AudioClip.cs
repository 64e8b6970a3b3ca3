namespace Purrhaven.Engine;

/// <summary>Mono PCM samples in -1..1, made by the game's synthesizer.</summary>
public sealed class SoundData
{
    public SoundData(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>A handle to a sound by id. The samples are made on demand; headless runs never make them.</summary>
public sealed class AudioClip
{
    internal AudioClip(string id, float length, bool isMusic, Func<SoundData> synthesize)
    {
        Id = id;
        Length = length;
        IsMusic = isMusic;
        Synthesize = synthesize;
    }

    public string Id { get; }

    /// <summary>Length in seconds, known without making the samples.</summary>
    public float Length { get; }

    /// <summary>Music streams and loops; effects are short.</summary>
    public bool IsMusic { get; }

    public Func<SoundData> Synthesize { get; }

    public object? BackendHandle { get; set; }

    public override string ToString() => Id;
}

public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AudioClip> All => _clips.Values;

    public AudioClip Register(string id, float length, Func<SoundData> synthesize, bool isMusic = false)
    {
        var clip = new AudioClip(id, length, isMusic, synthesize);
        _clips[id] = clip;
        return clip;
    }

    public bool Contains(string id) => _clips.ContainsKey(id);

    public AudioClip? TryGet(string id) => _clips.GetValueOrDefault(id);

    public AudioClip Get(string id) =>
        _clips.TryGetValue(id, out var c) ? c : throw new KeyNotFoundException($"No sound named '{id}'.");
}
