// A hand does not repeat a throw to the pixel: the fixed set of disturbed copies of a swipe that forgiveness is measured with.
using System.Numerics;

namespace AceFlick.Game.Verify;

/// <summary>
/// Disturbed copies of a swipe, as a hand would make them: its start, ¼, ½, ¾ and release points are each moved by
/// a given fraction of the screen width in a direction of their own, and the points in between by the blend of their
/// neighbours' moves. The directions are one fixed, seeded set, the same for every stage and every size, so that two
/// runs (and two sizes) measure the same hand.
/// </summary>
public static class SolverNudge
{
    /// <summary>The disturbances tried per size.</summary>
    public const int PerSize = 12;

    /// <summary>The sizes measured, as fractions of the screen width.</summary>
    public static IReadOnlyList<float> Sizes { get; } = [0.02f, 0.05f];

    private const int Knots = 5;
    private const float Margin = 4f;

    /// <summary>For each disturbance, each knot's direction (radians).</summary>
    private static readonly float[][] s_angles = MakeAngles();

    private static float[][] MakeAngles()
    {
        // Its own generator, so that nothing else the game draws shifts the set.
        var rng = new Random(2301);
        var all = new float[PerSize][];
        for (int i = 0; i < PerSize; i++)
        {
            all[i] = new float[Knots];
            for (int k = 0; k < Knots; k++) all[i][k] = (float)(rng.NextDouble() * 2 * Math.PI);
        }
        return all;
    }

    /// <summary>
    /// Disturbance <paramref name="index"/> (0 to <see cref="PerSize"/> − 1) of <paramref name="swipe"/> at
    /// <paramref name="size"/> × the screen width: a new swipe of as many points, each rounded to a pixel and kept on the screen.
    /// </summary>
    public static Vector2[] Of(Vector2[] swipe, int index, float size, int width, int height)
    {
        var angles = s_angles[index];
        float reach = size * width;
        Span<Vector2> moves = stackalloc Vector2[Knots];
        for (int k = 0; k < Knots; k++) moves[k] = new Vector2(MathF.Cos(angles[k]), MathF.Sin(angles[k])) * reach;
        var pts = new Vector2[swipe.Length];
        int last = Math.Max(1, swipe.Length - 1);
        for (int f = 0; f < swipe.Length; f++)
        {
            float u = f / (float)last * (Knots - 1);
            int seg = Math.Min((int)u, Knots - 2);
            var move = Vector2.Lerp(moves[seg], moves[seg + 1], u - seg);
            var p = swipe[f] + move;
            pts[f] = new Vector2(MathF.Round(Math.Clamp(p.X, Margin, width - Margin)), MathF.Round(Math.Clamp(p.Y, Margin, height - Margin)));
        }
        return pts;
    }
}
