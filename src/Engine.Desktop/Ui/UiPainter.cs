using System.Numerics;
using Raylib_cs;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Draws the UI's draw list in screen space after the 3D: shapes (rectangle, rounded rectangle, circle) and
/// sprites with their fills, and texts with outlines. Shapes are built in the element's own units and
/// mapped through its screen transform, so rotated and scaled panels draw as they are laid out. A whole plain
/// shape is one quad whose outline the UI program works out per pixel (see <see cref="ShapeQuad"/>); fills and
/// sprites are cut into triangles.
/// Each canvas's share of the list keeps its vertices in a GPU buffer of its own, built again only in the frames
/// something in it changes (see <see cref="SegmentSignature"/>); a HUD mostly stays as it is from frame to frame.
/// </summary>
internal sealed class UiPainter(FontSet fonts, GpuTextures textures) : IDisposable
{
    private const int MaxPoints = 160;
    private const int CornerSegments = 8;
    private const int CircleSegments = 56;

    private int _screenHeight;
    private readonly ShapeCache _shapes = new();
    private readonly TextCache _texts = new();
    private readonly UiCover _cover = new();
    private readonly UiSegments _segments = new();
    private readonly UiGlState _gl = new();
    /// <summary>While a canvas is built: for each of its items, the face of the next label from it on (0 none, 1 regular, 2 bold).</summary>
    private byte[] _nextFace = new byte[16];

    /// <summary>Labels drawn in the last <see cref="Draw"/>, and how many of them were laid out and placed again (for the benchmark).</summary>
    public int labelsDrawn { get; private set; }
    public int labelsPlaced { get; private set; }
    /// <summary>Canvases drawn in the last <see cref="Draw"/>, and how many of them were built again.</summary>
    public int canvasesDrawn { get; private set; }
    public int canvasesBuilt { get; private set; }

    public void Draw(UiDrawList list, int screenHeight, long frame)
    {
        labelsDrawn = labelsPlaced = canvasesBuilt = 0;
        _screenHeight = screenHeight;
        _cover.Find(list, screenHeight);
        int canvases = canvasesDrawn = list.canvasCount;
        bool any = false;
        for (int k = 0; k < canvases; k++)
        {
            var seg = _segments.For(k, frame);
            var (start, end) = list.CanvasItems(k);
            seg.signature.Begin();
            for (int i = start; i < end; i++) Prepare(i, list[i], seg.signature, frame);
            if (seg.signature.End())
            {
                Build(seg.signature, seg.vertices);
                seg.vertices.Upload(_gl.program);
                canvasesBuilt++;
            }
            any |= seg.vertices.vertexCount > 0;
        }
        if (any)
        {
            _gl.Begin();
            for (int k = 0; k < canvases; k++) _segments[k].vertices.DrawAll(_gl);
            _gl.End();
        }
        _shapes.Sweep(frame);
        _texts.Sweep(frame);
        _segments.Sweep(frame);
    }

    /// <summary>Drops the shapes not drawn for more than <paramref name="maxIdleFrames"/>, with the renderer's other sweeps.</summary>
    public void Sweep(long frame, long maxIdleFrames)
    {
        _shapes.Sweep(frame, maxIdleFrames);
        _texts.Sweep(frame, maxIdleFrames);
        _segments.Sweep(frame, maxIdleFrames);
    }

    /// <summary>Frees the canvases' GPU buffers and the UI's program (while the GL context still exists).</summary>
    public void Dispose()
    {
        _segments.Dispose();
        _gl.Dispose();
    }

    /// <summary>
    /// Brings the item's cached geometry up to date and adds what it draws to its canvas's signature; items that draw
    /// nothing add nothing.
    /// </summary>
    private void Prepare(int index, in UiDrawItem item, SegmentSignature into, long frame)
    {
        if (item.color.a <= 0) return;
        var clip = item.clip;
        if (clip.on && (clip.max.X <= clip.min.X || clip.max.Y <= clip.min.Y)) return;
        switch (item.element)
        {
            case UiImage img: PrepareImage(index, img, item.rect, item.color, clip, into, frame); break;
            case UiText txt: PrepareText(index, txt, item.rect, item.color, clip, into, frame); break;
        }
    }

