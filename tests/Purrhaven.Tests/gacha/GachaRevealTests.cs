/*
 * Plays the gacha screen in a headless game and checks what the player sees from the draw button
 * to the closed result panel. Each test opens a save through GachaFixture, presses buttons by name
 * and moves time on in steps of GachaOpen.SecondsPerCat. The cats are drawn at the press and stand
 * in tempCat, so the reveal and the panels are compared with that list. Where the rarity matters,
 * a fixed draw value picks the pool while the cat within it stays random, so expected names and
 * pictures are read from the drawn cat.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Gacha;
using Purrhaven.Save;

namespace Purrhaven.Tests.Gacha;

public class GachaRevealTests
{
    /// <summary>
    /// Counts the paws under the panel's effectPosition, one for each cat shown, so a panel filled
    /// twice or not cleared shows up as a higher number.
    /// </summary>
    private static int PawCopies(GachaOpen gacha, GameObject panel) =>
        panel.GetComponent<ResultRarity>()!.effectPosition!.Transform.ChildCount;

    [Fact]
    public void An_sr_cat_shows_in_its_box_with_its_symbol_and_sound_then_on_the_single_panel_with_a_purple_paw()
    {
        // 1000 coins pay for exactly one coin draw.
        using var game = new GachaFixture().Open(coins: 1000);
        // 450 lies in the coin band of SR (above 420, up to 470), but with gems it would be an SSR
        // (above 440, up to 460), so the coin mode below is part of the set-up.
        game.DrawValuesAlways(450f);
        game.Mode(gem: false);

        game.Press(GachaScene.OneName);

        var gacha = game.Gacha;
        var cat = Assert.Single(gacha.tempCat);
        Assert.Equal("sr", cat.Rarity);
        Assert.True(game.Shows(GachaScene.AnimName));
        var symbol = gacha.RaritySymbol!.GetComponent<RarityShow>()!;
        Assert.Equal((false, true, false), (symbol.ssrVfx!.ActiveSelf, symbol.srVfx!.ActiveSelf, symbol.rVfx!.ActiveSelf));
        Assert.Equal(cat.Name, gacha.Catnametext!.Text);
        Assert.Equal(cat.Itempic, gacha.CatInThebox!.Picture!.Id);
        Assert.Equal(1, game.Host.Audio.Count(SoundIds.GachaSR));

        // 1.2 s stops just short of the 1.3 s a cat is shown; the 0.2 s after it carries the time
        // to 1.4 s, past the end of the reveal.
        game.Host.RunFor(1.2f);
        Assert.False(game.PanelShown(GachaScene.OnePanelName));
        game.Host.RunFor(0.2f);

        Assert.True(game.PanelShown(GachaScene.OnePanelName));
        Assert.False(game.Shows(GachaScene.AnimName));
        Assert.Equal(cat.Name, gacha.Catnametextone!.Text);
        Assert.Equal(cat.Itempic, gacha.onecat!.Picture!.Id);
        var paw = gacha.gachaOne!.GetComponent<ResultRarity>()!.effectPosition!.Transform.GetChild(0).GameObject;
        Assert.Equal(new Color(211, 112, 253, 255), paw.GetComponent<Image>()!.Color);
        // The label reads "Guaranteed in" after a load and "Guarantee in" after a draw, so the
        // wording also proves that the draw rewrote it.
        Assert.Equal("Guarantee in 1/100", gacha.GarrantyText!.Text);
    }

    [Fact]
    public void The_meter_hint_and_bar_say_what_its_label_says_from_the_load_through_the_reveal_to_the_result_panel()
    {
        // 50 gems are ten draws of 5, and a counter of 99 lets the guarantee fall inside them. The
        // value 900 used below is above the top band edge of both currencies, so by chance only R
        // cats come.
        using var game = new GachaFixture().Open(gems: 50, counter: 99);
        var view = game.Find<GachaView>();
        (string?, string?, float) Meter() => (game.Gacha.GarrantyText!.Text, view.GuaranteeHint!.Text, view.GuaranteeFill!.FillAmount);
        Assert.Equal(("Guaranteed in 99/100", "Fill the meter for a guaranteed SSR or event cat: 1 to go", 0.99f), Meter());

        // Draw 1 fills the meter, draw 2 is the guaranteed cat, eight more count again: 9 at the end.
        game.DrawValuesAlways(900);
        game.Press(GachaScene.TenName);
        // All ten cats are already drawn here, yet the meter has to keep its old figures during
        // the reveal, or it would give away the guaranteed cat. Nine steps reach the tenth cat;
        // the tenth step ends the reveal.
        for (int i = 0; i < 9; i++)
        {
            game.Host.RunFor(GachaOpen.SecondsPerCat);
            Assert.Equal(("Guaranteed in 99/100", "Fill the meter for a guaranteed SSR or event cat: 1 to go", 0.99f), Meter());
        }
        game.Host.RunFor(GachaOpen.SecondsPerCat);
        Assert.True(game.PanelShown(GachaScene.TenPanelName));
        // One more frame passes before the hint and the bar are compared with the new label.
        game.Host.RunFrames(1);
        Assert.Equal(("Guarantee in 9/100", "Fill the meter for a guaranteed SSR or event cat: 91 to go", 0.09f), Meter());
    }

    [Fact]
    public void A_ten_draw_presents_each_cat_for_1_3_seconds_then_the_ten_panel()
    {
        // No currency button is pressed: the screen opens on gems, and 50 of them are ten draws.
        using var game = new GachaFixture().Open(gems: 50);
        Assert.Equal("Guaranteed in 0/100", game.Gacha.GarrantyText!.Text);
        game.Press(GachaScene.TenName);
        var gacha = game.Gacha;
        // The first cat shows at the press itself, before any time runs, so its name is taken here
        // and the loop starts with the second.
        var seen = new List<string> { gacha.Catnametext!.Text };

        for (int i = 1; i < 10; i++)
        {
            game.Host.RunFor(GachaOpen.SecondsPerCat);
            seen.Add(gacha.Catnametext.Text);
            Assert.Equal($"{i + 1} / 10", gacha.RevealCount!.Text);
        }
        // Nine periods have passed and the tenth cat is still on show; the panel may come only
        // after its own 1.3 s.
        Assert.False(game.PanelShown(GachaScene.TenPanelName));
        game.Host.RunFor(GachaOpen.SecondsPerCat);

        Assert.Equal(gacha.tempCat.Select(c => c.Name), seen);
        Assert.True(game.PanelShown(GachaScene.TenPanelName));
        // The three sounds are added up because the rarities are random here: whatever was drawn,
        // ten cats make ten sounds.
        int sounds = game.Host.Audio.Count(SoundIds.GachaR) + game.Host.Audio.Count(SoundIds.GachaSR) + game.Host.Audio.Count(SoundIds.GachaSSR);
        Assert.Equal(10, sounds);
    }

    [Fact]
    public void Skipping_during_the_fourth_cat_shows_all_ten_at_once_and_fills_the_panel_once()
    {
        using var game = new GachaFixture().Open(gems: 50);
        game.Press(GachaScene.TenName);
        // 3.5 x 1.3 s = 4.55 s, halfway through the fourth cat, which shows from 3.9 s to 5.2 s.
        game.Host.RunFor(GachaOpen.SecondsPerCat * 3.5f);
        var gacha = game.Gacha;
        Assert.Equal("4 / 10", gacha.RevealCount!.Text);

        game.Press(GachaScene.SkipName);

        Assert.False(game.Shows(GachaScene.AnimName));
        Assert.True(game.PanelShown(GachaScene.TenPanelName));
        Assert.False(gacha.audioSource!.IsPlaying);
        // Slot i of the panel belongs to cat i of the draw: picture, name and paw colour must all
        // keep that order, including the six cats the skip passed over.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(gacha.tempCat[i].Itempic, gacha.ResultImage[i]!.Picture!.Id);
            Assert.Equal(gacha.tempCat[i].Name, gacha.Catnanetextten[i]!.Text);
            Assert.Equal(GachaOpen.PawColour(gacha.tempCat[i].Rarity),
                gacha.gachaTen!.GetComponent<ResultRarity>()!.effectPosition!.Transform.GetChild(i).GameObject.GetComponent<Image>()!.Color);
        }
        // 15 s is longer than a whole reveal of 13 s. A reveal still running behind the panel
        // would end within it and add ten more paws.
        game.Host.RunFor(15f);
        Assert.Equal(10, PawCopies(gacha, gacha.gachaTen!));
        Assert.True(game.PanelShown(GachaScene.TenPanelName));
    }

    [Fact]
    public void The_panel_must_be_closed_before_the_next_draw_and_takes_its_paws_with_it()
    {
        using var game = new GachaFixture().Open(gems: 20);
        game.Press(GachaScene.OneName);
        game.RunReveal(1);
        var gacha = game.Gacha;
        Assert.True(game.PanelShown(GachaScene.OnePanelName));

        // Calls the draw directly, without its button, while the panel is open. The wallet stays
        // at 15, the 20 gems less the first draw, so the refusal lies in OpenOne itself.
        using (game.World.Enter())
        {
            gacha.OpenOne();
        }
        Assert.Equal(15, game.Wallet.gem);

        game.Press(GachaScene.CloseResultName);
        Assert.False(gacha.IsOpening);
        Assert.False(game.Shows(GachaScene.ResultName));
        game.Press(GachaScene.OneName);
        game.RunReveal(1);

        Assert.Equal(10, game.Wallet.gem);
        // One paw and not two: closing removed the first draw's paw before the second draw added
        // its own.
        Assert.Equal(1, PawCopies(gacha, gacha.gachaOne!));
    }

    [Fact]
    public void Escape_skips_the_reveal_then_closes_the_panel_then_leaves_the_screen()
    {
        using var game = new GachaFixture().Open(gems: 50);
        game.Press(GachaScene.TenName);
        // One second is still within the first cat, so the first Escape meets a running reveal.
        game.Host.RunFor(1f);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.PanelShown(GachaScene.TenPanelName));
        Assert.Equal(PurrhavenGame.Gacha, game.World.ActiveSceneNumber);

        game.Host.PressKey(Key.Escape);
        Assert.False(game.Shows(GachaScene.ResultName));
        Assert.False(game.Gacha.IsOpening);

        game.Host.PressKey(Key.Escape);
        Assert.Equal(PurrhavenGame.MainMenu, game.World.ActiveSceneNumber);
    }

    [Fact]
    public void A_duplicate_on_the_single_panel_says_what_came_back()
    {
        // The probe is never opened; it only lends the cat list. With every SR cat owned,
        // whichever one the random pick takes is a duplicate.
        using var probe = new GachaFixture();
        var owned = CommaList.Write(new[] { -1 }.Concat(probe.Cats.SRcat.Select(c => c.ItemCode)));
        using var game = new GachaFixture().Open(coins: 1000, inventory: owned);
        game.DrawValuesAlways(450f);
        game.Mode(gem: false);

        game.Press(GachaScene.OneName);
        game.RunReveal(1);

        Assert.Equal("Welcome back!", game.Gacha.gachaOne!.GetComponent<Purrhaven.Ui.Modal>()!.Title!.Text);
        // 500 is the refund for rarity sr.
        Assert.Equal("Already in your family: +500 coins", game.Text("OneNote"));
        Assert.False(game.Gacha.OneCard!.NewSticker!.ActiveSelf);
    }
}
