using AceFlick.Engine.Desktop;

namespace AceFlick.Engine.Tests;

/// <summary>
/// The faces rasterised off the main thread before the window opens: every glyph the screens use placed in the
/// atlas, the atlas's smaller levels made, both faces at once from two threads, and a missing file reported as none.
/// No GL is involved.
/// </summary>
public class FontRasterTests
{
    private static string Font(string file) => Path.Combine(AppContext.BaseDirectory, "fonts", file);

    [Fact]
    public async Task Both_faces_rasterise_at_once_on_worker_threads_with_every_glyph_in_the_atlas()
    {
        var bold = Task.Run(() => FontRaster.Build(Font("DejaVuSans-Bold.ttf"), FontFace.BaseSize));
        var regular = Task.Run(() => FontRaster.Build(Font("DejaVuSans.ttf"), FontFace.BaseSize));
        foreach (var raster in await Task.WhenAll(bold, regular))
        {
            Assert.NotNull(raster);
            try { Check(raster); }
            finally { raster.Free(); }
        }
    }

    private static unsafe void Check(FontRaster raster)
    {
        var f = raster.font;
        Assert.Equal(FontFace.BaseSize, f.BaseSize);
        Assert.True(f.GlyphCount > 300);
        Assert.Equal(MipChain.LevelCount(raster.width, raster.height), raster.levels);
        int letters = 0;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var box = f.Recs[i];
            // Inside the atlas, and the letters drawn with some ink.
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= raster.width && box.Y + box.Height <= raster.height);
            if (f.Glyphs[i].Value is >= 'A' and <= 'Z' && box.Width > 0 && box.Height > 0 && Ink(raster, box) > 0) letters++;
        }
        Assert.Equal(26, letters);

        // Untextured shapes draw with the atlas at its white texel: white itself and all round it, in no glyph's box.
        var (wx, wy) = raster.whiteTexel;
        Assert.True(wx > 0 && wy > 0, "the atlas has no white corner");
        for (int y = wy - 1; y <= wy + 1; y++)
            for (int x = wx - 1; x <= wx + 1; x++)
                for (int c = 0; c < 4; c++) Assert.Equal(255, raster.mipChain[(y * raster.width + x) * 4 + c]);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var box = f.Recs[i];
            Assert.False(wx + 1 >= box.X - f.GlyphPadding && wx - 1 < box.X + box.Width + f.GlyphPadding
                && wy + 1 >= box.Y - f.GlyphPadding && wy - 1 < box.Y + box.Height + f.GlyphPadding, $"glyph {i} overlaps the white corner");
        }
    }

    [Fact]
    public void Only_a_corner_of_nine_opaque_white_texels_counts_as_white()
    {
        const int w = 5, h = 4;
        var rgba = new byte[w * h * 4];
        for (int y = h - 3; y < h; y++)
            for (int x = w - 3; x < w; x++)
                for (int c = 0; c < 4; c++) rgba[(y * w + x) * 4 + c] = 255;
        Assert.Equal((3, 2), FontRaster.WhiteTexel(rgba, w, h));
        rgba[((h - 1) * w + w - 3) * 4 + 3] = 254; // one corner texel a little see-through
        Assert.Equal((-1, -1), FontRaster.WhiteTexel(rgba, w, h));
        Assert.Equal((-1, -1), FontRaster.WhiteTexel(new byte[2 * 2 * 4], 2, 2));
    }

    [Fact]
    public void A_missing_font_file_gives_no_face() =>
        Assert.Null(FontRaster.Build(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".ttf"), FontFace.BaseSize));

    /// <summary>The summed alpha of a glyph's box in the atlas's first level.</summary>
    private static long Ink(FontRaster raster, Raylib_cs.Rectangle box)
    {
        long sum = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                sum += raster.mipChain[(y * raster.width + x) * 4 + 3];
        return sum;
    }
}
