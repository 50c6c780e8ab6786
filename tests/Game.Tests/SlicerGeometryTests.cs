/*
 * Checks the mesh slicer by geometry instead of stored output: shapes are cut by a plane, and the
 * two hulls are measured for closedness, volume, cap area, normals and uvs. Shape builds the
 * input, Cut runs the slicer and fails the test on a null result, and SlicerChecks measures the
 * meshes made from the hulls. The lower half lies on the side the normal points away from, the
 * upper half on the side it points to. Hull vertices stay in the mesh's own space, even when the
 * object has a world transform.
 */
using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Platform;
using AceFlick.Game.Slicing;

namespace AceFlick.Game.Tests;

public class SlicerGeometryTests
{
    /// <summary>
    /// Builds a new mesh on each call, so a test may alter its copy. The names double as the theory
    /// data's keys, and an unknown one throws.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "box" => SlicerMeshes.Box(new Vector3(2, 2, 2)),
        "sphere" => SlicerMeshes.Sphere(12, 16),
        "L" => Extrude(SlicerMeshes.LShape()),
        "star" => Extrude(SlicerMeshes.Star()),
        "frame" => Extrude(SlicerMeshes.Frame()),
        "U" => Extrude(SlicerMeshes.UShape()),
        // The engine's own generated shapes, as the game's props use them.
        "Shapes.Box" => Shapes.Box(1, 2, 0.5f),
        "Shapes.Sphere" => Shapes.Sphere(0.5f, 16),
        "Shapes.Cylinder" => Shapes.Cylinder(),
        "Shapes.Cone" => Shapes.Cone(),
        "Shapes.Capsule" => Shapes.Capsule(),
        "Shapes.Torus" => Shapes.Torus(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Depth 1 puts the solid between z = −0.5 and 0.5, so planes meant to cut it along z must lie
    /// inside that range.
    /// </summary>
    private static Mesh Extrude((Vector2[] points, int[] triangles) region) => SlicerMeshes.Prism(region.points, region.triangles, 1f);

    /// <summary>
    /// For planes that must cut. Where null is a valid answer, call SliceMesh directly.
    /// </summary>
    private static SlicedHull Cut(Mesh mesh, Vector3 point, Vector3 normal) =>
        MeshSlicer.SliceMesh(mesh, Matrix4x4.Identity, point, normal) ?? throw new Xunit.Sdk.XunitException("the plane should cut the mesh");

    /// <summary>
    /// Hand-picked planes for Halves_are_closed_outward_and_add_up_to_the_whole. Many normals are
    /// not unit length, such as (1, 2, 3), so the slicer has to cope with any length.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Cuts => new()
    {
        { "box", new(0, 0.5f, 0), Vector3.UnitY },
        { "box", new(0.1f, 0.2f, -0.3f), new(1, 2, 3) },
        { "box", Vector3.Zero, new(1, 0, 1) },   // through four corners
        { "box", Vector3.Zero, new(1, 1, 0) },   // along two face diagonals
        { "box", Vector3.Zero, new(1, 1, 1) },   // hexagonal cut
        { "sphere", new(0, 0.3f, 0), Vector3.UnitY },
        { "sphere", Vector3.Zero, Vector3.UnitY }, // exactly through a ring of corners
        { "sphere", new(0.2f, 0.1f, 0), new(1, 0.5f, 0.2f) },
        { "L", Vector3.Zero, Vector3.UnitZ },   // concave L-shaped cap
        { "L", new(0, 1, 0), Vector3.UnitY },   // the inner step face lies in the plane
        { "L", new(1, 1, 0), new(1, -1, 0.3f) },
        { "star", new(0, 0, 0.1f), Vector3.UnitZ },
        { "star", Vector3.Zero, new(0.2f, 0.1f, 1) },
        { "frame", Vector3.Zero, Vector3.UnitZ }, // cap with a hole
        { "frame", Vector3.Zero, new(0.1f, 0.3f, 1) },
        { "U", new(0, 2, 0), Vector3.UnitY },   // two separate caps
        { "U", Vector3.Zero, -Vector3.UnitZ },
        { "frame", new(-1, -1, 0.5f), new(1.5f, 0.5f, 3) },  // cap touches the hole at a corner
        { "frame", new(-0.25f, 0.25f, 0), new(1, -1, 3) },
        { "sphere", new(-0.28933257f, 0.5518733f, -0.69339f), new(-0.8590803f, 0.90197945f, -0.28741324f) }, // grazes a corner
        { "box", new(0.1926055f, 0.59405005f, 0.586897f), new(-0.77051294f, 0.98714936f, 0.78344345f) },      // flat outline points
    };

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("L")]
    [InlineData("star")]
    [InlineData("frame")]
    [InlineData("U")]
    [InlineData("Shapes.Box")]
    [InlineData("Shapes.Sphere")]
    [InlineData("Shapes.Cylinder")]
    [InlineData("Shapes.Cone")]
    [InlineData("Shapes.Capsule")]
    [InlineData("Shapes.Torus")]
    public void Any_plane_leaves_two_closed_halves(string shape)
    {
        // Planes of every kind: random, axis-aligned through round points, and through mesh corners and edges.
        var mesh = Shape(shape);
        var (lo, hi) = mesh.bounds;
        // The fixed seed gives the same planes on each run, so a failure can be repeated from its
        // message.
        var rnd = new Random(7);
        double whole = SlicerChecks.SignedVolume(mesh);
        int cuts = 0;
        for (int k = 0; k < 400; k++)
        {
            // A random point inside the bounding box, which makes a cut likely but, for shapes
            // that don't fill their box, not certain.
            Vector3 point = lo + (hi - lo) * new Vector3(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle());
            Vector3 normal = new(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1);
            // Rounds each component to a whole number from −2 to 2, giving axis-aligned and
            // diagonal planes. All three can round to zero, which the length test below skips.
            if (k % 4 == 0) normal = new(MathF.Round(normal.X * 2), MathF.Round(normal.Y * 2), MathF.Round(normal.Z * 2));
            // Snaps to multiples of 0.5, where the flat faces and corners of several shapes lie.
            // Each k divisible by 8 is also divisible by 4, so the rounded point comes with a
            // rounded normal.
            if (k % 8 == 0) point = new(MathF.Round(point.X * 2) / 2, MathF.Round(point.Y * 2) / 2, MathF.Round(point.Z * 2) / 2);
            // Replaces the plane chosen above by one through mesh corners. For k = 1, 7, 13… it
            // contains the line through two corners, as its normal is perpendicular to b − a; for
            // k = 4, 10, 16… it passes through three corners. Repeated or collinear corners give a
            // zero normal, skipped below.
            if (k % 3 == 1)
            {
                var v = mesh.vertices;
                Vector3 a = v[rnd.Next(v.Length)], b = v[rnd.Next(v.Length)], c = v[rnd.Next(v.Length)];
                (point, normal) = k % 6 == 1 ? ((a + b) / 2, Vector3.Cross(b - a, new Vector3(rnd.Next(-1, 2), rnd.Next(-1, 2), rnd.Next(-1, 2)))) : (a, Vector3.Cross(b - a, c - a));
            }
            if (normal.LengthSquared() < 1e-8f) continue;
            var hull = MeshSlicer.SliceMesh(mesh, Matrix4x4.Identity, point, normal);
            // A plane that misses or only touches the shape is no failure here, but it isn't
            // counted either.
            if (hull == null) continue;
            cuts++;
            Mesh lower = hull.lower.ToMesh("l"), upper = hull.upper.ToMesh("u");
            string plane = $"plane through {point} along {normal}";
            // Planes through corners can leave pieces that touch along an edge, so an edge may be
            // used by more than two triangles as long as both directions balance.
            Assert.True(SlicerChecks.WatertightFault(lower, allowPinches: true) is null, $"{plane}: lower {SlicerChecks.WatertightFault(lower, true)}");
            Assert.True(SlicerChecks.WatertightFault(upper, allowPinches: true) is null, $"{plane}: upper {SlicerChecks.WatertightFault(upper, true)}");
            double vl = SlicerChecks.SignedVolume(lower), vu = SlicerChecks.SignedVolume(upper);
            // The volumes must add up and neither half may be turned inside out. A half can be a
            // thin shaving, so a volume a hair below zero passes as rounding.
            Assert.True(Math.Abs(whole - vl - vu) < 1e-4 && vl > -1e-6 && vu > -1e-6, $"{plane}: volumes {vl} + {vu} of {whole}");
        }
        // Without this floor the loop would pass even if the slicer returned null for every plane.
        Assert.True(cuts > 200, $"only {cuts} planes cut the {shape}");
    }

