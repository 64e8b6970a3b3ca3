/*
 * Checks game content that has already been read and appends each broken rule to a caller's list
 * instead of throwing, so one run reports many faults at once. Check wraps the caller's labels,
 * broken fields, problem list and picture lookup in one Checker and passes it to a method per kind
 * of record. Those methods decide what is wrong, while Checker words the common cases and drops
 * repeats of what the reader already reported. The list is read as well as written: the checks on
 * list sizes and on the starter cat stay quiet once their file has a file-level problem, so
 * reading problems must be in it before Check runs.
 */
using System.Globalization;

namespace Purrhaven.Content;

/// <summary>The rules the game relies on, checked over everything that could be read.</summary>
internal static class ContentRules
{
    /// <summary>Stored for an empty accessory slot.</summary>
    public const int EmptySlotCode = 123456789;

    /// <summary>Dropped by the wardrobe when a save is loaded.</summary>
    public const int NeverLoadedCode = 9999;

    /// <summary>Special accessories (500 and up) that some special cat may wear.</summary>
    private static readonly int[] FittingSpecials = [501, 502, 503, 504, 505];

    /// <summary>
    /// Both maps are keyed by the record objects themselves, so they must be built from the same
    /// instances that content holds. Nothing is returned; the outcome is whatever was added to
    /// problems, in the order of the calls below.
    /// </summary>
    public static void Check(GameContent content, Dictionary<object, string> labels, Dictionary<object, HashSet<string>> broken,
        List<ContentProblem> problems, Func<string, bool> pictureExists)
    {
        var c = new Checker(labels, broken, problems, pictureExists);
        CheckCats(c, content.Cats);
        CheckAccessories(c, content.Accessories);
        CheckCompanions(c, content.Humans.AllHumen);
        CheckVisitors(c, content.Humans.AllHumen, content.Visitors);
        CheckEvents(c, content.Events.Events);
        CheckRats(c, content.Rats);
        CheckStages(c, content.Stages, content.StageValues);
        CheckBosses(c, content.Bosses);
    }

    /// <summary>The longest texts the gallery's tiles and pages have room for.</summary>
    private static class GalleryText
    {
        /// <summary>
        /// Limits are compared with string.Length and are inclusive: a cat name of 13 passes, one
        /// of 14 is reported. Raising a number here only loosens the check and gives the gallery no
        /// more room.
        /// </summary>
        public const int CatName = 13, Alley = 28, Weight = 10, CatStory = 160, CompanionStory = 110;
    }

    /// <summary>
    /// Cats have reserved codes that must stay free: 0, the empty slot code and the never loaded
    /// code. Code -1 is the opposite, a code that must be present. Look is optional, and its parts
    /// are checked only when it is there.
    /// </summary>
    private static void CheckCats(Checker c, AllCat cats)
    {
        const string file = ContentLoader.CatsFile;
        // Uniqueness needs the whole list, so it is settled once before the checks that look at
        // one cat at a time.
        CheckCodes(c, file, "cat", cats.Allcat, i => i.ItemCode, "ItemCode");
        foreach (var cat in cats.Allcat)
        {
            c.Range(file, cat, "ItemCode", cat.ItemCode == 0 ? "code 0 is the code of the blank record" : null);
            c.Range(file, cat, "ItemCode", cat.ItemCode == EmptySlotCode ? $"code {EmptySlotCode} marks an empty accessory slot" : null);
            c.Range(file, cat, "ItemCode", cat.ItemCode == NeverLoadedCode ? $"code {NeverLoadedCode} is never loaded from a save" : null);
            CheckRarity(c, file, cat);
            c.Picture(file, cat, "Itempic", cat.Itempic);
            c.Text(file, cat, "Name", cat.Name, GalleryText.CatName);
            c.Text(file, cat, "Alley", cat.Alley, GalleryText.Alley);
            c.Text(file, cat, "weight", cat.weight, GalleryText.Weight);
            c.Text(file, cat, "Story", cat.Story, GalleryText.CatStory);
            if (cat.Look is { } look)
            {
                c.Colour(file, cat, "Look.Coat", look.Coat);
                c.Word(file, cat, "Look.Pattern", look.Pattern, LookVocabulary.CatPatterns);
                c.Colour(file, cat, "Look.Accent", look.Accent);
                c.Colour(file, cat, "Look.Eyes", look.Eyes);
                c.Word(file, cat, "Look.Extra", look.Extra, LookVocabulary.CatExtras);
            }
        }
        // A starter may be absent merely because the file could not be read properly, so this is
        // held back when a file-level problem already explains it.
        if (!cats.Allcat.Any(x => x.ItemCode == -1) && !c.AnyProblemIn(file))
        {
            c.Add(file, "", "Allcat", "has no starter cat (code -1), which every player owns");
        }
        // Membership goes by object identity, so a pool must hold the very instance found in
        // Allcat; a separate cat with equal values would not count.
        var pooled = new HashSet<Items>(cats.EventCat.Concat(cats.SSRcat).Concat(cats.SRcat).Concat(cats.Rcat), ReferenceEqualityComparer.Instance);
        // The starter is exempt because players own it without drawing it. For another cat, being
        // in one of the four pools is enough.
        foreach (var cat in cats.Allcat.Where(x => x.ItemCode != -1 && !pooled.Contains(x)))
        {
            c.Add(file, cat, "ItemCode", "the cat is in no draw pool, so no player can ever win it");
        }
    }

