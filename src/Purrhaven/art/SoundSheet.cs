using Purrhaven.Engine;

namespace Purrhaven.Art;

/// <summary>Every clip of the synthesizer as a WAV file of its own, named by its sound id, to listen to while tuning
/// the sound (debug tool).</summary>
public static class SoundSheet
{
    /// <summary>Writes "DIR/sfx/click.wav" and so on (mono, 16-bit, at the synthesizer's rate); returns the files.</summary>
    public static IReadOnlyList<string> Write(string dir)
    {
        var root = Path.GetFullPath(dir);
        var lib = new SoundLibrary();
        Synth.RegisterAll(lib);
        var written = new List<string>();
        foreach (var clip in lib.All.OrderBy(c => c.Id, StringComparer.Ordinal))
        {
            var path = PathOf(root, clip.Id);
            var sound = clip.Synthesize();
            WavFile.Write(path, sound.Samples, sound.SampleRate);
            written.Add(path);
        }
        return written;
    }

    /// <summary>Where a sound id goes under <paramref name="root"/>: each part of the id a folder, the last the file.</summary>
    public static string PathOf(string root, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var parts = id.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".." || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0))
        {
            throw new ArgumentException($"The sound id '{id}' is not a plain path.", nameof(id));
        }
        return Path.Combine([root, .. parts[..^1], parts[^1] + ".wav"]);
    }
}
