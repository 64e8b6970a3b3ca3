/*
 * Turns the eight content files into one object graph, gathering faults as a list of problems
 * instead of stopping at the first. Load wraps its source so that what is read is also digested,
 * lets a Reader parse the files and link records to each other, then hands the content and the
 * Reader's label, broken-field and problem collections to ContentRules. Inside the Reader,
 * ReadRoot checks a file's top level, ReadList turns an array into records, and the specific
 * readers resolve codes and ids into shared record instances. Order matters: visitors must be read
 * before stages, and the digest and rule check must follow all reading.
 */
using System.Globalization;
using System.Text.Json;
using Purrhaven.Engine;

namespace Purrhaven.Content;

/// <summary>What a load found: the content (partial when there are problems) and every problem.</summary>
public sealed record ContentLoadResult(GameContent Content, IReadOnlyList<ContentProblem> Problems)
{
    /// <summary>
    /// One problem of any kind makes this false, even though Content may still hold everything that
    /// could be read.
    /// </summary>
    public bool Ok => Problems.Count == 0;
}

/// <summary>Reads assets/content/*.json into a <see cref="GameContent"/> and checks it.</summary>
public static class ContentLoader
{
    public const string CatsFile = "cats.json";
    public const string AccessoriesFile = "accessories.json";
    public const string CompanionsFile = "companions.json";
    public const string VisitorsFile = "visitors.json";
    public const string EventsFile = "events.json";
    public const string RatsFile = "rats.json";
    public const string StagesFile = "stages.json";
    public const string BossesFile = "bosses.json";

    /// <summary>
    /// Also the sort order of the problem list. A file name absent from here gets index -1 in
    /// Load's sort, so its problems would come before those of cats.json.
    /// </summary>
    public static readonly IReadOnlyList<string> Files =
        [CatsFile, AccessoriesFile, CompanionsFile, VisitorsFile, EventsFile, RatsFile, StagesFile, BossesFile];

    /// <summary>
    /// Lets the files carry comments and trailing commas, both of which the parser's default
    /// options reject as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These lists hold JSON member names and are matched against the files, so renaming an entry
    /// changes the accepted format. Each pair goes to RecordSchema as the record's main fields and
    /// its optional ones.
    /// </summary>
    private static readonly string[] CatFields = ["ItemCode", "Rarity", "Itempic", "Name", "Alley", "weight", "Story", "Look"];
    private static readonly string[] CatOptional = ["ExtraStory", "IsHave"];
    private static readonly string[] AccFields = ["ItemCode", "Rarity", "Itempic", "IngameItempic", "price", "IspremiumItem", "Name", "AccLook"];
    private static readonly string[] AccOptional = ["IsHat", "IsGlasses", "IsNecklace", "IsHave", "Alley", "weight", "Story", "ExtraStory"];

    /// <summary>
    /// Shared by companions and visitors, since both are read as SelectedHumen. It overlaps the two
    /// main lists on purpose of that sharing: Stagetounlock is a main field for a companion but
    /// only an optional one for a visitor.
    /// </summary>
    private static readonly string[] HumanOptional =
    [
        "currentwilling", "startHappy", "CorrectHappy", "WrongHappy", "EmojiCooldownMin", "EmojiCooldownMax",
        "EmojiUptimeMin", "EmojiUptimeMax", "Story", "AbilityName", "Ability", "Stagetounlock", "Costtounlock",
        "Cheerful", "Excited", "Smart", "Curious", "Careless", "Shy", "Bored", "Nervous", "Gloomy", "Angry",
    ];

    private static readonly string[] CompanionFields =
        ["HumenID", "HumenBehavior", "Charsprite", "SmallHumenSprite", "Story", "AbilityName", "Ability", "Stagetounlock", "Costtounlock", "Look"];

    private static readonly string[] VisitorFields =
        ["HumenID", "HumenBehavior", "startHappy", "currentwilling", "WrongHappy", "Charsprite", "SmallHumenSprite", "Look"];

    private static readonly string[] EventFields =
    [
        "EventName", "Personality", "PlayWord", "AnnoyWord", "PlayButtonImage", "AnnoyButtonImage", "IgnoreButtonImage",
        "CorrectAction", "CorrectHappyGet", "CorrectWillingGet", "WrongHappyGet", "WrongWillingGet", "aTexture",
    ];

