/*
 * Checks three outcomes of a running stage: the coins and stars shown and paid on a clear, the
 * combo texts of quick catches, and the end of a stage whose gauge is drained. Each test opens a
 * stage through StageFixture, sets the GameManager's public state by hand, runs frames or calls a
 * method inside World.Enter, then reads back panels, currency and the save. Rats are switched off,
 * so gauge, coins and combo change only by the test or the stage's own steps.
 */
using Purrhaven.Engine;
using Purrhaven.Stage;
using Xunit;

namespace Purrhaven.Tests.Stage;

public sealed class RewardAndComboTests
{
    [Fact]
    public void Two_stars_on_stage_12_with_80_rat_coins_show_x_320_and_the_triple_pays_640_more()
    {
        using var f = new StageFixture(StageFixture.StageWith(12, StageFixture.Visitor(201, 50)));
        var gm = f.Open(12, save: new Purrhaven.Save.GameData { maxStage = 20, coinCurrency = 500 });
        // As eighty coins of caught rats would have left it.
        gm.maxCurrencyPerStage = 80;
        gm.currency += 80;
        // Gauge 50 lies in the two-star band, and stage 12 pays 120 a star, so the clear adds 240.
        // With the 80 rat coins the base is 320, which the label shows.
        gm.starGuage = 50;

        f.Visitors[0].currenthappy = 100;
        f.Host.RunFrames(1);

        Assert.Equal(2, gm.starcount);
        Assert.Equal([true, true, false], gm.Stars.Select(s => s.ActiveSelf));
        Assert.Equal("x 320", gm.maxCoinGetFromStage!.Text);
        Assert.Equal(580 + 240, gm.currency);

        // The base of 320 is already in the balance, so the button adds only twice that: 820 + 640
        // = 1460. The text names the whole 960.
        f.Host.Press("TripleReward");

        Assert.Equal(580 + 240 + 640, gm.currency);
        Assert.Equal("You get 960 coins.", gm.TotalText!.Text);
        Assert.True(gm.popup!.ActiveSelf);
        Assert.Equal(1460, f.ReadSave().coinCurrency);
        Assert.Equal(2, f.ReadSave().StageStar[12]);
        var events = File.ReadAllLines(Path.Combine(f.World.Folders!.DataDir, "analytics", "events.jsonl"));
        Assert.Contains(events, e => e.Contains("Stage Clear", StringComparison.Ordinal) && e.Contains("960", StringComparison.Ordinal));
    }

    [Fact]
    public void Seven_quick_catches_show_texts_one_to_four_then_the_last_text_again()
    {
        using var f = new StageFixture();
        var gm = f.Open(5);
        Assert.Equal(5, gm.combo!.ComboText.Length);
        var seen = new List<string>();
        var known = new HashSet<long>();

        void Catch()
        {
            using (f.World.Enter())
            {
                gm.ComboText();
            }
            // Objects are sampled after each frame so that a short-lived text is not missed. The
            // id set counts an object once however long it lasts, so the repeated ComboText4
            // entries are separate objects.
            for (int i = 0; i < 18; i++)
            {
                f.Host.RunFrames(1);
                foreach (var obj in f.World.AllObjects().Where(o => o.Name.StartsWith("ComboText", StringComparison.Ordinal)))
                {
                    if (known.Add(obj.Id))
                    {
                        seen.Add(obj.Name);
                    }
                }
            }
        }

        for (int i = 0; i < 7; i++)
        {
            Catch();
        }
        Assert.Equal(["ComboText1", "ComboText2", "ComboText3", "ComboText4", "ComboText4", "ComboText4", "ComboText4"], seen);

        // Past the cooldown the combo is over and the next catch starts from one.
        f.Host.RunFor(gm.comboCooldown + 0.1f);
        Assert.Equal(0, gm.ComboCount);
        Catch();
        Assert.Equal("ComboText1", seen[^1]);
    }

    // The gauge runs out at exactly 0: a loss on an ordinary stage, the end (a win) on a bonus stage.
    [Theory]
    [InlineData(false, 99, false)]
    [InlineData(false, 100, true)]
    [InlineData(false, 101, true)]
    [InlineData(true, 99, false)]
    [InlineData(true, 100, true)]
    public void An_emptied_gauge_ends_the_stage_at_exactly_0(bool bonus, int damage, bool ends)
    {
        using var f = new StageFixture(StageFixture.StageWith(5, StageFixture.Visitor(201, 50)));
        var gm = f.Open(5);
        gm.isRewardStage = bonus;
        gm.starGuage = 100;

        using (f.World.Enter())
        {
            gm.FilledGuage(damage);
        }

        // The gauge is not held at zero: damage 101 leaves -1, and the stage still ends.
        Assert.Equal(100 - damage, gm.starGuage);
        Assert.Equal(ends && !bonus, gm.LosePanel!.ActiveSelf);
        Assert.Equal(ends && bonus, gm.WinPanel!.ActiveSelf);
        Assert.Equal(ends ? 0f : 1f, f.World.Time.TimeScale);
    }
}
