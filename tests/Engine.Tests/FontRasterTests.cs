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
