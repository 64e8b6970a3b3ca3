using System.Buffers.Binary;

namespace Purrhaven.Engine;

/// <summary>A WAV file of 16-bit PCM as it was read: samples interleaved by channel, scaled to -1..1.</summary>
public sealed record WavSound(int SampleRate, int Channels, float[] Samples)
{
    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>One channel's samples.</summary>
    public float[] Channel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        var result = new float[Frames];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = Samples[i * Channels + channel];
        }
        return result;
    }
}

/// <summary>The plain RIFF/WAVE format with 16-bit PCM samples: a 44-byte header, then the samples.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>Full scale of a 16-bit sample.</summary>
    public const short FullScale = short.MaxValue;

    /// <summary>The header of a file whose sample data is <paramref name="dataBytes"/> long.</summary>
    public static byte[] Header(int sampleRate, int channels, long dataBytes)
    {
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        int blockAlign = channels * 2;
        // Sizes are 32-bit: a recording past 4 GB keeps its samples, its header says 4 GB.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], data + 36);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], data);
        return h;
    }

    /// <summary>A float sample as 16-bit PCM; anything past full scale is held there.</summary>
    public static short ToPcm(float sample) =>
        (short)Math.Round(Math.Clamp(float.IsNaN(sample) ? 0 : sample, -1f, 1f) * FullScale);

    /// <summary>Mono samples as 16-bit PCM bytes, each sample copied to every channel.</summary>
    public static byte[] Pcm(ReadOnlySpan<float> mono, int channels)
    {
        var bytes = new byte[mono.Length * channels * 2];
        var s = bytes.AsSpan();
        for (int i = 0, o = 0; i < mono.Length; i++)
        {
            short v = ToPcm(mono[i]);
            for (int c = 0; c < channels; c++, o += 2)
            {
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], v);
            }
        }
        return bytes;
    }

    /// <summary>Writes a whole mono sound to <paramref name="path"/> (folders are made).</summary>
    public static void Write(string path, ReadOnlySpan<float> mono, int sampleRate, int channels = 1)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var pcm = Pcm(mono, channels);
        using var file = File.Create(path);
        file.Write(Header(sampleRate, channels, pcm.Length));
        file.Write(pcm);
    }

    /// <summary>Reads a 16-bit PCM file as this class writes it (tests and tools).</summary>
    public static WavSound Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var s = bytes.AsSpan();
        if (bytes.Length < HeaderBytes || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8) ||
            !s[36..40].SequenceEqual("data"u8) || BinaryPrimitives.ReadInt16LittleEndian(s[20..]) != 1 ||
            BinaryPrimitives.ReadInt16LittleEndian(s[34..]) != 16)
        {
            throw new InvalidDataException($"{path} is not a 16-bit PCM WAV file.");
        }
        int channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        long data = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(s[40..]), bytes.Length - HeaderBytes);
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(HeaderBytes + i * 2)..]) / (float)FullScale;
        }
        return new WavSound(rate, channels, samples);
    }
}

/// <summary>
/// Records a mono mix into a 16-bit stereo WAV file. Samples may arrive on any thread (<see cref="Append"/>) and
/// reach the file on <see cref="Flush"/>, which also brings the header's sizes up to date, so a run that ends
/// badly still leaves a file that plays. A file that cannot be written is logged once and the game goes on.
/// </summary>
public sealed class WavRecorder : IMixRecorder, IDisposable
{
    public const int Channels = 2;

    private readonly Lock _gate = new();
    private readonly Log _log;
    private readonly int _sampleRate;
    private FileStream? _file;
    private float[] _pending = new float[AudioMixer.SampleRate];
    private int _count;
    private long _dataBytes;

    public WavRecorder(string path, int sampleRate, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _sampleRate = sampleRate;
        _log = log;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file.Write(WavFile.Header(sampleRate, Channels, 0));
            _file.Flush();
            log.Info($"Recording the sound to {Path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string Path { get; }

    /// <summary>Mono samples written to the file so far.</summary>
    public long SamplesWritten => _dataBytes / (Channels * 2);

    public void Append(ReadOnlySpan<float> samples)
    {
        lock (_gate)
        {
            if (_file is null)
            {
                return;
            }
            if (_count + samples.Length > _pending.Length)
            {
                Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _count + samples.Length));
            }
            samples.CopyTo(_pending.AsSpan(_count));
            _count += samples.Length;
        }
    }

    public void Flush()
    {
        byte[] pcm;
        lock (_gate)
        {
            if (_file is null || _count == 0)
            {
                return;
            }
            pcm = WavFile.Pcm(_pending.AsSpan(0, _count), Channels);
            _count = 0;
        }
        try
        {
            _file.Write(pcm);
            _dataBytes += pcm.Length;
            _file.Position = 0;
            _file.Write(WavFile.Header(_sampleRate, Channels, _dataBytes));
            _file.Seek(0, SeekOrigin.End);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        Flush();
        if (_file is not null)
        {
            _log.Info($"Recorded {SamplesWritten / (double)_sampleRate:F1} s of sound to {Path}.");
            Close();
        }
    }

    private void Close()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // What could be written is written.
            }
            _file = null;
        }
    }

    private void Fail(Exception e)
    {
        Close();
        _log.Error($"Could not write the recording {Path}: {e.Message}");
    }
}
