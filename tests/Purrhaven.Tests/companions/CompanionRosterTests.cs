/*
 * Plays the companion roster and chooser in the headless game and checks that the cards, the
 * button picture, the settings store and the save file agree. A test prepares a save and settings
 * through the fixture's Open, which must come first because it loads the screen, then presses
 * named buttons or calls a component's method through Do where no button can be pressed. Owned
 * ids, announced ids and coins are checked in the save, the active companion in the settings, so a
 * purchase has to reach both. Reading the save back in mid-test shows that a change is written at
 * once, without leaving the screen.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Companions;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Tests.Companions;

/// <summary>
/// The companion roster on the menu and the chooser on the map: the first companion of a new save, the announcements,
/// buying at the price and the stage, choosing, the button picture, and what is saved.
/// </summary>
public sealed class CompanionRosterTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so no case sees another's save,
    /// settings or world.
    /// </summary>
    private readonly CompanionFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Shipped content: Nana Rosa (1) is free from the start, Dr. Ben (2) needs stage 5 and 1500 coins,
    // Miss Hana (3) stage 10 and 3000, Mr. Tock (5) stage 20.

    [Fact]
    public void A_new_save_owns_the_first_companion_makes_it_active_and_welcomes_the_player_with_it()
    {
        // No chosen id is passed, so the setting starts absent and the 1 read below was put there
        // by the game.
        _f.Open(save: null);

        Assert.True(_f.Card(1).ishave);
        Assert.Equal(1, _f.Chosen);
        Assert.Equal("Select", _f.Card(1).SelectText!.Text);
        Assert.Equal(_f.PictureOf("human/1/small"), _f.ButtonPicture);
        Assert.Equal("Nana Rosa", _f.Announced);
        // She comes with the game: a welcome, not an unlock.
        Assert.Equal(("Welcome!", "is with you from the start!"), (_f.Text("Heading"), _f.Text("Joins")));
        Assert.False(_f.Shows(CompanionScreens.RosterName));

        var saved = _f.ReadSave();
        // Lists are written with a comma after each id, the last included.
        Assert.Equal("1,", saved.HumanHave);
        // The welcome is recorded as soon as it shows, before the player answers it.
        Assert.Equal("1,", saved.alreadyshowedunlocked);
        Assert.Equal(0, saved.coinCurrency);
    }

    [Fact]
    public void Two_companions_unlocked_at_once_are_announced_one_per_load_in_card_order()
    {
        // Stage 10 meets both Dr. Ben's 5 and Miss Hana's 10, and neither is in the announced
        // list, so two announcements wait at once.
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,", maxStage = 11 }, latestPassStage: 10, chosen: 1);
        Assert.Equal("Dr. Ben", _f.Announced);
        Assert.Equal(("New companion!", "can now join you!"), (_f.Text("Heading"), _f.Text("Joins")));
        // Only the companion on show is added. Miss Hana stays unrecorded, which is why the next
        // load still finds her to announce.
        Assert.Equal("1,2,", _f.ReadSave().alreadyshowedunlocked);

        _f.Reload();
        Assert.Equal("Miss Hana", _f.Announced);
        Assert.Equal("1,2,3,", _f.ReadSave().alreadyshowedunlocked);

        _f.Reload();
        Assert.False(_f.Announcing);
    }

    [Fact]
    public void The_announcement_leaves_the_screen_in_reach_and_goes_by_itself()
    {
        _f.Open(save: null);
        Assert.True(_f.Announcing);
        var map = _f.World.FindButton("Map")!;
        var play = map.TargetGraphic!.Rect.ScreenRect.Center;
        // The press lands where the Map button is while the announcement is up, so the hit test
        // must find the button and not something lying over it.
        Assert.Equal(map, _f.World.ButtonAt(play));

        // It goes by itself after a few seconds, without taking a press held elsewhere with it.
        _f.Host.RunFor(5.8f);
        // Still up at 5.8 s. The 0.4 s with the pointer held carries the clock to about 6.2 s, so
        // the announcement goes in the middle of the press.
        Assert.True(_f.Announcing);
        _f.Host.SetPointer(play, held: true);
        _f.Host.RunFor(0.4f);
        Assert.False(_f.Announcing);
        // The press counts on release: the map opens only if the announcement's going left the
        // held button alone.
        _f.Host.SetPointer(play, held: false);
        _f.Host.RunFrames(2);
        Assert.Equal(PurrhavenGame.StageMap, _f.World.ActiveSceneNumber);
    }

    [Fact]
    public void Escape_passes_the_announcement_by_and_leaves_the_screen()
    {
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,", maxStage = 6 }, latestPassStage: 5, chosen: 1);
        Assert.True(_f.Announcing);
        // One Escape both passes the announcement and leaves the menu; unlike the roster, the
        // announcement does not use the key up.
        _f.Host.PressKey(Key.Escape);
        _f.Host.RunFrames(1);
        Assert.Equal(PurrhavenGame.StartScene, _f.World.ActiveSceneNumber);
    }

    [Fact]
    public void Meet_on_the_announcement_opens_the_roster_over_it()
    {
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,", coinCurrency = 2000, maxStage = 6 }, latestPassStage: 5, chosen: 1);
        _f.Press("UnlockedMeet");
        Assert.False(_f.Announcing);
        Assert.True(_f.Shows(CompanionScreens.RosterName));
        Assert.True(_f.CanPress(CompanionScreens.BuyName(2)));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 1499, 1500 and 1501 coins around the price, stages
    /// 4 and 5 around the one needed. A purchase takes exactly 1500, so 5000 leaves 3500.
    /// </summary>
    public static TheoryData<int, int, bool, int> BuyCases => new()
    {
        // coins, stage won, bought, coins after
        { 1500, 5, true, 0 },
        { 1499, 5, false, 1499 },
        { 1501, 5, true, 1 },
        { 5000, 4, false, 5000 },
        { 5000, 6, true, 3500 },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_needs_the_price_in_coins_and_the_stage_won_and_makes_the_companion_active(int coins, int stage, bool bought, int after)
    {
        // Dr. Ben is listed as announced already, so no announcement comes up in the cases where
        // his stage is won.
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,2,", coinCurrency = coins, maxStage = stage + 1 }, latestPassStage: stage, chosen: 1);
        _f.Press(CompanionScreens.MenuButton);
        var card = _f.Card(2);
        // The stage alone decides whether Buy can be pressed. With 1499 coins it still can, and
        // the refusal comes after the press.
        Assert.Equal(stage >= 5, _f.CanPress(CompanionScreens.BuyName(2)));
        Assert.Equal(stage < 5, card.Lockedbutton!.ActiveSelf);

        if (stage >= 5)
        {
            _f.Press(CompanionScreens.BuyName(2));
        }
        else
        {
            // Buy cannot be pressed below stage 5, so the method is called directly to show that
            // it checks the stage itself and does not rely on the button.
            _f.Do(card.buyhuman);
        }

        Assert.Equal(bought, card.ishave);
        Assert.Equal(after, _f.Coins);
        Assert.Equal(bought ? 2 : 1, _f.Chosen);
        Assert.Equal(bought ? "Select" : "", card.SelectText!.Text);
        Assert.Equal(bought ? "" : "Select", _f.Card(1).SelectText!.Text);
        Assert.Equal(_f.PictureOf(bought ? "human/2/small" : "human/1/small"), _f.ButtonPicture);
        // Short of coins (and only then) the roster says so.
        Assert.Equal(stage >= 5 && !bought, _f.Shows(CompanionScreens.NotEnoughName));
        var saved = _f.ReadSave();
        Assert.Equal(bought ? "1,2," : "1,", saved.HumanHave);
        Assert.Equal(after, saved.coinCurrency);
    }

    [Fact]
    public void A_quick_second_tap_on_buy_does_not_pay_twice()
    {
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,2,", coinCurrency = 4000, maxStage = 6 }, latestPassStage: 5, chosen: 1);
        _f.Press(CompanionScreens.MenuButton);
        var card = _f.Card(2);
        // Both calls run in one action with no frame between them, so the second cannot count on a
        // refreshed button to stop it. The 4000 coins would cover two payments and leave 1000; one
        // leaves 2500.
        _f.Do(() =>
        {
            card.buyhuman();
            card.buyhuman();
        });
        Assert.Equal(2500, _f.Coins);
        Assert.False(_f.CanPress(CompanionScreens.BuyName(2)));
        Assert.Equal("1,2,", _f.ReadSave().HumanHave);
    }

    [Fact]
    public void Choosing_in_the_map_chooser_updates_the_button_picture_every_card_and_the_save_at_once()
    {
        _f.Open(new GameData { HumanHave = "1,2,3,", alreadyshowedunlocked = "1,2,3,", maxStage = 12 }, latestPassStage: 11, chosen: 1,
            scene: PurrhavenGame.StageMap);
        _f.Press(CompanionScreens.ChooserButton);
        Assert.True(_f.Shows(CompanionScreens.ChooserName));

        _f.Press(CompanionScreens.IconName(3));

        Assert.Equal(3, _f.Chosen);
        Assert.Equal(_f.PictureOf("human/3/small"), _f.ButtonPicture);
        Assert.Equal("Select", _f.Card(3).SelectText!.Text);
        Assert.Equal("", _f.Card(1).SelectText!.Text);
        Assert.Equal("Miss Hana", _f.Text("ActiveName"));
        Assert.False(_f.Icon(3).Dim!.ActiveSelf);
        Assert.True(_f.Icon(1).Dim!.ActiveSelf);

        // Choosing is saved with the rest: the stage reads the choice, the next screen the owned list.
        Assert.Equal("1,2,3,", _f.ReadSave().HumanHave);
    }

    [Fact]
    public void The_chooser_toggles_and_its_icons_can_choose_only_owned_companions_whose_stage_is_won()
    {
        // Each icon is a different case: 1 is owned with its stage won, 2 has its stage won but is
        // not owned, 5 is owned but needs stage 20. The 9000 coins show that being able to pay
        // does not make 2 choosable.
        _f.Open(new GameData { HumanHave = "1,5,", alreadyshowedunlocked = "1,2,", coinCurrency = 9000, maxStage = 6 }, latestPassStage: 5, chosen: 1,
            scene: PurrhavenGame.StageMap);
        _f.Press(CompanionScreens.ChooserButton);
        Assert.True(_f.CanPress(CompanionScreens.IconName(1)));
        Assert.False(_f.CanPress(CompanionScreens.IconName(2)));
        Assert.False(_f.CanPress(CompanionScreens.IconName(5)));
        Assert.True(_f.Icon(2).Lock!.ActiveSelf);

        // The same method that opens the chooser closes it when it is already open.
        _f.Do(_f.Manager.opensmallchooseUI);
        Assert.False(_f.Shows(CompanionScreens.ChooserName));
    }

    [Fact]
    public void An_owned_companion_whose_stage_is_not_won_shows_locked_cannot_be_chosen_and_stays_active_if_it_was()
    {
        _f.Open(new GameData { HumanHave = "1,5,", alreadyshowedunlocked = "1,", maxStage = 4 }, latestPassStage: 3, chosen: 5);
        _f.Press(CompanionScreens.MenuButton);
        var card = _f.Card(5);
        Assert.True(card.ishave);
        Assert.False(card.isunlock);
        Assert.True(card.Lockedbutton!.ActiveSelf);
        // An owned companion has nothing to buy, so the locked button stands alone on the card.
        Assert.False(card.Buybutton!.ActiveSelf);
        Assert.True(card.Dimobj!.ActiveSelf);
        Assert.False(card.choosebutton!.Interactable);
        Assert.Equal("", card.abilitytext!.Text);
        Assert.Equal(5, _f.Chosen);
        Assert.Equal(_f.PictureOf("human/5/small"), _f.ButtonPicture);

        // Being active survives the lock, but only until another is chosen: after the switch to 1,
        // ChooseHuman on card 5 changes nothing, though 5 stays in the owned list.
        _f.Press(CompanionScreens.ChooseName(1));
        Assert.Equal(1, _f.Chosen);
        _f.Do(card.ChooseHuman);
        Assert.Equal(1, _f.Chosen);
        Assert.Equal("1,5,", _f.ReadSave().HumanHave);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void A_choice_of_no_companion_shows_the_empty_picture_on_the_button(int chosen)
    {
        _f.Open(new GameData { HumanHave = "1,2,", alreadyshowedunlocked = "1,2,", maxStage = 6 }, latestPassStage: 5, chosen: chosen);
        Assert.Equal(_f.PictureOf(ArtIds.CompanionEmpty), _f.ButtonPicture);
        Assert.All(_f.Manager.humanchoosings, c => Assert.Equal("", c.SelectText!.Text));
        // The odd value stays in the settings as it was; loading does not replace it with an owned
        // companion.
        Assert.Equal(chosen, _f.Chosen);
    }

    [Fact]
    public void Ids_that_name_no_companion_are_dropped_at_the_next_save_and_owned_ids_are_written_in_card_order()
    {
        // From "3,99,x,,1" the 99, the x and the empty entry go, and 3 and 1 are put in card
        // order, giving "1,3,". In the announced list " 2" counts despite its space, otherwise Dr.
        // Ben would be announced before Miss Hana.
        _f.Open(new GameData { HumanHave = "3,99,x,,1", alreadyshowedunlocked = "1, 2,0,", coinCurrency = 1500, maxStage = 11 },
            latestPassStage: 10, chosen: 3);
        var saved = _f.ReadSave();
        Assert.Equal("1,3,", saved.HumanHave);
        // The load announced the first unannounced companion with its stage won: Miss Hana.
        Assert.Equal("1,2,3,", saved.alreadyshowedunlocked);
        Assert.Equal("Miss Hana", _f.Announced);
    }

    [Fact]
    public void Every_press_in_the_roster_and_the_chooser_makes_its_click()
    {
        _f.Open(new GameData { HumanHave = "1,3,", alreadyshowedunlocked = "1,2,3,", coinCurrency = 1500, maxStage = 11 }, latestPassStage: 10,
            chosen: 1, scene: PurrhavenGame.StageMap);
        // The order matters, as each press needs what the one before it opened: the chooser, an
        // icon in it, the roster, then its buttons. The 1500 coins pay for exactly one Dr. Ben.
        foreach (var button in new[]
                 {
                     CompanionScreens.ChooserButton, CompanionScreens.IconName(3), "Roster", CompanionScreens.BuyName(2),
                     CompanionScreens.ChooseName(1), "Close",
                 })
        {
            int before = _f.World.SoundLog.Count(id => id == SoundIds.Click);
            _f.Press(button);
            // Exactly one more click is required, so a missing sound and a doubled one both fail.
            // The button's name is the failure message, since the loop would otherwise hide which
            // press it was.
            Assert.True(_f.World.SoundLog.Count(id => id == SoundIds.Click) == before + 1, button);
        }
        // Buying 2 made it active, and the later press on 1 switched back.
        Assert.Equal(1, _f.Chosen);
        Assert.Equal("1,2,3,", _f.ReadSave().HumanHave);
    }

    [Fact]
    public void Escape_closes_the_not_enough_coins_message_then_the_roster_then_leaves_the_menu()
    {
        _f.Open(new GameData { HumanHave = "1,", alreadyshowedunlocked = "1,2,", coinCurrency = 10, maxStage = 6 }, latestPassStage: 5, chosen: 1);
        _f.Press(CompanionScreens.MenuButton);
        _f.Press(CompanionScreens.BuyName(2));
        // The message gives the shortfall, not the price: 1500 - 10 = 1490.
        Assert.Equal("You need 1490 more coins.", _f.Text("Message"));

        // Each Escape closes just the topmost layer, so the roster must still show after the
        // first, and the menu is left only when nothing lies over it.
        _f.Host.PressKey(Key.Escape);
        Assert.False(_f.Shows(CompanionScreens.NotEnoughName));
        Assert.True(_f.Shows(CompanionScreens.RosterName));
        _f.Host.PressKey(Key.Escape);
        Assert.False(_f.Shows(CompanionScreens.RosterName));
        Assert.Equal(PurrhavenGame.MainMenu, _f.World.ActiveSceneNumber);
        _f.Host.PressKey(Key.Escape);
        _f.Host.RunFrames(1);
        Assert.Equal(PurrhavenGame.StartScene, _f.World.ActiveSceneNumber);
    }
}
