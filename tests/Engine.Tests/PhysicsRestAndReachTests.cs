using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

/// <summary>
/// Free bodies at rest (asleep until their support changes) and at speed (tested only against what they can reach,
/// with small steps only for motion that could carry them into or through it).
/// </summary>
public class PhysicsRestAndReachTests
{
    private static SceneObject Ground() => PhysicsKit.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    /// <summary>A wedge: half of a unit cube cut along a diagonal, its pivot off its solid, as a cut half's is.</summary>
    private static (SceneObject half, Body body) Wedge(Vector3 at)
    {
        var half = new SceneObject("half");
        half.transform.position = at;
        half.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(
            new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 1, -0.5f),
            new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 1, 0.5f));
        return (half, half.AddComponent<Body>());
    }

    public enum SupportGoes { Destroyed, ColliderOff, JumpsAway, SlidesAway, KinematicSlidesAway }

    [Theory]
    [InlineData(SupportGoes.Destroyed)]
    [InlineData(SupportGoes.ColliderOff)]
    [InlineData(SupportGoes.JumpsAway)]
    [InlineData(SupportGoes.SlidesAway)]
    [InlineData(SupportGoes.KinematicSlidesAway)]
    public void A_half_asleep_on_a_crate_falls_to_the_ground_when_the_crate_goes(SupportGoes how)
    {
        using var stage = new TestWorld();
        Ground();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        if (how == SupportGoes.KinematicSlidesAway) crate.AddComponent<Body>().isKinematic = true;
        var (half, body) = Wedge(new Vector3(0, 1.2f, 0));
        stage.Frames(120);
        Assert.True(body.isSleeping);
        Assert.Equal(1f, half.transform.position.Y, 0.02f);

        switch (how)
        {
            case SupportGoes.Destroyed: World.Destroy(crate); break;
            case SupportGoes.ColliderOff: crate.GetComponent<BoxCollider>()!.enabled = false; break;
            case SupportGoes.JumpsAway: crate.transform.position = new Vector3(30, 0.5f, 0); break;
            default: crate.AddComponent<Mover>().velocity = new Vector3(3, 0, 0); break;
        }
        stage.Frames(240);

        Assert.Equal(0f, half.transform.position.Y, 0.02f);
        Assert.True(body.isSleeping);
    }

    [Fact]
    public void A_half_asleep_on_the_ground_stays_put_and_keeps_one_contact_while_nothing_near_it_changes()
    {
        using var stage = new TestWorld();
        var groundLog = Ground().AddComponent<ContactLog>();
        var (half, body) = Wedge(new Vector3(0, 0.3f, 0));
        // Something moving and something vanishing, both out of its reach.
        PhysicsKit.Box("mover", new Vector3(5, 0.5f, 0), Vector3.One).AddComponent<Mover>().velocity = new Vector3(0, 0, 1);
        var far = PhysicsKit.Box("far crate", new Vector3(-5, 0.5f, 0), Vector3.One);
        stage.Frames(120);
        Assert.True(body.isSleeping);
        var rest = half.transform.position;

        World.Destroy(far);
        stage.Frames(120);

        Assert.True(body.isSleeping);
        Assert.Equal(rest, half.transform.position);
        Assert.Single(groundLog.collisions);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(30f, 40f)]
    [InlineData(0f, 70f)]
    public void A_half_skimming_the_ground_fast_bounces_off_a_thin_wall_and_never_passes_it(float wallTurn, float speed)
    {
        using var stage = new TestWorld();
        var groundLog = Ground().AddComponent<ContactLog>();
        var wall = PhysicsKit.Box("wall", new Vector3(12, 1, 0), new Vector3(0.1f, 2, 8));
        wall.transform.eulerAngles = new Vector3(0, wallTurn, 0);
        var wallLog = wall.AddComponent<ContactLog>();
        var slab = PhysicsKit.Box("slab", new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.4f));
        var body = slab.AddComponent<Body>();
        body.velocity = new Vector3(speed, 0, 0);
        Vector3 wallNormal = wall.transform.right;
        float Side() => Vector3.Dot(slab.transform.position - wall.transform.position, wallNormal);
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;

        for (int i = 0; i < 180; i++)
        {
            stage.Frames(1);
            Assert.True(Side() < 0, $"through the wall at frame {i}: {slab.transform.position}");
            if (wallLog.collisions.Count > 0) continue;
            lowest = MathF.Min(lowest, slab.transform.position.Y);
            highest = MathF.Max(highest, slab.transform.position.Y);
            // Skimming the ground in large steps, it neither sinks into it nor loses touch with it.
            Assert.Single(groundLog.collisions);
        }

        Assert.Single(wallLog.collisions);
        Assert.InRange(lowest, 0.09f, 0.11f);
        Assert.InRange(highest, 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    public void A_moving_wall_pushes_a_resting_half_ahead_of_it_and_never_passes_through(float wallSpeed)
    {
        using var stage = new TestWorld();
        Ground();
        var (half, body) = Wedge(new Vector3(0, 0.3f, 0));
        stage.Frames(90);
        Assert.True(body.isSleeping);
        var wall = PhysicsKit.Box("wall", new Vector3(-2, 1, 0), new Vector3(0.3f, 2, 4));
        wall.AddComponent<Body>().isKinematic = true;
        wall.AddComponent<Mover>().velocity = new Vector3(wallSpeed, 0, 0);
        var halfLog = half.AddComponent<ContactLog>();

        for (int i = 0; i < 60; i++)
        {
            stage.Frames(1);
            // The wedge's back lies half a unit behind its pivot; the wall's front face 0.15 ahead of its centre.
            float gap = half.transform.position.X - 0.5f - (wall.transform.position.X + 0.15f);
            // The wall moves after the step of its frame: it may be one frame's move into the half, never more.
            Assert.True(gap > -(wallSpeed / 60f + 0.01f), $"the wall went {-gap} into the half at frame {i}");
        }

        // Carried along in front of the wall, which has come 2 + wallSpeed - 2 units past the half's first place.
        Assert.True(half.transform.position.X > wallSpeed - 2 + 0.5f, $"left behind: {half.transform.position}, wall at {wall.transform.position}");
        Assert.Contains(halfLog.collisions, c => c.sceneObject == wall);
    }

    [Fact]
    public void A_fast_half_crossing_a_thin_trigger_gate_touches_it_once()
    {
        using var stage = new TestWorld();
        var gate = PhysicsKit.Box("gate", new Vector3(0, 0, 5.25f), new Vector3(4, 4, 0.05f), trigger: true);
        var gateLog = gate.AddComponent<ContactLog>();
        var (half, body) = Wedge(Vector3.Zero);
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, 90);
        var halfLog = half.AddComponent<ContactLog>();

        stage.Frames(10);

        Assert.Single(gateLog.triggers);
        Assert.Single(halfLog.triggers);
        Assert.True(half.transform.position.Z > 10);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(6f, true)] // slow enough to reach it at a frame's end and wake it
    [InlineData(60f, false)]
    public void A_card_crossing_a_half_touches_it_once_whether_the_half_rests_or_falls(float speed, bool resting)
    {
        using var stage = new TestWorld();
        Ground();
        var (half, body) = Wedge(new Vector3(0, resting ? 0.2f : 3f, 0));
        if (resting) { stage.Frames(90); Assert.True(body.isSleeping); }
        // At 60, two units a frame at 30 frames a second: short of the half at one frame's end and past it at the next.
        float z0 = -5f;
        var (holder, card) = PhysicsKit.Card(new Vector3(0, resting ? 0.3f : 3.3f, z0));
        holder.AddComponent<Mover>().velocity = new Vector3(0, 0, speed);
        var holderLog = holder.AddComponent<ContactLog>();
        var halfLog = half.AddComponent<ContactLog>();

        stage.Frames((int)(300 / speed), 1 / 30f);

        Assert.Single(holderLog.collisions, c => c.sceneObject == half);
        Assert.Single(halfLog.collisions, c => c.sceneObject == card);
    }
}