    /// <summary>
    /// Accessories share the code, rarity and picture checks with cats, and add a price above 0 and
    /// the choice of one wearing slot.
    /// </summary>
    private static void CheckAccessories(Checker c, AllAccessory accessories)
    {
        const string file = ContentLoader.AccessoriesFile;
        CheckCodes(c, file, "accessory", accessories.AllAcc, i => i.ItemCode, "ItemCode");
        foreach (var acc in accessories.AllAcc)
        {
            c.Range(file, acc, "ItemCode", acc.ItemCode == 0 ? "code 0 is the code of the blank record" : null);
            c.Range(file, acc, "ItemCode", acc.ItemCode == EmptySlotCode ? $"code {EmptySlotCode} marks an empty accessory slot" : null);
            // Code 499 is ordinary and passes, 503 is a fitting special and passes, 500 and 506
            // are reported. The empty slot code is also above 500, so an accessory using it gets
            // two problems, one from the line above and one from here. NeverLoadedCode, 9999,
            // needs no line of its own because this rule already refuses it.
            c.Range(file, acc, "ItemCode", acc.ItemCode >= 500 && Array.IndexOf(FittingSpecials, acc.ItemCode) < 0
                ? "a special accessory (500 and up) other than 501 to 505 fits no cat" : null);
            CheckRarity(c, file, acc);
            // Counting the flags catches both mistakes with one test: no flag gives 0, hat and
            // glasses together give 2. Either is reported against IsHat, whichever flags were set.
            var slots = (acc.IsHat ? 1 : 0) + (acc.IsGlasses ? 1 : 0) + (acc.IsNecklace ? 1 : 0);
            if (slots != 1)
            {
                c.Add(file, acc, "IsHat", $"an accessory takes exactly one of IsHat, IsGlasses, IsNecklace; this one takes {slots}");
            }
            c.Range(file, acc, "price", acc.price <= 0 ? $"must be above 0, found {acc.price}" : null);
            c.Picture(file, acc, "Itempic", acc.Itempic);
            c.Picture(file, acc, "IngameItempic", acc.IngameItempic);
            c.Text(file, acc, "Name", acc.Name);
            if (acc.AccLook is { } look)
            {
                // The allowed shapes follow the slot, and the first flag set wins when there are
                // several. With no flag, shapes of all three slots are accepted, so the missing
                // slot is reported once and the shape is faulted only if no slot knows it.
                var shapes = acc.IsHat ? LookVocabulary.HatShapes
                    : acc.IsGlasses ? LookVocabulary.GlassesShapes
                    : acc.IsNecklace ? LookVocabulary.NecklaceShapes
                    : [.. LookVocabulary.HatShapes, .. LookVocabulary.GlassesShapes, .. LookVocabulary.NecklaceShapes];
                c.Word(file, acc, "AccLook.Shape", look.Shape, shapes);
                c.Colour(file, acc, "AccLook.Color", look.Color);
                c.Colour(file, acc, "AccLook.Accent", look.Accent);
            }
        }
    }

