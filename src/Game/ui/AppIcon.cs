// The game's icon, drawn in code: a playing card flying across the loading screen's orange, a red heart on it.
using System.Numerics;

namespace AceFlick.Game.Ui;

/// <summary>
/// The icon of the window and of the installed game: an orange rounded square with a white card, tilted as on
/// the loading screen, carrying a red heart. Drawn with soft edges at any size (RGBA, rows from the top).
/// </summary>
public static class AppIcon
{
    /// <summary>The window's icon size; packages also carry a larger one.</summary>
    public const int Size = 64;

    private static readonly Vector3 Orange = Rgb(0xff9f43), White = Rgb(0xfffaf0), Red = Rgb(0xef476f), Shade = Rgb(0xd9772a);

    public static byte[] Rgba(int size)
    {
        var px = new byte[size * size * 4];
        const int ss = 4; // samples per side of a pixel, for smooth edges
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector3 sum = Vector3.Zero;
                float alpha = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // From -1 to 1 across the icon, y up.
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size * 2 - 1, 1 - (y + (sy + 0.5f) / ss) / size * 2);
                        if (Shape(p) is { } c) { sum += c; alpha += 1; }
                    }
                int i = (y * size + x) * 4;
                if (alpha > 0) sum /= alpha;
                px[i] = Byte(sum.X); px[i + 1] = Byte(sum.Y); px[i + 2] = Byte(sum.Z);
                px[i + 3] = Byte(alpha / (ss * ss));
            }
        return px;
    }

    /// <summary>The colour at a point of the icon, or null outside it.</summary>
    private static Vector3? Shape(Vector2 p)
    {
        if (RoundedBox(p, new Vector2(0.94f, 0.94f), 0.32f) > 0) return null;
        // The card: turned 12 degrees, with a shadow below and to the right.
        var card = Rotate(p - new Vector2(0.02f, 0.02f), -12f);
        var shadow = Rotate(p - new Vector2(0.08f, -0.05f), -12f);
        bool onCard = RoundedBox(card, new Vector2(0.46f, 0.64f), 0.12f) <= 0;
        if (!onCard) return RoundedBox(shadow, new Vector2(0.46f, 0.64f), 0.12f) <= 0 ? Shade : Orange;
        return Heart(card * 3.3f) ? Red : White;
    }

    /// <summary>A heart of about unit size round the origin (the classic implicit curve).</summary>
    private static bool Heart(Vector2 p)
    {
        float x = p.X, y = p.Y + 0.15f;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
