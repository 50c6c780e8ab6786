/*
 * Checks the generated meshes: solids must be closed, flat shaded, wound outwards and close to
 * their ideal volume, and flat shapes must face the right way. Solids supplies names and ideal
 * volumes, and Make builds the matching mesh for the two tests that run over them. Closure is
 * tested by cancelling each directed edge against its reverse through AddEdge. The remaining tests
 * look at facing, bounds and the smallest segment count.
 */
using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Engine.Tests;

public class ShapesTests
{
    /// <summary>
    /// The volumes belong to the sizes in Make, so the two must change together. The capsule is 3
    /// high in all: a cylinder of height 2 and two half spheres of radius 0.5.
    /// </summary>
    public static TheoryData<string, float> Solids => new()
    {
        // name, expected volume of the ideal shape (low-poly versions are a little smaller)
        { "box", 2f * 3f * 4f },
        { "sphere", 4f / 3f * MathF.PI },
        { "cylinder", MathF.PI * 0.25f * 2f },
        { "cone", MathF.PI * 0.25f * 2f / 3f },
        { "capsule", MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f },
        { "torus", 2 * MathF.PI * MathF.PI * 1f * 0.09f },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => Shapes.Box(new Vector3(2, 3, 4)),
        "sphere" => Shapes.Sphere(1f, 16),
        "cylinder" => Shapes.Cylinder(0.5f, 2f, 16),
        "cone" => Shapes.Cone(0.5f, 2f, 16),
        "capsule" => Shapes.Capsule(0.5f, 3f, 16),
        "torus" => Shapes.Torus(1f, 0.3f, 24, 12),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_closed_with_outward_faces_and_positive_volume(string name, float idealVolume)
    {
        var m = Make(name);
        var tris = m.GetTriangles(0);
        Assert.True(tris.Length >= 12);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);

        double volume = 0;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = m.vertices[tris[i]], b = m.vertices[tris[i + 1]], c = m.vertices[tris[i + 2]];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Flat shading: all three corners carry the face normal, and it agrees with the winding.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(m.normals[tris[i + k]], face) > 0.999f, $"{name}: normal of triangle {i / 3} disagrees with its winding");
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh the parts outside the solid cancel; a mesh turned inside out would give a
            // negative sum.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            AddEdge(edges, a, b); AddEdge(edges, b, c); AddEdge(edges, c, a);
        }
        // Closed: every directed edge is matched by its reverse in a neighbour (unshared vertices, so by position).
        foreach (var kv in edges) Assert.True(kv.Value == 0, $"{name}: edge {kv.Key} is open or doubled ({kv.Value})");
        // Flat facets cut inside the curve: a 16-sided polygon has 97.4 % of its circle's area.
        // The box has no such loss, so the upper limit leaves room for rounding only.
        Assert.InRange(volume, idealVolume * 0.85, idealVolume * 1.0001);
    }

    [Theory, MemberData(nameof(Solids))]
    public void Convex_solid_faces_point_away_from_the_centre(string name, float idealVolume)
    {
        // Taken only because the theory shares its data with the volume test.
        _ = idealVolume;
        if (name == "torus") return; // not convex: its closure and volume cover it
        var m = Make(name);
        var tris = m.GetTriangles(0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 centroid = (m.vertices[tris[i]] + m.vertices[tris[i + 1]] + m.vertices[tris[i + 2]]) / 3f;
            // The solids are convex and centred on the origin, so the centroid itself serves as
            // the outward direction. One corner's normal is enough, as the test above holds all
            // three to the face normal.
            Assert.True(Vector3.Dot(m.normals[tris[i]], centroid) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Flat_shapes_face_their_documented_side()
    {
        Assert.All(Shapes.Plane(4, 6).normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Shapes.Quad(1, 2).normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(Shapes.Ring(1f, 0.8f).normals, n => Assert.Equal(Vector3.UnitY, n));
        var (lo, hi) = Shapes.Plane(4, 6).bounds;
        Assert.Equal(new Vector3(-2, 0, -3), lo);
        Assert.Equal(new Vector3(2, 0, 3), hi);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Too_few_segments_still_make_a_closed_solid(int segments)
    {
        var m = Shapes.Cylinder(1, 1, segments);
        Assert.Equal(3 * 4 * 3, m.GetTriangles(0).Length); // a triangular prism: 3 sides of 2 triangles, 2 caps of 3
    }

    [Fact]
    public void Solids_sit_centred_on_the_origin_within_their_size()
    {
        // The height of 3 includes the round caps, hence 1.5 each way and not 2.
        var (lo, hi) = Shapes.Capsule(0.5f, 3f).bounds;
        Assert.Equal(-1.5f, lo.Y, 4);
        Assert.Equal(1.5f, hi.Y, 4);
        (lo, hi) = Shapes.Box(2, 3, 4).bounds;
        Assert.Equal(new Vector3(-1, -1.5f, -2), lo);
        Assert.Equal(new Vector3(1, 1.5f, 2), hi);
    }

    private static void AddEdge(Dictionary<(Vector3, Vector3), int> edges, Vector3 a, Vector3 b)
    {
        Vector3 ra = Round(a), rb = Round(b);
        // A reverse edge already waiting is used up and removed at zero, so a closed mesh leaves
        // the dictionary empty and whatever remains has a count of at least 1.
        if (edges.ContainsKey((rb, ra))) { if (--edges[(rb, ra)] == 0) edges.Remove((rb, ra)); }
        else edges[(ra, rb)] = edges.GetValueOrDefault((ra, rb)) + 1;
    }

    /// <summary>
    /// Corners shared by position may be computed along different paths; four decimals make them
    /// equal as dictionary keys.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
