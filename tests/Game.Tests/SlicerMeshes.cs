using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Tests;

/// <summary>Small closed, flat-shaded test meshes wound the engine's way (Cross(b − a, c − a) points outwards).</summary>
internal static class SlicerMeshes
{
    /// <summary>An axis-aligned box centred on the origin; each face's uv is a linear function of position.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size / 2;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
        {
            var (u, v) = FaceAxes(axis);
            Vector3 centre = axis * h;
            Vector3 du = u * Vector3.Dot(Vector3.Abs(u), h), dv = v * Vector3.Dot(Vector3.Abs(v), h);
            Vector3 p00 = centre - du - dv, p10 = centre + du - dv, p11 = centre + du + dv, p01 = centre - du + dv;
            b.Quad(0, p00, p10, p11, p01, p => BoxUv(axis, p));
        }
        return b.ToMesh("box");
    }

    /// <summary>The uv a box face gives a point: its two in-face coordinates.</summary>
    public static Vector2 BoxUv(Vector3 faceNormal, Vector3 p)
    {
        var (u, v) = FaceAxes(faceNormal);
        return new Vector2(Vector3.Dot(u, p), Vector3.Dot(v, p));
    }

    // u × v = axis, so a quad walked u then v faces along axis in Cross(b − a, c − a).
    private static (Vector3 u, Vector3 v) FaceAxes(Vector3 axis)
    {
        Vector3 u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 v = Vector3.Cross(axis, u);
        return (u, v);
    }

    /// <summary>
    /// Extrudes a 2D region (counter-clockwise triangles in xy) along z from −depth/2 to +depth/2. The sides are
    /// built on the region's rim, so outlines with holes work too.
    /// </summary>
    public static Mesh Prism(Vector2[] points, int[] triangles, float depth)
    {
        var b = new Builder();
        float z0 = -depth / 2, z1 = depth / 2;
        Vector3 At(int i, float z) => new(points[i].X, points[i].Y, z);
        var rim = new HashSet<(int, int)>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int i = triangles[t], j = triangles[t + 1], k = triangles[t + 2];
            b.Triangle(0, At(i, z1), At(j, z1), At(k, z1));
            b.Triangle(0, At(i, z0), At(k, z0), At(j, z0));
            foreach (var (p, q) in new[] { (i, j), (j, k), (k, i) })
                if (!rim.Remove((q, p))) rim.Add((p, q));
        }
        foreach (var (p, q) in rim) b.Quad(0, At(p, z0), At(q, z0), At(q, z1), At(p, z1), null);
        return b.ToMesh("prism");
    }

    /// <summary>Area of a 2D region given as counter-clockwise triangles.</summary>
    public static float Area(Vector2[] points, int[] triangles)
    {
        float a = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector2 p = points[triangles[t]], q = points[triangles[t + 1]], r = points[triangles[t + 2]];
            a += ((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X)) / 2;
        }
        return a;
    }

    /// <summary>An L: a 2 × 2 square missing its upper right quarter.</summary>
    public static (Vector2[] points, int[] triangles) LShape() => (
        new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2), new(1, 0), new(0, 1) },
        new[] { 0, 6, 3, 0, 3, 7, 6, 1, 2, 6, 2, 3, 7, 3, 4, 7, 4, 5 });

    /// <summary>A five-pointed star around the origin, fanned from its centre.</summary>
    public static (Vector2[] points, int[] triangles) Star()
    {
        var pts = new Vector2[11];
        pts[0] = Vector2.Zero;
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 1f : 0.4f, a = MathF.PI / 2 + i * MathF.PI / 5;
            pts[i + 1] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        var tris = new List<int>();
        for (int i = 0; i < 10; i++) tris.AddRange(new[] { 0, 1 + i, 1 + (i + 1) % 10 });
        return (pts, tris.ToArray());
    }

    /// <summary>A square frame: outer side 2, a square hole of side 1 in the middle.</summary>
    public static (Vector2[] points, int[] triangles) Frame()
    {
        var pts = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
        var tris = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int o0 = i, o1 = (i + 1) % 4, i0 = 4 + i, i1 = 4 + (i + 1) % 4;
            tris.AddRange(new[] { o0, o1, i1, o0, i1, i0 });
        }
        return (pts, tris.ToArray());
    }

    /// <summary>A U: two arms of width 1 and height 3 joined by a base of height 1, 3 wide.</summary>
    public static (Vector2[] points, int[] triangles) UShape() => (
        new Vector2[] { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) },
        new[] { 0, 1, 4, 0, 4, 5, 1, 2, 3, 1, 3, 4, 0, 5, 6, 0, 6, 7 });

    /// <summary>
    /// A latitude–longitude sphere of radius 1. With <paramref name="split"/> the triangles with x &gt; 0 go into
    /// sub-mesh 0 and the rest into sub-mesh 1, like an object drawn with two materials.
    /// </summary>
    public static Mesh Sphere(int rings, int segments, bool split = false)
    {
        var b = new Builder();
        Vector3 P(int ring, int seg)
        {
            // Poles and the seam exactly shared, so the sphere is closed bit for bit.
            if (ring == 0) return Vector3.UnitY;
            if (ring == rings) return -Vector3.UnitY;
            seg %= segments;
            float theta = MathF.PI * ring / rings, phi = 2 * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        void Add(Vector3 a, Vector3 c, Vector3 d)
        {
            if (Vector3.Cross(c - a, d - a).LengthSquared() < 1e-12f) return; // pole slivers
            if (Vector3.Dot(Vector3.Cross(c - a, d - a), a + c + d) < 0) (c, d) = (d, c);
            int sub = split && (a.X + c.X + d.X) <= 0 ? 1 : 0;
            b.Triangle(sub, a, c, d);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 p00 = P(r, s), p01 = P(r, s + 1), p10 = P(r + 1, s), p11 = P(r + 1, s + 1);
                Add(p00, p10, p11);
                Add(p00, p11, p01);
            }
        return b.ToMesh("sphere", split ? 2 : 1);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int>[] _tris = { new(), new() };

        public void Triangle(int sub, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector2>? uv = null)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var p in new[] { a, b, c })
            {
                _tris[sub].Add(_v.Count);
                _v.Add(p); _n.Add(n); _uv.Add(uv?.Invoke(p) ?? Vector2.Zero);
            }
        }

        public void Quad(int sub, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Func<Vector3, Vector2>? uv)
        {
            Triangle(sub, a, b, c, uv);
            Triangle(sub, a, c, d, uv);
        }

        public Mesh ToMesh(string name, int subMeshes = 1)
        {
            var m = new Mesh(name) { vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray() };
            for (int s = 0; s < subMeshes; s++) m.SetTriangles(s, _tris[s].ToArray());
            return m;
        }
    }
}