    private static readonly string[] RatFields = ["Ratpic", "ratbasespeed", "coinget", "happyget", "angryget", "isBomb"];
    private static readonly string[] RatOptional = ["isZombie", "BlackSpeed", "RedSpeed", "GreenSpeed"];
    private static readonly string[] BossFields = ["bossstagetop", "bossstagebot", "bossAnimator", "HangHumen"];
    private static readonly string[] StageFields = ["stageName", "stagePic", "allHumen"];
    /// <summary>
    /// Top-level members of stages.json, beside the Stages array. ReadStages requires each name
    /// here but fetches the values one by one, so a new name also needs its own ReadFloat call to
    /// have any effect.
    /// </summary>
    private static readonly string[] StageValueFields = ["starGuage", "comboCooldown", "comboTime", "comboShowtext"];

    /// <summary>
    /// Used only in messages, by position in the Rats array: index 3 is labelled "Rats[3] (black
    /// bomb rat)". An index past the end gets a plain label.
    /// </summary>
    private static readonly string[] RatKindNames = ["black rat", "red rat", "green rat", "black bomb rat", "red bomb rat", "green bomb rat"];

    /// <summary>
    /// Loads from a content folder (null: assets/content found by <see cref="AssetPaths"/>). Never throws for bad
    /// content: a missing folder or file, bad JSON or a broken rule is a listed problem.
    /// </summary>
    public static ContentLoadResult Load(string? contentDir, Func<string, bool>? pictureExists = null)
    {
        if (contentDir == null)
        {
            // Find is used rather than AssetPaths.Root because Root throws when there is no
            // folder, while here that has to become a listed problem.
            var root = AssetPaths.Find();
            if (root == null)
            {
                return Failed("assets", $"no assets folder beside {AppContext.BaseDirectory} or above it");
            }
            contentDir = Path.Combine(root, "content");
        }
        if (!Directory.Exists(contentDir))
        {
            return Failed(contentDir, "the content folder does not exist");
        }
        return Load(ContentSource.FromDirectory(contentDir), pictureExists);
    }

    /// <summary>
    /// The path shared by folder and in-memory sources. A null source is a caller's error and
    /// throws, unlike bad content.
    /// </summary>
    public static ContentLoadResult Load(ContentSource source, Func<string, bool>? pictureExists = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The Reader must get the wrapper, not the bare source; a file read around it would be
        // left out of the fingerprint.
        var noted = new NotingSource(source);
        var reader = new Reader(noted);
        var content = reader.ReadAll();
        // Taken only now because the digest grows with each file read; earlier it would cover just
        // part of the content.
        content.Fingerprint = noted.Digest();
        // Runs even when reading found problems. Labels let it name records as the Reader did, and
        // Broken tells it which fields have been reported already. Without a caller's picture
        // test, the ids that PictureIds derives from this same content are the ones accepted.
        ContentRules.Check(content, reader.Labels, reader.Broken, reader.Problems, pictureExists ?? PictureIds.All(content).Contains);
        // Grouped by file, in the order the files are read, each file's problems in the order found.
        var ordered = reader.Problems.OrderBy(p => Files.ToList().IndexOf(p.File)).ToList();
        return new ContentLoadResult(content, ordered);
    }

    /// <summary>Reads through another source and digests every file read, in order.</summary>
    private sealed class NotingSource(ContentSource inner) : ContentSource
    {
        private readonly Digest128 _hash = new();

        public override string Where => inner.Where;

        public override string? Read(string fileName)
        {
            var text = inner.Read(fileName);
            // The name and length go in before the text, so a boundary between files cannot shift
            // unnoticed. A missing file counts as -1 and an empty one as 0, which keeps the two
            // apart. Because files are digested as they are read, reordering the calls in ReadAll
            // would change the fingerprint of unchanged content.
            _hash.Append($"{fileName}\n{text?.Length ?? -1}\n");
            if (text is not null)
            {
                _hash.Append(text);
            }
            return text;
        }

        public string Digest() => _hash.ToHex();
    }

    /// <summary>
    /// For failures before any file is opened: empty content, no fingerprint set, and a single
    /// problem, so Ok is false.
    /// </summary>
    private static ContentLoadResult Failed(string file, string message) =>
        new(new GameContent(), [new ContentProblem(file, "", "", message)]);

