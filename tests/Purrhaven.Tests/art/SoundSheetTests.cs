/*
 * Checks that the sound sheet writes each synthesized clip to a wav file that reads back like the
 * clip, and that sound ids map to paths inside the target folder. xUnit builds a new instance per
 * test, so each test gets its own temporary folder and Dispose removes it afterwards.
 */
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

public sealed class SoundSheetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-sheet-").FullName;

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

    [Fact]
    public void Every_clip_of_the_synthesizer_is_written_as_a_wav_file_named_by_its_sound_id()
    {
        var files = SoundSheet.Write(_dir);

        var ids = SoundIds.Effects.Concat(SoundIds.Music).ToList();
        // Equal counts together with the Contains check for each id rule out surplus files.
        Assert.Equal(ids.Count, files.Count);
        foreach (var id in ids)
        {
            var path = Path.Combine(_dir, id + ".wav");
            Assert.Contains(path, files);
            var wav = WavFile.Read(path);
            var made = Synth.Make(id);
            Assert.Equal((made.SampleRate, 1, made.Samples.Length), (wav.SampleRate, wav.Channels, wav.Frames));
            // Peaks are compared to three decimals, so tiny differences in sample values pass
            // while a changed volume fails.
            Assert.Equal(made.Samples.Max(MathF.Abs), wav.Samples.Max(MathF.Abs), 3);
        }
    }

    [Theory]
    [InlineData("sfx/click", "sfx/click.wav")]
    [InlineData("music/menu", "music/menu.wav")]
    public void A_sound_id_becomes_a_path_under_the_folder(string id, string relative) =>
        Assert.Equal(Path.Combine(_dir, relative), SoundSheet.PathOf(_dir, id));

    [Theory]
    [InlineData("../outside")]
    [InlineData("sfx//click")]
    [InlineData("/etc/passwd")]
    public void A_sound_id_that_would_leave_the_folder_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => SoundSheet.PathOf(_dir, id));
}
