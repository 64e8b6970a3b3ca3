using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>Which textures a screen change lets go of: those drawn least lately, until the rest fit; never the screen's own.</summary>
public sealed class TextureBudgetTests
{
    // Four textures of 10, 20, 30 and 40 bytes (a, b, c, d), last drawn in frames 4, 1, 3 and 2; a capital letter is in use.
    [Theory]
    [InlineData("abcd", 100, "")]      // exactly at the budget: all stay
    [InlineData("abcd", 101, "")]
    [InlineData("abcd", 99, "b")]      // one byte over: the least lately drawn goes
    [InlineData("abcd", 80, "b")]      // 20 freed is just enough
    [InlineData("abcd", 79, "bd")]     // one byte short of it: the next least lately drawn goes too
    [InlineData("abcd", 0, "bdca")]
    [InlineData("aBcd", 59, "dc")]     // the screen's own picture stays, the next ones go instead
    [InlineData("ABCD", 0, "")]        // over the budget, but all on the screen
    public void The_least_lately_drawn_go_until_the_rest_fit(string textures, long budget, string letGo)
    {
        long[] bytes = [10, 20, 30, 40];
        long[] lastDrawn = [4, 1, 3, 2];
        var uses = textures.Select((c, i) => new TextureUse<char>(char.ToLowerInvariant(c), bytes[i], lastDrawn[i], char.IsUpper(c))).ToList();

        Assert.Equal(letGo, string.Concat(TextureBudget.Over(uses, budget)));
    }

    [Theory]
    [InlineData(1f, 160)]
    [InlineData(0.5f, 40)]     // a 540 x 960 window
    [InlineData(0.75f, 90)]
    [InlineData(0.25f, 10)]
    public void A_window_that_shows_pictures_smaller_keeps_as_many_of_them(float paintScale, long megabytes)
    {
        Assert.Equal(megabytes << 20, TextureBudget.AtScale(160L << 20, paintScale));
    }
}
