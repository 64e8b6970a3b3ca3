/*
 * Feeds damaged versions of the real content files to the loader and the checker's report, and
 * demands problems instead of exceptions. Three tests produce the damage: by editing tokens, by
 * editing the parsed tree, and by replacing a file with random text; a fourth nests brackets very
 * deeply. All of them end in CheckSurvives, which swaps the one text into a copy of the real set,
 * loads it and checks exit code, file names and line count. The random generators have fixed
 * seeds, so a failing case number can be run again.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

/// <summary>
/// Mutated and random content files never crash the loader or the checker, and whatever goes wrong ends in a
/// problem line that names a content file.
/// </summary>
public partial class ContentRobustnessTests
{
    /// <summary>
    /// Read once and shared by the tests. CheckSurvives works on a copy, so the damage of one case
    /// does not reach the next.
    /// </summary>
    private static readonly Dictionary<string, string> RealTexts = ContentLoader.Files.ToDictionary(
        f => f, f => File.ReadAllText(Path.Combine(AssetPaths.Content, f)));

    /// <summary>
    /// Splits text into JSON tokens. Whitespace is a token too, so joining the tokens of a
    /// well-formed file gives back its text: {"a": 1} becomes six tokens, one of them the blank.
    /// Strings are tried first, which keeps digits and brackets inside them from being split off.
    /// The option ignores the line breaks and indentation of the pattern itself.
    /// </summary>
    [GeneratedRegex("""
        "(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][+-]?\d+)?|true|false|null|[{}\[\]:,]|\s+
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex Token();

    /// <summary>
    /// Written as raw JSON, quotes included, so that they fit as tokens; RandomJson strips the
    /// quotes and uses the rest as text. Some are chosen for their range: 12345678901 does not fit
    /// an int and 1e400 exceeds a double.
    /// </summary>
    private static readonly string[] Replacements =
    [
        "\"\"", "\"x\"", "\"cat/-1\"", "\"human/999\"", "\"\\uD800\"", "\"#GGGGGG\"", "0", "-1", "101", "2.5", "1e400",
        "-1e400", "12345678901", "true", "false", "null", "{", "}", "[", "]", ":", ",", "[]", "{}", "[1,2]", "{\"a\":1}",
        "\"ItemCode\"", "\"HumenID\"", "\"Look\"", "\"Stages\"",
    ];

    [Fact]
    public void Token_mutations_of_the_real_files_end_in_problems_not_crashes()
    {
        // The cases share one random sequence, so an added or removed draw changes all later
        // cases.
        var random = new Random(424242);
        for (var i = 0; i < 1500; i++)
        {
            var file = ContentLoader.Files[random.Next(ContentLoader.Files.Count)];
            var tokens = Token().Matches(RealTexts[file]).Select(m => m.Value).ToList();
            var steps = 1 + random.Next(3);
            // The count is checked before each step because a removal or cut can empty the list,
            // and then there would be no token to pick.
            for (var s = 0; s < steps && tokens.Count > 0; s++)
            {
                var at = random.Next(tokens.Count);
                // The cases remove a token, double it, replace it with a fragment, overwrite it
                // with another token of the file, or cut off the rest. A cut at 0 leaves an empty
                // text.
                switch (random.Next(5))
                {
                    case 0: tokens.RemoveAt(at); break;
                    case 1: tokens.Insert(at, tokens[at]); break;
                    case 2: tokens[at] = Replacements[random.Next(Replacements.Length)]; break;
                    case 3: tokens[at] = tokens[random.Next(tokens.Count)]; break;
                    default: tokens.RemoveRange(at, tokens.Count - at); break;
                }
            }
            CheckSurvives(file, string.Concat(tokens), $"token case {i}");
        }
    }

    /// <summary>
    /// Changes the parsed tree, so the text stays valid JSON and the damage gets past the parser to
    /// the checks of fields and rules.
    /// </summary>
    [Fact]
    public void Value_mutations_of_the_real_files_end_in_problems_not_crashes()
    {
        var random = new Random(5150);
        for (var i = 0; i < 1200; i++)
        {
            var file = ContentLoader.Files[random.Next(ContentLoader.Files.Count)];
            var root = JsonNode.Parse(RealTexts[file])!;
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var steps = 1 + random.Next(3);
            for (var s = 0; s < steps; s++)
            {
                var target = nodes[random.Next(nodes.Count)];
                // The root has no parent to change it through, and neither has a node that an
                // earlier step removed or replaced. Such a step is skipped, so a case may end with
                // fewer changes than drawn.
                if (target.Parent == null)
                {
                    continue;
                }
                Mutate(target, random);
            }
            CheckSurvives(file, root.ToJsonString(), $"value case {i}");
        }
    }

    [Fact]
    public void Random_texts_in_place_of_any_file_are_reported_as_that_file()
    {
        var random = new Random(77);
        for (var i = 0; i < 600; i++)
        {
            var file = ContentLoader.Files[random.Next(ContentLoader.Files.Count)];
            // Gives a mix of JSON characters, valid JSON of random shape, or 1 to 99 bytes read as
            // Latin-1, where each byte becomes one character. A null from RandomJson is written as
            // the JSON word null.
            var text = random.Next(3) switch
            {
                0 => RandomChars(random, random.Next(0, 200)),
                1 => RandomJson(random, depth: 0)?.ToJsonString() ?? "null",
                _ => Encoding.Latin1.GetString(RandomBytes(random, random.Next(1, 100))),
            };
            var result = CheckSurvives(file, text, $"random case {i}");
            // Stricter than the mutation tests, where a harmless change may leave no problem: here
            // at least one must name the replaced file.
            Assert.Contains(result.Problems, p => p.File == file);
        }
    }

    [Fact]
    public void A_deeply_nested_file_is_a_problem()
    {
        // The brackets are balanced, so depth is what makes the text unreadable; System.Text.Json
        // reads 64 levels by default.
        var text = new string('[', 5000) + new string(']', 5000);

        var result = CheckSurvives(ContentLoader.CatsFile, text, "deep nesting");

        Assert.Contains(result.Problems, p => p.File == ContentLoader.CatsFile && p.Message.Contains("not valid JSON", StringComparison.Ordinal));
    }

    private static ContentLoadResult CheckSurvives(string file, string text, string what)
    {
        var texts = new Dictionary<string, string>(RealTexts) { [file] = text };
        ContentLoadResult result;
        var output = new StringWriter();
        int code;
        try
        {
            result = ContentLoader.Load(ContentSource.FromTexts(texts));
            code = ContentCheck.Report(result, output);
        }
        catch (Exception ex)
        {
            Assert.Fail($"{what} in {file} crashed the loader: {ex}\n--- text ---\n{Clip(text)}");
            // Assert.Fail has already thrown here. The compiler does not know that, and needs this
            // line to accept result and code as assigned below.
            throw;
        }
        // A mutation can leave the content valid, for example by doubling a blank. Then the exit
        // code must be 0.
        if (result.Problems.Count == 0)
        {
            Assert.Equal(0, code);
            return result;
        }
        Assert.Equal(1, code);
        Assert.All(result.Problems, p =>
        {
            Assert.Contains(p.File, ContentLoader.Files);
            Assert.False(string.IsNullOrWhiteSpace(p.Message), $"{what}: a problem without a message");
        });
        // One line per problem and the count line: a problem never spills over several lines.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three problems must give four lines. A line break from the damaged text that slipped
        // into a message would raise the count.
        Assert.True(result.Problems.Count + 1 == lines.Length, $"{what} in {file}: problem lines broken:\n{output}");
        return result;
    }

    /// <summary>
    /// Lists the node and then everything below it, so the root comes first. A JSON null is a C#
    /// null in this tree and has no parent to change it through, so it is left out.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o.ToList())
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }
                break;
            case JsonArray a:
                foreach (var child in a.ToList())
                {
                    if (child != null)
                    {
                        Collect(child, into);
                    }
                }
                break;
        }
    }

    private static void Mutate(JsonNode target, Random random)
    {
        var parent = target.Parent!;
        // Starts at depth 2 to keep the new value small: containers can appear at depths 2 and 3,
        // and from 4 on only plain values.
        var replacement = RandomJson(random, depth: 2);
        switch (parent)
        {
            case JsonObject o:
                // The name is read first, because it can be asked for only while the node is still
                // attached.
                var key = target.GetPropertyName();
                switch (random.Next(3))
                {
                    case 0: o.Remove(key); break;
                    case 1: o[key] = replacement; break;
                    default:
                        o.Remove(key);
                        // The random name may already exist in the object, in which case its value
                        // is overwritten.
                        o[RandomKey(random)] = replacement;
                        break;
                }
                break;
            case JsonArray a:
                var index = target.GetElementIndex();
                switch (random.Next(3))
                {
                    case 0: a.RemoveAt(index); break;
                    case 1: a[index] = replacement; break;
                    // Doubles the element. The clone is needed because the node already has this
                    // array as its parent.
                    default: a.Insert(index, target.DeepClone()); break;
                }
                break;
        }
    }

    private static readonly string[] Keys =
        ["ItemCode", "Rarity", "Look", "HumenID", "Events", "Rats", "Stages", "allHumen", "Coat", "x", "", "startHappy", "Shy"];

    private static string RandomKey(Random random) => Keys[random.Next(Keys.Length)];

    /// <summary>
    /// Depth limits the nesting: up to 3 all eight kinds can be drawn, beyond that only the six
    /// plain ones, so the recursion ends.
    /// </summary>
    private static JsonNode? RandomJson(Random random, int depth)
    {
        switch (random.Next(depth > 3 ? 6 : 8))
        {
            case 0: return null;
            // The first draw runs from -3 to 2, so one number in six is the largest int; the
            // others lie between -200 and 699.
            case 1: return JsonValue.Create(random.Next(-3, 3) == 0 ? int.MaxValue : random.Next(-200, 700));
            case 2: return JsonValue.Create(random.NextDouble() * 300 - 100);
            case 3: return JsonValue.Create(random.Next(2) == 0);
            case 4: return JsonValue.Create(Replacements[random.Next(Replacements.Length)].Trim('"'));
            case 5: return JsonValue.Create(RandomChars(random, random.Next(0, 12)));
            case 6:
                var array = new JsonArray();
                for (var i = random.Next(4); i > 0; i--)
                {
                    array.Add(RandomJson(random, depth + 1));
                }
                return array;
            default:
                var obj = new JsonObject();
                for (var i = random.Next(4); i > 0; i--)
                {
                    // The counter keeps names within one object apart: with three fields the
                    // suffixes are 3, 2 and none, so only the last one has a name straight from
                    // Keys.
                    obj[RandomKey(random) + (i > 1 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")] = RandomJson(random, depth + 1);
                }
                return obj;
        }
    }

    private static string RandomChars(Random random, int length)
    {
        // The emoji takes two chars and the draw picks single chars, so half of a surrogate pair
        // can end up alone in the text.
        const string alphabet = "{}[]:,\"\\ abcXYZ019-.eE\n\té√😺";
        var sb = new StringBuilder();
        for (var i = 0; i < length; i++)
        {
            sb.Append(alphabet[random.Next(alphabet.Length)]);
        }
        return sb.ToString();
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Limits the text in a failure message to 2000 characters, as the real files can be long.
    /// </summary>
    private static string Clip(string text) => text.Length <= 2000 ? text : text[..2000] + "...";
}