    /// <summary>
    /// Position carries meaning here: entry i must have HumenID i + 1, and both unlocking demands
    /// may only stay level or rise along the list.
    /// </summary>
    private static void CheckCompanions(Checker c, List<SelectedHumen> companions)
    {
        const string file = ContentLoader.CompanionsFile;
        if (companions.Count != GameContent.CompanionCount && !c.AnyProblemIn(file))
        {
            c.Add(file, "", "AllHumen", $"must hold exactly {GameContent.CompanionCount} companions (one per skill), found {companions.Count}");
        }
        for (var i = 0; i < companions.Count; i++)
        {
            var h = companions[i];
            // This also covers duplicates, which is why CheckCodes is not called. Ids 1, 2, 2 fail
            // at position 2, which must hold 3. One missing entry shifts the rest: with 1, 3, 4
            // both position 1 and position 2 are reported.
            if (h.HumenID != i + 1)
            {
                c.Add(file, h, "HumenID", $"companion order broken: position {i} must hold HumenID {i + 1}, found {h.HumenID}");
            }
            c.Text(file, h, "HumenBehavior", h.HumenBehavior);
            c.Text(file, h, "AbilityName", h.AbilityName);
            c.Text(file, h, "Ability", h.Ability);
            // The gallery shows every companion's few words.
            c.Text(file, h, "Story", h.Story, GalleryText.CompanionStory);
            c.Range(file, h, "Stagetounlock", h.Stagetounlock is < 0 or > 100 ? $"must be within 0..100, found {h.Stagetounlock}" : null);
            c.Range(file, h, "Costtounlock", h.Costtounlock < 0 ? $"must not be negative, found {h.Costtounlock}" : null);
            if (i == 0)
            {
                // The first companion is granted to every new player without a coin check.
                c.Range(file, h, "Stagetounlock", h.Stagetounlock != 0 ? $"the first companion must need stage 0, found {h.Stagetounlock}" : null);
                c.Range(file, h, "Costtounlock", h.Costtounlock != 0 ? $"the first companion is given away and must cost 0, found {h.Costtounlock}" : null);
            }
            else
            {
                // Comparing neighbours is enough to prove the whole list never falls, and equal
                // values pass. Costs 0, 300, 200, 250 give one problem, at 200, because 250 is
                // measured against 200 and not against 300.
                var before = companions[i - 1];
                c.Range(file, h, "Stagetounlock", h.Stagetounlock < before.Stagetounlock
                    ? $"must not fall below the previous companion's {before.Stagetounlock}, found {h.Stagetounlock}" : null);
                c.Range(file, h, "Costtounlock", h.Costtounlock < before.Costtounlock
                    ? $"must not fall below the previous companion's {before.Costtounlock}, found {h.Costtounlock}" : null);
            }
            CheckHuman(c, file, h);
        }
    }

    /// <summary>
    /// Visitors and companions share one id space, so an id must be unique among the visitors and
    /// also absent from the companions. The companions are passed in only for that second test.
    /// </summary>
    private static void CheckVisitors(Checker c, List<SelectedHumen> companions, IReadOnlyList<SelectedHumen> visitors)
    {
        const string file = ContentLoader.VisitorsFile;
        CheckCodes(c, file, "visitor", visitors, v => v.HumenID, "HumenID");
        var companionIds = companions.Select(h => h.HumenID).ToHashSet();
        foreach (var v in visitors)
        {
            c.Range(file, v, "HumenID", v.HumenID <= 0 ? $"must be above 0, found {v.HumenID}" : null);
            if (companionIds.Contains(v.HumenID))
            {
                c.Add(file, v, "HumenID", $"duplicate id: companion {v.HumenID} in {ContentLoader.CompanionsFile} has it too");
            }
            if (!SelectedHumen.PersonalityNames.Any(v.HasPersonality))
            {
                c.Add(file, v, "Cheerful", "a visitor needs at least one personality (Cheerful ... Angry)");
            }
            c.Text(file, v, "HumenBehavior", v.HumenBehavior);
            CheckHuman(c, file, v);
        }
    }

