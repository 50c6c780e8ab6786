using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Overlap of two convex point sets by the Gilbert–Johnson–Keerthi walk over their Minkowski difference:
/// it needs only each solid's farthest corner in a direction, so it stays cheap for many-cornered hulls.
/// Touching counts as overlapping, as in the separating-axis test.
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 48;

    public static bool Overlap(Polytope a, Polytope b)
    {
        if (!Aabb.Overlap(a.min, a.max, b.min, b.max)) return false;
        Span<Vector3> s = stackalloc Vector3[4];
        Vector3 d = a.center - b.center;
        if (d.LengthSquared() < 1e-12f) d = Vector3.UnitX;
        s[0] = Support(a, b, d);
        int n = 1;
        d = -s[0];
        for (int i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < 1e-18f) return true; // the origin lies on the simplex
            Vector3 p = Support(a, b, d);
            if (Vector3.Dot(p, d) < 0) return false; // the farthest reach falls short of the origin
            // Newest point first.
            for (int k = n; k > 0; k--) s[k] = s[k - 1];
            s[0] = p;
            n++;
            if (Refine(s, ref n, ref d)) return true;
        }
        return true; // still closing in: as good as touching
    }

    private static Vector3 Support(Polytope a, Polytope b, Vector3 d) => Farthest(a, d) - Farthest(b, -d);

    private static Vector3 Farthest(Polytope p, Vector3 d)
    {
        int best = 0;
        float far = Vector3.Dot(p.verts[0], d);
        for (int i = 1; i < p.vertCount; i++)
        {
            float x = Vector3.Dot(p.verts[i], d);
            if (x > far) { far = x; best = i; }
        }
        return p.verts[best];
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.Dot(a, b) > 0;

    /// <summary>Keeps the part of the simplex nearest the origin and points the search at it; true when it encloses the origin.</summary>
    private static bool Refine(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        switch (n)
        {
            case 2: return Line(s, ref n, ref d);
            case 3: return Triangle(s, ref n, ref d);
            default: return Tetrahedron(s, ref n, ref d);
        }
    }

    private static bool Line(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], ab = b - a, ao = -a;
        if (Same(ab, ao)) { d = Vector3.Cross(Vector3.Cross(ab, ao), ab); n = 2; }
        else { n = 1; d = ao; }
        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], c = s[2];
        Vector3 ab = b - a, ac = c - a, ao = -a, abc = Vector3.Cross(ab, ac);
        if (Same(Vector3.Cross(abc, ac), ao))
        {
            if (Same(ac, ao)) { s[1] = c; n = 2; d = Vector3.Cross(Vector3.Cross(ac, ao), ac); return false; }
            n = 2;
            return Line(s, ref n, ref d);
        }
        if (Same(Vector3.Cross(ab, abc), ao)) { n = 2; return Line(s, ref n, ref d); }
        n = 3;
        if (Same(abc, ao)) d = abc;
        else { s[1] = c; s[2] = b; d = -abc; }
        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int n, ref Vector3 d)
    {
        Vector3 a = s[0], b = s[1], c = s[2], e = s[3];
        Vector3 ab = b - a, ac = c - a, ae = e - a, ao = -a;
        if (Same(Vector3.Cross(ab, ac), ao)) { n = 3; return Triangle(s, ref n, ref d); }
        if (Same(Vector3.Cross(ac, ae), ao)) { s[1] = c; s[2] = e; n = 3; return Triangle(s, ref n, ref d); }
        if (Same(Vector3.Cross(ae, ab), ao)) { s[1] = e; s[2] = b; n = 3; return Triangle(s, ref n, ref d); }
        return true;
    }
}
