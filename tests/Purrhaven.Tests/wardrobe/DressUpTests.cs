/*
 * Checks that a cat and its three accessory slots, written to the settings, turn into the right
 * visible pieces. The stage tests read what `AccessorySetUp` placed and under which anchor. The
 * wardrobe and menu tests share `PreviewRows` and `AssertPreview`, which look at the image set
 * `CatSizeSet` shows for the cat. In each of them the settings are written before the scene opens,
 * since the outfit is already in place when the checks begin right after opening.
 */
using Purrhaven.App;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Save;
using Purrhaven.Tests.Stage;
using Purrhaven.Wardrobe;

namespace Purrhaven.Tests.Wardrobe;

/// <summary>Where the saved outfit goes on each size class of cat: in a stage, in the wardrobe's preview and on the menu.</summary>
public sealed class DressUpTests
{
    /// <summary>
    /// Item codes of one ordinary piece per slot, used wherever a cat has no pieces of its own.
    /// </summary>
    private const int Hat = 1, Glasses = 21, Necklace = 41;

    /// <summary>The outfit each kind of cat may wear: the ordinary pieces, or the winter cat's own.</summary>
    private static (int? Hat, int? Glasses, int? Necklace) OutfitFor(int cat) => cat switch
    {
        501 => (null, null, 504),
        502 => (501, null, 503),
        503 => (502, null, 505),
        _ => (Hat, Glasses, Necklace),
    };

    /// <summary>
    /// Cats 200 and 205 share the hat and glasses anchors of 203 and 300 but hang the necklace on
    /// anchor 3 instead of 2. A null means that the cat shows nothing in that slot.
    /// </summary>
    [Theory]
    [InlineData(-1, "Hattranform0 Hat", "Glassestranform0 Glasses", "Necklacetranform0 Necklace")]
    [InlineData(5, "Hattranform0 Hat", "Glassestranform0 Glasses", "Necklacetranform0 Necklace")]
    [InlineData(150, "Hattranform1 Hat", "Glassestranform1 Glasses", "Necklacetranform1 Necklace")]
    [InlineData(200, "Hattranform2 Hat", "Glassestranform2 Glasses", "Necklacetranform3 Necklace")]
    [InlineData(205, "Hattranform2 Hat", "Glassestranform2 Glasses", "Necklacetranform3 Necklace")]
    [InlineData(203, "Hattranform2 Hat", "Glassestranform2 Glasses", "Necklacetranform2 Necklace")]
    [InlineData(300, "Hattranform2 Hat", "Glassestranform2 Glasses", "Necklacetranform2 Necklace")]
    [InlineData(501, null, null, "Necklacetranform4 ChirstMaxTreeScaff")]
    [InlineData(502, "Hattranform3 SantaHat", null, "Necklacetranform5 SantaBeard")]
    [InlineData(503, "Hattranform4 BucketHat", null, "Necklacetranform6 SnowmanScaff")]
    public void In_a_stage_each_piece_hangs_under_the_anchor_of_the_cats_size_class(int cat, string? hat, string? glasses, string? necklace)
    {
        using var stage = new StageFixture();
        // The ordinary codes are saved for the winter cats as well, yet those must show their own
        // pieces. Cat 502 is saved with hat 1, glasses 21 and necklace 41, and shows a SantaHat,
        // no glasses and a SantaBeard.
        foreach (var (key, value) in WardrobeFixture.Outfit(cat, Hat, Glasses, Necklace))
        {
            stage.Settings.SetInt(key, value);
        }
        stage.Open(stage: 2);

        var dressing = stage.Find<AccessorySetUp>();
        // Joins the name of the anchor and the name of the piece, as in "Hattranform0 Hat", so one
        // comparison covers both.
        var placed = dressing.Placed.Select(p => $"{p.Transform.Parent!.GameObject.Name} {p.Name}").ToList();
        // `OfType` drops the nulls, so cat 501 expects a single entry. The order counts too: hat,
        // glasses, necklace.
        Assert.Equal(new[] { hat, glasses, necklace }.OfType<string>(), placed);
        foreach (var piece in dressing.Placed)
        {
            var picture = piece.GetComponent<SpriteRenderer>()!.Picture!.Id;
            // An ordinary piece takes its picture from the item code, a winter piece has a fixed
            // one. The names were compared just above, so only SnowmanScaff can reach the last
            // arm.
            string expected = piece.Name switch
            {
                "Hat" => ArtIds.AccessoryWorn(Hat),
                "Glasses" => ArtIds.AccessoryWorn(Glasses),
                "Necklace" => ArtIds.AccessoryWorn(Necklace),
                "SantaHat" => ArtIds.WearSantaHat,
                "BucketHat" => ArtIds.WearBucketHat,
                "SantaBeard" => ArtIds.WearSantaBeard,
                "ChirstMaxTreeScaff" => ArtIds.WearTreeScarf,
                _ => ArtIds.WearSnowmanScarf,
            };
            Assert.Equal(expected, picture);
            Assert.True(piece.ActiveInHierarchy, piece.Name + " shows");
        }
    }

