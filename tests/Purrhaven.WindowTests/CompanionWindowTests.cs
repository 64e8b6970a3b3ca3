using System.Text.Json.Nodes;
using static Purrhaven.WindowTests.Colours;
using static Purrhaven.WindowTests.Screenshots;

namespace Purrhaven.WindowTests;

/// <summary>
/// The companions in the real window: the announcement and the roster on the menu, a companion bought there, the map's
/// chooser showing it, and its skill in a stage; the pulses of the clock and the trap on the floor.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CompanionWindowTests(DisplayFixture display) : WindowTest(display, "companions")
{
    private GameRun Play(int startScene, string script, params string[] more) =>
        RunScript(script, ["--window", "540x960", "--seed", "5", "--start-scene", startScene.ToString(), "--screenshot-dir", Shots, .. more]);

    /// <summary>The shipped content, but an escaped rat costs the gauge nothing, so a stage nobody taps in stays up.</summary>
    private string HarmlessRats()
    {
        var content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(content);
        var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "assets", "content");
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }
        var rats = Path.Combine(content, "rats.json");
        var root = JsonNode.Parse(File.ReadAllText(rats))!;
        foreach (var rat in root.AsObject().Select(p => p.Value).OfType<JsonArray>().SelectMany(a => a))
        {
            if (rat is JsonObject kind && kind.ContainsKey("angryget"))
            {
                kind["angryget"] = 0;
            }
        }
        File.WriteAllText(rats, root.ToJsonString());
        return content;
    }

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 180 && c.B < 150;

    [Fact]
    public void A_companion_bought_on_the_menu_is_active_in_the_map_chooser_and_brings_its_skill_into_a_stage()
    {
        // Exactly Dr. Ben's price, and stage 5 won: he is announced, bought, active.
        PrepareSave("""{"coinCurrency": 1500, "maxStage": 6, "Inventory": "-1,", "HumanHave": "1,", "alreadyshowedunlocked": "1,"}""");
        PrepareSettings("""{"ChoosenHumen": 1, "LatestPassStage": 5, "currentStage": 2}""");
        Play(1, """
            wait-until UnlockedName 5
            wait 0.5
            screenshot 1-announcement
            press Companions
            wait-until Humanchoose 2
            wait 0.5
            screenshot 2-roster
            press Buy2
            wait 0.2
            tap 899 463                # a quick second tap where Buy was pays nothing more
            wait 0.4
            screenshot 3-bought
            key Escape
            wait 0.4
            press Map
            expect-scene 2
            wait 0.6
            press CompanionButton
            wait-until Smallhumanchoose 2
            wait 0.5
            screenshot 4-chooser
            key Escape
            wait 0.4
            press Stage 2
            wait-until StagePanel 2
            press Play
            expect-scene 3
            autoplay on
            wait-until BandageVFX 15
            autoplay off
            wait 0.2
            screenshot 5-stage
            """);

        // The announcement's rays and the roster are there to see.
        var announcement = Screenshot("1-announcement");
        Assert.True(Count(announcement, 40, 130, 200, 330, Gold) > 200, "the announcement's rays round the badge");
        Screenshot("2-roster");
        // Dr. Ben's card (top right) is now the active one: its mint Select badge shows.
        Assert.True(Count(Screenshot("3-bought"), 420, 110, 520, 150, Green) > 100, "the Select badge on the bought card");
        Screenshot("4-chooser");
        Screenshot("5-stage");

        Assert.Equal("1,2,", ReadSave().GetProperty("HumanHave").GetString());
        var settings = ReadSettings();
        Assert.Equal(2, settings.GetProperty("ChoosenHumen").GetInt32());
        Assert.Equal(0, settings.GetProperty("GoldCurrent").GetInt32());
    }

    [Theory]
    [InlineData(5, "ClockingMachineVFX")]
    [InlineData(6, "MouseTrapVFX")]
    public void The_clock_and_the_trap_pulse_over_the_floor(int companion, string effect)
    {
        PrepareSave("""{"coinCurrency": 0, "maxStage": 31, "Inventory": "-1,", "HumanHave": "1,5,6,", "alreadyshowedunlocked": "1,2,3,4,5,6,"}""");
        PrepareSettings($$"""{"ChoosenHumen": {{companion}}, "LatestPassStage": 30, "currentStage": 3}""");
        // No taps: the pulse comes every ten seconds of play by itself, and no visitor panel or catch covers it. The
        // rats are made harmless, as ten seconds of escapes would end the stage before the pulse.
        Play(3, $"""
            wait-until {effect} 15
            wait 0.25
            screenshot pulse
            """, "--content-dir", HarmlessRats());
        var png = Screenshot("pulse");
        // The pulse shows over the floor, above the cat: the watch in its frost, or the trap in its gold burst.
        int hits = Count(png, 190, 455, 350, 615, companion == 5 ? Sky : Gold);
        Assert.True(hits > 400, $"{effect}: {hits} pixels of it");
    }
}
