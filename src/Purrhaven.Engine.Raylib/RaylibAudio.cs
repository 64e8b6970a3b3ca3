using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The sound card: one Raylib audio stream whose callback (on the audio thread) asks the game's
/// <see cref="AudioMixer"/> for every buffer, so a long frame on the main thread (a scene load, painting) never
/// starves the music.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private const int BufferFrames = 1024;

    private static AudioMixer? _active;

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudio(AudioStream stream)
    {
        _stream = stream;
    }

    /// <summary>Opens the audio device and plays <paramref name="mixer"/> through it; with no device, says so once in
    /// the log and gives null.</summary>
    public static RaylibAudio? Open(Log log, AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(log);
        // The sound libraries' own complaints while a device is looked for stay off the console: without a card
        // the game's warning below says it in one line.
        bool quiet = AlsaErrors.Quiet();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (quiet && AlsaErrors.Count > 0)
        {
            log.Info($"The ALSA sound library reported {AlsaErrors.Count} errors while the audio device was opened.");
        }
        if (!RL.IsAudioDeviceReady())
        {
            log.Warning("No audio device found: the game runs without sound.");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        _active = mixer;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        return new RaylibAudio(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (_active is { } mixer)
            {
                mixer.Mix(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // The audio thread must never unwind into native code; a bad buffer is silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // The callback sees no mixer from here on and fills silence until the stream stops.
        _active = null;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
