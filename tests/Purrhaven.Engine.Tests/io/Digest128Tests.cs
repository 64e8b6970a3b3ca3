/*
 * Checks Digest128 against known hex strings and checks that text fed in pieces gives the digest
 * of the whole. Results are compared as upper-case hex, so Of and ToHex must print alike.
 */
using System.Text;

namespace Purrhaven.Engine.Tests.Io;

public sealed class Digest128Tests
{
    [Theory]
    // The published FNV-1a 128-bit values, and two more worked out apart from this code.
    [InlineData("", "6C62272E07BB014262B821756295C58D")]
    [InlineData("a", "D228CB696F1A8CAF78912B704E4A8964")]
    [InlineData("foobar", "343E1662793C64BF6F0D3597BA446F18")]
    [InlineData("painter\nx", "5E8A0BF19F06879735C8D37A0D138EDA")]
    public void Gives_the_fnv1a_128_bit_digest(string text, string hex) => Assert.Equal(hex, Digest128.Of(text));

    [Fact]
    public void Fed_piece_by_piece_it_matches_the_whole()
    {
        var digest = new Digest128();
        // One piece goes in as a string and the next as UTF-8 bytes, so both Append forms must
        // feed the same running state.
        digest.Append("foo");
        digest.Append(Encoding.UTF8.GetBytes("bar"));
        Assert.Equal(Digest128.Of("foobar"), digest.ToHex());
    }

    [Fact]
    public void Texts_that_differ_by_one_character_differ_in_digest()
    {
        var digests = new[] { "cat/1\n20x12", "cat/2\n20x12", "cat/1\n20x13", "cat/1\n21x12" }.Select(Digest128.Of).ToList();
        Assert.Equal(digests.Count, digests.Distinct().Count());
    }
}
