using System.Numerics;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// Each UI shape's triangles as last drawn, as quads in screen pixels with their texture coordinates. A screen's shapes
/// mostly stay put from frame to frame, so the outline, its fill and its cut are redone only when something
/// they depend on changes; shapes no longer drawn are let go after a while.
/// </summary>
internal sealed class ShapeCache : DrawnCache<ShapeCache.Entry>
{
    /// <summary>Everything a shape's triangles depend on (its colour and sprite are drawn separately; whether it has one decides its cut).</summary>
    public readonly record struct Key(
        UiShape shape, bool textured, Vector2 lo, Vector2 hi, float cornerRadius,
        FillMethod method, FillOrigin origin, bool clockwise, float amount,
        UiAffine toScreen, int screenHeight);

    public sealed class Entry : DrawnEntry
    {
        public Key key;
        public bool filled;
        public int count;
        public Vector2[] screen = [];
        public Vector2[] uv = [];
        /// <summary>
        /// Drawn as one quad (see <see cref="ShapeQuad"/>): <see cref="screen"/> holds its four corners,
        /// <see cref="place"/> their places from the shape's centre, and <see cref="box"/> what each pixel is tested against.
        /// </summary>
        public bool quad;
        public ShapeQuad.Box box;
        public readonly Vector2[] place = new Vector2[4];
        /// <summary>The corners' bounds on the screen (pixels, y down; empty when there are none).</summary>
        public Vector2 min, max;

        /// <summary>
        /// Keeps the triangles (local units) as raylib's quads take them, in pixels with y down and with texture
        /// coordinates. A quad is drawn as the triangles (0, 1, 2) and (0, 2, 3), so two triangles in a row that
        /// share their first corner and an edge, as fans and rectangles do, make one quad of four corners instead
        /// of six; a triangle left alone repeats its last corner, and the second half of its quad has no area.
        /// </summary>
        public void Store(in Key k, ReadOnlySpan<Vector2> triangles, in UiAffine toScreen, int screenHeight)
        {
            key = k;
            filled = true;
            quad = false;
            Refilled();
            count = 0;
            int most = triangles.Length / 3 * 4;
            if (screen.Length < most) { screen = new Vector2[most]; uv = new Vector2[most]; }
            Vector2 lo = k.lo, size = k.hi - k.lo;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                Vector2 a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                bool pairs = t + 5 < triangles.Length && triangles[t + 3] == a && triangles[t + 4] == c;
                Put(a, toScreen, lo, size, screenHeight);
                Put(b, toScreen, lo, size, screenHeight);
                Put(c, toScreen, lo, size, screenHeight);
                Put(pairs ? triangles[t + 5] : c, toScreen, lo, size, screenHeight);
                if (pairs) t += 3;
            }
            Bound();
        }

        /// <summary>
        /// Keeps the shape as one quad, its outline left to the pixels (see <see cref="ShapeQuad"/>). The quad spans
        /// <paramref name="from"/> to <paramref name="to"/> (local units): the cut outline's bounds, which are the
        /// rectangle's but for the last bit, so that a side on a pixel's centre takes that pixel as the cut one did.
        /// </summary>
        public void StoreQuad(in Key k, Vector2 from, Vector2 to, in UiAffine toScreen, int screenHeight)
        {
            key = k;
            filled = true;
            quad = true;
            Refilled();
            count = 0;
            if (screen.Length < 4) { screen = new Vector2[4]; uv = new Vector2[4]; }
            var (b, scale) = ShapeQuad.Of(k.shape, k.cornerRadius, k.lo, k.hi);
            box = b;
            Vector2 lo = k.lo, size = k.hi - k.lo, centre = (k.lo + k.hi) * 0.5f;
            // Counter-clockwise from the lower left, as the cut outlines turn.
            ReadOnlySpan<Vector2> corners = [from, new(to.X, from.Y), to, new(from.X, to.Y)];
            foreach (var corner in corners)
            {
                place[count] = (corner - centre) / scale;
                Put(corner, toScreen, lo, size, screenHeight);
            }
            Bound();
        }

        private void Bound()
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                min = Vector2.Min(min, screen[i]);
                max = Vector2.Max(max, screen[i]);
            }
        }

        private void Put(Vector2 local, in UiAffine toScreen, Vector2 lo, Vector2 size, int screenHeight)
        {
            Vector2 s = toScreen.Apply(local);
            uv[count] = new Vector2((local.X - lo.X) / size.X, 1 - (local.Y - lo.Y) / size.Y);
            screen[count++] = new Vector2(s.X, screenHeight - s.Y);
        }
    }

    /// <summary>The shape's entry, new and empty the first time it is drawn.</summary>
    public Entry For(UiImage img, long frame) => For(img.id, frame);

    /// <summary>What the image's triangles depend on as it is laid out now.</summary>
    public static Key KeyOf(UiImage img, in UiScreenRect rect, int screenHeight) =>
        new(img.shape, img.sprite != null, rect.localMin, rect.localMax, img.cornerRadius, img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount, rect.toScreen, screenHeight);

    /// <summary>Whether the entry must be cut again for <paramref name="key"/>.</summary>
    public static bool Stale(Entry e, in Key key) => !e.filled || e.key != key;
}
