namespace Purrhaven.Content;

/// <summary>One thing wrong with the content: which file, which record (index and code), which field.</summary>
public sealed record ContentProblem(string File, string Record, string Field, string Message)
{
    public override string ToString()
    {
        var parts = new List<string>(4) { File };
        if (Record.Length > 0)
        {
            parts.Add(Record);
        }
        if (Field.Length > 0)
        {
            parts.Add(Field);
        }
        parts.Add(Message);
        return RecordSchema.OneLine(string.Join(": ", parts));
    }
}

/// <summary>Thrown when the game is asked to start on content that does not pass the checks.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public ContentException() : this([]) { }

    public ContentException(string message) : base(message) => Problems = [];

    public ContentException(string message, Exception inner) : base(message, inner) => Problems = [];

    public IReadOnlyList<ContentProblem> Problems { get; }

    private static string Describe(IReadOnlyList<ContentProblem> problems) =>
        $"the game content has {problems.Count} problem(s):" + Environment.NewLine
        + string.Join(Environment.NewLine, problems.Select(p => "  " + p));
}
