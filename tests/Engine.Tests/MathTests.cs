/*
 * Checks the engine's maths against results worked out by hand: Euler rotations, look-at,
 * interpolation, keyed curves and the camera's projection. Several tests go out and back again,
 * such as angles to quaternion to angles or world to screen to world, so the two directions must
 * agree with each other as well as with fixed numbers. Tests that need scene objects open a
 * TestWorld first and dispose it at the end.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class MathTests
{
    [Fact]
    public void Euler_0_200_180_turns_the_axes_as_expected_and_reads_back()
    {
        var q = Rotation.Euler(0, 200, 180);
        float s = MathF.Sin(200 * Mathf.Deg2Rad), c = MathF.Cos(200 * Mathf.Deg2Rad);
        // The turn about z comes first and the one about y last: UnitX becomes (-1, 0, 0) at 180°
        // about z, then (-c, 0, s) at 200° about y.
        LifecycleTests.AssertNear(new Vector3(s, 0, c), q.Rotate(Vector3.UnitZ));
        LifecycleTests.AssertNear(new Vector3(0, -1, 0), q.Rotate(Vector3.UnitY));
        LifecycleTests.AssertNear(new Vector3(-c, 0, s), q.Rotate(Vector3.UnitX));
        LifecycleTests.AssertNear(new Vector3(0, 200, 180), Rotation.ToEuler(q), 1e-2f);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    public void Euler_angles_rotate_z_then_x_then_y_and_read_back_in_0_360(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var expected = Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(x, Vector3.UnitX) * Rotation.AngleAxis(z, Vector3.UnitZ);
        // q and -q are the same rotation, so the sign of the dot product is dropped before
        // comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
        var back = Rotation.ToEuler(q);
        // Different angle triples can describe one rotation, so the angles read back are compared
        // as a rotation, not with x, y and z.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(back), q)) > 0.9999f);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
    }

    [Fact]
    public void A_positive_turn_about_y_brings_forward_towards_right()
    {
        LifecycleTests.AssertNear(Vector3.UnitX, Rotation.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_world_up()
    {
        using var w = new TestWorld();
        var o = new SceneObject("o");
        o.transform.position = new Vector3(1, 0, 0);
        o.transform.LookAt(new Vector3(1, 3, 4));
        // The offset (0, 3, 4) has length 5, so forward is (0, 0.6, 0.8).
        LifecycleTests.AssertNear(Vector3.Normalize(new Vector3(0, 3, 4)), o.transform.forward);
        Assert.True(o.transform.up.Y > 0);
        LifecycleTests.AssertNear(Vector3.UnitX, o.transform.right);
    }

    [Fact]
    public void Interpolations_clamp_their_factor()
    {
        // A factor of 3 counts as 1, giving 10 and not 30; below, -1 counts as 0.
        Assert.Equal(10f, Mathf.Lerp(0, 10, 3));
        Assert.Equal(new Vector3(0, 0, 0), Mathf.Lerp(Vector3.Zero, Vector3.One, -1));
    }

    [Fact]
    public void A_curve_with_zero_tangents_passes_through_its_keys_and_eases_between_them()
    {
        var c = new Curve(new CurveKey(0, 0), new CurveKey(1, 2), new CurveKey(2, 0));
        Assert.Equal(2f, c.Evaluate(1));
        Assert.Equal(1f, c.Evaluate(0.5f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.2f); // flat start
        Assert.Equal(0f, c.Evaluate(5));
    }

    [Fact]
    public void The_camera_converts_world_and_screen_both_ways_with_the_origin_bottom_left()
    {
        using var w = new TestWorld(() =>
        {
            var cam = new SceneObject("cam") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
        }, 540, 960);
        var camera = Camera.main!;
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        LifecycleTests.AssertNear(new Vector3(270, 480, 10), centre, 1e-3f);
        var right = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(right.X > 270 && right.Y > 480);
        // The screen point's z holds the depth, 10 here, without which one pixel would match a
        // whole ray of world points.
        var back = camera.ScreenToWorldPoint(right);
        LifecycleTests.AssertNear(new Vector3(1, 1, 10), back, 1e-3f);
        var ray = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        LifecycleTests.AssertNear(Vector3.Normalize(new Vector3(1, 1, 10)), ray.direction, 1e-4f);
    }
}
