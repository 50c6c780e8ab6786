using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Generated low-poly meshes, flat-shaded: every triangle has its own three vertices and its face normal, so
/// facets catch the light separately. Solids are centred on the origin with their axis along +y; faces wind
/// so that Cross(b − a, c − a) points outwards (see <see cref="Mesh"/>).
/// </summary>
public static class Shapes
{
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        // Each face: its normal and two tangents with Cross(t1, t2) = normal.
        Face(b, h, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, h, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "box") => Box(new Vector3(x, y, z), name);

    private static void Face(Builder b, Vector3 h, Vector3 n, Vector3 t1, Vector3 t2)
    {
        Vector3 c = n * h, u = t1 * h, v = t2 * h;
        b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
    }

    /// <summary>A latitude/longitude sphere with <paramref name="segments"/> slices and half as many stacks.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, string name = "sphere")
    {
        segments = Math.Max(3, segments);
        int stacks = Math.Max(2, segments / 2);
        var b = new Builder();
        for (int j = 0; j < stacks; j++)
        {
            float lat0 = -90f + 180f * j / stacks, lat1 = -90f + 180f * (j + 1) / stacks;
            for (int i = 0; i < segments; i++)
            {
                Vector3 p00 = OnSphere(radius, lat0, i, segments), p10 = OnSphere(radius, lat0, i + 1, segments);
                Vector3 p01 = OnSphere(radius, lat1, i, segments), p11 = OnSphere(radius, lat1, i + 1, segments);
                Vector2 u00 = new((float)i / segments, (float)j / stacks), u11 = new((float)(i + 1) / segments, (float)(j + 1) / stacks);
                b.QuadFacing(p00, p10, p11, p01, u00, new(u11.X, u00.Y), u11, new(u00.X, u11.Y), Vector3.Zero);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a0 = OnCircle(radius, i, segments, y0), a1 = OnCircle(radius, i + 1, segments, y0);
            Vector3 b0 = OnCircle(radius, i, segments, y1), b1 = OnCircle(radius, i + 1, segments, y1);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.QuadFacing(a0, a1, b1, b0, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1), new Vector3(0, (y0 + y1) * 0.5f, 0));
            Cap(b, new Vector3(0, y1, 0), b0, b1, radius, Vector3.UnitY);
            Cap(b, new Vector3(0, y0, 0), a0, a1, radius, -Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright cone: base circle at the bottom, tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, string name = "cone")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float y0 = -height * 0.5f;
        var tip = new Vector3(0, height * 0.5f, 0);
        var inside = new Vector3(0, y0 + height * 0.25f, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a0 = OnCircle(radius, i, segments, y0), a1 = OnCircle(radius, i + 1, segments, y0);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.TriFacing(a0, a1, tip, new(u0, 0), new(u1, 0), new((u0 + u1) * 0.5f, 1), inside);
            Cap(b, new Vector3(0, y0, 0), a0, a1, radius, -Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>An upright capsule of total <paramref name="height"/>: a cylinder between two half spheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        height = MathF.Max(height, radius * 2);
        int capStacks = Math.Max(2, segments / 4);
        float half = height * 0.5f - radius;
        var b = new Builder();
        // Stacks from the bottom pole to the top pole; the band between the two equators is the cylinder.
        int stacks = capStacks * 2 + 1;
        for (int j = 0; j < stacks; j++)
        {
            CapsuleRing(j, capStacks, half, out float lat0, out float off0);
            CapsuleRing(j + 1, capStacks, half, out float lat1, out float off1);
            float v0 = (float)j / stacks, v1 = (float)(j + 1) / stacks;
            for (int i = 0; i < segments; i++)
            {
                Vector3 p00 = OnSphere(radius, lat0, i, segments) + new Vector3(0, off0, 0);
                Vector3 p10 = OnSphere(radius, lat0, i + 1, segments) + new Vector3(0, off0, 0);
                Vector3 p01 = OnSphere(radius, lat1, i, segments) + new Vector3(0, off1, 0);
                Vector3 p11 = OnSphere(radius, lat1, i + 1, segments) + new Vector3(0, off1, 0);
                float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                // The inner reference point sits on the axis at the band's height, inside the solid.
                var inside = new Vector3(0, Math.Clamp((off0 + off1) * 0.5f, -half, half), 0);
                b.QuadFacing(p00, p10, p11, p01, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), inside);
            }
        }
        return b.ToMesh(name);
    }

    private static void CapsuleRing(int ring, int capStacks, float half, out float latitude, out float offset)
    {
        if (ring <= capStacks) { latitude = -90f + 90f * ring / capStacks; offset = -half; }
        else { latitude = 90f * (ring - capStacks - 1) / capStacks; offset = half; }
    }

    /// <summary>A flat ground rectangle in the xz plane, facing +y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, string name = "plane")
    {
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return b.ToMesh(name);
    }

    /// <summary>A rectangle in the xy plane facing −z, i.e. towards a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        var b = new Builder();
        float x = width * 0.5f, y = height * 0.5f;
        b.Quad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return b.ToMesh(name);
    }

    /// <summary>A doughnut lying in the xz plane: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> its thickness radius.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 16, int tubeSegments = 8, string name = "torus")
    {
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        var b = new Builder();
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                Vector3 p00 = OnTorus(radius, tube, i, j, segments, tubeSegments), p10 = OnTorus(radius, tube, i + 1, j, segments, tubeSegments);
                Vector3 p01 = OnTorus(radius, tube, i, j + 1, segments, tubeSegments), p11 = OnTorus(radius, tube, i + 1, j + 1, segments, tubeSegments);
                float u0 = (float)i / segments, u1 = (float)(i + 1) / segments, v0 = (float)j / tubeSegments, v1 = (float)(j + 1) / tubeSegments;
                // Outwards means away from the tube's centre line at this slice.
                Vector3 centre = OnCircle(radius, i, segments, 0) * 0.5f + OnCircle(radius, i + 1, segments, 0) * 0.5f;
                b.QuadFacing(p00, p10, p11, p01, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), centre);
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat band in the xz plane facing +y, between <paramref name="innerRadius"/> and <paramref name="outerRadius"/>.</summary>
    public static Mesh Ring(float outerRadius = 0.5f, float innerRadius = 0.4f, int segments = 24, string name = "ring")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            Vector3 o0 = OnCircle(outerRadius, i, segments, 0), o1 = OnCircle(outerRadius, i + 1, segments, 0);
            Vector3 i0 = OnCircle(innerRadius, i, segments, 0), i1 = OnCircle(innerRadius, i + 1, segments, 0);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            Vector3 below = (o0 + o1) * 0.25f + (i0 + i1) * 0.25f - Vector3.UnitY;
            b.QuadFacing(i0, i1, o1, o0, new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1), below);
        }
        return b.ToMesh(name);
    }

    // ---- points on surfaces; indices wrap so that seams meet exactly ------------------------

    private static Vector3 OnCircle(float r, int i, int n, float y)
    {
        float a = (i % n) * (2 * MathF.PI / n);
        return new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
    }

    private static Vector3 OnSphere(float r, float latitudeDeg, int i, int n)
    {
        if (latitudeDeg <= -90f) return new Vector3(0, -r, 0);
        if (latitudeDeg >= 90f) return new Vector3(0, r, 0);
        float lat = latitudeDeg * Mathf.Deg2Rad;
        var c = OnCircle(r * MathF.Cos(lat), i, n, r * MathF.Sin(lat));
        return c;
    }

    private static Vector3 OnTorus(float radius, float tube, int i, int j, int n, int m)
    {
        float a = (i % n) * (2 * MathF.PI / n), t = (j % m) * (2 * MathF.PI / m);
        float ring = radius + tube * MathF.Cos(t);
        return new Vector3(MathF.Sin(a) * ring, tube * MathF.Sin(t), MathF.Cos(a) * ring);
    }

    private static void Cap(Builder b, Vector3 centre, Vector3 p0, Vector3 p1, float radius, Vector3 normal)
    {
        static Vector2 Uv(Vector3 p, Vector3 c, float r) => new(0.5f + (p.X - c.X) / (2 * r), 0.5f + (p.Z - c.Z) / (2 * r));
        b.TriFacing(centre, p0, p1, new(0.5f, 0.5f), Uv(p0, centre, radius), Uv(p1, centre, radius), centre - normal);
    }

    /// <summary>Collects unshared triangles with face normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f) return; // collapsed at a pole
            Vector3 n = Vector3.Normalize(cross);
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        }

        /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/>.</summary>
        public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 inside)
        {
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(cross, (a + b + c) / 3f - inside) >= 0) Tri(a, b, c, ua, ub, uc);
            else Tri(a, c, b, ua, uc, ub);
        }

        /// <summary>Quad a-b-c-d, already wound so that Cross(b − a, c − a) is its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Tri(a, b, c, ua, ub, uc);
            Tri(a, c, d, ua, uc, ud);
        }

        public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 inside)
        {
            TriFacing(a, b, c, ua, ub, uc, inside);
            TriFacing(a, c, d, ua, uc, ud, inside);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray() };
            var tris = new int[_v.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = i;
            m.SetTriangles(0, tris);
            return m;
        }
    }
}
