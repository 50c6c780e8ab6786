/*
 * Holds the solver's swipe arithmetic to the game's own card holder. Generated swipes are first
 * checked for shape and screen limits, then played through a ScriptPlayer into a ThrowWorld, where
 * the recorded points, path keys and sideways offsets must agree with the solver's. Both theories
 * use the same swipe table, so a new row is tested both ways.
 */
using AceFlick.Game.Verify;
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Levels;
using AceFlick.Game.Scenes;

namespace AceFlick.Game.Tests;

/// <summary>The solver's swipes, and that it reads them as the card holder does.</summary>
public sealed class SolverSwipeTests
{
    private const int W = 540, H = 960;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Each row is the end point in pixels and three sideways offsets as fractions of the screen
    /// width, so 0.2 means 108 of 540 pixels.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Swipes => new()
    {
        { 270, 600, 0, 0, 0 },          // straight up
        { 270, 600, 0.15f, 0.2f, 0.15f }, // an even bow to the right
        { 200, 500, 0.2f, 0, -0.2f },   // an S
        { 300, 150, -0.1f, -0.07f, -0.03f }, // too low to swipe upwards: downwards
        { 520, 700, 0.3f, 0.4f, 0.3f }, // a bow that would leave the screen
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_records_one_point_a_frame_ends_where_asked_and_bows_as_asked(float x, float y, float d1, float d2, float d3)
    {
        var pts = SolverSwipe.Points(new Vector2(x, y), d1, d2, d3, W, H);
        Assert.Equal(SolverSwipe.Moves + 1, pts.Length);
        Assert.Equal(new Vector2(x, y), pts[^1]);
        Assert.All(pts, p => Assert.True(p.X >= 0 && p.X <= W && p.Y >= 0 && p.Y <= H, $"{p} is off the screen"));
        var kept = SolverSwipe.Recorded(pts, SolverSwipe.Seconds(pts.Length, Dt), Dt, out var last);
        // One point fewer is kept than the swipe has; the end point is handed back separately
        // through last.
        Assert.Equal(SolverSwipe.Moves, kept.Count);
        Assert.Equal(pts[^1], last);
        // The keys less their chord are the bow asked for (scaled down only where the screen ends).
        var k = SolverSwipe.Keys(kept, W);
        // k.W is the sideways travel at the end, and the straight chord has covered a quarter,
        // half and three quarters of it at the other keys. With k.W = 0.1 and k.Y = 0.25, the
        // middle bow is 0.25 - 0.05 = 0.2.
        var bow = new Vector3(k.X - k.W * 0.25f, k.Y - k.W * 0.5f, k.Z - k.W * 0.75f);
        var asked = new Vector3(d1, d2, d3);
        // Projects the measured bow onto the requested one to find how far it was shrunk. A
        // straight swipe has no bow to divide by, so it takes 1.
        float scale = asked == Vector3.Zero ? 1 : Vector3.Dot(bow, asked) / asked.LengthSquared();
        // x > 500 picks out the row that starts its bow near the right edge, where shrinking down
        // to 0.2 is accepted. The other rows must keep their size within 3 percent.
        Assert.InRange(scale, x > 500 ? 0.2f : 0.97f, 1.03f);
        Assert.True(Vector3.Distance(bow, asked * scale) < 3f / W, $"bow {bow} for {asked}");
    }

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_card_holder_records_the_same_points_keys_and_sideways_swing(float x, float y, float d1, float d2, float d3)
    {
        using var w = new ThrowWorld(4);
        var step = new SolverStep(0, SolverSwipe.Points(new Vector2(x, y), d1, d2, d3, W, H), SolverSwipe.Seconds(SolverSwipe.Moves + 1, Dt));
        var player = new ScriptPlayer(SolverStep.Script(new[] { step }), new GameScriptHooks());
        while (!player.finished)
        {
            // Input is fed in before the frame runs, so the card holder sees each point in its own
            // frame.
            player.BeforeFrame(w.rt, ThrowWorld.Dt);
            Assert.Null(player.failure);
            w.Frame();
        }
        var kept = SolverSwipe.Recorded(step.swipe, step.seconds, ThrowWorld.Dt, out var last);
        Assert.Equal(kept.Select(p => new Vector3(p.X, p.Y, 0)), w.ctrl.m_input_pos);
        Assert.Equal(last, w.ctrl.mouse_point_2);

        Assert.True(w.RunUntil(() => w.ctrl.fire, 2f), "the card never left the hand");
        var k = SolverSwipe.Keys(kept, W);
        // Keys 1 to 4 of the game's path correspond to X, Y, Z and W, and they are compared
        // exactly, without a tolerance.
        Assert.Equal(new[] { k.X, k.Y, k.Z, k.W }, new[] { w.ctrl.path_x[1].value, w.ctrl.path_x[2].value, w.ctrl.path_x[3].value, w.ctrl.path_x[4].value });
        foreach (float s in new[] { 0.1f, 0.5f, 0.8f, 1.2f })
            Assert.Equal(w.ctrl.SidewaysOffset(s, 21f, out _), SolverSwipe.Offset(k, s, 21f), 4);
    }

    [Fact]
    public void Seconds_give_the_script_one_move_per_point()
    {
        // n points are joined by n - 1 moves, so 18 points must last 17 frames.
        foreach (int n in new[] { 2, 6, 18, 40 })
            Assert.Equal(n - 1, (int)MathF.Round(SolverSwipe.Seconds(n, Dt) / Dt));
    }
}
