namespace Purrhaven.Engine;

/// <summary>Takes the mixed output as it is made (a recording). <see cref="Append"/> is called on the thread that
/// mixes, which may be the sound card's; <see cref="Flush"/> on the main thread once a frame.</summary>
public interface IMixRecorder
{
    void Append(ReadOnlySpan<float> samples);

    void Flush();
}

/// <summary>
/// Mixes every playing voice into one mono stream at <see cref="SampleRate"/>: loops wrap sample-exactly, effects
/// overlap freely, and voices glide in and out over a few milliseconds so starting, stopping and volume changes do
/// not click. A limiter on the sum keeps the loudest pile-up of effects below <see cref="Ceiling"/>.
/// <para>Two ways to drive it: a sound card calls <see cref="Mix"/> from its own thread as it needs samples, or,
/// with a <see cref="Clock"/>, the mix follows that clock: before anything changes, the stream is brought up to the
/// clock's time, so a headless run makes its audio as fast as it runs and every sound starts at the sample of its
/// moment.</para>
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int SampleRate = 44100;

    /// <summary>The limiter's ceiling, about -1 dBFS: nothing the mixer gives out is louder.</summary>
    public const float Ceiling = 0.9f;

    private const float RampPerSample = 1f / 220f; // about 5 ms from silence to full
    private const int ChunkFrames = 1024;

    // The limiter lets go over about 80 ms, so the music comes back up smoothly after a burst of effects.
    private static readonly float Release = MathF.Exp(-1f / (0.08f * SampleRate));

    private readonly Lock _gate = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<AudioClip, Task<float[]?>> _making = new();
    private readonly Log _log;
    private readonly float[] _chunk = new float[ChunkFrames];
    private Func<double>? _clock;
    private long _mixed;
    private int _nextVoice;
    private bool _suspended;
    private float _envelope;

    public AudioMixer(Log log)
    {
        _log = log;
    }

    /// <summary>Drives the mix from a clock in seconds instead of a sound card; every clip is then made when it
    /// is first played, so the stream is the same in every run.</summary>
    public Func<double>? Clock
    {
        get => _clock;
        set
        {
            _clock = value;
            _mixed = value is null ? 0 : (long)Math.Round(value() * SampleRate);
        }
    }

    /// <summary>Gets every mixed buffer, for a recording.</summary>
    public IMixRecorder? Recorder { get; set; }

    /// <summary>While suspended (the window lost focus) every voice holds its place in silence.</summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            lock (_gate)
            {
                _suspended = value;
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CatchUp();
        var samples = Ready(clip);
        Task<float[]?>? pending = null;
        if (samples is null)
        {
            _making.TryGetValue(clip, out pending);
            if (_clock is not null || (pending is null && !clip.IsMusic))
            {
                // Following a clock, the stream must not depend on how fast a worker is; a short effect is made
                // now anyway, so it plays on the frame it is asked for.
                samples = pending is not null ? pending.GetAwaiter().GetResult() : Make(clip);
                _making.Remove(clip);
                Keep(clip, samples);
                pending = null;
            }
            else
            {
                pending ??= Start(clip);
            }
            if (samples is null && pending is null)
            {
                return 0;
            }
        }
        lock (_gate)
        {
            int id = ++_nextVoice;
            _voices[id] = new Voice(samples, Math.Clamp(volume, 0, 1), loop) { Pending = pending };
            return id;
        }
    }

    /// <summary>Starts making every clip of the library on worker threads, music first, so none has to be made
    /// on the main thread when it is first played. Synthesizers are plain functions of their clip.</summary>
    public void Warm(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips.OrderBy(c => c.IsMusic ? 0 : 1))
        {
            if (Ready(clip) is null && !_making.ContainsKey(clip))
            {
                Start(clip);
            }
        }
    }

    public void Stop(int voice)
    {
        CatchUp();
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var v))
            {
                v.Stopping = true;
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        CatchUp();
        lock (_gate)
        {
            if (_voices.TryGetValue(voice, out var v))
            {
                v.Target = Math.Clamp(volume, 0, 1);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate)
        {
            return _voices.TryGetValue(voice, out var v) && !v.Finished && !v.Stopping;
        }
    }

    /// <summary>Once a frame on the main thread: brings a clocked mix up to time, starts voices whose clip is now
    /// made, forgets finished ones and lets the recorder write.</summary>
    public void Update()
    {
        CatchUp();
        foreach (var (clip, task) in _making.Where(m => m.Value.IsCompleted).ToArray())
        {
            _making.Remove(clip);
            Keep(clip, task.Result);
        }
        lock (_gate)
        {
            List<int>? done = null;
            foreach (var (id, v) in _voices)
            {
                if (v.Pending is { IsCompleted: true } task)
                {
                    // A voice asked for before its clip was made starts now; one that cannot be made ends.
                    v.Pending = null;
                    v.Samples = task.Result;
                }
                if (v.Finished || (v.Samples is null && (v.Pending is null || v.Stopping)))
                {
                    (done ??= new()).Add(id);
                }
            }
            if (done is not null)
            {
                foreach (var id in done)
                {
                    _voices.Remove(id);
                }
            }
        }
        Recorder?.Flush();
    }

    /// <summary>Waits for the clips being made on worker threads (tests).</summary>
    public void FinishMaking()
    {
        Task.WaitAll(_making.Values.ToArray());
        Update();
    }

    /// <summary>Adds every voice into <paramref name="output"/> (cleared first) and limits the sum; the sound card's
    /// thread calls it, or <see cref="Update"/> when following a clock.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            if (!_suspended)
            {
                foreach (var v in _voices.Values)
                {
                    v.MixInto(output);
                }
                Limit(output);
            }
        }
        Recorder?.Append(output);
    }

    /// <summary>Brings a clocked mix up to the clock's time.</summary>
    private void CatchUp()
    {
        if (_clock is null)
        {
            return;
        }
        long target = (long)Math.Round(_clock() * SampleRate);
        while (_mixed < target)
        {
            int n = (int)Math.Min(ChunkFrames, target - _mixed);
            Mix(_chunk.AsSpan(0, n));
            _mixed += n;
        }
    }

    /// <summary>A peak limiter that reacts at once and lets go slowly: the envelope is never below the sample, so the
    /// gain it sets keeps every sample within the ceiling; quieter mixes pass untouched.</summary>
    private void Limit(Span<float> output)
    {
        float envelope = _envelope;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float level = MathF.Abs(x);
            envelope = MathF.Max(level, envelope * Release);
            if (envelope > Ceiling)
            {
                // The clamp only takes the rounding of the division.
                output[i] = Math.Clamp(x * (Ceiling / envelope), -Ceiling, Ceiling);
            }
        }
        _envelope = envelope;
    }

    private static float[]? Ready(AudioClip clip) => clip.BackendHandle as float[];

    private static void Keep(AudioClip clip, float[]? samples) => clip.BackendHandle = samples ?? Array.Empty<float>();

    private Task<float[]?> Start(AudioClip clip)
    {
        var task = Task.Run(() => Make(clip));
        _making[clip] = task;
        return task;
    }

    /// <summary>The clip's samples at the mixer's rate (any thread); null when the clip cannot be made.</summary>
    private float[]? Make(AudioClip clip)
    {
        try
        {
            var data = clip.Synthesize();
            return data.SampleRate == SampleRate ? data.Samples : Resample(data.Samples, data.SampleRate);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Could not make the sound {clip.Id}: {e.Message}");
            return null;
        }
    }

    private static float[] Resample(float[] source, int rate)
    {
        if (source.Length == 0 || rate <= 0)
        {
            return Array.Empty<float>();
        }
        double step = rate / (double)SampleRate;
        int length = (int)(source.Length / step);
        var result = new float[length];
        for (int i = 0; i < length; i++)
        {
            double pos = i * step;
            int a = (int)pos;
            int b = Math.Min(a + 1, source.Length - 1);
            float t = (float)(pos - a);
            result[i] = source[a] + (source[b] - source[a]) * t;
        }
        return result;
    }

    private sealed class Voice(float[]? samples, float volume, bool loop)
    {
        private int _position;
        private float _gain;

        /// <summary>Null while the clip is still being made.</summary>
        public float[]? Samples { get; set; } = samples;

        public Task<float[]?>? Pending { get; set; }

        public float Target { get; set; } = volume;

        public bool Stopping { get; set; }

        public bool Finished { get; private set; }

        public void MixInto(Span<float> output)
        {
            var samples = Samples;
            if (samples is null)
            {
                return;
            }
            if (Finished || samples.Length == 0)
            {
                Finished = true;
                return;
            }
            for (int i = 0; i < output.Length; i++)
            {
                float goal = Stopping ? 0 : Target;
                if (_gain < goal)
                {
                    _gain = MathF.Min(goal, _gain + RampPerSample);
                }
                else if (_gain > goal)
                {
                    _gain = MathF.Max(goal, _gain - RampPerSample);
                }
                if (Stopping && _gain <= 0)
                {
                    Finished = true;
                    return;
                }
                output[i] += samples[_position] * _gain;
                if (++_position >= samples.Length)
                {
                    if (!loop)
                    {
                        Finished = true;
                        return;
                    }
                    _position = 0;
                }
            }
        }
    }
}
