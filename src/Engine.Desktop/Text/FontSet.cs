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

    private FontFace(Font font, bool owned)
    {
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

    /// <summary>Loads a TTF with Latin letters and the punctuation the screens use; null if the file is missing or unreadable.</summary>
    public static FontFace? Load(string path)
    {
        if (!File.Exists(path)) return null;
        var cps = Codepoints();
        Font f;
        f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0) return null;
        f.Texture = WithMipmaps(f.Texture);
        return new FontFace(f, owned: true);
    }

    /// <summary>The atlas again with its smaller levels (made on the CPU, see <see cref="MipChain"/>); the first copy is freed.</summary>
    private static RlTexture WithMipmaps(RlTexture atlas)
    {
        var img = Raylib.LoadImageFromTexture(atlas);
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            if (img.Data == null) return atlas;
            var mipmapped = GpuTextures.UploadMipmapped(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4), img.Width, img.Height);
            Raylib.UnloadTexture(atlas);
            return mipmapped;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public static FontFace Default() => new(Raylib.GetFontDefault(), owned: false);

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x2660, 0x2663, 0x2665, 0x2666, 0x21BB, 0x266A, 0x224B, 0x25B6, 0x2212, 0x2699]);
        return list.ToArray();
    }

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
    /// Emits one line as textured quads. <paramref name="origin"/> is the line's top-left corner in screen
    /// pixels (y down), <paramref name="ax"/>/<paramref name="ay"/> the unit axes along and down the line.
    /// Call between Rlgl.Begin(Quads) and End with this face's atlas bound.
    /// </summary>
    public void EmitLine(ReadOnlySpan<char> line, float px, Vector2 origin, Vector2 ax, Vector2 ay, RlColor col)
    {
        float k = px / _font.BaseSize;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float pen = 0;
        VertexCalls.Color(col.R, col.G, col.B, col.A);
        foreach (char c in line)
        {
            ref readonly var g = ref _glyphs[SlotOf(c)];
            if (c != ' ' && g.atlas.Width > 0)
            {
                float x0 = pen + (g.offsetX - _padding) * k, y0 = (g.offsetY - _padding) * k;
                float x1 = x0 + (g.atlas.Width + 2 * _padding) * k, y1 = y0 + (g.atlas.Height + 2 * _padding) * k;
                float u0 = (g.atlas.X - _padding) / tw, v0 = (g.atlas.Y - _padding) / th;
                float u1 = (g.atlas.X + g.atlas.Width + _padding) / tw, v1 = (g.atlas.Y + g.atlas.Height + _padding) / th;
                Corner(origin + ax * x0 + ay * y0, u0, v0);
                Corner(origin + ax * x0 + ay * y1, u0, v1);
                Corner(origin + ax * x1 + ay * y1, u1, v1);
                Corner(origin + ax * x1 + ay * y0, u1, v0);
            }
            pen += g.advance * k;
        }
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        VertexCalls.TexCoord(u, v);
        VertexCalls.Vertex(p.X, p.Y);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}

/// <summary>The bundled regular and bold faces, and the text measurer the UI lays out with.</summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    public FontFace regular { get; }
    public FontFace bold { get; }
    public bool bundled { get; }

    public FontSet()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        var b = FontFace.Load(Path.Combine(dir, "DejaVuSans-Bold.ttf"));
        var r = FontFace.Load(Path.Combine(dir, "DejaVuSans.ttf"));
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
