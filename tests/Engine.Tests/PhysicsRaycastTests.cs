using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsRaycastTests
{
    private static readonly Ray Forward = new(new Vector3(0, 0, -1), Vector3.UnitZ);

    /// <summary>Unit boxes along +z at 2, 4, 6 and 8 on layers 5, 1, 3 (a trigger) and 0, made far to near.</summary>
    private static void LayeredRow()
    {
        PhysicsKit.Box("L0", new Vector3(0, 0, 8), Vector3.One, layer: 0);
        PhysicsKit.Box("L3", new Vector3(0, 0, 6), Vector3.One, trigger: true, layer: 3);
        PhysicsKit.Box("L1", new Vector3(0, 0, 4), Vector3.One, layer: 1);
        PhysicsKit.Box("L5", new Vector3(0, 0, 2), Vector3.One, layer: 5);
    }

    [Theory]
    [InlineData(9, "L3")] // the game's floor-and-targets mask: layers 0 and 3
    [InlineData(1, "L0")]
    [InlineData(~0, "L5")]
    [InlineData(1 << 1 | 1 << 0, "L1")]
    [InlineData(1 << 2, null)]
    public void A_ray_sees_the_nearest_collider_on_the_layers_of_its_mask(int mask, string? expected)
    {
        using var stage = new TestWorld();
        LayeredRow();

        bool found = stage.rt.physics.Raycast(Forward, out var hit, 100f, mask);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider.name);
        float front = hit.transform.position.Z - 0.5f;
        Assert.Equal(front + 1, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, front), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Theory]
    [InlineData(6.4f, true, null)]
    [InlineData(6.6f, true, "L3")]
    [InlineData(8.4f, false, null)]
    [InlineData(8.6f, false, "L0")]
    public void A_ray_reaches_no_further_than_its_length_and_passes_switched_off_colliders(float length, bool l3On, string? expected)
    {
        using var stage = new TestWorld();
        LayeredRow();
        World.Find("L3")!.GetComponent<BoxCollider>()!.enabled = l3On;

        bool found = stage.rt.physics.Raycast(Forward, out var hit, length, 9);

        Assert.Equal(expected, found ? hit.collider.name : null);
    }

    [Fact]
    public void Turned_scaled_boxes_and_convex_meshes_are_hit_on_their_true_surface()
    {
        using var stage = new TestWorld();
        // A unit box turned 45° about y and stretched twice along its own x: its corner points at the ray.
        var box = PhysicsKit.Box("box", new Vector3(0, 0, 5), Vector3.One);
        box.transform.eulerAngles = new Vector3(0, 45, 0);
        box.transform.localScale = new Vector3(2, 1, 2);
        // An octahedron |x| + |y| + |z| ≤ 1 whose pivot lies 3 units to the side of its solid.
        var gem = new SceneObject("gem");
        gem.transform.position = new Vector3(-3, 0, -10);
        gem.AddComponent<MeshCollider>().sharedMesh = PhysicsKit.MeshOf(
            new(3, 0, 1), new(3, 0, -1), new(4, 0, 0), new(2, 0, 0), new(3, 1, 0), new(3, -1, 0));
        var physics = stage.rt.physics;

        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Same(box, hit.collider.sceneObject);
        Assert.Equal(5 - MathF.Sqrt(2), hit.point.Z, 4);
        Assert.Equal(10 - MathF.Sqrt(2), hit.distance, 4);
        // One collider on its own: the box ignores what lies in front of it.
        Assert.True(box.GetComponent<BoxCollider>()!.Raycast(new Ray(new Vector3(0, 0, -20), Vector3.UnitZ), out var own));
        Assert.True(Vector3.Distance(hit.point, own.point) < 1e-5f);
        Assert.False(gem.GetComponent<MeshCollider>()!.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _));

        // Straight down onto the octahedron (centred on (0, 0, −10)): it enters where x + y + z = 1.
        Assert.True(physics.Raycast(new Ray(new Vector3(0.25f, 5, -9.9f), -Vector3.UnitY), out hit, 10f));
        Assert.Same(gem, hit.collider.sceneObject);
        Assert.Equal(0.65f, hit.point.Y, 4);
        Assert.Equal(4.35f, hit.distance, 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(Vector3.One), hit.normal) < 1e-4f);

        // Beside the octahedron's tip: its bounds are crossed, its solid is not.
        Assert.False(physics.Raycast(new Ray(new Vector3(0.9f, 5, -9.1f), -Vector3.UnitY), out _, 10f));
        // From inside a collider the ray does not hit that one.
        Assert.False(physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitX), out _, 0.5f));
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), out hit, 20f));
        Assert.Same(gem, hit.collider.sceneObject);
    }
}
