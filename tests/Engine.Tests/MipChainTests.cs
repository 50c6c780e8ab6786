using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>The smaller levels of a texture, made on the CPU: the sizes GL expects, laid out one after the other, and true to the picture.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(64, 64, new[] { 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(4, 64, new[] { 4, 64, 2, 32, 1, 16, 1, 8, 1, 4, 1, 2, 1, 1 })]
    [InlineData(96, 135, new[] { 96, 135, 48, 67, 24, 33, 12, 16, 6, 8, 3, 4, 1, 2, 1, 1 })]
    public void Every_level_down_to_one_texel_is_there_with_the_sides_halved_and_rounded_down(int w, int h, int[] sides)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out int levels);
        Assert.Equal(sides.Length / 2, levels);
        int bytes = 0;
        for (int i = 0; i < sides.Length; i += 2) bytes += sides[i] * sides[i + 1] * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(96, 135)]
    [InlineData(7, 5)]
    public void A_plain_colour_stays_the_same_colour_at_every_level(int w, int h)
    {
        byte[] rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 17; rgba[i + 2] = 255; rgba[i + 3] = 128; }
        var chain = MipChain.Build(rgba, w, h, out _);
        for (int i = 0; i < chain.Length; i += 4) Assert.Equal(new byte[] { 200, 17, 255, 128 }, chain[i..(i + 4)]);
    }

    [Fact]
    public void Halving_an_even_side_gives_each_block_its_mean_rounded_pairwise_and_the_top_left_block_lands_first()
    {
        // 4×2, one channel of interest: blocks (10, 11 / 12, 14) and (0, 255 / 255, 0).
        byte[] red = [10, 11, 0, 255, 12, 14, 255, 0];
        byte[] rgba = new byte[8 * 4];
        for (int i = 0; i < 8; i++) { rgba[i * 4] = red[i]; rgba[i * 4 + 3] = 255; }
        var chain = MipChain.Build(rgba, 4, 2, out int levels);
        Assert.Equal(3, levels);
        int level1 = 8 * 4;
        // Row pairs first, each blend rounded: (10, 11) → 11 over (12, 14) → 13 gives 12; (0, 255) → 128 twice gives 128.
        Assert.Equal(12, chain[level1]);
        Assert.Equal(128, chain[level1 + 4]);
        Assert.Equal(255, chain[level1 + 3]);
        // The last level: (12, 128) → 70.
        Assert.Equal(70, chain[level1 + 8]);
    }
}
