using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>One loaded typeface: its atlas on the GPU and glyph metrics kept on the managed side.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Glyphs are rasterised this large and mipmapped, so text stays crisp when scaled down.</summary>
    public const int BaseSize = 96;

    private readonly struct Glyph(Rectangle atlas, float offsetX, float offsetY, float advance)
    {
        public readonly Rectangle atlas = atlas;
        public readonly float offsetX = offsetX, offsetY = offsetY, advance = advance;
    }

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Glyph[] _glyphs;
    private readonly short[] _slotOf = new short[0x10000];
    private readonly int _fallback;
    private readonly float _padding;

    public RlTexture atlas => _font.Texture;
    public float baseSize => _font.BaseSize;
    /// <summary>
    /// Where the atlas reads plain white: the centre of a white texel among white ones, so that at one point, with no
    /// change across a shape, any filtering reads exactly white (null when the atlas has none).
    /// </summary>
    public Vector2? whiteUv { get; }

    private FontFace(Font font, bool owned, (int x, int y) whiteTexel = default)
    {
        if (whiteTexel.x > 0 && font.Texture.Width > 0 && font.Texture.Height > 0)
            whiteUv = new Vector2((whiteTexel.x + 0.5f) / font.Texture.Width, (whiteTexel.y + 0.5f) / font.Texture.Height);
        _font = font;
        _owned = owned;
        _padding = font.GlyphPadding;
        _glyphs = new Glyph[font.GlyphCount];
        Array.Fill(_slotOf, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            _glyphs[i] = new Glyph(r, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
            if ((uint)g.Value < 0x10000) _slotOf[g.Value] = (short)i;
        }
        _fallback = _slotOf['?'] >= 0 ? _slotOf['?'] : 0;
    }

    /// <summary>Puts a face rasterised off the main thread on the GPU; null if it could not be read.</summary>
    public static FontFace? Upload(FontRaster? raster)
    {
        if (raster == null) return null;
        var f = raster.font;
        fixed (byte* p = raster.mipChain)
        {
            uint id = Rlgl.LoadTexture(p, raster.width, raster.height, PixelFormat.UncompressedR8G8B8A8, raster.levels);
            f.Texture = new RlTexture { Id = id, Width = raster.width, Height = raster.height, Mipmaps = raster.levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (f.Texture.Id == 0) { raster.Free(); return null; }
        Raylib.SetTextureFilter(f.Texture, raster.levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new FontFace(f, owned: true, raster.whiteTexel);
    }

    public static FontFace Default() => new(Raylib.GetFontDefault(), owned: false, (-1, -1));

    private int SlotOf(char c)
    {
        int s = _slotOf[c];
        return s >= 0 ? s : _fallback;
    }

    /// <summary>Width of one line at <paramref name="px"/> pixels per font size.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float px)
    {
        float k = px / _font.BaseSize, w = 0;
        foreach (char c in line) w += _glyphs[SlotOf(c)].advance * k;
        return w;
    }

    /// <summary>Widest line and total height (lines × line height) of a text block.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float px)
    {
        float widest = 0;
        int lines = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            widest = MathF.Max(widest, LineWidth(line, px));
            lines++;
            if (nl < 0) break;
            text = text[(nl + 1)..];
        }
        return new Vector2(widest, lines * UiText.lineHeight * px);
    }

    /// <summary>
    /// Places one line's glyphs as quads, kept in <paramref name="into"/>'s current run. <paramref name="origin"/> is
    /// the line's top-left corner in screen pixels (y down), <paramref name="ax"/>/<paramref name="ay"/> the unit axes
    /// along and down the line.
    /// </summary>
    public void PlaceLine(ReadOnlySpan<char> line, float px, Vector2 origin, Vector2 ax, Vector2 ay, TextCache.Entry into)
    {
        float k = px / _font.BaseSize;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float pen = 0;
        foreach (char c in line)
        {
            ref readonly var g = ref _glyphs[SlotOf(c)];
            if (c != ' ' && g.atlas.Width > 0)
            {
                float x0 = pen + (g.offsetX - _padding) * k, y0 = (g.offsetY - _padding) * k;
                float x1 = x0 + (g.atlas.Width + 2 * _padding) * k, y1 = y0 + (g.atlas.Height + 2 * _padding) * k;
                float u0 = (g.atlas.X - _padding) / tw, v0 = (g.atlas.Y - _padding) / th;
                float u1 = (g.atlas.X + g.atlas.Width + _padding) / tw, v1 = (g.atlas.Y + g.atlas.Height + _padding) / th;
                into.Corner(origin + ax * x0 + ay * y0, u0, v0);
                into.Corner(origin + ax * x0 + ay * y1, u0, v1);
                into.Corner(origin + ax * x1 + ay * y1, u1, v1);
                into.Corner(origin + ax * x1 + ay * y0, u1, v0);
            }
            pen += g.advance * k;
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}

/// <summary>
/// The bundled regular and bold faces, and the text measurer the UI lays out with. Both faces are rasterised on
/// worker threads from <see cref="StartLoading"/>, which the host calls before it opens the window: the window's
/// own start-up then hides most of that work, and only the atlases' upload waits for the GL context.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public FontFace regular { get; }
    public FontFace bold { get; }
    public bool bundled { get; }

    /// <summary>Both faces being rasterised, to hand to <see cref="FontSet(Loading)"/> once the window is open.</summary>
    public sealed class Loading(Task<FontRaster?> bold, Task<FontRaster?> regular)
    {
        public readonly Task<FontRaster?> bold = bold, regular = regular;
    }

    public static Loading StartLoading()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        return new Loading(
            Task.Run(() => FontRaster.Build(Path.Combine(dir, "DejaVuSans-Bold.ttf"), FontFace.BaseSize)),
            Task.Run(() => FontRaster.Build(Path.Combine(dir, "DejaVuSans.ttf"), FontFace.BaseSize)));
    }

    public FontSet() : this(StartLoading()) { }

    /// <summary>Waits for the faces being rasterised and puts them on the GPU (needs the window's GL context).</summary>
    public FontSet(Loading loading)
    {
        var b = FontFace.Upload(loading.bold.GetAwaiter().GetResult());
        var r = FontFace.Upload(loading.regular.GetAwaiter().GetResult());
        bundled = b != null;
        bold = b ?? r ?? FontFace.Default();
        regular = r ?? bold;
    }

    public FontFace Face(bool isBold) => isBold ? bold : regular;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSizePx, bool isBold) => Face(isBold).Measure(text, fontSizePx);

    public void Dispose()
    {
        if (!ReferenceEquals(regular, bold)) regular.Dispose();
        bold.Dispose();
    }
}
