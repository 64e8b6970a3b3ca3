/*
 * Drives a headless game through the wardrobe and checks what its cards, page text, labels and
 * stored settings say afterwards. A test first calls Open with comma lists of owned codes and a
 * saved outfit, then presses buttons by name and reads the result back through the fixture. What
 * is owned, what is saved as worn and what is only being previewed are separate states, and
 * several tests make them differ on purpose.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Wardrobe;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>The wardrobe's grid, tabs, filters, cards and save button, played through its buttons.</summary>
public sealed class InventoryScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a test starts with its own game, which
    /// Dispose closes afterwards.
    /// </summary>
    private readonly WardrobeFixture _game = new();

    public void Dispose() => _game.Dispose();

    private string? Page => _game.Inventory.Pagetext!.Text;

    /// <summary>
    /// Builds the save's list format, in which a comma follows the last code too: 3 and 5 become
    /// "3,5,".
    /// </summary>
    private static string Owned(IEnumerable<int> codes) => string.Concat(codes.Select(c => c + ","));

    [Fact]
    public void A_filter_that_matches_nothing_shows_one_empty_page()
    {
        // Neither owned cat passes the SSR filter. An empty result still counts as one page, so
        // the text is 1/1 rather than 1/0, and the cards remain with no item on them.
        _game.Open("-1,1,", outfit: WardrobeFixture.Outfit(-1));
        _game.Press("FilterSSR");

        Assert.Equal("1/1", Page);
        Assert.All(_game.Cards, c => Assert.Null(c));
        Assert.True(_game.Shows("EmptyHint"));
    }

    [Fact]
    public void Twenty_one_cats_fill_a_page_and_leave_one_for_the_second()
    {
        // The starter cat, code -1, has to be among these 21. Loading adds it when the save lacks
        // it, and 22 cats would put two cards on the second page.
        var cats = _game.World.Content().Cats.Allcat.Select(c => c.ItemCode).Take(21).ToList();
        _game.Open(Owned(cats), outfit: WardrobeFixture.Outfit(-1));

        Assert.Equal("1/2", Page);
        // Paging stops at either end instead of wrapping round.
        _game.Press("PagePrev");
        Assert.Equal("1/2", Page);
        _game.Press("PageNext");
        Assert.Equal("2/2", Page);
        Assert.Single(_game.Cards, c => c is not null);
        // Cats run from the highest code down, so the 20 higher ones fill the first page and the
        // lowest is left over.
        Assert.Equal(cats.Min(), _game.Cards[0]);
        _game.Press("PageNext");
        Assert.Equal("2/2", Page);
    }

    [Fact]
    public void Switching_to_the_cat_tab_from_the_second_accessory_page_shows_the_first_page_of_cats()
    {
        // No accessory is owned, yet their tab has two pages, because it also lists the ones still
        // locked.
        _game.Open("-1,1,101,", outfit: WardrobeFixture.Outfit(-1));
        _game.Press("AccTab");
        _game.Press("PageNext");
        Assert.Equal("2/2", Page);

        _game.Press("CatsTab");

        Assert.Equal("1/1", Page);
        // currentPage counts from zero and the page text from one, so 0 goes with "1/1".
        Assert.Equal(0, _game.Inventory.currentPage);
        Assert.Equal([101, 1, -1], _game.Cards.Where(c => c is not null).Select(c => c!.Value));
        Assert.Equal(System.Numerics.Vector2.Zero, _game.Preview.CharacterPanel!.GameObject.GetComponentInParent<catTransform>()!.LocalPosition);
    }

    [Fact]
    public void Frosty_may_wear_only_its_bucket_and_its_scarf_shown_locked_with_their_gem_prices()
    {
        _game.Open("-1,503,", outfit: WardrobeFixture.Outfit(-1));
        _game.Press("Cat 503");
        _game.Press("AccTab");

        // The previewed cat decides which accessories are listed, so cat 503 must be pressed
        // before the tab opens.
        Assert.Equal([502, 505], _game.Cards.Where(c => c is not null).Select(c => c!.Value));
        foreach (var name in new[] { "Acc 502", "Acc 505" })
        {
            var card = _game.Card(name);
            Assert.True(card.LockImage!.GameObject.ActiveSelf);
            Assert.Equal("30", card.PriceText!.Text);
            Assert.Equal(ArtIds.Gem, card.priceIcon!.Picture!.Id);
        }
        Assert.Equal(catTransform.Aside, _game.Preview.CharacterPanel!.GameObject.GetComponentInParent<catTransform>()!.LocalPosition);
    }

    [Fact]
    public void The_saved_cat_has_the_paw_and_the_previewed_one_only_the_tint()
    {
        _game.Open("-1,1,101,", outfit: WardrobeFixture.Outfit(1));
        _game.Press("Cat 101");

        var (saved, previewed, other) = (_game.Card("Cat 1"), _game.Card("Cat 101"), _game.Card("Cat -1"));
        // The paw follows the saved cat alone, while the tint marks both the saved and the
        // previewed one.
        Assert.Equal((true, InventoryItemUI.SelectedColor), (saved.IsSelectedLook, saved.CardColor));
        Assert.Equal((false, InventoryItemUI.SelectedColor), (previewed.IsSelectedLook, previewed.CardColor));
        Assert.Equal((false, Color.White), (other.IsSelectedLook, other.CardColor));
    }

    [Fact]
    public void The_save_button_reads_saved_only_while_the_preview_is_the_saved_outfit()
    {
        // The hat must be owned as well as worn: picking a cat takes off a hat the player lacks,
        // and the outfit would then differ by more than the cat.
        _game.Open("-1,101,", accessories: "1,", outfit: WardrobeFixture.Outfit(-1, hat: 1));
        Assert.Equal(Inventory.SavedLabel, _game.Inventory.SaveText!.Text);

        // Another cat in the saved hat is not what is saved.
        _game.Press("Cat 101");
        Assert.True(_game.Preview.Hatselect);
        Assert.Equal(Inventory.SaveLabel, _game.Inventory.SaveText.Text);

        _game.Press("Save");
        Assert.Equal(Inventory.SavedLabel, _game.Inventory.SaveText.Text);
        Assert.True(_game.Inventory.saveAnim!.WasFired("Saved"));

        _game.Press("AccTab");
        _game.Press("TakeOffHat");
        Assert.Equal(Inventory.SaveLabel, _game.Inventory.SaveText.Text);
    }

    [Fact]
    public void Leaving_with_escape_keeps_the_stored_outfit_and_drops_what_was_only_tried_on()
    {
        _game.Open("-1,", accessories: "1,2,", outfit: WardrobeFixture.Outfit(-1, hat: 1));
        _game.Press("AccTab");
        _game.Press("Acc 2");

        _game.Host.PressKey(Key.Escape);

        Assert.Equal(PurrhavenGame.MainMenu, _game.World.ActiveSceneNumber);
        Assert.Equal((1, 1), (_game.Setting(SettingsKeys.CurrentHat), _game.Setting(SettingsKeys.EquipHat)));
    }

    [Fact]
    public void The_rarity_filter_r_lists_the_d_cats_with_the_r_ones_in_owned_order()
    {
        using var game = new WardrobeFixture(WardrobeFixture.With([(-1, "r"), (3, "d"), (5, "sr"), (8, "r")], [(7, 'h', 300, false)]));
        game.Open("3,5,8,", outfit: WardrobeFixture.Outfit(-1));

        game.Press("FilterR");

        // Cat 5 is "sr" and drops out. The starter cat is missing from the save but added on
        // loading, and as an "r" cat it passes the filter.
        Assert.Equal([8, 3, -1], game.Cards.Where(c => c is not null).Select(c => c!.Value));
    }
}
