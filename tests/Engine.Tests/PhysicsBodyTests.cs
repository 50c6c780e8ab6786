/*
 * Drops, pushes and releases rigid bodies in a small world and checks where they end up. Most
 * tests build a ground with its top at y = 0, run enough frames for the motion to settle, then
 * check sleep, height and pose. Several then run further frames and demand exactly the same
 * position, because a sleeping body must not creep. Others cover the size of a force's velocity
 * change, waking when a support vanishes, and kinematic bodies.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsBodyTests
{
    /// <summary>A flat ground whose top is at y = 0.</summary>
    private static SceneObject Ground() => PhysicsKit.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Takes the corners through the object's transform and returns the smallest world y; with the
    /// ground at 0, a negative result is the depth of sinking.
    /// </summary>
    private static float LowestCorner(SceneObject o, IEnumerable<Vector3> localCorners) =>
        localCorners.Min(c => o.transform.TransformPoint(c).Y);

    private static readonly Vector3[] UnitBoxCorners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];

    [Theory]
    [InlineData(1 / 60f, 0f, 0f)]
    [InlineData(1 / 60f, 30f, 20f)]
    [InlineData(0.1f, 35f, 10f)]
    [InlineData(1 / 30f, 0f, 60f)]
    public void A_dropped_box_tumbles_onto_the_ground_and_rests_there(float dt, float tiltX, float tiltZ)
    {
        using var stage = new TestWorld();
        var groundLog = Ground().AddComponent<ContactLog>();
        var box = PhysicsKit.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        box.transform.eulerAngles = new Vector3(tiltX, 0, tiltZ);
        var body = box.AddComponent<Body>();

        // The frame count is derived from dt, so each case simulates about 6 seconds: 360 frames
        // at 1/60 but 60 at 0.1.
        stage.Frames((int)(6 / dt), dt);

        Assert.True(body.isSleeping);
        Assert.Equal(0.5f, box.transform.position.Y, 0.02f);
        // Flat on a face: one of its axes points straight up or down.
        var t = box.transform;
        // The largest |Y| among the three axes is 1 when a face lies flat, whichever face it is;
        // 0.995 allows a tilt of nearly 6°.
        float upright = new[] { t.up, t.right, t.forward }.Max(a => MathF.Abs(a.Y));
        Assert.True(upright > 0.995f, $"resting tilted: {upright}");
        Assert.InRange(LowestCorner(box, UnitBoxCorners), -0.01f, 0.001f);
        Assert.NotEmpty(groundLog.collisions);
        Assert.All(groundLog.collisions, c => Assert.Same(box, c.sceneObject));

        // Position and contact count are noted at rest and must be identical after 3 more seconds:
        // no drift, and no contact reported anew for a pair that stayed together.
        var rest = t.position;
        int contacts = groundLog.collisions.Count;
        stage.Frames((int)(3 / dt), dt);
        Assert.Equal(rest, t.position);
        Assert.Equal(contacts, groundLog.collisions.Count);
    }

    [Fact]
    public void A_body_set_down_gently_reports_one_contact_while_it_rests()
    {
        using var stage = new TestWorld();
        var groundLog = Ground().AddComponent<ContactLog>();
        // The underside starts just 0.02 above the ground, so the landing is too soft to bounce
        // into a second contact.
        var box = PhysicsKit.Box("crate", new Vector3(0, 0.52f, 0), Vector3.One);
        var body = box.AddComponent<Body>();
        var boxLog = box.AddComponent<ContactLog>();

        stage.Frames(240);

        Assert.Single(groundLog.collisions);
        Assert.Single(boxLog.collisions);
        // The pair still counts as touching although the body sleeps; sleep does not end a
        // contact.
        Assert.Equal(1, stage.rt.physics.touchingPairCount);
        Assert.True(body.isSleeping);
    }

    /// <summary>
    /// The change is force × 0.02 / mass: 30 × 0.02 / 2 = 0.3 in the second case, and 2000 × 0.02 /
    /// 1 = 40 in the third.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f, 0.6f)]
    [InlineData(2f, 30f, 0.3f)]
    [InlineData(1f, 2000f, 40f)]
    public void A_force_once_in_continuous_mode_changes_velocity_by_force_times_fifty_hertz_step_over_mass(float mass, float force, float expected)
    {
        using var stage = new TestWorld();
        var o = new SceneObject("half");
        var body = o.AddComponent<Body>();
        body.mass = mass;
        body.useGravity = false;
        body.drag = 0;

        body.AddForce(new Vector3(0, 0, force));
        // The velocity has already changed when AddForce returns, before any frame has run.
        Assert.Equal(expected, body.velocity.Z, 4);

        // A frame of 0.05, unlike the 0.02 in the formula, shows that the force is neither scaled
        // by frame time nor applied a second time: the body just coasts.
        stage.Frames(1, 0.05f);
        Assert.Equal(expected * 0.05f, o.transform.position.Z, 4);
        Assert.Equal(expected, body.velocity.Z, 4);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    public void A_pushed_convex_half_tumbles_onto_the_ground_and_rests_on_a_face(float dt)
    {
        using var stage = new TestWorld();
        Ground();
        // A wedge (half of a cube cut along a diagonal) whose pivot lies off its solid, as a cut half's does.
        Vector3[] wedge =
        [
            new(1, 0, 0), new(2, 0, 0), new(1, 1, 0),
            new(1, 0, 1), new(2, 0, 1), new(1, 1, 1),
        ];
        var half = new SceneObject("half");
        half.transform.position = new Vector3(-1.5f, 1.5f, 0);
        half.transform.eulerAngles = new Vector3(20, 10, 70);
        half.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(wedge);
        var body = half.AddComponent<Body>();
        body.AddForce(new Vector3(30, 0, 30));
        body.AddTorque(new Vector3(0, 0, 200));

        stage.Frames((int)(8 / dt), dt);

        Assert.True(body.isSleeping);
        // Sorted from lowest to highest, so heights[0] tells how deep the wedge sinks and
        // heights[2] whether a third corner is down too. An edge or a point on the ground would
        // leave heights[2] in the air.
        var heights = wedge.Select(v => half.transform.TransformPoint(v).Y).OrderBy(y => y).ToArray();
        Assert.InRange(heights[0], -0.012f, 0.002f);
        // On a face: at least three corners on the ground.
        Assert.InRange(heights[2], -0.012f, 0.002f);
        var rest = half.transform.position;
        stage.Frames((int)(2 / dt), dt);
        Assert.Equal(rest, half.transform.position);
    }

    [Fact]
    public void A_resting_body_falls_again_when_its_support_goes()
    {
        using var stage = new TestWorld();
        // The shelf's top is at y = 1, so the crate comes to rest with its centre at 1.5, and at
        // 0.5 once it has dropped to the ground.
        var shelf = PhysicsKit.Box("shelf", new Vector3(0, 0.95f, 0), new Vector3(2, 0.1f, 2));
        Ground();
        var box = PhysicsKit.Box("crate", new Vector3(0, 1.6f, 0), Vector3.One);
        var body = box.AddComponent<Body>();
        stage.Frames(180);
        Assert.True(body.isSleeping);
        Assert.Equal(1.5f, box.transform.position.Y, 0.02f);

        // The crate is asleep at this point, so removing the shelf has to wake it; otherwise it
        // would hang in the air.
        shelf.SetActive(false);
        stage.Frames(180);

        Assert.Equal(0.5f, box.transform.position.Y, 0.02f);
    }

    [Fact]
    public void A_figure_of_several_parts_set_free_topples_as_one_and_lies_on_the_ground()
    {
        using var stage = new TestWorld();
        Ground();
        var figure = new SceneObject("figure");
        // Legs fill y from 0 to 0.9 and the torso from 0.9 to 1.6, stacked without a gap. Lying
        // down, each part's centre is half its depth above the ground, hence the 0.1 and 0.125
        // expected at the end.
        var legs = PhysicsKit.Box("legs", new Vector3(0, 0.45f, 0), new Vector3(0.35f, 0.9f, 0.2f), parent: figure.transform);
        var torso = PhysicsKit.Box("torso", new Vector3(0, 1.25f, 0), new Vector3(0.45f, 0.7f, 0.25f), parent: figure.transform);
        var body = figure.AddComponent<Body>();
        // While kinematic the figure must stand exactly still; the push comes after the release,
        // so the fall starts from a known pose.
        body.isKinematic = true;
        body.mass = 60;
        stage.Frames(10);
        Assert.Equal(Vector3.Zero, figure.transform.position);

        body.isKinematic = false;
        body.velocity += new Vector3(0, 0.6f, 1.8f);
        body.AddTorque(new Vector3(140, 0, 0));
        stage.Frames(360);

        Assert.True(body.isSleeping);
        // Up is nearly level here: |Y| below 0.2 means a lean of more than 78° from upright.
        Assert.True(MathF.Abs(figure.transform.up.Y) < 0.2f, $"still standing: up = {figure.transform.up}");
        // Both parts lie on the ground, neither sunk in nor hovering.
        foreach (var part in new[] { legs, torso })
            Assert.Equal(part == legs ? 0.1f : 0.125f, part.transform.position.Y, 0.03f);
    }

    [Fact]
    public void Kinematic_bodies_stay_where_code_puts_them()
    {
        using var stage = new TestWorld();
        Ground();
        var box = PhysicsKit.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var body = box.AddComponent<Body>();
        body.isKinematic = true;
        // Neither this velocity nor gravity may move the body, so the final position is compared
        // exactly.
        body.velocity = new Vector3(1, 0, 0);

        stage.Frames(60);

        Assert.Equal(new Vector3(0, 3, 0), box.transform.position);
    }
}
