using System.Numerics;

namespace AceFlick.Game.Verify;

/// <summary>
/// Swipes for the solver, and what the card holder makes of them. A swipe is drawn so that each frame of it
/// records one point: 17 points, whose samples 0, 4, 8, 12 and 16 are the throw curve's keys. Its sideways
/// deviations from the straight line between its first and last sample at a quarter, half and three quarters
/// of the way (in screen widths) are the only thing about its shape that reaches the flight.
/// </summary>
public static class SolverSwipe
{
    /// <summary>Moves of a swipe; each records a point.</summary>
    public const int Moves = 17;
    private const float Margin = 4f;
    private const float Step = 18f, MinStep = 12f;

    /// <summary>
    /// The swipe points (finger down at the first, one move per further point, lifted at the last) that end at
    /// <paramref name="release"/> and bow sideways by <paramref name="d1"/>, <paramref name="d2"/>, <paramref name="d3"/>
    /// screen widths; deviations that do not fit on the screen are scaled down.
    /// </summary>
    public static Vector2[] Points(Vector2 release, float d1, float d2, float d3, int width, int height)
    {
        float w = width, h = height;
        var r = new Vector2(MathF.Round(Math.Clamp(release.X, Margin, w - Margin)), MathF.Round(Math.Clamp(release.Y, Margin, h - Margin)));

        // Upwards when there is room below the release, as a player swipes; downwards otherwise.
        float room = r.Y - Margin;
        float step = room >= Moves * MinStep ? Math.Min(Step, room / Moves) : -Math.Min(Step, (h - Margin - r.Y) / Moves);
        if (Math.Abs(step) < MinStep) step = step < 0 ? -MinStep : MinStep;

        float[] knotT = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        float[] dev = { 0f, d1, d2, d3, 0f };
        float xStart = r.X;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            if (StartRange(r.X, dev, knotT, w, out float lo, out float hi))
            {
                xStart = Math.Clamp(r.X, lo, hi);
                break;
            }
            for (int i = 0; i < dev.Length; i++) dev[i] *= 0.75f;
        }

        var pts = new Vector2[Moves + 1];
        for (int f = 0; f <= Moves; f++)
        {
            // Point f is recorded as point j = f − 1; the finger goes down one step before the first.
            float t = Math.Clamp((f - 1) / (float)(Moves - 1), 0f, 1f);
            float x = xStart + (r.X - xStart) * t + w * Deviation(dev, t);
            float y = r.Y - (Moves - f) * step;
            pts[f] = new Vector2(MathF.Round(Math.Clamp(x, Margin, w - Margin)), MathF.Round(Math.Clamp(y, Margin, h - Margin)));
        }
        pts[Moves] = r;
        return pts;
    }

    private static bool StartRange(float rx, float[] dev, float[] knotT, float w, out float lo, out float hi)
    {
        lo = Margin; hi = w - Margin;
        for (int i = 0; i < knotT.Length - 1; i++)
        {
            float t = knotT[i], u = 1 - t;
            float rest = rx * t + w * dev[i];
            lo = Math.Max(lo, (Margin - rest) / u);
            hi = Math.Min(hi, (w - Margin - rest) / u);
        }
        return lo <= hi;
    }

    private static float Deviation(float[] dev, float t)
    {
        float k = t * 4f;
        int i = Math.Min((int)k, 3);
        return dev[i] + (dev[i + 1] - dev[i]) * (k - i);
    }

    /// <summary>Seconds of a swipe of <paramref name="points"/>, so that the script moves once per point.</summary>
    public static float Seconds(int points, float dt) => MathF.Floor((points - 1) * dt * 10000f) / 10000f;

    /// <summary>
    /// What the card holder records of a scripted swipe: the points it keeps (more than 10 pixels apart) and the
    /// pointer position on the last frame before the release, as the script player moves the pointer.
    /// </summary>
    public static List<Vector2> Recorded(Vector2[] pts, float seconds, float dt, out Vector2 last)
    {
        int moves = Math.Max(pts.Length - 1, (int)MathF.Round(seconds / dt));
        var kept = new List<Vector2>(moves);
        Vector2 p1 = pts[0];
        last = pts[0];
        for (int f = 1; f <= moves; f++)
        {
            float u = (float)f / moves * (pts.Length - 1);
            int seg = Math.Min((int)u, pts.Length - 2);
            var p = Vector2.Lerp(pts[seg], pts[seg + 1], u - seg);
            last = p;
            if (kept.Count < 60)
            {
                if (Vector2.Distance(p1, p) > 10f) { kept.Add(p); p1 = p; }
            }
            else if (Vector2.Distance(p1, p) > 4f)
            {
                kept.RemoveAt(0);
                kept.Add(p);
                p1 = p;
            }
        }
        return kept;
    }

    /// <summary>The throw curve's key values k1..k4 (k0 is 0) of the recorded points, as the path computation samples them.</summary>
    public static Vector4 Keys(List<Vector2> kept, int width)
    {
        int n = kept.Count;
        if (n == 0) return Vector4.Zero;
        float w = width;
        float x0 = kept[0].X / w;
        float K(int index) => kept[index].X / w - x0;
        return new Vector4(K((int)(n * 0.25f)), K((int)(n * 0.5f)), K((int)(n * 0.75f)), K(n - 1));
    }

    /// <summary>
    /// How far (screen widths) the throw curve of a swipe bows sideways off the straight line between its ends: the
    /// largest of the keys k1..k3 less the chord at their fraction. 0 for a straight throw.
    /// </summary>
    public static float Bow(Vector2[] swipe, float seconds, float dt, int width)
    {
        var k = Keys(Recorded(swipe, seconds, dt, out _), width);
        return Math.Max(Math.Abs(k.X - 0.25f * k.W), Math.Max(Math.Abs(k.Y - 0.5f * k.W), Math.Abs(k.Z - 0.75f * k.W)));
    }

    /// <summary>
    /// The card's sideways offset at path fraction <paramref name="s"/> with scale <paramref name="x"/>: the quartic
    /// Bezier of the keys minus the chord, as the flight computes it.
    /// </summary>
    public static float Offset(Vector4 k, float s, float x)
    {
        float u = 1 - s;
        // x of Bezier4(P0..P4) with P0.x = 0.
        float bx = 4 * u * u * u * s * k.X + 6 * u * u * s * s * k.Y + 4 * u * s * s * s * k.Z + s * s * s * s * k.W;
        float correction = k.W * x * Math.Clamp(s, 0f, 1f);
        return bx * x - correction;
    }
}
