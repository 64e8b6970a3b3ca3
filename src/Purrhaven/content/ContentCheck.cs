/*
 * Turns a content load into console text and an exit code: Run loads the folder and hands the
 * result to Report, which prints either the problems or the line built by Summary.
 */
using System.Globalization;

namespace Purrhaven.Content;

/// <summary>The content check of the command line: every problem at once, or one summary line.</summary>
public static class ContentCheck
{
    /// <summary>Checks the content folder (null: assets/content); prints the problems and returns 1, or the summary and 0.</summary>
    public static int Run(string? contentDir, TextWriter output, Func<string, bool>? pictureExists = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        var result = ContentLoader.Load(contentDir, pictureExists);
        return Report(result, output);
    }

    public static int Report(ContentLoadResult result, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(output);
        // One problem is enough to return 1 and withhold the summary, so a failed check never
        // prints "content ok".
        if (result.Problems.Count > 0)
        {
            foreach (var problem in result.Problems)
            {
                output.WriteLine(problem.ToString());
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content has {result.Problems.Count} problem(s)"));
            return 1;
        }
        output.WriteLine(Summary(result.Content));
        return 0;
    }

    /// <summary>
    /// Only counts and checks nothing: the text says "content ok" even for empty lists, so rule out
    /// problems first, as Report does.
    /// </summary>
    public static string Summary(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Each joined piece must stay an interpolated string, or the expression no longer converts
        // to the handler that string.Create takes.
        return string.Create(CultureInfo.InvariantCulture,
            $"content ok: {content.Cats.Allcat.Count} cats, {content.Accessories.AllAcc.Count} accessories, "
            + $"{content.Humans.AllHumen.Count} humans, {content.Visitors.Count} visitors, {content.Events.Events.Length} events, "
            + $"{content.Rats.Count} rat kinds, {content.Stages.Count} stages, {content.Bosses.Count} bosses");
    }
}