    private void PrepareImage(int index, UiImage img, in UiScreenRect rect, AceFlick.Engine.Color color, in UiClip clip, SegmentSignature into, long frame)
    {
        Vector2 lo = rect.localMin, hi = rect.localMax;
        if (hi.X - lo.X <= 0 || hi.Y - lo.Y <= 0) return;
        if (img.fillMethod == FillMethod.Radial360 && img.fillAmount <= 0) return;

        var key = ShapeCache.KeyOf(img, rect, _screenHeight);
        var shape = _shapes.For(img, frame);
        if (ShapeCache.Stale(shape, key)) Cut(img, rect, key, shape);
        if (shape.count == 0) return;

        // A sprite under a panel stays on the GPU, for when the panel goes.
        uint texture = img.sprite == null ? 0 : textures.Get(img.sprite, frame).Id;
        if (_cover.Hides(index, shape.min, shape.max)) return;
        bool around = _cover.Under(index, img, rect) && Around(shape, stackalloc Vector2[8]) >= 0;
        into.Add(UiDrawnItem.Image(img, shape, color, clip, texture, around ? _cover : null), shape);
    }

    private void PrepareText(int index, UiText t, in UiScreenRect rect, AceFlick.Engine.Color color, in UiClip clip, SegmentSignature into, long frame)
    {
        string s = t.text;
        if (string.IsNullOrEmpty(s)) return;
        var key = TextCache.KeyOf(t, rect, color, _screenHeight);
        var entry = _texts.For(t, frame);
        labelsDrawn++;
        if (TextCache.Stale(entry, key))
        {
            Place(t, s, rect, color, key, entry);
            labelsPlaced++;
        }
        if (entry.count == 0 || _cover.Hides(index, entry.min, entry.max)) return;
        into.Add(UiDrawnItem.Text(t, entry, color, clip), entry);
    }

