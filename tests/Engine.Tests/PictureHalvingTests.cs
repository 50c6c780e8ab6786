using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// Pictures halved on the CPU as the software rasteriser's linear copy halves them (the rounded-up average
/// across, then down), at widths that take every path (32- and 16-byte vectors and single pixels); and the
/// tiles of a glow that are drawn.
/// </summary>
public class PictureHalvingTests
{
    private static int Up(int a, int b) => (a + b + 1) >> 1;

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(13, 3, false)] // 8 + 4 + 1 pixels a row
    [InlineData(135, 7, false)]
    [InlineData(270, 4, true)]
    [InlineData(7, 2, true)]
    public void Each_pixel_is_the_rounded_up_average_across_then_down_at_every_width(int w, int h, bool swap)
    {
        var random = new Random(w * 31 + h);
        var source = new byte[16 * w * h];
        random.NextBytes(source);
        var halved = new byte[4 * w * h];
        PictureHalving.Halve(source, w, h, halved, swap);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int from = swap && c != 1 && c != 3 ? 2 - c : c;
                    int At(int sx, int sy) => source[4 * (sy * 2 * w + sx) + from];
                    int expected = Up(Up(At(2 * x, 2 * y), At(2 * x + 1, 2 * y)), Up(At(2 * x, 2 * y + 1), At(2 * x + 1, 2 * y + 1)));
                    Assert.True(expected == halved[4 * (y * w + x) + c], $"pixel ({x}, {y}) channel {c}: {halved[4 * (y * w + x) + c]}, expected {expected}");
                }
    }

    [Fact]
    public void Too_small_a_buffer_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PictureHalving.Halve(new byte[16 * 4 * 4 - 1], 4, 4, new byte[64]));
        Assert.Throws<ArgumentException>(() => PictureHalving.Halve(new byte[16 * 4 * 4], 4, 4, new byte[63]));
    }

    [Fact]
    public void Only_tiles_holding_colour_or_next_to_a_texel_that_does_are_drawn()
    {
        // 20×17 texels: tiles of 8, the last ones partial. One red texel at (8, 7): the first texel of tile
        // (1, 0) and next to tiles (0, 0), (0, 1) and (1, 1) across the tile edges, since the bilinear filter
        // mixes it into them. A texel of alpha alone is no colour.
        const int w = 20, h = 17;
        var rgba = new byte[4 * w * h];
        rgba[4 * (7 * w + 8)] = 1;
        rgba[4 * (16 * w + 19) + 3] = 255;
        var tiles = new BlackTiles();
        Assert.True(tiles.Find(rgba, w, h));
        var drawn = new List<(int, int)>();
        for (int ty = 0; ty < 3; ty++)
            for (int tx = 0; tx < 3; tx++)
                if (tiles.Drawn(tx, ty)) drawn.Add((tx, ty));
        Assert.Equal(new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, drawn);

        Array.Clear(rgba);
        Assert.False(tiles.Find(rgba, w, h));
    }

    [Fact]
    public void The_headless_host_reads_black_and_checks_the_sizes_it_is_handed()
    {
        var headless = new NoImageRenderer();
        var picture = new byte[4 * 3 * 2];
        Array.Fill(picture, (byte)7);
        var source = new RenderTexture(1, 6, 4);
        headless.ReadPixels(source, 3, 2, picture);
        Assert.Equal(Enumerable.Range(0, picture.Length).Select(i => i % 4 == 3 ? 255 : 0), picture.Select(b => (int)b));
        Assert.Throws<ArgumentException>(() => headless.ReadPixels(source, 4, 2, picture));
        Assert.Throws<ArgumentException>(() => headless.AddPixels(picture, 3, 3, source, null, 0));
        headless.AddPixels(picture, 3, 2, source, null, 0);
    }
}