    /// <summary>
    /// Holds the rules common to companions and visitors. The file name is passed in so that a
    /// problem is reported against the list the person came from.
    /// </summary>
    private static void CheckHuman(Checker c, string file, SelectedHumen h)
    {
        c.Percent(file, h, "startHappy", h.startHappy);
        c.Percent(file, h, "currentwilling", h.currentwilling);
        c.Delta(file, h, "WrongHappy", h.WrongHappy);
        c.Delta(file, h, "CorrectHappy", h.CorrectHappy);
        // The upper bound needs no test of its own: if EmojiCooldownMax is -1, a minimum of 0 is
        // above it and a minimum of -2 is below 0, so every minimum fails. Equal bounds pass. The
        // uptime pair below works the same way.
        c.Range(file, h, "EmojiCooldownMin", h.EmojiCooldownMin < 0 || h.EmojiCooldownMin > h.EmojiCooldownMax
            ? $"must be within 0..EmojiCooldownMax ({F(h.EmojiCooldownMax)}), found {F(h.EmojiCooldownMin)}" : null);
        c.Range(file, h, "EmojiUptimeMin", h.EmojiUptimeMin < 0 || h.EmojiUptimeMin > h.EmojiUptimeMax
            ? $"must be within 0..EmojiUptimeMax ({F(h.EmojiUptimeMax)}), found {F(h.EmojiUptimeMin)}" : null);
        c.Picture(file, h, "Charsprite", h.Charsprite);
        c.Picture(file, h, "SmallHumenSprite", h.SmallHumenSprite);
        if (h.Look is { } look)
        {
            c.Colour(file, h, "Look.Skin", look.Skin);
            c.Colour(file, h, "Look.Hair", look.Hair);
            c.Word(file, h, "Look.HairStyle", look.HairStyle, LookVocabulary.HairStyles);
            c.Colour(file, h, "Look.Shirt", look.Shirt);
            c.Colour(file, h, "Look.Pants", look.Pants);
            c.Word(file, h, "Look.Extra", look.Extra, LookVocabulary.HumanExtras);
        }
    }

    /// <summary>
    /// An event's Personality must come from the same list of names that visitors are tested
    /// against, which keeps the two files speaking of the same traits.
    /// </summary>
    private static void CheckEvents(Checker c, Event[] events)
    {
        const string file = ContentLoader.EventsFile;
        foreach (var e in events)
        {
            c.Word(file, e, "Personality", e.Personality, SelectedHumen.PersonalityNames);
            c.Text(file, e, "EventName", e.EventName);
            c.Text(file, e, "PlayWord", e.PlayWord);
            c.Text(file, e, "AnnoyWord", e.AnnoyWord);
            c.Picture(file, e, "PlayButtonImage", e.PlayButtonImage);
            c.Picture(file, e, "AnnoyButtonImage", e.AnnoyButtonImage);
            c.Picture(file, e, "IgnoreButtonImage", e.IgnoreButtonImage);
            c.Picture(file, e, "aTexture", e.aTexture);
            // The match is on the exact capital letter, so 'p' is reported just like an unknown
            // letter.
            c.Range(file, e, "CorrectAction", e.CorrectAction is 'P' or 'A' or 'I'
                ? null : $"must be P (play), A (annoy) or I (ignore), found \"{e.CorrectAction}\"");
            c.Delta(file, e, "CorrectHappyGet", e.CorrectHappyGet);
            c.Delta(file, e, "CorrectWillingGet", e.CorrectWillingGet);
            c.Delta(file, e, "WrongHappyGet", e.WrongHappyGet);
            c.Delta(file, e, "WrongWillingGet", e.WrongWillingGet);
        }
    }

