/*
 * Checks the engine's convex shape code without running a world. Pairs of solids drawn from a
 * fixed seed go through two overlap tests, Sat.Overlap and Gjk.Overlap, which must give the same
 * answer except where the pair nearly touches. The remaining tests feed ConvexHull.Build with
 * sphere meshes, whose reduced hull must still fit the mesh, and with point sets that enclose no
 * volume, which must give null.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class PhysicsGeometryTests
{
    private static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f));

    private static Vector3 RandomVector(Random r, float scale) =>
        new Vector3(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f) * scale;

    /// <summary>
    /// Refills the given polytope, so the caller can reuse two of them for the whole run. Centres
    /// stay within 0.8 of the origin on each axis, close enough for many pairs to overlap.
    /// </summary>
    private static void RandomSolid(Random r, Polytope into)
    {
        var pose = new Pose { position = RandomVector(r, 1.6f), rotation = RandomTurn(r), scale = new Vector3(0.3f + r.NextSingle(), 0.3f + r.NextSingle(), 0.3f + r.NextSingle()) };
        if (r.Next(2) == 0)
        {
            into.SetBox(pose, RandomVector(r, 0.5f), new Vector3(0.1f + r.NextSingle(), 0.1f + r.NextSingle(), 0.1f + r.NextSingle()));
            return;
        }
        // Between 4 and 33 points: four is the fewest that can enclose a volume, which the hull
        // needs in order not to be null.
        var points = new Vector3[4 + r.Next(30)];
        for (int i = 0; i < points.Length; i++) points[i] = RandomVector(r, 2);
        into.SetHull(pose, ConvexHull.Build(points)!);
    }

    [Fact]
    public void The_corner_walk_agrees_with_the_separating_axis_test_on_random_solids()
    {
        var r = new Random(12345);
        Polytope a = new(), b = new();
        int decided = 0, overlapping = 0;
        for (int i = 0; i < 2000; i++)
        {
            RandomSolid(r, a);
            RandomSolid(r, b);
            bool sat = Sat.Overlap(a, b);
            // Skip near-touching pairs, where rounding may fall either way.
            if (sat && Sat.Penetration(a, b, a.center, out _, out float depth) && depth < 1e-3f) continue;
            // A separated pair is skipped by its gap, as an overlapping one is by its depth.
            if (!sat && Gap(a, b) < 1e-3f) continue;
            Assert.True(sat == Gjk.Overlap(a, b), $"case {i}: separating axes say {sat}");
            decided++;
            if (sat) overlapping++;
        }
        Assert.InRange(overlapping, decided / 5, decided * 4 / 5); // both outcomes well represented
    }

    /// <summary>The widest gap along any candidate axis: a lower bound of the distance.</summary>
    private static float Gap(Polytope a, Polytope b)
    {
        float gap = 0;
        void Axis(Vector3 n)
        {
            // Parallel edges have a cross product of almost zero, which gives no usable direction
            // to normalise.
            if (n.LengthSquared() < 1e-8f) return;
            n = Vector3.Normalize(n);
            a.Project(n, out float aLo, out float aHi);
            b.Project(n, out float bLo, out float bHi);
            // With a spanning 0 to 1 and b spanning 1.5 to 2, the differences are 0.5 and -2, so
            // the gap is 0.5. Where the spans overlap both are negative and the gap keeps its
            // value.
            gap = MathF.Max(gap, MathF.Max(bLo - aHi, aLo - bHi));
        }
        for (int i = 0; i < a.normalCount; i++) Axis(a.normals[i]);
        for (int i = 0; i < b.normalCount; i++) Axis(b.normals[i]);
        for (int i = 0; i < a.edgeCount; i++) for (int j = 0; j < b.edgeCount; j++) Axis(Vector3.Cross(a.edges[i], b.edges[j]));
        return gap;
    }

    [Theory]
    [InlineData(12)]
    [InlineData(32)]
    public void A_rounded_mesh_gets_a_hull_of_few_corners_that_keeps_its_bounds_and_lies_on_its_surface(int segments)
    {
        var sphere = Shapes.Sphere(0.5f, segments);

        var hull = ConvexHull.Build(sphere.vertices)!;

        Assert.InRange(hull.vertices.Length, 4, ConvexHull.MaxVertices);
        var (lo, hi) = sphere.bounds;
        Assert.Equal(lo, hull.min);
        Assert.Equal(hi, hull.max);
        // Corners are mesh vertices; no mesh vertex lies far outside any face plane.
        Assert.All(hull.vertices, v => Assert.Contains(v, sphere.vertices));
        // Takes for each mesh vertex its largest signed distance over the face planes, then the
        // worst vertex; a positive result is outside the hull.
        float worst = sphere.vertices.Max(v => hull.normals.Select((n, i) => Vector3.Dot(n, v) - hull.offsets[i]).Max());
        // Reduced hulls cut the rounding between their corners a little: within 8% of the radius.
        Assert.InRange(worst, -1f, segments <= 12 ? 1e-5f : 0.04f);
    }

    [Fact]
    public void Flat_or_empty_meshes_make_no_hull()
    {
        Assert.Null(ConvexHull.Build(Shapes.Quad().vertices));
        Assert.Null(ConvexHull.Build(Array.Empty<Vector3>()));
        // Five points, but all at z = 0.
        Assert.Null(ConvexHull.Build([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0), new Vector3(2, 3, 0)]));
    }
}