    [Fact]
    public void In_a_stage_a_slot_that_is_not_worn_places_nothing_and_its_group_is_hidden()
    {
        using var stage = new StageFixture();
        // Only the hat is passed, which leaves the glasses and the necklace not worn.
        foreach (var (key, value) in WardrobeFixture.Outfit(150, hat: Hat))
        {
            stage.Settings.SetInt(key, value);
        }
        stage.Open(stage: 2);

        var dressing = stage.Find<AccessorySetUp>();
        Assert.Equal(["Hat"], dressing.Placed.Select(p => p.Name));
        Assert.Equal((true, false, false), (dressing.HatObject!.ActiveSelf, dressing.GlassesObject!.ActiveSelf, dressing.NecklaceObject!.ActiveSelf));
    }

    /// <summary>
    /// The sets divide the cats more finely than the stage anchors do: 200 and 205 hang alike in a
    /// stage but use sets 3 and 6 here, while 201 and 300 share set 4. The necklace of cat 501 is
    /// shown by the image named Glass.
    /// </summary>
    public static TheoryData<int, int, string> PreviewRows => new()
    {
        // cat, the set shown, and per worn slot the image of the set that shows it (hat, glasses, necklace; "-" none)
        { -1, 0, "Hat Glass Necklace" },
        { 5, 1, "Hat Glass Necklace" },
        { 150, 2, "Hat Glass Necklace" },
        { 200, 3, "Hat Glass Necklace" },
        { 201, 4, "Hat Glass Necklace" },
        { 203, 5, "Hat Glass Necklace" },
        { 205, 6, "Hat Glass Necklace" },
        { 300, 4, "Hat Glass Necklace" },
        { 502, 7, "Hat - Necklace" },
        { 503, 8, "Hat - Necklace" },
        { 501, 9, "- - Glass" },
    };

    [Theory]
    [MemberData(nameof(PreviewRows))]
    public void In_the_wardrobe_preview_the_set_of_the_cats_class_shows_each_piece(int cat, int set, string images) =>
        AssertPreview(cat, set, images, onMenu: false);

    [Theory]
    [MemberData(nameof(PreviewRows))]
    public void On_the_menu_the_saved_cat_wears_its_outfit_in_the_set_of_its_class(int cat, int set, string images) =>
        AssertPreview(cat, set, images, onMenu: true);

    private static void AssertPreview(int cat, int set, string images, bool onMenu)
    {
        using var game = new WardrobeFixture();
        var (hat, glasses, necklace) = OutfitFor(cat);
        // Each code is followed by a comma and empty slots are left out: an ordinary cat gives
        // "1,21,41," and cat 501 gives "504,".
        var owned = string.Concat(new[] { hat, glasses, necklace }.OfType<int>().Select(c => c + ","));
        foreach (var (key, value) in WardrobeFixture.Outfit(cat, hat, glasses, necklace))
        {
            game.Settings.SetInt(key, value);
        }
        // The save says what is owned and the settings say what is worn, so the two must describe
        // the same cat and pieces.
        game.OpenScene(onMenu ? PurrhavenGame.MainMenu : PurrhavenGame.Collection,
            new GameData { maxStage = 2, Inventory = $"-1,{cat},", AccInventory = owned });
        var sizes = game.Find<CatSizeSet>();

        Assert.Equal(set, sizes.ShownSet);
        var skin = sizes.Skin(set);
        var worn = new[] { hat, glasses, necklace };
        var into = images.Split(' ');
        for (int slot = 0; slot < 3; slot++)
        {
            // A "-" stands where `OutfitFor` gives null, so going on would fail on
            // `worn[slot]!.Value`.
            if (into[slot] == "-")
            {
                continue;
            }
            // The word in the row must be the exact name of a `SkinImage` value, or the parse
            // throws. For cat 501 the third slot reads Glass, and that image must hold the picture
            // of accessory 504.
            var image = skin.ImageOf(Enum.Parse<SkinImage>(into[slot]))!;
            Assert.True(image.GameObject.ActiveInHierarchy, $"slot {slot} shows in {into[slot]}");
            Assert.Equal(ArtIds.Accessory(worn[slot]!.Value), image.Picture?.Id);
        }
    }

    [Fact]
    public void Taking_the_hat_off_cat_150_leaves_its_set_shown_with_its_glasses_and_necklace()
    {
        using var game = new WardrobeFixture();
        game.Open("-1,150,", accessories: "1,21,41,", outfit: WardrobeFixture.Outfit(150, Hat, Glasses, Necklace));
        game.Press("AccTab");

        game.Press("TakeOffHat");

        // Set 2 belongs to cat 150 whatever it wears, so removing a piece must not change the set.
        Assert.Equal(2, game.Sizes.ShownSet);
        var skin = game.Sizes.Skin(2);
        Assert.False(skin.Hat!.GameObject.ActiveSelf);
        Assert.Equal((true, ArtIds.Accessory(Glasses)), (skin.Glass!.GameObject.ActiveSelf, skin.Glass.Picture?.Id));
        Assert.Equal((true, ArtIds.Accessory(Necklace)), (skin.Necklace!.GameObject.ActiveSelf, skin.Necklace.Picture?.Id));
        Assert.False(game.Preview.Hatselect);
    }

    [Fact]
    public void The_menu_stores_the_starter_cat_when_no_cat_was_ever_saved()
    {
        using var game = new WardrobeFixture();
        // No setting is written beforehand, so the -1 read below was stored by opening the menu.
        game.OpenScene(PurrhavenGame.MainMenu, new GameData { maxStage = 1, Inventory = "-1," });

        Assert.Equal(-1, game.Setting(SettingsKeys.CurrentCat));
        Assert.Equal(0, game.Find<CatSizeSet>().ShownSet);
    }
}
