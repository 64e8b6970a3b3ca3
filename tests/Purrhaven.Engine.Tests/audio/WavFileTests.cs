/*
 * Writes recordings with WavRecorder into a temporary folder and reads them back with WavFile,
 * checking sample conversion, header and file size. The recorder takes mono samples and stores
 * each in both channels, so one sample makes one frame. Failures are covered on both sides: an
 * unwritable path ends in one logged error, an unreadable file in an exception.
 */
namespace Purrhaven.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-wav-").FullName;
    private readonly CaptureLogSink _capture = new();
    private readonly Log _log = new();

    public WavFileTests() => _log.AddSink(_capture);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767.
    /// Values beyond ±1 are held at the ends and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void A_sample_becomes_16_bit_pcm_held_at_full_scale(float sample, short pcm) => Assert.Equal(pcm, WavFile.ToPcm(sample));

    [Fact]
    public async Task A_recording_is_stereo_pcm_whose_header_is_right_after_every_flush()
    {
        // The folder "out" doesn't exist yet, so the recorder has to create it.
        var path = Path.Combine(_dir, "out", "mix.wav");
        float[] first = [0f, 0.25f, -0.25f, 0.5f];
        using (var recorder = new WavRecorder(path, 44100, _log))
        {
            // From another thread, as a sound card's callback gives them.
            await Task.Run(() => recorder.Append(first));
            recorder.Flush();
            // A run that ended here (a crash) leaves a file that reads.
            var sofar = WavFile.Read(Copy(path));
            Assert.Equal((44100, 2, 4), (sofar.SampleRate, sofar.Channels, sofar.Frames));
            recorder.Append([1f, -1f]);
        }
        var wav = WavFile.Read(path);
        Assert.Equal(6, wav.Frames);
        Assert.Equal(6 / 44100.0, wav.Seconds, 9);
        float[] expected = [0f, 0.25f, -0.25f, 0.5f, 1f, -1f];
        // The tolerance covers rounding to 16 bits, where one step is about 0.00003.
        Assert.Equal(expected, wav.Channel(0), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(wav.Channel(0), wav.Channel(1));
        // A frame takes 4 bytes, two channels of 2 bytes each, so six frames add 24 to the header.
        Assert.Equal(WavFile.HeaderBytes + 6 * 4, new FileInfo(path).Length);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        // A file with the folder's name makes the path impossible to create.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "a file where a folder would go");
        using (var recorder = new WavRecorder(Path.Combine(_dir, "blocker", "mix.wav"), 44100, _log))
        {
            recorder.Append([0.5f]);
            recorder.Flush();
            Assert.Equal(0, recorder.SamplesWritten);
        }
        // Append, Flush and Dispose have all run by now, yet only one error may be logged.
        var error = Assert.Single(_capture.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Could not write the recording", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_16_bit_pcm_is_refused()
    {
        var path = Path.Combine(_dir, "bad.wav");
        // The RIFF and WAVE tags are there, but the data stops right after the "fmt " tag, before
        // any format is given.
        File.WriteAllBytes(path, "RIFF....WAVEfmt "u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
    }

    private string Copy(string path)
    {
        var copy = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".wav");
        // The recorder is still in use and may hold the file open for writing, so the copy must
        // allow shared writing or the open could be refused.
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var target = File.Create(copy))
        {
            source.CopyTo(target);
        }
        return copy;
    }
}
