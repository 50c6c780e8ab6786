/*
 * Proves that a physics step makes no managed allocations once its warm-up is over. One scene
 * mixes trigger and solid gates, a moving card with a convex mesh, a crate on a swaying platform
 * and a spinning body. The same local Step function drives the warm-up and the measured run, and
 * the closing checks show that the scene was still busy while it was measured.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsAllocationTests
{
    private sealed class ContactCounter : Behaviour
    {
        public int triggers;
        protected override void OnTriggerEnter(Collider other) => triggers++;
    }

    [Fact]
    public void A_busy_step_allocates_nothing_once_warmed_up()
    {
        using var stage = new TestWorld();
        var physics = stage.rt.physics;
        PhysicsKit.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Even gates are triggers and odd ones solid, one per unit of z from 2 to 41.
        for (int i = 0; i < 40; i++)
            PhysicsKit.Box("gate" + i, new Vector3(i % 5 - 2, 1, 2 + i), new Vector3(0.8f, 1.5f, 0.1f), trigger: i % 2 == 0);
        var (holder, card) = PhysicsKit.Card(new Vector3(0, 1, 0));
        card.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = holder.AddComponent<ContactCounter>();
        // A convex mesh riding along with the card.
        var shard = new SceneObject("shard", holder.transform);
        shard.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(new(0, 0, 0), new(0.3f, 0, 0), new(0, 0.3f, 0), new(0, 0, 0.3f), new(0.2f, 0.2f, 0.2f));
        shard.GetComponent<MeshCollider>()!.isTrigger = true;
        // A free body kept awake on a swaying platform, and one spinning in the air.
        var platform = PhysicsKit.Box("platform", new Vector3(-10, 0.5f, 0), new Vector3(4, 1, 4));
        platform.AddComponent<Body>().isKinematic = true;
        var crate = PhysicsKit.Box("crate", new Vector3(-10, 1.5f, 0), Vector3.One).AddComponent<Body>();
        var spinner = PhysicsKit.Box("spinner", new Vector3(10, 5, 0), Vector3.One).AddComponent<Body>();
        spinner.useGravity = false;
        // With no drag the spin does not fade, so the body has no reason to fall asleep.
        spinner.angularDrag = 0;
        spinner.angularVelocity = new Vector3(90, 45, 0);

        int step = 0;
        void Step()
        {
            // z runs from 0 to 47.2 in 60 steps and then jumps back, so the card meets the gates
            // afresh each round.
            holder.transform.position = new Vector3(MathF.Sin(step * 0.1f), 1, step % 60 * 0.8f);
            holder.transform.Rotate(0, 9, 0);
            platform.transform.position = new Vector3(-10 + 0.2f * MathF.Sin(step * 0.05f), 0.5f, 0);
            physics.Step(1 / 60f);
            step++;
        }
        for (int i = 0; i < 600; i++) Step();
        int before = counter.triggers;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Step();
        // The counter covers this thread alone and is read before the assertions, whose own
        // allocations would otherwise be counted.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(counter.triggers - before > 100, "the card kept passing gates");
        Assert.False(spinner.isSleeping);
        Assert.False(crate.isSleeping);
        // The platform's top is at y = 1, and half the crate adds 0.5.
        Assert.Equal(1.5f, crate.transform.position.Y, 0.02f);
        Assert.Equal(0, bytes);
    }
}
