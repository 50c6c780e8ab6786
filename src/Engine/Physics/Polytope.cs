using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// A collider's solid placed in the world for one test: corner points, face normals and edge directions.
/// Instances are scratch space that the physics world reuses, so tests allocate nothing.
/// </summary>
internal sealed class Polytope
{
    public Vector3[] verts = new Vector3[8];
    public Vector3[] normals = new Vector3[3];
    public Vector3[] edges = new Vector3[3];
    public int vertCount, normalCount, edgeCount;
    public Vector3 min, max, center;
    /// <summary>A box, with its half extents along its axes: projections need no walk over the corners.</summary>
    public bool isBox;
    private Vector3 _halfX, _halfY, _halfZ;

    public void Set(ColliderState s, in Pose p)
    {
        if (s.hull != null) SetHull(p, s.hull);
        else SetBox(p, s.boxCenter, s.boxSize);
    }

    /// <summary>Only the corners, centre and bounds: all that the corner walk of <see cref="Gjk"/> reads.</summary>
    public void SetCorners(ColliderState s, in Pose p)
    {
        if (s.hull == null) { SetBox(p, s.boxCenter, s.boxSize); return; }
        var hull = s.hull;
        Ensure(ref verts, hull.vertices.Length);
        vertCount = hull.vertices.Length;
        for (int i = 0; i < vertCount; i++) verts[i] = p.Apply(hull.vertices[i]);
        normalCount = edgeCount = 0;
        isBox = false;
        center = p.Apply(hull.centroid);
        Bounds();
    }

    public void SetBox(in Pose p, Vector3 localCenter, Vector3 size)
    {
        Vector3 h = Vector3.Abs(size * p.scale) * 0.5f;
        Vector3 ax = Vector3.Transform(Vector3.UnitX, p.rotation);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, p.rotation);
        Vector3 az = Vector3.Transform(Vector3.UnitZ, p.rotation);
        Vector3 c = p.Apply(localCenter);
        Vector3 ex = ax * h.X, ey = ay * h.Y, ez = az * h.Z;
        verts[0] = c - ex - ey - ez; verts[1] = c + ex - ey - ez;
        verts[2] = c - ex + ey - ez; verts[3] = c + ex + ey - ez;
        verts[4] = c - ex - ey + ez; verts[5] = c + ex - ey + ez;
        verts[6] = c - ex + ey + ez; verts[7] = c + ex + ey + ez;
        vertCount = 8;
        normals[0] = edges[0] = ax; normals[1] = edges[1] = ay; normals[2] = edges[2] = az;
        normalCount = edgeCount = 3;
        isBox = true;
        _halfX = ex; _halfY = ey; _halfZ = ez;
        center = c;
        Bounds();
    }

    public void SetHull(in Pose p, ConvexHull hull)
    {
        Ensure(ref verts, hull.vertices.Length);
        Ensure(ref normals, hull.normals.Length);
        Ensure(ref edges, hull.edges.Length);
        vertCount = hull.vertices.Length;
        for (int i = 0; i < vertCount; i++) verts[i] = p.Apply(hull.vertices[i]);
        // Planes follow the inverse scale, edges the scale itself.
        normalCount = hull.normals.Length;
        for (int i = 0; i < normalCount; i++) normals[i] = Vector3.Normalize(Vector3.Transform(hull.normals[i] / p.scale, p.rotation));
        edgeCount = hull.edges.Length;
        for (int i = 0; i < edgeCount; i++) edges[i] = Vector3.Normalize(Vector3.Transform(hull.edges[i] * p.scale, p.rotation));
        isBox = false;
        center = p.Apply(hull.centroid);
        Bounds();
    }

    /// <summary>The solid's extent along <paramref name="axis"/>; for a box from its half extents, to within rounding of <see cref="Project"/>.</summary>
    public void ProjectSolid(Vector3 axis, out float lo, out float hi)
    {
        if (!isBox) { Project(axis, out lo, out hi); return; }
        float c = Vector3.Dot(center, axis);
        float r = MathF.Abs(Vector3.Dot(_halfX, axis)) + MathF.Abs(Vector3.Dot(_halfY, axis)) + MathF.Abs(Vector3.Dot(_halfZ, axis));
        lo = c - r;
        hi = c + r;
    }

    public void Project(Vector3 axis, out float lo, out float hi)
    {
        lo = hi = Vector3.Dot(verts[0], axis);
        for (int i = 1; i < vertCount; i++)
        {
            float d = Vector3.Dot(verts[i], axis);
            if (d < lo) lo = d; else if (d > hi) hi = d;
        }
    }

    public void Translate(Vector3 delta)
    {
        for (int i = 0; i < vertCount; i++) verts[i] += delta;
        min += delta; max += delta; center += delta;
    }

    private void Bounds()
    {
        Vector3 lo = verts[0], hi = verts[0];
        for (int i = 1; i < vertCount; i++) { lo = Vector3.Min(lo, verts[i]); hi = Vector3.Max(hi, verts[i]); }
        min = lo; max = hi;
    }

    private static void Ensure(ref Vector3[] a, int n)
    {
        if (a.Length < n) a = new Vector3[Math.Max(n, a.Length * 2)];
    }
}

