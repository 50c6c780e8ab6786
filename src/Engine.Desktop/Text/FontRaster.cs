using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// One typeface rasterised on the CPU, on any thread: its glyphs packed in an atlas (as raylib's own font loading
/// packs them) and the atlas's smaller levels (see <see cref="MipChain"/>), ready for <see cref="FontFace.Upload"/>
/// on the thread that owns the GL context. Nothing here touches GL.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>raylib's glyph padding for a TTF (its FONT_TTF_DEFAULT_CHARS_PADDING), so glyphs sit as its loader puts them.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The glyphs and their atlas boxes, in raylib's memory; the texture is set at upload.</summary>
    public Font font;
    public byte[] mipChain = [];
    public int width, height, levels;
    /// <summary>
    /// A texel of the atlas's first level whose neighbours are all opaque white too (raylib's atlas keeps a small
    /// white square in its corner), or (−1, −1): read alone, untextured shapes can draw with the atlas.
    /// </summary>
    public (int x, int y) whiteTexel = (-1, -1);

    /// <summary>Rasterises a TTF with Latin letters and the punctuation the screens use; null if the file is missing or unreadable.</summary>
    public static FontRaster? Build(string path, int size)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (file.Length == 0) return null;
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
        var raster = new FontRaster
        {
            font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs },
        };
        try
        {
            if (atlas.Data == null || recs == null) { raster.Free(); return null; }
            Raylib.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
            raster.width = atlas.Width;
            raster.height = atlas.Height;
            var rgba = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4);
            raster.mipChain = MipChain.Build(rgba, atlas.Width, atlas.Height, out raster.levels);
            raster.whiteTexel = WhiteTexel(rgba, atlas.Width, atlas.Height);
            return raster;
        }
        finally { Raylib.UnloadImage(atlas); }
    }

    /// <summary>Frees the glyphs of a raster that never became a face (a face frees them with its font).</summary>
    public void Free()
    {
        if (font.Glyphs != null) Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        if (font.Recs != null) Raylib.MemFree(font.Recs);
        font.Glyphs = null;
        font.Recs = null;
    }

    /// <summary>The texel at the centre of the atlas's bottom-right 3×3 if all nine are opaque white.</summary>
    public static (int x, int y) WhiteTexel(ReadOnlySpan<byte> rgba, int w, int h)
    {
        if (w < 3 || h < 3) return (-1, -1);
        for (int y = h - 3; y < h; y++)
            for (int x = w - 3; x < w; x++)
                for (int c = 0; c < 4; c++)
                    if (rgba[(y * w + x) * 4 + c] != 255) return (-1, -1);
        return (w - 2, h - 2);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x2660, 0x2663, 0x2665, 0x2666, 0x21BB, 0x266A, 0x224B, 0x25B6, 0x2212, 0x2699]);
        return list.ToArray();
    }
}
