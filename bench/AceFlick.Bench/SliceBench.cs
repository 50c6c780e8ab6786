using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Slicing;

namespace AceFlick.Bench;

/// <summary>
/// One cut of a mesh of about 1 000 triangles, as a card cutting a prop does it: split, cap, and the two parts'
/// meshes built. A cut is an event, so it may allocate; it must stay well inside a frame.
/// </summary>
public sealed class SliceBench : IBench
{
    public string name => "slice, 1 000 triangles";

    public void Run()
    {
        // A sphere of 32 × 16 (960 triangles) cut off-centre and tilted, and a torus of 25 × 20 (1 000 triangles)
        // cut across its ring, whose cap is an outline with a hole.
        var sphere = Shapes.Sphere(0.5f, 32);
        var torus = Shapes.Torus(0.5f, 0.15f, 25, 20);
        var world = Matrix4x4.CreateScale(1.5f, 1, 0.8f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(10, 20, 30));
        Measure($"{name}: sphere ({sphere.triangleCount})", sphere, world, new Vector3(0.05f, 0.1f, 0), new Vector3(0.3f, 1, 0.2f));
        Measure($"{name}: torus ({torus.triangleCount})", torus, Matrix4x4.Identity, new Vector3(0, 0.02f, 0), new Vector3(0.05f, 1, 0));
    }

    private static void Measure(string label, Mesh mesh, Matrix4x4 world, Vector3 point, Vector3 normal)
    {
        Harness.Measure(label, 2000, () =>
        {
            var hull = MeshSlicer.SliceMesh(mesh, world, point, normal) ?? throw new InvalidOperationException("the plane should cut the mesh");
            hull.lower.ToMesh("lower");
            hull.upper.ToMesh("upper");
        });
    }
}
