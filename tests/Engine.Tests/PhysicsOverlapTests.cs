// Which colliders lie near a point, the nearest point of a solid, and rays that pass the colliders a filter turns away.
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsOverlapTests
{
    /// <summary>
    /// A unit box at the origin stretched to 2 × 1 × 1 and turned 90° about y (so it reaches 1 along z and 0.5 along
    /// x), a trigger on layer 3, and the octahedron |x| + |y| + |z| ≤ 1 round (0, 0, 10) as a convex mesh.
    /// </summary>
    private static void Stage()
    {
        var box = PhysicsKit.Box("box", Vector3.Zero, Vector3.One);
        box.transform.localScale = new Vector3(2, 1, 1);
        box.transform.eulerAngles = new Vector3(0, 90, 0);
        PhysicsKit.Box("trigger", new Vector3(5, 0, 0), Vector3.One, trigger: true, layer: 3);
        var gem = new SceneObject("gem");
        gem.transform.position = new Vector3(0, 0, 10);
        gem.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(
            new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1));
    }

    [Theory]
    [InlineData(0, 0, 0.9f, 0, ~0, "box")]       // inside the turned, stretched box
    [InlineData(0.7f, 0, 0, 0.25f, ~0, "box")]   // 0.2 beside its narrow side
    [InlineData(0.7f, 0, 0, 0.15f, ~0, null)]
    [InlineData(0, 0, 1.3f, 0.35f, ~0, "box")]   // 0.3 past its far end, which the turn put on z
    [InlineData(0, 0, 1.3f, 0.25f, ~0, null)]
    [InlineData(5, 0.6f, 0, 0.2f, ~0, "trigger")]
    [InlineData(5, 0.6f, 0, 0.2f, 1, null)]      // its layer is not in the mask
    [InlineData(0.3f, 0.3f, 10.3f, 0, ~0, "gem")] // inside: x + y + z = 0.9
    [InlineData(0.4f, 0.4f, 10.4f, 0.1f, ~0, null)] // 0.2 / √3 ≈ 0.115 off its face
    [InlineData(0.4f, 0.4f, 10.4f, 0.13f, ~0, "gem")]
    public void A_sphere_finds_the_solids_it_reaches(float x, float y, float z, float radius, int mask, string? expected)
    {
        using var stage = new TestWorld();
        Stage();
        var found = new List<Collider> { null! }; // what was there stays
        int n = stage.rt.physics.OverlapSphere(new Vector3(x, y, z), radius, found, mask);
        Assert.Equal(expected == null ? 0 : 1, n);
        Assert.Equal(n + 1, found.Count);
        if (expected != null) Assert.Equal(expected, found[1].name);
    }

    [Fact]
    public void The_nearest_point_of_a_solid_is_on_its_true_surface_and_a_point_inside_is_its_own()
    {
        using var stage = new TestWorld();
        Stage();
        var box = World.Find("box")!.GetComponent<BoxCollider>()!;
        var gem = World.Find("gem")!.GetComponent<MeshCollider>()!;
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(2, 0.2f, 0.3f))) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1), box.ClosestPoint(new Vector3(3, 3, 3))) < 1e-5f);
        // Off the middle of the gem's face x + y + z = 1: straight back onto it.
        var face = new Vector3(1f / 3, 1f / 3, 10 + 1f / 3);
        Assert.True(Vector3.Distance(face, gem.ClosestPoint(face + Vector3.Normalize(Vector3.One))) < 1e-4f);
        Assert.Equal(new Vector3(0.1f, 0.1f, 10.1f), gem.ClosestPoint(new Vector3(0.1f, 0.1f, 10.1f)));
    }

    [Fact]
    public void A_ray_passes_the_colliders_its_filter_turns_away()
    {
        using var stage = new TestWorld();
        Stage();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.True(stage.rt.physics.Raycast(ray, out var hit, 100f));
        Assert.Equal("box", hit.collider.name);
        Assert.True(stage.rt.physics.Raycast(ray, out hit, 100f, accept: c => c.name != "box"));
        Assert.Equal("gem", hit.collider.name);
        Assert.Equal(14f, hit.distance, 4);
        Assert.False(stage.rt.physics.Raycast(ray, out _, 100f, accept: _ => false));
    }

    [Fact]
    public void Asking_every_frame_allocates_nothing()
    {
        using var stage = new TestWorld();
        Stage();
        var physics = stage.rt.physics;
        var found = new List<Collider>(8);
        Predicate<Collider> notTrigger = c => !c.isTrigger;
        var gem = World.Find("gem")!.GetComponent<MeshCollider>()!;
        void Ask(int i)
        {
            found.Clear();
            var p = new Vector3(0, 0, i % 12);
            physics.OverlapSphere(p, 0.5f, found, accept: notTrigger);
            physics.Raycast(new Ray(p, Vector3.UnitZ), out _, 20f, accept: notTrigger);
            gem.ClosestPoint(p);
        }
        physics.Step(1 / 60f);
        for (int i = 0; i < 100; i++) Ask(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) Ask(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
