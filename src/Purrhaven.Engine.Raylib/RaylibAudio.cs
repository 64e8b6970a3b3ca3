using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Plays the game's synthesized clips through one Raylib audio stream. The stream's callback (on the audio
/// thread) mixes every voice, so loops wrap sample-exactly, effects overlap freely, and a long frame on the main
/// thread (a scene load, painting) never starves the music. Voices fade in and out over a few milliseconds so
/// starting, stopping and volume changes do not click.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    private const int BufferFrames = 1024;
    private const float RampPerSample = 1f / 220f; // about 5 ms from silence to full

    private static RaylibAudio? _active;

    private readonly Lock _gate = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<AudioClip, Task<float[]?>> _making = new();
    private readonly Log _log;
    private readonly AudioStream? _stream;
    private int _nextVoice;
    private bool _suspended;
    private bool _disposed;

    private RaylibAudio(Log log, AudioStream? stream)
    {
        _log = log;
        _stream = stream;
    }

    /// <summary>A mixer without a device: nothing is heard, <see cref="Mix"/> is called by hand (tests).</summary>
    internal static RaylibAudio Unplugged(Log log) => new(log, null);

    /// <summary>Opens the audio device; with none, says so once in the log and gives a silent backend.</summary>
    public static IAudioBackend Open(Log log)
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Warning("No audio device found: the game runs without sound.");
            return new SilentAudio();
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(SampleRate, 32, 1);
        var audio = new RaylibAudio(log, stream);
        _active = audio;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return audio;
    }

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
        var samples = Ready(clip);
        Task<float[]?>? pending = null;
        if (samples is null)
        {
            if (!_making.TryGetValue(clip, out pending))
            {
                if (!clip.IsMusic)
                {
                    // A short effect is made now, so it plays on the frame it is asked for.
                    samples = Make(clip);
                    Keep(clip, samples);
                }
                else
                {
                    pending = Start(clip);
                }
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

    public void Update()
    {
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
    }

    /// <summary>Waits for the clips being made on worker threads (tests).</summary>
    internal void FinishMaking()
    {
        Task.WaitAll(_making.Values.ToArray());
        Update();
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        output.Clear();
        try
        {
            _active?.Mix(output);
        }
        catch (Exception)
        {
            // The audio thread must never unwind into native code; a bad buffer is silence.
            output.Clear();
        }
    }

    /// <summary>Adds every voice into one buffer of the stream (the audio thread calls it).</summary>
    internal void Mix(Span<float> output)
    {
        lock (_gate)
        {
            if (_suspended || _disposed)
            {
                return;
            }
            foreach (var v in _voices.Values)
            {
                v.MixInto(output);
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            // Soft knee above 0.8 so a pile of effects saturates instead of cracking.
            float ax = MathF.Abs(x);
            if (ax > 0.8f)
            {
                x = MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((ax - 0.8f) / 0.2f));
            }
            output[i] = x;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        lock (_gate)
        {
            _disposed = true;
            _voices.Clear();
        }
        if (_stream is not { } stream)
        {
            return;
        }
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        if (_active == this)
        {
            _active = null;
        }
        RL.CloseAudioDevice();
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