    /// <summary>Writes a canvas's vertices and draws from its items, in their order.</summary>
    private void Build(SegmentSignature items, UiVertices into)
    {
        into.Clear();
        int n = items.count;
        if (_nextFace.Length < n + 1) _nextFace = new byte[Math.Max(n + 1, _nextFace.Length * 2)];
        _nextFace[n] = 0;
        for (int i = n - 1; i >= 0; i--)
            _nextFace[i] = items.EntryOf(i) is TextCache.Entry t ? (byte)(t.key.bold ? 2 : 1) : _nextFace[i + 1];

        Span<Vector2> pieces = stackalloc Vector2[8];
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref items[i];
            switch (items.EntryOf(i))
            {
                case TextCache.Entry text: Glyphs(text, item.clip, into); break;
                case ShapeCache.Entry shape when item.texture != 0:
                    into.Use(item.texture, item.clip);
                    Quads(shape, item.color, into, null);
                    break;
                case ShapeCache.Entry shape when shape.quad:
                    // No texture is read: the draw goes on with whichever one it has, else the next label's.
                    into.Use(AnyTexture(into.currentTexture, _nextFace[i]), item.clip);
                    if (item.aroundCover) AroundCover(shape, item.color, into, pieces);
                    else into.Shape(shape.screen.AsSpan(0, 4), shape.place, shape.box, item.color);
                    break;
                case ShapeCache.Entry shape:
                    var (texture, white) = PlainTexture(into.currentTexture, _nextFace[i]);
                    into.Use(texture, item.clip);
                    Quads(shape, item.color, into, white);
                    break;
            }
        }
    }

    /// <summary>
    /// The texture an untextured shape draws with and where it reads white there: the labels' atlas the draw
    /// before it uses, else the next label's, so shapes and labels share draws; raylib's white texel without one.
    /// </summary>
    private (uint texture, Vector2 white) PlainTexture(uint current, byte nextFace)
    {
        var regular = fonts.regular;
        var bold = fonts.bold;
        if (current != 0 && current == bold.atlas.Id && bold.whiteUv is { } b) return (current, b);
        if (current != 0 && current == regular.atlas.Id && regular.whiteUv is { } r) return (current, r);
        var face = nextFace == 1 ? regular : bold;
        if (face.whiteUv is { } w) return (face.atlas.Id, w);
        // Any point of raylib's one white texel reads the same.
        return (Rlgl.GetTextureIdDefault(), Vector2.Zero);
    }

    /// <summary>The texture for a draw that reads none: the current one, else the next label's atlas, so the draw is shared.</summary>
    private uint AnyTexture(uint current, byte nextFace)
    {
        if (current != 0) return current;
        if (nextFace != 0) return fonts.Face(nextFace == 2).atlas.Id;
        return Rlgl.GetTextureIdDefault();
    }

    /// <summary>A shape's kept quads with a tint: its own texture coordinates, or one white point for all.</summary>
    private static void Quads(ShapeCache.Entry shape, uint rgba, UiVertices into, Vector2? white)
    {
        Vector2[] screen = shape.screen, uv = shape.uv;
        for (int i = 0; i + 3 < shape.count; i += 4)
        {
            if (white is { } w)
                into.Quad(Corner(screen[i], w), Corner(screen[i + 1], w), Corner(screen[i + 2], w), Corner(screen[i + 3], w), rgba);
            else
                into.Quad(Corner(screen[i], uv[i]), Corner(screen[i + 1], uv[i + 1]), Corner(screen[i + 2], uv[i + 2]), Corner(screen[i + 3], uv[i + 3]), rgba);
        }
    }

    private static Vector4 Corner(Vector2 p, Vector2 uv) => new(p.X, p.Y, uv.X, uv.Y);

    /// <summary>The pieces of a plain rectangle round the covered box (see <see cref="UiCover"/>); −1 if it misses the box.</summary>
    private int Around(ShapeCache.Entry shape, Span<Vector2> pieces)
    {
        return _cover.Around(shape.min, shape.max, pieces);
    }

    /// <summary>A plain rectangle less the box a later opaque panel covers.</summary>
    private void AroundCover(ShapeCache.Entry shape, uint rgba, UiVertices into, Span<Vector2> pieces)
    {
        int n = Around(shape, pieces);
        for (int k = 0; k < n; k++) into.Plain(pieces[2 * k], pieces[2 * k + 1], rgba);
    }

    /// <summary>A label's kept glyph quads, run by run with each run's colour.</summary>
    private void Glyphs(TextCache.Entry entry, in UiClip clip, UiVertices into)
    {
        into.Use(fonts.Face(entry.key.bold).atlas.Id, clip);
        var c = entry.corners;
        for (int run = 0; run < entry.runs; run++)
        {
            uint rgba = UiDrawnItem.Rgba(entry.runColor[run]);
            for (int i = entry.runStart[run], end = entry.RunEnd(run); i + 3 < end; i += 4)
                into.Quad(c[i], c[i + 1], c[i + 2], c[i + 3], rgba);
        }
    }

    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>
    /// Keeps a whole plain shape as one quad; else builds the shape's outline, clips it to its fill and cuts it into
    /// triangles, kept in <paramref name="into"/>.
    /// </summary>
    private static void Cut(UiImage img, in UiScreenRect rect, in ShapeCache.Key key, ShapeCache.Entry into)
    {
        Vector2 lo = key.lo, hi = key.hi;
        Span<Vector2> a = stackalloc Vector2[MaxPoints];
        Span<Vector2> b = stackalloc Vector2[MaxPoints];
        int n = Outline(img, lo, hi, a);
        if (ShapeQuad.Takes(img))
        {
            Vector2 from = a[0], to = a[0];
            for (int i = 1; i < n; i++) { from = Vector2.Min(from, a[i]); to = Vector2.Max(to, a[i]); }
            into.StoreQuad(key, from, to, rect.toScreen, key.screenHeight);
            return;
        }

        if (img.fillMethod == FillMethod.Radial360)
        {
            if (img.fillAmount < 1f) n = ClipToSector(img, lo, hi, a, n, b);
        }
        else if (img.fillMethod != FillMethod.None)
        {
            img.GetFillBounds(out var f0, out var f1);
            Vector2 size = hi - lo;
            n = ClipToBox(a, n, lo + f0 * size, lo + f1 * size, b);
        }
        if (n < 3) { into.Store(key, [], rect.toScreen, key.screenHeight); return; }

        Span<Vector2> corners = stackalloc Vector2[ShapeCuts.MaxCorners(MaxPoints)];
        int m = ShapeCuts.Triangles(a[..n], CutOf(img, n), img.cornerRadius, CornerSegments, lo, hi, corners);
        into.Store(key, corners[..m], rect.toScreen, key.screenHeight);
    }

    private static ShapeCuts.Cut CutOf(UiImage img, int points)
    {
        bool radial = img.fillMethod == FillMethod.Radial360;
        // A radial fill's sector may be wider than a half turn: only its apex sees all of it.
        if (radial && img.fillAmount < 1f) return ShapeCuts.Cut.Sector;
        // Whole plain shapes are one quad (see ShapeQuad): a whole shape cut here is a sprite's.
        bool whole = img.fillMethod == FillMethod.None || radial;
        if (whole && img.shape == UiShape.RoundedRect && points == ShapeCuts.RoundedPoints(CornerSegments)) return ShapeCuts.Cut.Rounded;
        if (whole && img.shape == UiShape.Circle) return ShapeCuts.Cut.Round;
        return ShapeCuts.Cut.Strip;
    }

    /// <summary>The shape's outline, counter-clockwise in local units.</summary>
    private static int Outline(UiImage img, Vector2 lo, Vector2 hi, Span<Vector2> into)
    {
        Vector2 c = (lo + hi) * 0.5f, h = (hi - lo) * 0.5f;
        switch (img.shape)
        {
            case UiShape.Circle:
                for (int i = 0; i < CircleSegments; i++)
                {
                    float t = i * (2 * MathF.PI / CircleSegments);
                    into[i] = c + new Vector2(MathF.Cos(t) * h.X, MathF.Sin(t) * h.Y);
                }
                return CircleSegments;
            case UiShape.RoundedRect when img.cornerRadius > 0:
                float r = MathF.Min(img.cornerRadius, MathF.Min(h.X, h.Y));
                int n = 0;
                // Corners from bottom right, counter-clockwise.
                n = Arc(into, n, new Vector2(hi.X - r, lo.Y + r), r, -90);
                n = Arc(into, n, new Vector2(hi.X - r, hi.Y - r), r, 0);
                n = Arc(into, n, new Vector2(lo.X + r, hi.Y - r), r, 90);
                n = Arc(into, n, new Vector2(lo.X + r, lo.Y + r), r, 180);
                return n;
            default:
                into[0] = lo; into[1] = new Vector2(hi.X, lo.Y); into[2] = hi; into[3] = new Vector2(lo.X, hi.Y);
                return 4;
        }
    }

    private static int Arc(Span<Vector2> into, int n, Vector2 centre, float r, float startDeg)
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            float t = (startDeg + 90f * i / CornerSegments) * Mathf.Deg2Rad;
            into[n++] = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        return n;
    }

    /// <summary>Clips a convex outline to an axis-aligned box (Sutherland–Hodgman, four edges).</summary>
    private static int ClipToBox(Span<Vector2> pts, int n, Vector2 min, Vector2 max, Span<Vector2> tmp)
    {
        n = ClipEdge(pts, n, tmp, 0, min.X, keepAbove: true); n = ClipEdge(tmp, n, pts, 0, max.X, keepAbove: false);
        n = ClipEdge(pts, n, tmp, 1, min.Y, keepAbove: true); n = ClipEdge(tmp, n, pts, 1, max.Y, keepAbove: false);
        return n;
    }

    private static int ClipEdge(Span<Vector2> src, int n, Span<Vector2> dst, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n && m < dst.Length - 1; i++)
        {
            Vector2 p = src[i], q = src[(i + 1) % n];
            float dp = (axis == 0 ? p.X : p.Y) - at, dq = (axis == 0 ? q.X : q.Y) - at;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            if (dp >= 0) dst[m++] = p;
            if ((dp >= 0) != (dq >= 0)) dst[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    /// <summary>The filled sector of a radial fill: a fan from the centre to the shape's boundary.</summary>
    private static int ClipToSector(UiImage img, Vector2 lo, Vector2 hi, Span<Vector2> pts, int n, Span<Vector2> tmp)
    {
        _ = n;
        img.GetRadialFill(out float start, out float sweep);
        Vector2 c = (lo + hi) * 0.5f, h = (hi - lo) * 0.5f;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / 4f), 1, MaxPoints - 2);
        int m = 0;
        tmp[m++] = c;
        for (int i = 0; i <= steps; i++)
        {
            float t = (start + sweep * i / steps) * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
            Vector2 p;
            if (img.shape == UiShape.Circle) p = c + d * h;
            else
            {
                // Along d to the rectangle's edge.
                float k = 1f / MathF.Max(MathF.Abs(d.X) / MathF.Max(h.X, 1e-6f), MathF.Abs(d.Y) / MathF.Max(h.Y, 1e-6f));
                p = c + d * k;
            }
            tmp[m++] = p;
        }
        // Counter-clockwise order for the fan (a clockwise sweep runs the other way).
        if (sweep < 0) tmp[1..m].Reverse();
        tmp[..m].CopyTo(pts);
        return m;
    }

    // ---- texts ----------------------------------------------------------------------------------

    private static readonly Vector2[] s_outlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Lays the label out and places its glyphs, outline runs first, kept in <paramref name="into"/>.</summary>
    private void Place(UiText t, string s, in UiScreenRect rect, AceFlick.Engine.Color color, in TextCache.Key key, TextCache.Entry into)
    {
        into.Clear(key);
        var layout = t.Layout(rect, fonts);
        float px = layout.fontSizePx;
        if (px < 1) return;
        var face = fonts.Face(t.bold);

        // The rectangle's own axes on the screen (raylib's y points down).
        Vector2 ex = rect.toScreen.ApplyVector(Vector2.UnitX), ey = rect.toScreen.ApplyVector(Vector2.UnitY);
        ex = ex.LengthSquared() > 0 ? Vector2.Normalize(ex) : Vector2.UnitX;
        ey = ey.LengthSquared() > 0 ? Vector2.Normalize(ey) : Vector2.UnitY;
        Vector2 bottomLeft = rect.toScreen.Apply(rect.localMin);
        Vector2 ax = new(ex.X, -ex.Y), down = new(-ey.X, ey.Y);

        float outline = t.outlineWidth * rect.unitScale;
        if (outline > 0 && t.outlineColor.a > 0)
        {
            var oc = Billboards.ToRl(t.outlineColor.WithAlpha(t.outlineColor.a * color.a));
            foreach (var d in s_outlineDirs)
            {
                into.BeginRun(oc);
                Lines(t, s, face, layout, bottomLeft, ax, down, d * outline, into);
            }
        }
        into.BeginRun(Billboards.ToRl(color));
        Lines(t, s, face, layout, bottomLeft, ax, down, Vector2.Zero, into);
    }

    private void Lines(UiText t, string s, FontFace face, in UiTextLayout layout, Vector2 bottomLeft, Vector2 ax, Vector2 down, Vector2 nudge, TextCache.Entry into)
    {
        float px = layout.fontSizePx, lineH = UiText.lineHeight * px;
        // Glyph boxes are one font size tall; centre them in the taller line.
        float top = layout.blockOffset.Y + layout.blockSize.Y - (lineH - px) * 0.5f;
        Vector2 origin0 = new(bottomLeft.X, _screenHeight - bottomLeft.Y);
        ReadOnlySpan<char> rest = s;
        int line = 0;
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var text = nl < 0 ? rest : rest[..nl];
            float x = layout.blockOffset.X + t.LineOffset(face.LineWidth(text, px), layout.blockSize.X);
            float yFromBottom = top - line * lineH;
            // In screen pixels (y down): along the rectangle's x axis by x, up its y axis by yFromBottom.
            Vector2 origin = origin0 + ax * x - down * yFromBottom + nudge;
            face.PlaceLine(text, px, origin, ax, down, into);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            line++;
        }
    }
}
