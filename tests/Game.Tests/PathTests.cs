/*
 * Checks how a recorded swipe becomes a flight: PathCalculation reduces the input points to five
 * samples, sets the aim and flight time, and SidewaysOffset bends the card off the straight line.
 * The tests build a ThrowWorld, write the swipe or pointer into its controller and compare the
 * results with values worked out by hand. A second class covers level 12, where the aim comes from
 * the scene point under the pointer. Targets are passed through the static GameValue, so they are
 * set after the world is built and before the calculation.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Tests;

public sealed class PathTests
{
    /// <summary>
    /// Only x is left to the caller; y climbs 10 pixels a point from 100, so the swipe always runs
    /// upwards.
    /// </summary>
    private static void FillSwipe(PlayerCtrl c, int n, Func<int, float> x)
    {
        c.m_input_pos.Clear();
        for (int i = 0; i < n; i++) c.m_input_pos.Add(new Vector3(x(i), 100 + 10 * i, 0));
    }

    /// <summary>
    /// Sample i sits at n * i / 4 rounded down, and the last is held at n - 1. For n = 7 that gives
    /// 0, 1, 3, 5 and then 6 instead of 7.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(7, new[] { 0, 1, 3, 5, 6 })]
    [InlineData(60, new[] { 0, 15, 30, 45, 59 })]
    public void Five_samples_are_taken_from_the_swipe(int n, int[] expected)
    {
        using var w = new ThrowWorld();
        FillSwipe(w.ctrl, n, i => i); // x tells the index
        w.ctrl.PathCalculation();
        // pos holds x as a fraction of 540 pixels, so multiplying by 540 gives back the index that
        // was stored as x.
        Assert.Equal(expected, w.ctrl.pos.Select(p => (int)MathF.Round(p.X * 540)).ToArray());
        // The curve's values are measured from the first sample, so where on the screen the swipe
        // starts doesn't matter; its keys are 0.25 apart and end at 1.
        for (int i = 1; i < 5; i++) Assert.Equal(w.ctrl.pos[i].X - w.ctrl.pos[0].X, w.ctrl.path_x[i].value, 6);
        Assert.Equal(0.25f * 4, w.ctrl.path_x[4].time);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]   // slanted but evenly spaced: still no swing
    public void A_straight_swipe_flies_straight(float slant)
    {
        using var w = new ThrowWorld();
        // Nine points make the samples fall on 0, 2, 4, 6 and 8, which are evenly spaced. Six
        // points would give 0, 1, 3, 4 and 5, and the slanted row would then show a swing.
        FillSwipe(w.ctrl, 9, i => 200 + slant * 40 * i);
        w.ctrl.PathCalculation();
        for (float s = 0; s <= 1.001f; s += 0.125f) Assert.Equal(0f, w.ctrl.SidewaysOffset(s, 28f, out _), 4);
    }

    /// <summary>
    /// Offsets are in pixels from the target, with 300 pixels for the full aim radius: 150 gives
    /// half of it. The praise flag is set at 40 and 59 pixels but not at 61.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0.5f, 0f, false)]
    [InlineData(40, 0, 40 / 300f, 0f, true)]
    [InlineData(0, -59, 0f, -59 / 300f, true)]
    [InlineData(61, 0, 61 / 300f, 0f, false)]
    [InlineData(500, 500, 0.70710677f, 0.70710677f, false)] // clamped to 300 each way, cut back to the rim
    public void The_release_aims_within_the_disc_around_the_target(float dx, float dy, float ax, float ay, bool praise)
    {
        using var w = new ThrowWorld();
        // The distance from the target to end_pos_2 is the radius, so the row with dx = 150 must
        // land 2 * 0.5 = 1 unit to the right.
        GameValue.end_pos_2 = ThrowWorld.Target + new Vector3(0, 2, 0); // aim radius 2
        var s = Camera.main!.WorldToScreenPoint(ThrowWorld.Target);
        w.ctrl.mouse_point_2 = new Vector2(s.X + dx, s.Y + dy);
        w.ctrl.good_ef_play = false;
        var a = w.ctrl.EndPos();
        Assert.Equal(ThrowWorld.Target.X + 2 * ax, a.X, 3);
        Assert.Equal(ThrowWorld.Target.Y + 2 * ay, a.Y, 3);
        Assert.Equal(ThrowWorld.Target.Z, a.Z);
        Assert.Equal(praise, w.ctrl.good_ef_play);
    }

    /// <summary>
    /// The target lies 25 units straight ahead, which gives 2.5 seconds. With end_pos_2 equal to
    /// end_pos the radius is 0, so the swipe can't move the aim off that line and the holder must
    /// face +Z.
    /// </summary>
    [Fact]
    public void The_holder_turns_to_the_aim_and_the_flight_time_follows_the_distance()
    {
        using var w = new ThrowWorld();
        GameValue.end_pos = w.holder.position + new Vector3(0, 0, 25);
        GameValue.end_pos_2 = GameValue.end_pos;
        FillSwipe(w.ctrl, 6, i => 300);
        w.ctrl.PathCalculation();
        Assert.Equal(2.5f, w.ctrl.fly_time, 4);
        Assert.Equal(25f, w.ctrl.start_end_dis, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, w.holder.forward) < 1e-4f);
    }

    /// <summary>
    /// At t = 1.4, u is -0.4, so clamping t inside Bezier4 would fail here. The three-point Bezier
    /// is checked at 0.5, where the weights are 0.25, 0.5 and 0.25: x is 0.5 * 1 - 0.25 * 1 = 0.25.
    /// </summary>
    [Fact]
    public void Bezier4_is_the_quartic_Bernstein_form_and_extrapolates_past_one()
    {
        var p = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(-1, 3, 1), new Vector3(2, 0, 0), new Vector3(0.5f, 1, 2) };
        foreach (float t in new[] { 0f, 0.3f, 0.5f, 1f, 1.4f })
        {
            float u = 1 - t;
            var expect = u * u * u * u * p[0] + 4 * u * u * u * t * p[1] + 6 * u * u * t * t * p[2] + 4 * u * t * t * t * p[3] + t * t * t * t * p[4];
            var got = PlayerCtrl.Bezier4(p[0], p[1], p[2], p[3], p[4], t);
            Assert.True(Vector3.Distance(expect, got) < 1e-4f, $"t = {t}: {got} instead of {expect}");
        }
        Assert.Equal(new Vector3(0.25f, 1.75f, 0.25f), PlayerCtrl.Bezier(p[0], p[1], p[2], 0.5f));
    }

    [Fact]
    public void The_sideways_offset_is_zero_at_both_ends_and_follows_the_bow_in_between()
    {
        using var w = new ThrowWorld();
        // A swipe bowed to the right: 0, 30, 45, 40, 20 pixels.
        float[] xs = { 0, 30, 45, 40, 20 };
        FillSwipe(w.ctrl, 5, i => 200 + xs[i]);
        w.ctrl.PathCalculation();
        float k(int i) => w.ctrl.path_x[i].value;
        float flyTime = 2f, scale = flyTime * 14;
        Assert.Equal(0f, w.ctrl.SidewaysOffset(0f, scale, out _), 5);
        Assert.Equal(0f, w.ctrl.SidewaysOffset(1f, scale, out _), 5);
        // At the halfway point the quartic weights are 1, 4, 6, 4, 1 over 16, and the first value
        // is 0. In pixels the curve gives 570 / 16 = 35.625; taking off half the end value, 10,
        // leaves 25.625, and 25.625 / 540 * 28 is about 1.33 units.
        float expected = 28 * ((4 * k(1) + 6 * k(2) + 4 * k(3) + k(4)) / 16 - k(4) / 2);
        Assert.Equal(expected, w.ctrl.SidewaysOffset(0.5f, scale, out float correction), 5);
        // The correction is the straight drift towards the swipe's end point. Taking it off brings
        // the card back to zero at the end even though this swipe finishes 20 pixels to the side.
        Assert.Equal(k(4) * scale / 2, correction, 5);
        Assert.True(expected > 0, "a swipe bowed to the right swings the card to the holder's right");
    }

    [Fact]
    public void In_flight_the_card_swings_out_and_is_back_on_the_line_at_the_aim()
    {
        using var w = new ThrowWorld();
        GameValue.end_pos = w.holder.position + new Vector3(0, 0, 20);
        GameValue.end_pos_2 = GameValue.end_pos; // radius 0: the aim is the target itself
        w.WaitReady();
        var bow = new[] { 0, 14, 26, 34, 38, 38, 34, 26, 14, 0 };
        w.Throw(Enumerable.Range(0, 10).Select(i => new Vector2(260 + bow[i], 150 + 25 * i)).ToArray());
        Assert.Equal(2f, w.ctrl.fly_time, 3);
        // Part of the flight may already have passed inside Throw, so only the time left until 1
        // second is run. That is half of the 2 second flight, where the halfway formula applies
        // with scale 2 * 14 = 28.
        w.Run(1f - w.ctrl.path_time);
        var p = w.ctrl.path_x;
        float expected = 28 * ((4 * p[1].value + 6 * p[2].value + 4 * p[3].value + p[4].value) / 16 - p[4].value / 2);
        Assert.Equal(expected, w.ctrl.pai!.transform.localPosition.X, 2);
        w.Run(2f - w.ctrl.path_time);
        Assert.Equal(0f, w.ctrl.pai!.transform.localPosition.X, 2);
        // The holder travels the straight line while the card swings in the holder's local space,
        // so both the local x and the holder's position are checked at the end.
        Assert.True(Vector3.Distance(GameValue.end_pos, w.holder.position) < 0.2f);
    }
}

public sealed class SixthLevelAimTests
{
    /// <summary>
    /// The position is the middle of the box, so its upper face lies half the height above it; the
    /// ground block at top - 0.5 with height 1 therefore ends exactly at top.
    /// </summary>
    private static void Block(Vector3 centre, Vector3 size, int layer)
    {
        var o = new SceneObject("block") { layer = layer };
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// Only the height is corrected: with top = -0.5 the expected y is 0, while x and z still
    /// follow the hit point.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]   // a hit below the ground line is lifted onto it
    [InlineData(1.0f, 1.0f)]
    public void Every_sixth_level_aims_at_the_scene_point_under_the_finger(float top, float aimY)
    {
        using var w = new ThrowWorld(12, () =>
        {
            Block(new Vector3(0, top - 0.5f, 20), new Vector3(20, 1, 20), 0);
            Block(new Vector3(0, 1, 6), new Vector3(0.5f, 0.5f, 0.5f), 5); // not on layers 0 and 3: ignored
        });
        var aim = new Vector3(1.5f, top, 16);
        var screen = Camera.main!.WorldToScreenPoint(aim);
        w.rt.input.MovePointer(new Vector2(screen.X, screen.Y));
        w.Frame();
        w.ctrl.m_input_pos.Add(new Vector3(screen.X, screen.Y, 0));
        w.ctrl.good_ef_play = false;
        w.ctrl.PathCalculation();
        Assert.Equal(aimY, w.ctrl.end_pos.Y, 3);
        Assert.Equal(aim.X, w.ctrl.end_pos.X, 1);
        Assert.Equal(aim.Z, w.ctrl.end_pos.Z, 1);
        // Pointing straight at the aim point earns no praise here, unlike the release near a
        // target in the disc tests.
        Assert.False(w.ctrl.good_ef_play);
    }

    /// <summary>
    /// No block is built, so the ray finds nothing to hit. The odd starting values show that
    /// PathCalculation leaves both the aim and the flight time untouched, instead of clearing them.
    /// </summary>
    [Fact]
    public void A_ray_into_the_sky_keeps_the_previous_aim()
    {
        using var w = new ThrowWorld(12);
        w.ctrl.end_pos = new Vector3(1, 2, 3);
        w.ctrl.fly_time = 0.7f;
        w.rt.input.MovePointer(new Vector2(270, 900));
        w.Frame();
        w.ctrl.m_input_pos.Add(new Vector3(100, 100, 0));
        w.ctrl.PathCalculation();
        Assert.Equal(new Vector3(1, 2, 3), w.ctrl.end_pos);
        Assert.Equal(0.7f, w.ctrl.fly_time);
    }
}
