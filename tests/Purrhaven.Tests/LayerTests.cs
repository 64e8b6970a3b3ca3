using Purrhaven.App;

namespace Purrhaven.Tests;

/// <summary>
/// The game's folders are layers (bottom to top in <see cref="Layers"/>): a type may use its own room and the layers
/// below, never a room beside it or above it. Read from the compiled game, so what counts is what the code really
/// uses, and from the source's usings and qualified names, which also show the constants the compiler copies in.
/// </summary>
public sealed class LayerTests
{
    /// <summary>The rooms of each layer, bottom first. Namespaces in one room may use each other.</summary>
    private static readonly string[][][] Layers =
    [
        [["Content"]],
        [["Save"], ["Art"]],
        [["Ui", "Shell"]],                        // widgets and the screen shell every screen stands in
        [["Services"], ["Replay"]],
        [["Autoplay"]],                           // the autoplayer and the screen player base
        // The stage, its rats and its special variants are one room: the boss and bonus stages are built of the
        // stage's parts, and the stage controller's bonus part is kept with them.
        [["Stage", "Rats", "Special"], ["Map"], ["Gacha"], ["Wardrobe"], ["Companions"], ["Gallery"], ["Shop"]],
        [["Run"]],                                // the headless runner and the journey ledger
        [["App"]],                                // the one place that knows every feature and builds the game
    ];

    /// <summary>Uses that break the layers today, each with why it is still there. Remove a line once its use is gone.</summary>
    private static readonly Dictionary<string, string> Known = new()
    {
        ["Autoplay -> App"] = "the autoplayer finds the screen players in the game's registry",
        ["Map -> Companions"] = "the map shows the companion and its player hands over to the companion player",
        ["Map -> Special"] = "the map offers the bonus stage and shows its throb",
        ["Save -> Ui"] = "the save lock and unsaved-progress strip show their own notices",
        ["Stage -> Wardrobe"] = "the stage dresses its cat with the wardrobe's accessory set-up",
        ["Run -> App"] = "the headless runner makes the world and boots it through the game until one run pipeline is given the game by its host",
    };

    private const string Game = "Purrhaven.";

    private static string Room(string type) => type[Game.Length..type.IndexOf('.', Game.Length)];

    /// <summary>The layer and room index of a namespace, or null when it sits in no layer.</summary>
    private static (int Layer, int Room)? Place(string ns)
    {
        for (var layer = 0; layer < Layers.Length; layer++)
            for (var room = 0; room < Layers[layer].Length; room++)
                if (Layers[layer][room].Contains(ns)) return (layer, room);
        return null;
    }

    /// <summary>Whether a type of room <paramref name="from"/> may use one of room <paramref name="to"/>.</summary>
    internal static bool Allowed(string from, string to)
    {
        if (from == to) return true;
        var (fromLayer, fromRoom) = Place(from) ?? throw new ArgumentException($"no layer for {from}");
        var (toLayer, toRoom) = Place(to) ?? throw new ArgumentException($"no layer for {to}");
        return toLayer < fromLayer || (toLayer == fromLayer && toRoom == fromRoom);
    }

    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlySet<string>>> GameReferences =
        new(() => AssemblyReferences.Read(typeof(PurrhavenGame).Assembly.Location));

    /// <summary>
    /// Every use in the game that crosses the layers the wrong way, as "From -> To" rooms with the type pairs the
    /// compiled game shows and the source lines that name the other room.
    /// </summary>
    private static ILookup<string, string> Crossings()
    {
        var compiled = GameReferences.Value
            .SelectMany(kv => kv.Value.Select(to => (From: Room(kv.Key), To: Room(to), How: $"{kv.Key} -> {to}")));
        var written = SourceReferences.Read(typeof(PurrhavenGame).Assembly)
            .Where(r => r.From != "Engine" && r.To != "Engine")
            .Select(r => (r.From, r.To, How: $"{r.File}: {r.How}"));
        return compiled.Concat(written)
            .Where(r => !Allowed(r.From, r.To))
            .Distinct()
            .OrderBy(r => r.How, StringComparer.Ordinal)
            .ToLookup(r => $"{r.From} -> {r.To}", r => r.How);
    }

    [Fact]
    public void EveryGameNamespaceSitsInALayer()
    {
        var rooms = GameReferences.Value.Keys.Select(Room).Distinct();
        var unplaced = rooms.Where(r => Place(r) is null).ToList();
        Assert.True(unplaced.Count == 0, "No layer for: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void NoUseGoesUpOrSideways()
    {
        var fresh = Crossings().Where(g => !Known.ContainsKey(g.Key)).ToList();
        Assert.True(fresh.Count == 0, "Uses that cross the layers:\n" + string.Join("\n", fresh.SelectMany(g => g)));
    }

    [Fact]
    public void EveryKnownCrossingIsStillThere()
    {
        var crossings = Crossings();
        var gone = Known.Keys.Where(k => !crossings.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "No longer crossing, remove from the known list: " + string.Join(", ", gone));
    }

    public static TheoryData<string, string, bool> Rules => new()
    {
        { "Gacha", "Gacha", true },
        { "Stage", "Rats", true },         // one room
        { "Special", "Stage", true },
        { "Rats", "Stage", true },
        { "Ui", "Shell", true },
        { "Shell", "Ui", true },
        { "App", "Gacha", true },          // down
        { "Gacha", "Shell", true },
        { "Art", "Content", true },
        { "Gacha", "Stage", false },       // sideways between features
        { "Save", "Art", false },          // sideways at the bottom
        { "Ui", "App", false },            // up
        { "Autoplay", "Map", false },
        { "Run", "App", false },
        { "Content", "Save", false },
    };

    [Theory, MemberData(nameof(Rules))]
    public void TheRuleReadsTheTable(string from, string to, bool allowed) => Assert.Equal(allowed, Allowed(from, to));

    [Fact]
    public void TheReaderSeesUsesInsideBodiesAndLambdasButNotConstants()
    {
        var refs = AssemblyReferences.Read(typeof(LayerTests).Assembly.Location);
        const string fixture = "Purrhaven.Tests.LayerFixture.";
        Assert.Contains(fixture + "Low.Used", refs[fixture + "High.CallsInALambda"]);
        Assert.Contains(fixture + "Low.Used", refs[fixture + "High.HoldsAField"]);
        Assert.DoesNotContain(fixture + "Low.Used", refs[fixture + "High.ReadsAConstant"]);
    }

    [Fact]
    public void TheSourceShowsTheConstantsTheCompiledGameHides()
    {
        // The map rules name the boss and gameplay scene numbers, constants of the shell, and nothing else of it.
        var written = SourceReferences.Read(typeof(PurrhavenGame).Assembly);
        Assert.Contains(written, r => r.File == Path.Combine("map", "MapRules.cs") && r.To == "Shell");
        Assert.DoesNotContain("Purrhaven.Shell.Scenes", GameReferences.Value["Purrhaven.Map.MapRules"]);
    }
}
