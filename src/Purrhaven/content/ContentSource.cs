namespace Purrhaven.Content;

/// <summary>Where the content files come from: a folder, or texts in memory for tests.</summary>
public abstract class ContentSource
{
    /// <summary>Shown in the problem for a missing file.</summary>
    public abstract string Where { get; }

    /// <summary>The file's text, or null when the file does not exist. May throw <see cref="IOException"/>.</summary>
    public abstract string? Read(string fileName);

    public static ContentSource FromDirectory(string directory) => new DirectorySource(directory);

    public static ContentSource FromTexts(IReadOnlyDictionary<string, string> texts) => new MemorySource(texts);

    private sealed class DirectorySource(string directory) : ContentSource
    {
        public override string Where => directory;

        public override string? Read(string fileName)
        {
            var path = Path.Combine(directory, fileName);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
    }

    private sealed class MemorySource(IReadOnlyDictionary<string, string> texts) : ContentSource
    {
        public override string Where => "memory";

        public override string? Read(string fileName) => texts.TryGetValue(fileName, out var text) ? text : null;
    }
}