/// <summary>Separating-axis tests between convex solids: face normals of both and cross products of their edges.</summary>
internal static class Sat
{
    private const float ParallelEdges = 1e-8f;

    public static bool Overlap(Polytope a, Polytope b)
    {
        if (!Aabb.Overlap(a.min, a.max, b.min, b.max)) return false;
        for (int i = 0; i < a.normalCount; i++) if (Separated(a, b, a.normals[i])) return false;
        for (int i = 0; i < b.normalCount; i++) if (Separated(a, b, b.normals[i])) return false;
        for (int i = 0; i < a.edgeCount; i++)
            for (int j = 0; j < b.edgeCount; j++)
            {
                Vector3 axis = Vector3.Cross(a.edges[i], b.edges[j]);
                if (axis.LengthSquared() > ParallelEdges && Separated(a, b, axis)) return false;
            }
        return true;
    }

    /// <summary>
    /// How far and along which unit axis <paramref name="body"/> must move to leave <paramref name="other"/>.
    /// Each axis is left on the side where <paramref name="bodyReference"/> (the body's centre before its last
    /// move) lay, so a body that sank far into a thin slab is still pushed back out of the side it came from.
    /// </summary>
    public static bool Penetration(Polytope body, Polytope other, Vector3 bodyReference, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.PositiveInfinity;
        if (!Aabb.Overlap(body.min, body.max, other.min, other.max)) return false;
        Vector3 away = bodyReference - other.center;
        // The other's faces first: resting on a floor should push along the floor's own normal.
        for (int i = 0; i < other.normalCount; i++)
            if (!Consider(body, other, other.normals[i], away, 1f, ref normal, ref depth)) return false;
        for (int i = 0; i < body.normalCount; i++)
            if (!Consider(body, other, body.normals[i], away, 1f, ref normal, ref depth)) return false;
        for (int i = 0; i < body.edgeCount; i++)
            for (int j = 0; j < other.edgeCount; j++)
            {
                Vector3 axis = Vector3.Cross(body.edges[i], other.edges[j]);
                float len2 = axis.LengthSquared();
                if (len2 <= ParallelEdges) continue;
                // Edge axes win only when clearly better, which keeps face contacts stable.
                if (!Consider(body, other, axis / MathF.Sqrt(len2), away, 0.95f, ref normal, ref depth)) return false;
            }
        return true;
    }

    private static bool Separated(Polytope a, Polytope b, Vector3 axis)
    {
        a.Project(axis, out float aLo, out float aHi);
        b.Project(axis, out float bLo, out float bHi);
        return aHi < bLo || bHi < aLo;
    }

    private static bool Consider(Polytope body, Polytope other, Vector3 axis, Vector3 away, float preference,
        ref Vector3 bestNormal, ref float bestDepth)
    {
        body.Project(axis, out float aLo, out float aHi);
        other.ProjectSolid(axis, out float bLo, out float bHi);
        if (aHi < bLo || bHi < aLo) return false;
        float side = Vector3.Dot(away, axis);
        Vector3 n = side >= 0 ? axis : -axis;
        float d = side >= 0 ? bHi - aLo : aHi - bLo;
        if (d * (2f - preference) < bestDepth - 1e-6f) { bestDepth = d; bestNormal = n; }
        return true;
    }
}