    /// <summary>
    /// The expected rat at each index: 0 to 2 are plain black, red and green, 3 to 5 are the bombs
    /// in the same colours. Reordering these entries changes which content is accepted.
    /// </summary>
    private static readonly (string Class, bool Bomb)[] KindOrder =
        [("BlackSpeed", false), ("RedSpeed", false), ("GreenSpeed", false), ("BlackSpeed", true), ("RedSpeed", true), ("GreenSpeed", true)];

    /// <summary>
    /// A rat kind is known by its position, so each entry is compared with the one at the same
    /// index in KindOrder.
    /// </summary>
    private static void CheckRats(Checker c, IReadOnlyList<RatData> rats)
    {
        const string file = ContentLoader.RatsFile;
        if (rats.Count != GameContent.RatKindCount && !c.AnyProblemIn(file))
        {
            c.Add(file, "", "Rats", $"must hold exactly {GameContent.RatKindCount} kinds (black, red, green and their bombs), found {rats.Count}");
        }
        for (var i = 0; i < rats.Count; i++)
        {
            var r = rats[i];
            // The flags are tried in the order black, red, green and the first one set counts, so
            // a rat with both RedSpeed and GreenSpeed is treated as red.
            var speedClass = r.BlackSpeed ? "BlackSpeed" : r.RedSpeed ? "RedSpeed" : r.GreenSpeed ? "GreenSpeed" : null;
            if (speedClass == null)
            {
                c.Add(file, r, "BlackSpeed", "has no speed class (BlackSpeed, RedSpeed or GreenSpeed), so it never moves");
            }
            else if (i < KindOrder.Length && KindOrder[i].Class != speedClass)
            {
                // The problem is filed under the flag that was found. A rat at index 4 with only
                // GreenSpeed is reported on GreenSpeed, with RedSpeed named as the expected class.
                c.Add(file, r, speedClass, $"kind {i} must have {KindOrder[i].Class} as its first speed class, found {speedClass}");
            }
            // The length guard keeps a list with too many rats from reading past KindOrder; the
            // surplus entries still get the checks below.
            if (i < KindOrder.Length && KindOrder[i].Bomb != r.isBomb)
            {
                c.Add(file, r, "isBomb", KindOrder[i].Bomb ? $"kind {i} must be a bomb rat" : $"kind {i} must not be a bomb rat");
            }
            c.Picture(file, r, "Ratpic", r.Ratpic);
            c.Range(file, r, "ratbasespeed", r.ratbasespeed <= 0 ? $"must be above 0, found {F(r.ratbasespeed)}" : null);
            c.Range(file, r, "coinget", r.coinget < 0 ? $"must not be negative, found {r.coinget}" : null);
            c.Percent(file, r, "happyget", r.happyget);
            c.Percent(file, r, "angryget", r.angryget);
        }
    }

