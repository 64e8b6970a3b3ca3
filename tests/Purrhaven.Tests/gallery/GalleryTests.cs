/*
 * Runs the gallery screen in a headless game and looks at it as a player does, by tapping tiles,
 * pressing buttons and keys and dragging. Open writes a save, loads the scene and returns the
 * GalleryCollection, whose lists hold the tiles in display order. A tapped tile puts its entry in
 * a static of PreviewScript (cats) or Humanpreviewscript (companions), which the tests read back
 * with the game's world entered. One test skips Open to see the scene before its first frame.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Gallery;
using Purrhaven.Save;
using Purrhaven.Tests.Content;

namespace Purrhaven.Tests.Gallery;

/// <summary>
/// The gallery screen on the fixture content (cats -1, 1 and 501 of rarity r, 2 sr, 3 ssr; ten companions), or on a
/// shape of it: which tiles are locked, their order and backgrounds, the counts, and the pages a tile opens.
/// </summary>
public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// Set by Open, or by the test itself; every test must fill it, as Dispose uses it without a
    /// check.
    /// </summary>
    private GameSceneFixture _f = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without a shape the fixture content stays as it is. Two frames are run because the pages
    /// register only on the first one, and a tile needs them to open.
    /// </summary>
    private GalleryCollection Open(string inventory, string humanHave = "", Action<ContentFixture>? shape = null)
    {
        _f = new GameSceneFixture(shape ?? (_ => { }), prefix: "purrhaven-gallery-");
        _f.OpenScene(PurrhavenGame.Gallery, new GameData { Inventory = inventory, HumanHave = humanHave }, frames: 2);
        return _f.Find<GalleryCollection>();
    }

    private static bool Locked(CollectionUI tile) => tile.LockImage!.GameObject.ActiveSelf;

    /// <summary>
    /// ToDictionary throws on a repeated key, so this also holds the gallery to one tile for each
    /// code.
    /// </summary>
    private static Dictionary<int, bool> LocksByCode(GalleryCollection g) => g.inventoryUI.ToDictionary(t => t.item!.ItemCode, Locked);

    /// <summary>Taps a tile where a finger would: the middle of its card.</summary>
    private void Tap(CollectionUI tile) => _f.Host.Tap(tile.BGImage!.Rect.ScreenRect.Center);

    /// <summary>
    /// Covers the untidy lists a save can hold: a code listed twice counts once, an unknown code
    /// (777), a word and an empty entry are passed over, and the last comma may be missing.
    /// </summary>
    public static TheoryData<string, int[]> Owned => new()
    {
        // Inventory as saved, codes whose tiles are plain
        { "", [] },
        { "-1,", [-1] },
        { "3,1,3,", [1, 3] },
        { "777,", [] },
        { "-1,777,x,,2", [-1, 2] },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void Exactly_the_owned_cats_are_plain_and_every_other_tile_shows_its_lock(string inventory, int[] plain)
    {
        var g = Open(inventory);
        var locks = LocksByCode(g);
        Assert.Equal(5, locks.Count);
        foreach (var (code, locked) in locks)
        {
            Assert.Equal(!plain.Contains(code), locked);
        }
        // CatsFound counts different known cats, not entries: "3,1,3," gives 2 and "777," gives 0.
        Assert.Equal(plain.Length, g.CatsFound);
    }

    [Fact]
    public void Cats_are_listed_highest_code_first_with_the_background_and_badge_of_their_rarity()
    {
        var g = Open("-1,");
        Assert.Equal([501, 3, 2, 1, -1], g.inventoryUI.Select(t => t.item!.ItemCode));
        Assert.Equal(["Cat 501", "Cat 3", "Cat 2", "Cat 1", "Cat -1"], g.inventoryUI.Select(t => t.NameText!.Text));
        var pictures = _f.World.Pictures;
        // Cat 501 is of rarity r and still gets the SSR card, so the card doesn't follow from the
        // rarity alone. Cat 1, also r, has the plain R card.
        Assert.Equal(
            [ArtIds.CardSSR, ArtIds.CardSSR, ArtIds.CardSR, ArtIds.CardR, ArtIds.CardR],
            g.inventoryUI.Select(t => t.BGImage!.Picture!.Id));
        Assert.Same(pictures.Get(ArtIds.BadgeSR), g.inventoryUI[2].BadgeImage!.Picture);
        // Four of the five cats are locked here, and their pictures are untinted like the owned
        // one's: only the lock marks them.
        Assert.All(g.inventoryUI, t => Assert.Equal(Color.White, t.iconImage!.Color));
    }

    [Fact]
    public void A_cat_of_another_rarity_keeps_the_tile_and_page_it_was_built_with()
    {
        var g = Open("-1,", shape: c =>
        {
            var cats = c.Root(ContentLoader.CatsFile);
            cats["Allcat"]!.AsArray().Add(ContentFixture.Cat(7, "d"));
            cats["Rcat"]!.AsArray().Add(7);
        });
        // Found by its code, since the new cat takes its place between 501 and 3 and moves the
        // tiles after it.
        var d = g.inventoryUI.Single(t => t.item!.ItemCode == 7);
        Assert.Equal(ArtIds.CardD, d.BGImage!.Picture!.Id);
        Assert.Equal(ArtIds.Badge, d.BadgeImage!.Picture!.Id);

        // Looked at after an SSR cat, the page does not keep the SSR card.
        Tap(g.inventoryUI.Single(t => t.item!.ItemCode == 3));
        // The same page object serves both cats, so its card and badge have to be set again for a
        // rarity that has no card of its own among R, SR and SSR.
        var page = _f.Find<PreviewScript>();
        Assert.Equal(ArtIds.CardSSR, page.RarityimageBG!.Picture!.Id);
        _f.Press("Close");
        Tap(d);
        Assert.Equal(ArtIds.CardD, page.RarityimageBG!.Picture!.Id);
        Assert.Equal(ArtIds.Badge, page.Rarityimage!.Picture!.Id);
    }

    [Fact]
    public void A_locked_cat_opens_its_page_with_everything_about_it()
    {
        var g = Open("-1,");
        var locked = g.inventoryUI.Single(t => t.item!.ItemCode == 2);
        Assert.True(Locked(locked));

        Tap(locked);

        Assert.True(_f.Shows(GalleryScene.CatPage));
        // The page holds the very entry of the tile, not a copy with equal values.
        Assert.Same(locked.item, PreviewScriptEntry());
        var page = _f.Find<PreviewScript>();
        Assert.Equal("Cat 2", page.CatName!.Text);
        Assert.Equal("Likes naps.", page.InfoText!.Text);
        Assert.Equal("4 kg", page.Weighttext!.Text);
        Assert.Equal("Back yard", page.AlleyText!.Text);
        Assert.Same(_f.World.Pictures.Get(PictureIds.Cat(2)), page.Catimage!.Picture);
        Assert.Equal(ArtIds.CardSR, page.RarityimageBG!.Picture!.Id);
        Assert.True(page.NotFoundTag!.ActiveSelf);
        Assert.Contains(SoundIds.Click, _f.World.SoundLog);

        // The arrow goes on to the next cat in the gallery's order; the owned starter cat has no "not found" tag.
        _f.Press("Following");
        // In the order 501, 3, 2, 1, -1, two steps on from cat 2 pass cat 1 and reach -1; the
        // third step below goes round to 501.
        _f.Press("Following");
        Assert.Equal(-1, PreviewScriptEntry()!.ItemCode);
        Assert.False(page.NotFoundTag.ActiveSelf);
        _f.Press("Following");
        Assert.Equal(501, PreviewScriptEntry()!.ItemCode);
    }

    [Fact]
    public void The_page_arrows_go_round_both_ends_on_the_cat_and_the_companion_page()
    {
        var g = Open("-1,", "1,");
        // The expected codes come from the tiles, so the arrows are checked against the order on
        // screen.
        var cats = g.inventoryUI.Select(t => t.item!.ItemCode).ToList();

        // From the first tile back to the last, on again to the first; from the last on to the first.
        Tap(g.inventoryUI[0]);
        // From index 0 one step back is the last tile, where a plain index would become -1.
        _f.Press("Previous");
        Assert.Equal(cats[^1], PreviewScriptEntry()!.ItemCode);
        _f.Press("Following");
        Assert.Equal(cats[0], PreviewScriptEntry()!.ItemCode);
        _f.Press("Previous");
        // Back on the last tile, one step on gives the first and the next gives the second, so the
        // place is right after going round and not only at the end itself.
        _f.Press("Following");
        _f.Press("Following");
        Assert.Equal(cats[1], PreviewScriptEntry()!.ItemCode);
        _f.Host.PressKey(Key.Escape);
        Assert.False(_f.Shows(GalleryScene.CatPage));

        _f.Press(GalleryScene.CompanionsTab);
        Tap(g.HumanColectionUI[0]);
        Assert.Equal(1, CompanionEntry());
        _f.Press("Previous");
        // The ten companions run from 1 to 10, so back from 1 is 10. The two steps back at the end
        // give 10 and then 9.
        Assert.Equal(10, CompanionEntry());
        _f.Press("Following");
        Assert.Equal(1, CompanionEntry());
        _f.Press("Previous");
        _f.Press("Previous");
        Assert.Equal(9, CompanionEntry());
    }

    /// <summary>
    /// Code of the companion on the page, or null when none was chosen. The static is read while
    /// the fixture's world is entered, as are all reads of page statics here.
    /// </summary>
    private int? CompanionEntry()
    {
        using var _ = _f.World.Enter();
        return Humanpreviewscript.thishumen?.HumenID;
    }

    /// <summary>
    /// The cat on the page, or null before a tile was tapped, read in the same way.
    /// </summary>
    private Items? PreviewScriptEntry()
    {
        using var _ = _f.World.Enter();
        return PreviewScript.thisitem;
    }

    [Fact]
    public void The_pages_register_on_the_first_frame_and_wait_hidden_for_a_tile()
    {
        _f = new GameSceneFixture(_ => { }, prefix: "purrhaven-gallery-");
        // Open would already run two frames; with 0 the scene is loaded but nothing has registered
        // yet.
        _f.OpenScene(PurrhavenGame.Gallery, new GameData { Inventory = "-1," }, frames: 0);
        using (_f.World.Enter())
        {
            Assert.Null(PreviewScript.instance);
        }
        _f.Host.RunFrames(1);
        using (_f.World.Enter())
        {
            Assert.NotNull(PreviewScript.instance);
            Assert.NotNull(Humanpreviewscript.instance);
        }
        // Registering takes a frame in which the pages run, yet they must be hidden again by the
        // end of it.
        Assert.False(_f.Shows(GalleryScene.CatPage));
        Assert.False(_f.Shows(GalleryScene.CompanionPage));
    }

    [Fact]
    public void The_tabs_count_what_was_found_and_the_companion_page_tells_the_stage_to_pass()
    {
        // The repeated cat 2 counts once, giving 3 of 5; companion 99 doesn't exist, giving 2 of
        // 10.
        var g = Open("-1,2,3,2,", "1,4,99,");
        Assert.Equal("3 / 5", _f.World.Find(GalleryScene.CatsTab)!.Transform.Find("Count")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("2 / 10", CompanionCount());
        Assert.False(_f.Shows(GalleryScene.CompanionGrid));

        _f.Press(GalleryScene.CompanionsTab);
        Assert.True(_f.Shows(GalleryScene.CompanionGrid));
        Assert.False(_f.Shows(GalleryScene.CatGrid));
        // Companions go from the lowest number up, unlike the cats, which start with the highest
        // code.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], g.allhumendata.Select(h => h.HumenID));
        // Only 1 and 4 of the first four are owned, so 2 and 3 show their locks.
        Assert.Equal([false, true, true, false], g.HumanColectionUI.Take(4).Select(Locked));

        // A companion not yet with the player opens too.
        Tap(g.HumanColectionUI[2]);
        var page = _f.Find<Humanpreviewscript>();
        Assert.True(_f.Shows(GalleryScene.CompanionPage));
        Assert.Equal("Helper 3", page.Nametext!.Text);
        Assert.Equal("Skill 3\r\nDoes a thing.", page.Abilitytext!.Text);
        Assert.Equal("Pass Stage 10", page.Unlocktext!.Text);
        Assert.Equal("Helps.", page.Storytext!.Text);
        Assert.True(page.NotFoundTag!.ActiveSelf);
    }

    /// <summary>
    /// Reads the number on the companions' tab, which is filled in even while the cats' tab is the
    /// one shown.
    /// </summary>
    private string? CompanionCount() =>
        _f.World.Find(GalleryScene.CompanionsTab)!.Transform.Find("Count")!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void A_drag_over_the_tiles_scrolls_them_and_opens_no_page()
    {
        var g = Open("-1,", shape: c =>
        {
            // Enough cats for the grid to be taller than its viewport.
            var cats = c.Root(ContentLoader.CatsFile);
            // Twelve more cats, 10 to 21, make 17 tiles with the five of the fixture.
            for (int code = 10; code < 22; code++)
            {
                cats["Allcat"]!.AsArray().Add(ContentFixture.Cat(code, "r"));
                cats["Rcat"]!.AsArray().Add(code);
            }
        });
        var scroll = _f.World.Find(GalleryScene.CatGrid)!.GetComponent<Purrhaven.Ui.ScrollView>()!;
        // Without anything to scroll, the drag below would prove nothing.
        Assert.True(scroll.MaxOffset > 0);
        // Taken before any scrolling and used as a fixed point on the screen for both drags; the
        // tile itself moves away from it.
        var first = g.inventoryUI[0].BGImage!.Rect.ScreenRect.Center;

        // The finger goes up by 500, which moves the list on. It starts on a tile, so this is the
        // case where a drag could be taken for a tap.
        _f.Host.Drag(first, first - new Vector2(0, 500));
        _f.Host.RunFrames(30);

        Assert.False(_f.Shows(GalleryScene.CatPage));
        // At least 450 of the 500 must arrive, which leaves a little for the start of the drag.
        Assert.True(scroll.Offset >= 450, $"scrolled {scroll.Offset}");
        Assert.True(scroll.Offset <= scroll.MaxOffset);

        // A drag back past the top stops at the top; a plain tap then opens the tile under it.
        _f.Host.Drag(first, first + new Vector2(0, 1500));
        _f.Host.RunFrames(30);
        Assert.Equal(0, scroll.Offset);
        // Tap works out the centre of the tile anew, and with the offset at 0 that is its first
        // place again.
        Tap(g.inventoryUI[0]);
        Assert.True(_f.Shows(GalleryScene.CatPage));
    }

    [Fact]
    public void Escape_closes_an_open_page_first_and_then_goes_back_to_the_menu()
    {
        var g = Open("-1,");
        Tap(g.inventoryUI[1]);
        Assert.True(_f.Shows(GalleryScene.CatPage));

        _f.Host.PressKey(Key.Escape);
        Assert.False(_f.Shows(GalleryScene.CatPage));
        Assert.Equal(PurrhavenGame.Gallery, _f.World.ActiveSceneNumber);

        _f.Host.PressKey(Key.Escape);
        // The change of scene is given one more frame before the active scene is read.
        _f.Host.RunFrames(1);
        Assert.Equal(PurrhavenGame.MainMenu, _f.World.ActiveSceneNumber);
    }

    [Fact]
    public void Looking_round_the_gallery_changes_nothing_in_the_save()
    {
        var g = Open("-1,2,", "1,");
        // Read after the scene has opened, so the comparison starts from the save as the gallery
        // found it.
        var before = File.ReadAllText(_f.SavePath);
        Tap(g.inventoryUI[2]);
        _f.Press("Close");
        using (_f.World.Enter())
        {
            // Saves on purpose: this collects the state of the running scene, so a change made by
            // looking at a cat would reach the disk here.
            DataPersistenceManager.For(_f.World)!.SaveGame();
        }
        var after = _f.ReadSave();
        Assert.Equal("-1,2,", after.Inventory);
        Assert.Equal("1,", after.HumanHave);
        // The text read earlier is parsed and only the coins are compared with it; the two owned
        // lists are compared with the values given to Open.
        Assert.Equal(FileDataHandler.FromJson(before).coinCurrency, after.coinCurrency);
    }
}