    /// <summary>
    /// Invariant formatting keeps numbers in messages the same under any system culture.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Works on the raw element, before the record is read, so even a broken record gets a label.
    /// When the code is missing, not a number or outside the int range, only the position remains,
    /// as in "Allcat[3]".
    /// </summary>
    private static string CodeLabel(string list, int index, JsonElement element, string codeField, string word)
    {
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(codeField, out var code)
            && code.ValueKind == JsonValueKind.Number && code.TryGetInt32(out var n))
        {
            return $"{list}[{Num(index)}] ({word} {Num(n)})";
        }
        return $"{list}[{Num(index)}]";
    }

    /// <summary>
    /// Holds the state of one load. The three collections fill up as the files are read and are
    /// never cleared, so each load needs a new Reader.
    /// </summary>
    private sealed class Reader(ContentSource source)
    {
        private static readonly ContentJsonContext Json = ContentJsonContext.Default;

        public List<ContentProblem> Problems { get; } = new();

        /// <summary>The label ("Allcat[3] (code 7)") of every record read, for the rules' messages.</summary>
        public Dictionary<object, string> Labels { get; } = new(ReferenceEqualityComparer.Instance);

        /// <summary>Per record, the fields the reader already reported as missing or mistyped.</summary>
        public Dictionary<object, HashSet<string>> Broken { get; } = new(ReferenceEqualityComparer.Instance);

        public GameContent ReadAll()
        {
            var cats = ReadCats();
            var accessories = ReadAccessories();
            var companions = ReadList<SelectedHumen>(CompanionsFile, "AllHumen",
                new RecordSchema(Json.SelectedHumen, CompanionFields, HumanOptional),
                (i, e) => CodeLabel("AllHumen", i, e, "HumenID", "id"));
            var visitors = ReadList<SelectedHumen>(VisitorsFile, "Visitors",
                new RecordSchema(Json.SelectedHumen, VisitorFields, HumanOptional),
                (i, e) => CodeLabel("Visitors", i, e, "HumenID", "id"));
            var events = ReadList<Event>(EventsFile, "Events", new RecordSchema(Json.Event, EventFields, []), EventLabel);
            var rats = ReadList<RatData>(RatsFile, "Rats", new RecordSchema(Json.RatData, RatFields, RatOptional),
                (i, _) => i < RatKindNames.Length ? $"Rats[{Num(i)}] ({RatKindNames[i]})" : $"Rats[{Num(i)}]");
            // Boss labels count from one and give the stage served: index 2 reads "Bosses[2] (boss
            // 3, stage 30)".
            var bosses = ReadList<BossStageData>(BossesFile, "Bosses", new RecordSchema(Json.BossStageData, BossFields, []),
                (i, _) => $"Bosses[{Num(i)}] (boss {Num(i + 1)}, stage {Num((i + 1) * 10)})");
            // Needs the finished visitor list, because stages name their visitors by id.
            var (stages, stageValues) = ReadStages(visitors);

            return new GameContent
            {
                Cats = cats,
                Accessories = accessories,
                Humans = new HumenData { AllHumen = companions },
                Visitors = visitors,
                Events = new EventList { Events = events.ToArray() },
                Rats = rats,
                Stages = stages,
                Bosses = bosses,
                StageValues = stageValues,
            };
        }

        private AllCat ReadCats()
        {
            // The root is read once and shared by the catalog and the four pools. Reading it per
            // list would digest the file repeatedly and report the other lists as unknown fields.
            var root = ReadRoot(CatsFile, ["EventCat", "SSRcat", "SRcat", "Rcat", "Allcat"]);
            var all = ReadList<Items>(CatsFile, root, "Allcat", new RecordSchema(Json.Items, CatFields, CatOptional),
                (i, e) => CodeLabel("Allcat", i, e, "ItemCode", "code"));
            var catalog = new AllCat { Allcat = all };
            catalog.EventCat = ReadPool(root, "EventCat", all);
            catalog.SSRcat = ReadPool(root, "SSRcat", all);
            catalog.SRcat = ReadPool(root, "SRcat", all);
            catalog.Rcat = ReadPool(root, "Rcat", all);
            return catalog;
        }

        // A pool names its cats by code, so a pool cat is the very record of Allcat.
        private List<Items> ReadPool(Dictionary<string, JsonElement>? root, string pool, List<Items> all)
        {
            var result = new List<Items>();
            // No message is needed here: ReadRoot has already reported an unreadable file or a
            // missing pool.
            if (root == null || !root.TryGetValue(pool, out var list))
            {
                return result;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problems.Add(new ContentProblem(CatsFile, "", pool, $"must be a list of cat codes, found {RecordSchema.Describe(list)}"));
                return result;
            }
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var record = $"{pool}[{Num(index)}]";
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var code))
                {
                    Problems.Add(new ContentProblem(CatsFile, record, "", $"must be a cat code, found {RecordSchema.Describe(item)}"));
                }
                else if (all.LastOrDefault(c => c.ItemCode == code) is { } cat)
                {
                    result.Add(cat);
                }
                else
                {
                    Problems.Add(new ContentProblem(CatsFile, $"{record} (code {Num(code)})", "", "no cat in Allcat has this code"));
                }
                // Counts rejected entries too, so the positions in messages match those in the
                // file.
                index++;
            }
            // Only a list written as empty is reported here. If every entry was rejected, each
            // already has its own problem.
            if (result.Count == 0 && list.GetArrayLength() == 0)
            {
                Problems.Add(new ContentProblem(CatsFile, "", pool, "the draw pool is empty"));
            }
            return result;
        }

        private AllAccessory ReadAccessories()
        {
            var all = ReadList<Items>(AccessoriesFile, "AllAcc", new RecordSchema(Json.Items, AccFields, AccOptional),
                (i, e) => CodeLabel("AllAcc", i, e, "ItemCode", "code"));
            // The rarity lists are filtered from AllAcc and hold the same instances. An accessory
            // with none of these three rarity codes appears in AllAcc only.
            return new AllAccessory
            {
                AllAcc = all,
                Ritem = all.Where(a => a.Rarity == Rarity.R.Code).ToList(),
                SRitem = all.Where(a => a.Rarity == Rarity.SR.Code).ToList(),
                SSRitem = all.Where(a => a.Rarity == Rarity.SSR.Code).ToList(),
            };
        }

        private (List<AllHumen>, StageSettings) ReadStages(List<SelectedHumen> visitors)
        {
            var root = ReadRoot(StagesFile, [.. StageValueFields, "Stages"]);
            var values = new StageSettings
            {
                starGuage = ReadFloat(root, "starGuage", 100),
                comboCooldown = ReadFloat(root, "comboCooldown", 1.5f),
                comboTime = ReadFloat(root, "comboTime", 0),
                comboShowtext = ReadFloat(root, "comboShowtext", 0),
            };
            // These values sit at the top level of the file and belong to no numbered record, so
            // their label is blank.
            Labels[values] = "";
            var entries = ReadList<StageEntry>(StagesFile, root, "Stages", new RecordSchema(Json.StageEntry, StageFields, []),
                (i, _) => $"Stages[{Num(i)}] (stage {Num(i + 1)})");
            var stages = new List<AllHumen>();
            foreach (var entry in entries)
            {
                // Safe to index: ReadList registers a label and a broken-field set for every
                // record it returns.
                var label = Labels[entry];
                var stage = new AllHumen { stageName = entry.stageName, stagePic = entry.stagePic };
                for (var k = 0; k < entry.allHumen.Count; k++)
                {
                    var id = entry.allHumen[k];
                    var visitor = visitors.LastOrDefault(v => v.HumenID == id);
                    if (visitor == null)
                    {
                        // The stage is kept without the unknown visitor, so its list can be
                        // shorter than the one in the file.
                        Problems.Add(new ContentProblem(StagesFile, label, $"allHumen[{Num(k)}]", $"no visitor in {VisitorsFile} has id {Num(id)}"));
                    }
                    else
                    {
                        stage.allHumen.Add(visitor);
                    }
                }
                // Called once the visitor list is complete, since later additions would come after
                // it.
                stage.allHumenSet();
                Labels[stage] = label;
                // The built stage replaces the entry it was read from, so it takes over the
                // entry's label and broken fields; the rules would otherwise find neither under
                // the new object.
                Broken[stage] = Broken[entry];
                stages.Add(stage);
            }
            return (stages, values);
        }

        private float ReadFloat(Dictionary<string, JsonElement>? root, string name, float fallback)
        {
            // A missing value falls back silently because ReadRoot has already listed it.
            if (root == null || !root.TryGetValue(name, out var value))
            {
                return fallback;
            }
            // The finite check follows the narrowing to float: 1e39 fits a double but becomes
            // infinity as a float, so it is reported and the fallback is used.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d))
            {
                return (float)d;
            }
            Problems.Add(new ContentProblem(StagesFile, "", name, $"must be a number, found {RecordSchema.Describe(value)}"));
            return fallback;
        }

        /// <summary>
        /// For files with a single top-level list. Any other top-level member is reported as
        /// unknown.
        /// </summary>
        private List<T> ReadList<T>(string file, string key, RecordSchema schema, Func<int, JsonElement, string> label)
            where T : class =>
            ReadList<T>(file, ReadRoot(file, [key]), key, schema, label);

        private List<T> ReadList<T>(string file, Dictionary<string, JsonElement>? root, string key, RecordSchema schema,
            Func<int, JsonElement, string> label)
            where T : class
        {
            var result = new List<T>();
            if (root == null || !root.TryGetValue(key, out var list))
            {
                return result;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problems.Add(new ContentProblem(file, "", key, $"must be a list of records, found {RecordSchema.Describe(list)}"));
                return result;
            }
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var name = label(index, item);
                var sink = new ProblemSink(Problems, file, name);
                // A result that is null or not a T is dropped without a message at this point, so
                // T must match the type the schema was built for.
                if (schema.Read(item, sink) is T record)
                {
                    Labels[record] = name;
                    Broken[record] = sink.Fields;
                    result.Add(record);
                }
                index++;
            }
            return result;
        }

        /// <summary>The file's top-level members, each of <paramref name="keys"/> required; null when unreadable.</summary>
        private Dictionary<string, JsonElement>? ReadRoot(string file, string[] keys)
        {
            string? text;
            try
            {
                // A null result means the file is missing, while an I/O or access failure arrives
                // as an exception. Both become problems, and other exception types pass through to
                // the caller.
                text = source.Read(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Problems.Add(new ContentProblem(file, "", "", "could not be read: " + ex.Message));
                return null;
            }
            if (text == null)
            {
                Problems.Add(new ContentProblem(file, "", "", $"missing (looked in {source.Where})"));
                return null;
            }
            JsonElement root;
            try
            {
                using var document = JsonDocument.Parse(text, DocumentOptions);
                // The clone outlives the document, which is disposed at the end of this block;
                // elements still tied to it would throw when used later.
                root = document.RootElement.Clone();
            }
            catch (ArgumentException)
            {
                // Only texts handed over in memory can hold broken UTF-16; files are decoded on reading.
                Problems.Add(new ContentProblem(file, "", "", "is not valid text (broken Unicode)"));
                return null;
            }
            catch (JsonException ex)
            {
                var where = ex.LineNumber is { } line
                    ? $" at line {Num((int)line + 1)}, column {Num((int)(ex.BytePositionInLine ?? 0) + 1)}" : "";
                Problems.Add(new ContentProblem(file, "", "", $"is not valid JSON{where}: {FirstSentence(ex.Message)}"));
                return null;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problems.Add(new ContentProblem(file, "", "", $"must hold one object, found {RecordSchema.Describe(root)}"));
                return null;
            }
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (RecordSchema.NameOf(member) is not { } name)
                {
                    Problems.Add(new ContentProblem(file, "", "", "holds a field name that is not valid Unicode"));
                }
                else if (Array.IndexOf(keys, name) < 0)
                {
                    // A name wrong only in case gets a hint: "allcat" is answered with the
                    // spelling Allcat. It is still not accepted, so Allcat is also reported as
                    // missing below.
                    var hint = keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
                    Problems.Add(new ContentProblem(file, "", RecordSchema.Clip(name),
                        hint == null ? "unknown field" : $"unknown field (the field is spelled {hint})"));
                }
                else if (!members.TryAdd(member.Name, member.Value))
                {
                    Problems.Add(new ContentProblem(file, "", member.Name, "appears twice"));
                }
            }
            foreach (var key in keys.Where(k => !members.ContainsKey(k)))
            {
                Problems.Add(new ContentProblem(file, "", key, "missing"));
            }
            // May lack required keys, so callers look them up with TryGetValue.
            return members;
        }

        private static string EventLabel(int index, JsonElement element)
        {
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("EventName", out var name)
                && name.ValueKind == JsonValueKind.String)
            {
                return $"Events[{Num(index)}] (\"{RecordSchema.Clip(RecordSchema.SafeString(name))}\")";
            }
            return $"Events[{Num(index)}]";
        }

        private static string FirstSentence(string message)
        {
            // The parser appends its own position to the message. It is cut off because the caller
            // already gives the position, counted from one.
            foreach (var tail in new[] { " LineNumber:", " Path:" })
            {
                var cut = message.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0)
                {
                    message = message[..cut];
                }
            }
            return message.TrimEnd();
        }
    }
}