    /// <summary>
    /// The settings belong to the file and not to a stage, so their problems carry an empty record
    /// name.
    /// </summary>
    private static void CheckStages(Checker c, IReadOnlyList<AllHumen> stages, StageSettings values)
    {
        const string file = ContentLoader.StagesFile;
        // Zero is refused and 100 is accepted.
        if (values.starGuage is <= 0 or > 100)
        {
            c.Add(file, "", "starGuage", $"must be above 0 and at most 100, found {F(values.starGuage)}");
        }
        if (values.comboCooldown <= 0)
        {
            c.Add(file, "", "comboCooldown", $"must be above 0, found {F(values.comboCooldown)}");
        }
        // Zero is allowed here and for comboShowtext, while comboCooldown above must be greater
        // than 0.
        if (values.comboTime < 0)
        {
            c.Add(file, "", "comboTime", $"must not be negative, found {F(values.comboTime)}");
        }
        if (values.comboShowtext < 0)
        {
            c.Add(file, "", "comboShowtext", $"must not be negative, found {F(values.comboShowtext)}");
        }
        if (stages.Count != GameContent.StageCount && !c.AnyProblemIn(file))
        {
            c.Add(file, "", "Stages", $"must hold exactly {GameContent.StageCount} stages (stage 1 to 102, entry stage - 1), found {stages.Count}");
        }
        for (var i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            var number = i + 1;
            c.Text(file, s, "stageName", s.stageName);
            c.Picture(file, s, "stagePic", s.stagePic);
            // Stage numbers start at 1, so index 9 is stage 10. Each tenth stage is a boss stage
            // and may have no visitors; stages 101 and 102 are ordinary and need one.
            if (number % 10 != 0 && s.allHumen.Count == 0)
            {
                c.Add(file, s, "allHumen", "an ordinary stage needs at least one visitor");
            }
            // The upper limit applies to boss stages too, if they list visitors.
            if (s.allHumen.Count > GameContent.MaxVisitorsPerStage)
            {
                c.Add(file, s, "allHumen", $"holds {s.allHumen.Count} visitors; a stage has places for {GameContent.MaxVisitorsPerStage}");
            }
        }
    }

    /// <summary>
    /// A boss record carries no number that is checked here, so only the length of the list and the
    /// four pictures are judged.
    /// </summary>
    private static void CheckBosses(Checker c, IReadOnlyList<BossStageData> bosses)
    {
        const string file = ContentLoader.BossesFile;
        if (bosses.Count != GameContent.BossCount && !c.AnyProblemIn(file))
        {
            c.Add(file, "", "Bosses", $"must hold exactly {GameContent.BossCount} bosses (stages 10, 20 ... 100), found {bosses.Count}");
        }
        foreach (var b in bosses)
        {
            c.Picture(file, b, "bossstagetop", b.bossstagetop);
            c.Picture(file, b, "bossstagebot", b.bossstagebot);
            c.Picture(file, b, "bossAnimator", b.bossAnimator);
            c.Picture(file, b, "HangHumen", b.HangHumen);
        }
    }

    /// <summary>
    /// Reports each record whose code was already taken by an earlier one. The caller supplies the
    /// way to read the code, so cats and accessories can use ItemCode and visitors HumenID.
    /// </summary>
    private static void CheckCodes<T>(Checker c, string file, string what, IReadOnlyList<T> records, Func<T, int> code, string field)
        where T : class
    {
        var first = new Dictionary<int, T>();
        foreach (var record in records)
        {
            // A failed TryAdd leaves the earlier record in place, so with code 7 used three times
            // the second and third are both reported, each pointing to the first.
            if (!first.TryAdd(code(record), record))
            {
                c.Add(file, record, field, $"duplicate code: {what} {code(record)} is also {c.Label(first[code(record)])}");
            }
        }
    }

