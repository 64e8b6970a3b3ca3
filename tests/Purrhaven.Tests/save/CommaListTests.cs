/*
 * Pins down the text form in which the save keeps lists of whole numbers, with a comma after each
 * element. The tests cover reading, writing and appending, and tie the first two together by a
 * round trip. Reading is lenient and writing is strict, so older or damaged text still loads.
 */
using Purrhaven.Save;

namespace Purrhaven.Tests.Save;

public class CommaListTests
{
    /// <summary>
    /// A bad piece costs only itself: in the row with x, 1.5 and a number too large for an int, the
    /// 2 and the 3 survive. Order and duplicates are kept.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData(",,,", new int[0])]
    [InlineData("-1,", new[] { -1 })]
    [InlineData("3,17,-1,", new[] { 3, 17, -1 })]
    [InlineData("3,,17,", new[] { 3, 17 })]
    [InlineData(" 4 , 5,", new[] { 4, 5 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("1, ,2,\t,", new[] { 1, 2 })]
    [InlineData("x,2,1.5,99999999999,3", new[] { 2, 3 })]
    [InlineData("2,2,2,", new[] { 2, 2, 2 })]
    [InlineData("-2147483648,2147483647,", new[] { int.MinValue, int.MaxValue })]
    public void Reading_skips_empty_and_unparsable_pieces(string text, int[] expected)
    {
        Assert.Equal(expected, CommaList.Parse(text));
    }

    [Fact]
    public void Reading_null_gives_no_elements()
    {
        Assert.Empty(CommaList.Parse(null));
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { -1 }, "-1,")]
    [InlineData(new[] { 501, 0, -7 }, "501,0,-7,")]
    public void Writing_puts_a_comma_after_every_element(int[] values, string expected)
    {
        Assert.Equal(expected, CommaList.Write(values));
        Assert.Equal(values, CommaList.Parse(CommaList.Write(values)));
    }

    /// <summary>
    /// A list without its closing comma gets one first, otherwise -1 and 5 would run together as
    /// -15. Null counts as an empty list.
    /// </summary>
    [Theory]
    [InlineData("", 5, "5,")]
    [InlineData("-1,", 5, "-1,5,")]
    [InlineData("-1", 5, "-1,5,")]
    [InlineData(null, -1, "-1,")]
    public void Appending_keeps_the_earlier_elements_apart(string? list, int value, string expected)
    {
        Assert.Equal(expected, CommaList.Append(list, value));
    }
}
