/*
 * Checks the chain of ever smaller images that MipChain.Make builds from one PixelImage: its level
 * count and byte length, the premultiplied averaging, and what reading it does after disposal.
 */
namespace Purrhaven.Engine.Tests.Graphics;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(3, 1, 2, 16)]
    [InlineData(5, 3, 3, 72)]
    public void A_chain_holds_every_level_down_to_one_pixel(int w, int h, int levels, int bytes)
    {
        // Each side halves, rounding down but not below 1: 5x3 goes to 2x1 and then 1x1, so 15 + 2
        // + 1 = 18 pixels of 4 bytes make 72.
        using var chain = MipChain.Make(new PixelImage(w, h));

        Assert.Equal(levels, chain.Levels);
        Assert.Equal(bytes, chain.Length);
        Assert.Equal(bytes, chain.Data.Length);
    }

    [Fact]
    public void Levels_are_premultiplied_before_they_are_averaged()
    {
        // A red pixel at full alpha beside an invisible white one: the smaller level is half-covered dark red, not pink.
        var image = new PixelImage(2, 1);
        new byte[] { 255, 0, 0, 255, 255, 255, 255, 0 }.CopyTo(image.Pixels, 0);
        using var chain = MipChain.Make(image);

        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 128, 0, 0, 128 }, chain.Data.ToArray());
    }

    [Fact]
    public void A_disposed_chain_is_not_read_again()
    {
        var chain = MipChain.Make(new PixelImage(4, 4));
        chain.Dispose();
        // The second Dispose must pass without an exception.
        chain.Dispose();

        Assert.Throws<ObjectDisposedException>(() => chain.Data.Length);
    }
}