    [Theory, MemberData(nameof(Cuts))]
    public void Halves_are_closed_outward_and_add_up_to_the_whole(string shape, Vector3 point, Vector3 normal)
    {
        var mesh = Shape(shape);
        var hull = Cut(mesh, point, normal);
        Mesh lower = hull.lower.ToMesh("lower"), upper = hull.upper.ToMesh("upper");

        double whole = SlicerChecks.SignedVolume(mesh);
        double vl = SlicerChecks.SignedVolume(lower), vu = SlicerChecks.SignedVolume(upper);
        // Unlike in the random test, both halves must have real volume, since each plane in Cuts
        // passes through the solid.
        Assert.True(vl > 0 && vu > 0, $"volumes {vl} and {vu} should both be positive");
        Assert.Equal(whole, vl + vu, 4);
        Assert.Null(SlicerChecks.WatertightFault(lower));
        Assert.Null(SlicerChecks.WatertightFault(upper));

        // With a unit normal, Dist is a true signed distance, so the 1e-4 tolerances are lengths
        // whatever the length of the normal given.
        Vector3 n = Vector3.Normalize(normal);
        float Dist(Vector3 p) => Vector3.Dot(n, p - point);
        Assert.All(lower.vertices, p => Assert.True(Dist(p) <= 1e-4f, $"{p} is above the plane"));
        Assert.All(upper.vertices, p => Assert.True(Dist(p) >= -1e-4f, $"{p} is below the plane"));

        // Caps lie in the plane and face out of their half: +n below, −n above.
        Assert.NotEmpty(SlicerChecks.Triangles(lower, hull.lower.capSubMesh));
        foreach (var (a, b, c) in SlicerChecks.Triangles(lower, hull.lower.capSubMesh))
        {
            Assert.True(MathF.Abs(Dist(a)) < 1e-4f && MathF.Abs(Dist(b)) < 1e-4f && MathF.Abs(Dist(c)) < 1e-4f);
            // The cross product's length is |b − a| · |c − a| · sin of the angle at a, so dividing
            // out the two lengths leaves that sine. It must exceed 1e-6 and point along +n, which
            // rejects both flipped triangles and ones flattened at corner a.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 1e-6f * (b - a).Length() * (c - a).Length(), "lower cap faces into its half or is a sliver");
        }
        foreach (var (a, b, c) in SlicerChecks.Triangles(upper, hull.upper.capSubMesh))
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0, "upper cap faces into its half");
        // Both caps close the same cross-section, so their areas must agree even though each is
        // measured on its own half.
        Assert.Equal(SlicerChecks.Area(lower, hull.lower.capSubMesh), SlicerChecks.Area(upper, hull.upper.capSubMesh), 4);
    }

    /// <summary>
    /// The last number counts outlines, holes included: the frame's section is 4 − 1 = 3 in area
    /// with 2 loops. For the L at y = 1 the lower half already has the step's top face for x from 1
    /// to 2, so the cap covers only the 1 × 1 foot of the arm.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0.5f, 0f, 0f, 1f, 0f, 4.0, 1)]   // 2 × 2 square
    [InlineData("L", 0f, 0f, 0f, 0f, 0f, 1f, 3.0, 1)]       // concave outline
    [InlineData("frame", 0f, 0f, 0f, 0f, 0f, 1f, 3.0, 2)]   // 2 × 2 with a 1 × 1 hole
    [InlineData("U", 0f, 2f, 0f, 0f, 1f, 0f, 2.0, 2)]       // both arms, 1 × 1 each
    [InlineData("L", 0f, 1f, 0f, 0f, 1f, 0f, 1.0, 1)]       // only the part not already closed by the step face
    [InlineData("Shapes.Torus", 0f, 0f, 0f, 0f, 1f, 0f, 0.0, 2)] // a ring: outline and hole (area checked below)
    [InlineData("Shapes.Torus", 0f, 0f, 0f, 1f, 0f, 0f, 0.0, 2)] // two separate tube sections
    public void Cap_covers_exactly_the_cross_section(string shape, float px, float py, float pz, float nx, float ny, float nz, double area, int loops)
    {
        var mesh = Shape(shape);
        var hull = Cut(mesh, new(px, py, pz), new(nx, ny, nz));
        // An area of 0 in the data marks the torus rows, whose expected value is computed from the
        // normal.
        if (area == 0) area = TorusSectionArea(new(nx, ny, nz));
        Assert.Equal(area, SlicerChecks.Area(hull.lower.ToMesh("l"), hull.lower.capSubMesh), 4);
        Assert.Equal(loops, hull.capLoops);
    }

    /// <summary>
    /// Area of the default torus's section through its centre. In a plane through its axis: the tube's polygon (8 sides,
    /// radius 0.15) twice. In the ring's plane: the band between the 16-gons at radius 0.5 ± 0.15.
    /// </summary>
    private static double TorusSectionArea(Vector3 normal)
    {
        // These sizes and the side counts 8 and 16 must match the defaults of Shapes.Torus, or the
        // expected areas are wrong.
        const double tube = 0.15, radius = 0.5;
        // A regular n-gon of radius r has area n/2 · r² · sin(2π/n). Here that is 4 · 0.0225 ·
        // 0.7071 ≈ 0.0636, so the two tube sections make about 0.127.
        double polygon = 0.5 * 8 * tube * tube * Math.Sin(2 * Math.PI / 8);
        if (normal.Y == 0) return 2 * polygon;
        double ring(double r) => 0.5 * 16 * r * r * Math.Sin(2 * Math.PI / 16);
        // 8 · sin(22.5°) · (0.65² − 0.35²) ≈ 3.0615 · 0.3 ≈ 0.918.
        return ring(radius + tube) - ring(radius - tube);
    }

    [Fact]
    public void Star_cap_is_the_star()
    {
        var (points, triangles) = SlicerMeshes.Star();
        // The star is extruded along z, so a section across z at any height inside it has the
        // star's own area. This measures the upper cap, where the cross-section theory measures
        // the lower.
        var hull = Cut(Shape("star"), new(0, 0, 0.1f), Vector3.UnitZ);
        Assert.Equal(SlicerMeshes.Area(points, triangles), SlicerChecks.Area(hull.upper.ToMesh("u"), hull.upper.capSubMesh), 4);
    }

    [Fact]
    public void Box_splits_at_the_plane()
    {
        // The 2 × 2 × 2 box spans y from −1 to 1, so the cut leaves heights 1.5 and 0.5: 4 · 1.5 =
        // 6 and 4 · 0.5 = 2.
        var hull = Cut(Shape("box"), new(0, 0.5f, 0), Vector3.UnitY);
        Assert.Equal(6.0, SlicerChecks.SignedVolume(hull.lower.ToMesh("l")), 4);
        Assert.Equal(2.0, SlicerChecks.SignedVolume(hull.upper.ToMesh("u")), 4);
    }

    /// <summary>
    /// Touching counts as missing: a plane on a face, an edge case with the whole box on one side,
    /// must give null rather than a hull with an empty half. A zero normal gives null too instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, 0f, 1f, 0f)]    // above everything
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]      // touching the top face
    [InlineData(0f, -1f, 0f, 0f, -1f, 0f)]    // touching the bottom face, normal down
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]      // touching one corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]      // no direction at all
    public void A_plane_that_misses_yields_nothing(float px, float py, float pz, float nx, float ny, float nz)
    {
        Assert.Null(MeshSlicer.SliceMesh(Shape("box"), Matrix4x4.Identity, new(px, py, pz), new(nx, ny, nz)));
    }

    [Fact]
    public void Triangles_keep_their_sub_mesh()
    {
        var mesh = SlicerMeshes.Sphere(12, 16, split: true);
        var hull = Cut(mesh, new(0, 0.3f, 0.1f), new(0.2f, 1, 0));
        Mesh lower = hull.lower.ToMesh("l"), upper = hull.upper.ToMesh("u");
        // Two source sub-meshes plus one for the cap, in each half. The cap follows the source
        // ones, so indices 0 and 1 keep their meaning.
        Assert.Equal(3, lower.subMeshCount);
        Assert.Equal(3, upper.subMeshCount);
        for (int s = 0; s < 2; s++)
            Assert.Equal(SlicerChecks.Area(mesh, s), SlicerChecks.Area(lower, s) + SlicerChecks.Area(upper, s), 4);
        foreach (var half in new[] { lower, upper })
        {
            // With 16 segments the sphere has corner columns at x = 0, so no triangle crosses from
            // one side to the other. Pieces cut from a sub-mesh therefore keep its sign of x,
            // apart from rounding.
            Assert.All(SlicerChecks.Triangles(half, 0), t => Assert.True(t.a.X + t.b.X + t.c.X > -1e-4f));
            Assert.All(SlicerChecks.Triangles(half, 1), t => Assert.True(t.a.X + t.b.X + t.c.X < 1e-4f));
        }
    }

    [Fact]
    public void Cut_faces_keep_flat_normals_and_interpolated_uvs()
    {
        var hull = Cut(Shape("box"), new(0.1f, 0.2f, -0.3f), new(1, 2, 3));
        foreach (var data in new[] { hull.lower, hull.upper })
        {
            // Stops before the cap, whose normal follows the plane and whose uvs are laid out
            // differently.
            for (int s = 0; s < data.capSubMesh; s++)
                foreach (int i in data.Triangles(s))
                {
                    Vector3 n = data.normals[i];
                    // A box normal lies along an axis, so its largest component is 1; a normal
                    // blended across faces would fall short.
                    Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4);
                    // BoxUv is linear in position, so a uv interpolated along a cut edge must
                    // equal the one computed directly at the new point.
                    Assert.True(Vector2.Distance(SlicerMeshes.BoxUv(n, data.positions[i]), data.uvs[i]) < 1e-4f);
                }
        }
        // Cap uvs span the unit square along the cap's longer side.
        var capUvs = hull.lower.Triangles(hull.lower.capSubMesh).Select(i => hull.lower.uvs[i]).ToList();
        Assert.All(capUvs, uv => Assert.InRange(uv.X, -1e-5f, 1.00001f));
        // The longer side reaches 1 on one of the two uv axes, and the shorter may stop earlier,
        // so only the larger maximum is checked.
        Assert.Equal(1f, MathF.Max(capUvs.Max(uv => uv.X), capUvs.Max(uv => uv.Y)), 4);
    }

    [Fact]
    public void Flat_shaded_output_shares_no_vertices()
    {
        var hull = Cut(Shape("L"), Vector3.Zero, new(0.3f, 0.2f, 1));
        foreach (var data in new[] { hull.lower, hull.upper })
        {
            var all = Enumerable.Range(0, data.subMeshCount).SelectMany(s => data.Triangles(s)).ToList();
            // No index repeats, and together with the vertex count this means each vertex is used
            // exactly once, with none left over.
            Assert.Equal(all.Count, all.Distinct().Count());
            Assert.Equal(data.vertexCount, all.Count);
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("star")]
    public void A_scaled_and_turned_object_is_cut_at_the_world_plane(string shape)
    {
        var mesh = Shape(shape);
        // Non-uniform scale under a rotation, then moved: the plane must land where the world says.
        var toWorld = Matrix4x4.CreateScale(2f, 0.5f, 1.5f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(new Vector3(30, 45, 10))) * Matrix4x4.CreateTranslation(1, 2, 3);
        Vector3 point = new(1.2f, 2.1f, 2.9f), normal = Vector3.Normalize(new Vector3(0.3f, 1, -0.2f));
        // The null-forgiving mark checks nothing at run time; the assertion after it is what
        // reports a missed cut.
        var hull = MeshSlicer.SliceMesh(mesh, toWorld, point, normal)!;
        Assert.NotNull(hull);
        Mesh lower = hull.lower.ToMesh("l"), upper = hull.upper.ToMesh("u");

        // Takes hull vertices from mesh space to world space before measuring, because the plane
        // is given in world space.
        float Dist(Vector3 local) => Vector3.Dot(normal, Vector3.Transform(local, toWorld) - point);
        Assert.All(lower.vertices, p => Assert.True(Dist(p) <= 1e-4f));
        Assert.All(upper.vertices, p => Assert.True(Dist(p) >= -1e-4f));
        foreach (var (a, b, c) in SlicerChecks.Triangles(lower, hull.lower.capSubMesh))
            Assert.True(MathF.Abs(Dist(a)) < 1e-4f && MathF.Abs(Dist(b)) < 1e-4f && MathF.Abs(Dist(c)) < 1e-4f);
        // World volumes carry the scale's factor 2 · 0.5 · 1.5 = 1.5, so the box of 8 becomes 12.
        // The tolerance is looser here, at three decimals.
        Assert.Equal(SlicerChecks.SignedVolume(mesh, toWorld), SlicerChecks.SignedVolume(lower, toWorld) + SlicerChecks.SignedVolume(upper, toWorld), 3);
        Assert.True(SlicerChecks.SignedVolume(lower, toWorld) > 0.05 && SlicerChecks.SignedVolume(upper, toWorld) > 0.05);
    }

    [Fact]
    public void Slightly_unmatched_seams_still_close()
    {
        // Nudge the corners of one face by far less than the weld tolerance: its edges no longer match bit for bit.
        var mesh = Shape("box");
        var v = mesh.vertices;
        // Box emits six unshared vertices per face, so the first six are the two triangles of the
        // +X face, and only that face moves.
        for (int i = 0; i < 6; i++) v[i] += new Vector3(2e-6f, -1e-6f, 1.5e-6f);
        mesh.vertices = v;
        var hull = Cut(mesh, new(0, 0.25f, 0), new(0.1f, 1, 0.05f));
        // One loop shows that the outline was joined across the mismatched seams instead of
        // breaking up there.
        Assert.Equal(1, hull.capLoops);
        Assert.Equal(SlicerChecks.SignedVolume(mesh), SlicerChecks.SignedVolume(hull.lower.ToMesh("l")) + SlicerChecks.SignedVolume(hull.upper.ToMesh("u")), 4);
    }
}
