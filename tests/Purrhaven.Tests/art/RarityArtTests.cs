using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Gacha;

namespace Purrhaven.Tests.Art;

/// <summary>Every reader of the rarity table, for the four codes and for codes the catalog does not use: the values
/// the screens showed before they shared one table, written out by hand.</summary>
public class RarityArtTests
{
    public static TheoryData<string, int, string, string, string, string?, string> Rows => new()
    {
        // code, refund, card, card colour, reveal tint, paw colour (null: the template's own), card label
        { "r", 50, ArtIds.CardR, "#A9D8F5", "#56A8F0", "#0070DD", "R" },
        { "sr", 500, ArtIds.CardSR, "#C9A6F0", "#C47CFA", "#D370FD", "SR" },
        { "ssr", 1000, ArtIds.CardSSR, "#FFD65A", "#FFBA28", "#FF8000", "SSR" },
        { "d", 0, ArtIds.CardD, "#B9E3C6", "#F0E6D7", null, "D" },
        // Codes outside the table: the R card and colour, the plain tint, no paw colour, no refund.
        { "x", 0, ArtIds.CardR, "#A9D8F5", "#F0E6D7", null, "X" },
        { "SSR", 0, ArtIds.CardR, "#A9D8F5", "#F0E6D7", null, "SSR" },
        { "", 0, ArtIds.CardR, "#A9D8F5", "#F0E6D7", null, "?" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_reader_of_a_rarity_gets_what_it_always_got(string code, int refund, string card, string colour, string tint,
        string? paw, string label)
    {
        Assert.Equal(refund, GachaRules.Refund(code));
        Assert.Equal(card, ResultCard.CardPicture(code));
        Assert.Equal(card, RarityArt.CardOf(code));
        Assert.Equal(Color.Hex(colour), Theme.Rarity(code));
        Assert.Equal(Color.Hex(tint), RevealBox.RarityTint(code));
        Assert.Equal(paw is null ? null : Color.Hex(paw), GachaOpen.PawColour(code));
        Assert.Equal(label, ResultCard.RarityName(code));
    }

    [Fact]
    public void A_null_rarity_gives_nothing_back_and_takes_the_plain_look()
    {
        Assert.Equal(0, GachaRules.Refund(null));
        Assert.Equal(RarityArt.PlainTint, RevealBox.RarityTint(null));
        Assert.Null(GachaOpen.PawColour(null));
        Assert.Null(Rarity.Find(null));
    }

    [Fact]
    public void Only_the_drawn_rarities_have_a_sound_a_symbol_and_a_gallery_badge()
    {
        Assert.Equal([SoundIds.GachaR, SoundIds.GachaSR, SoundIds.GachaSSR, null], RarityArt.All.Select(a => a.Sound));
        Assert.Equal([0, 2, 3, null], RarityArt.All.Select(a => a.Stars));
        Assert.Equal([ArtIds.BadgeR, ArtIds.BadgeSR, ArtIds.BadgeSSR, null], RarityArt.All.Select(a => a.Badge));
        Assert.Equal(Rarity.All, RarityArt.All.Select(a => a.Rarity));
    }
}
