/*
 * Paints a card texture in software, pixel by pixel. Draw averages four calls of Sample per pixel;
 * Sample tests the layers from front to back (frame, corner emblems, inner line, medallion,
 * pattern) and returns at the first hit, so the order of its tests is the stacking order. Pattern
 * and Emblem only answer yes or no for a point, and Sample picks the colour. The outlines are
 * built once and only read afterwards.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

/// <summary>
/// Paints a card face from a skin's look: a white frame, the pattern in the skin's colours, a white
/// medallion with the emblem, and small emblems in two corners, so that every skin reads at a glance.
/// </summary>
internal static class CardFace
{
    /// <summary>
    /// Texture pixels. The frame, corner and medallion measures below are in the same pixels, so a
    /// new size moves these parts but does not scale them.
    /// </summary>
    public const int Width = 96, Height = 135;

    public static Texture2D Draw(SkinInfo skin, string name)
    {
        var tex = new Texture2D(Width, Height, name);
        var soft = Color.Lerp(skin.back, skin.ink, 0.6f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Four samples per pixel keep the emblem's edges smooth.
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    // Bit 0 of s picks the x offset and bit 1 the y offset: s = 2 samples at (x +
                    // 0.25, y + 0.75).
                    var c = Sample(skin, soft, x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    r += c.r; g += c.g; b += c.b;
                }
                tex.SetPixel(x, y, new Color(r / 4, g / 4, b / 4));
            }
        tex.Apply();
        return tex;
    }

    private static Color Sample(SkinInfo skin, Color soft, float px, float py)
    {
        const float frame = 5, line = 2.5f;
        // Distance to the nearest side of the card: (3, 50) gives 3, which is inside the 5-pixel
        // frame.
        float edge = MathF.Min(MathF.Min(px, Width - px), MathF.Min(py, Height - py));
        if (edge < frame) return Color.White;
        // Corner emblems, upright at the top left and upside down at the bottom right.
        if (Emblem(skin.emblem, (px - 17) / 8.5f, -(py - 18) / 8.5f) || Emblem(skin.emblem, -(px - (Width - 17)) / 8.5f, (py - (Height - 18)) / 8.5f))
            return skin.ink;
        if (edge < frame + line) return skin.ink;
        // y of the texture runs down; the shapes are drawn with y up.
        float ex = (px - Width / 2f) / 30f, ey = -(py - Height / 2f) / 30f;
        float d = ex * ex + ey * ey;
        if (d < 1)
        {
            // d is a squared distance in units of the 30-pixel radius, so the ink ring runs from
            // about 27.2 pixels (√0.82 × 30) to 30.
            if (d > 0.82f) return skin.ink;
            return Emblem(skin.emblem, ex / 0.78f, ey / 0.78f) ? skin.back : Color.White;
        }
        return Pattern(skin.pattern, px, py) ? soft : skin.back;
    }

    private static bool Pattern(SkinPattern kind, float x, float y)
    {
        // Samples are never negative, so the cast rounds down as the bands need.
        int ix = (int)x, iy = (int)y;
        switch (kind)
        {
            case SkinPattern.Stripes: return (ix + iy) / 8 % 2 == 0;
            case SkinPattern.Checks: return (ix / 12 + iy / 12) % 2 == 0;
            case SkinPattern.Diamonds: return (MathF.Abs(x - Width / 2f) + MathF.Abs(y % 24 - 12)) % 18 < 6;
            case SkinPattern.Dots:
            {
                // Odd rows shift by half a cell, which staggers the dots; each has a radius of
                // √12, about 3.5 pixels.
                float dx = (x + (iy / 14 % 2) * 7) % 14 - 7, dy = y % 14 - 7;
                return dx * dx + dy * dy < 12;
            }
            case SkinPattern.Chevrons: return (int)(MathF.Abs(x - Width / 2f) + y) / 9 % 2 == 0;
            case SkinPattern.Frames: return (int)MathF.Min(MathF.Min(x, Width - x), MathF.Min(y, Height - y)) / 6 % 2 == 0;
            // The sine can pull y below zero near the top, where integer division would merge the
            // bands on both sides of zero; adding 100 keeps the sum positive.
            case SkinPattern.Waves: return (int)(y + 4 * MathF.Sin(x / 6f) + 100) / 8 % 2 == 0;
            default:
            {
                int row = iy / 10;
                // dy starts at 0 on the row's top edge, so only the lower half of each ring shows,
                // giving overlapping-looking scales.
                float dx = (x + (row % 2) * 8) % 16 - 8, dy = y % 10;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                return MathF.Abs(r - 7) < 1.6f;
            }
        }
    }

    private static readonly Vector2[] s_star = Star();
    private static readonly Vector2[] s_crown = { new(-0.8f, -0.6f), new(0.8f, -0.6f), new(0.9f, 0.55f), new(0.45f, 0.05f), new(0, 0.7f), new(-0.45f, 0.05f), new(-0.9f, 0.55f) };
    private static readonly Vector2[] s_bolt = { new(0.3f, 1), new(-0.5f, -0.08f), new(0, -0.08f), new(-0.3f, -1), new(0.5f, 0.14f), new(0.02f, 0.14f) };
    private static readonly Vector2[] s_stem = { new(0, -0.1f), new(0.35f, -0.95f), new(-0.35f, -0.95f) };

    /// <summary>Whether (x, y), with the emblem filling about -1..1, lies inside it.</summary>
    public static bool Emblem(SkinEmblem e, float x, float y)
    {
        if (MathF.Abs(x) > 1.2f || MathF.Abs(y) > 1.2f) return false;
        switch (e)
        {
            case SkinEmblem.Heart: return Heart(x, y);
            // && binds before ||, so the cut at -0.55 trims only the upturned heart and the stem
            // still reaches down to -0.95.
            case SkinEmblem.Spade: return Heart(x, -y + 0.25f) && y > -0.55f || Inside(s_stem, x, y);
            case SkinEmblem.Diamond: return MathF.Abs(x) / 0.7f + MathF.Abs(y) <= 0.95f;
            case SkinEmblem.Club:
                return Disc(x, y - 0.42f, 0.33f) || Disc(x + 0.4f, y + 0.1f, 0.33f) || Disc(x - 0.4f, y + 0.1f, 0.33f) || Inside(s_stem, x, y);
            case SkinEmblem.Star: return Inside(s_star, x, y);
            case SkinEmblem.Crown:
                return Inside(s_crown, x, y) || Disc(x - 0.9f, y - 0.6f, 0.13f) || Disc(x + 0.9f, y - 0.6f, 0.13f) || Disc(x, y - 0.78f, 0.13f);
            case SkinEmblem.Moon: return Disc(x, y, 0.85f) && !Disc(x - 0.38f, y - 0.22f, 0.7f);
            default: return Inside(s_bolt, x, y);
        }
    }

    private static bool Heart(float x, float y)
    {
        // Tests the curve (X² + Y² - 1)³ = X²Y³. Scaling by 1.2 shrinks the heart: on the axis it
        // spans y from about -0.93 to 0.73.
        float X = x * 1.2f, Y = y * 1.2f + 0.12f;
        float a = X * X + Y * Y - 1;
        return a * a * a - X * X * Y * Y * Y <= 0;
    }

    private static bool Disc(float x, float y, float r) => x * x + y * y <= r * r;

    private static Vector2[] Star()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating tips and notches. Lowering by
            // 0.08 balances the height: 0.92 above zero, about 0.89 below.
            float a = MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 1 : 0.42f;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.08f);
        }
        return p;
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    private static bool Inside(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            // The first test passes only edges that cross height y, so the division never meets a
            // level edge. Each crossing to the right of x flips the answer.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