    /// <summary>
    /// A rarity is valid when Rarity.Find knows it, and the message lists the codes from
    /// Rarity.All, so no list of rarities has to be kept up to date here.
    /// </summary>
    private static void CheckRarity(Checker c, string file, Items item) =>
        c.Range(file, item, "Rarity", Rarity.Find(item.Rarity) is not null
            ? null : $"must be one of {string.Join(", ", Rarity.All.Select(r => "\"" + r.Code + "\""))}, found \"{item.Rarity}\"");

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: a half is written 0.5 even
    /// where the system uses a decimal comma.
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Binds the caller's maps and list to the small tests, so the rule methods need only name the
    /// file, record, field and value.
    /// </summary>
    private sealed class Checker(Dictionary<object, string> labels, Dictionary<object, HashSet<string>> broken,
        List<ContentProblem> problems, Func<string, bool> pictureExists)
    {
        /// <summary>
        /// A record without a label gives an empty string and not an exception.
        /// </summary>
        public string Label(object record) => labels.GetValueOrDefault(record) ?? "";

        /// <summary>
        /// Only problems with an empty record name count. One bad cat does not silence the check
        /// for a starter cat, but a problem about the cats file as a whole does.
        /// </summary>
        public bool AnyProblemIn(string file) => problems.Any(p => p.File == file && p.Record.Length == 0);

        /// <summary>
        /// Used for file-level problems: a string argument such as "" selects this overload, which
        /// skips the test for broken fields.
        /// </summary>
        public void Add(string file, string record, string field, string message) =>
            problems.Add(new ContentProblem(file, record, field, message));

        /// <summary>
        /// Takes the record object, looks up its label and mutes fields already known to be broken.
        /// A dotted field is tried whole and by its first part, so "Look.Coat" is muted by an entry
        /// for "Look.Coat" or for "Look".
        /// </summary>
        public void Add(string file, object record, string field, string message)
        {
            // A field the reader already reported as missing or mistyped holds a stand-in value; say it once.
            if (broken.TryGetValue(record, out var fields) && (fields.Contains(field) || fields.Contains(field.Split('.')[0])))
            {
                return;
            }
            problems.Add(new ContentProblem(file, Label(record), field, message));
        }

        /// <summary>
        /// The caller makes the comparison and passes the finished message, or null when the value
        /// is fine. This lets a rule fit in one expression at the call.
        /// </summary>
        public void Range(string file, object record, string field, string? problem)
        {
            if (problem != null)
            {
                Add(file, record, field, problem);
            }
        }

        /// <summary>
        /// Null, empty and blank text all fail. Without a maxLength the text may be of any length,
        /// as for an accessory's name.
        /// </summary>
        public void Text(string file, object record, string field, string? text, int maxLength = int.MaxValue)
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                Add(file, record, field, "must not be empty");
            }
            else if (text.Length > maxLength)
            {
                Add(file, record, field, $"holds {text.Length} characters; the gallery has room for {maxLength}");
            }
        }

        /// <summary>
        /// The lookup pictureExists is called only with a name that is neither null nor empty.
        /// </summary>
        public void Picture(string file, object record, string field, string? id)
        {
            // Own pictures are named after the record's code; with the code unreadable they cannot be judged.
            if (broken.TryGetValue(record, out var fields) && (fields.Contains("ItemCode") || fields.Contains("HumenID")))
            {
                return;
            }
            if (string.IsNullOrEmpty(id))
            {
                Add(file, record, field, "names no picture");
            }
            else if (!pictureExists(id))
            {
                Add(file, record, field, $"names the picture \"{RecordSchema.Clip(id)}\", which does not exist");
            }
        }

        /// <summary>
        /// Both ends are allowed: 0 and 100 pass, 100.5 is reported.
        /// </summary>
        public void Percent(string file, object record, string field, float value)
        {
            if (value is < 0 or > 100)
            {
                Add(file, record, field, $"must be within 0..100, found {F(value)}");
            }
        }

        /// <summary>
        /// For changes to a value, which may be negative; -100 and 100 both pass.
        /// </summary>
        public void Delta(string file, object record, string field, float value)
        {
            if (value is < -100 or > 100)
            {
                Add(file, record, field, $"must be within -100..100, found {F(value)}");
            }
        }

        public void Colour(string file, object record, string field, string? value)
        {
            if (!LookVocabulary.IsColour(value))
            {
                Add(file, record, field, $"must be a colour \"#RRGGBB\", found \"{RecordSchema.Clip(value ?? "")}\"");
            }
        }

        /// <summary>
        /// The comparison is ordinal, so a word that differs only in capitals is reported. Null
        /// counts as a wrong word and is shown as empty text.
        /// </summary>
        public void Word(string file, object record, string field, string? value, IReadOnlyList<string> words)
        {
            if (value == null || !words.Contains(value, StringComparer.Ordinal))
            {
                Add(file, record, field, $"must be one of {string.Join(", ", words)}; found \"{RecordSchema.Clip(value ?? "")}\"");
            }
        }
    }
}
