/*
 * Grows a hull one point at a time and then boils its triangles down to the data collision tests
 * read. Build decides whether to work on the given points or on a reduced set, and BuildExact does
 * the work in order: merge near-equal points, find a starting tetrahedron, add the remaining
 * points, finish. Triangles refer to points by index into the merged list, which stays unchanged
 * throughout. Tolerances are fractions of the set's largest extent, so large and small meshes are
 * treated alike. Null comes back as soon as a stage finds that the points span no volume.
 */
using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// The convex hull of a mesh's vertices in the mesh's own frame: its corner points, its distinct face planes
/// (outward normals with offsets, n·p ≤ d inside) and its distinct edge directions, which is all the
/// separating-axis test and ray clipping need. Built once per mesh version.
/// </summary>
internal sealed class ConvexHull
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>
    /// Runs parallel to normals: offsets[i] belongs to normals[i].
    /// </summary>
    public float[] offsets = Array.Empty<float>();
    /// <summary>
    /// Unit directions without position or meaningful sign, one for each set of parallel edges. A
    /// cube has 8 vertices, 6 normals and just 3 edges.
    /// </summary>
    public Vector3[] edges = Array.Empty<Vector3>();
    /// <summary>
    /// The plain average of the corners, not the centre of volume, so it leans towards finely
    /// cornered regions.
    /// </summary>
    public Vector3 centroid;
    public Vector3 min, max;
    /// <summary>Largest distance of a corner from the frame's origin.</summary>
    public float radius;
    /// <summary>Smallest width across any face plane.</summary>
    public float minWidth;

    /// <summary>
    /// A triangle whose a, b and c index the merged point list, not the finished vertices. Points
    /// with n·p above d lie on its outer side.
    /// </summary>
    private struct Face
    {
        public int a, b, c;
        public Vector3 n;
        public float d;
        public bool alive;
    }

    /// <summary>Hulls with more corners are reduced to their extreme points in a fixed spread of directions.</summary>
    public const int MaxVertices = 64;

    /// <summary>
    /// The hull of <paramref name="points"/>, or null when they span no volume. A finely rounded hull is traded
    /// for one of at most <see cref="MaxVertices"/> corners, all on the true hull, so that tests stay cheap.
    /// </summary>
    public static ConvexHull? Build(ReadOnlySpan<Vector3> points)
    {
        // Dense meshes go straight to their extreme points: the same corners the reduced exact hull would keep.
        if (points.Length > DensePoints)
        {
            var reduced = BuildExact(ExtremePoints(points));
            // If the picked points turn out flat, the full set gets its chance below.
            if (reduced != null) return reduced;
        }
        var hull = BuildExact(points);
        if (hull == null || hull.vertices.Length <= MaxVertices) return hull;
        // When the reduced corners span no volume, the full hull is returned, so a result can
        // still have more than MaxVertices corners.
        return BuildExact(ExtremePoints(hull.vertices)) ?? hull;
    }

    private const int DensePoints = 1024;

    /// <summary>
    /// Takes the farthest point along each of 64 directions. One point may win several directions
    /// and is kept once, so the result is often smaller: a cube yields at most 8. Needs at least
    /// one vertex.
    /// </summary>
    private static Vector3[] ExtremePoints(ReadOnlySpan<Vector3> vertices)
    {
        // The six axes keep the bounds exact; a spiral of directions covers the rest of the sphere evenly.
        const int spiral = MaxVertices - 6;
        var picked = new HashSet<int>();
        Span<Vector3> dirs = stackalloc Vector3[MaxVertices];
        dirs[0] = Vector3.UnitX; dirs[1] = -Vector3.UnitX; dirs[2] = Vector3.UnitY;
        dirs[3] = -Vector3.UnitY; dirs[4] = Vector3.UnitZ; dirs[5] = -Vector3.UnitZ;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spiral; i++)
        {
            // Equal steps in height cut the sphere into bands of equal area. With 58 steps y runs
            // from about 0.983 to -0.983, and the half step keeps it off the poles, so r stays
            // above zero.
            float y = 1f - (i + 0.5f) * 2f / spiral;
            float r = MathF.Sqrt(1f - y * y);
            dirs[6 + i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        foreach (var d in dirs)
        {
            int best = 0;
            for (int i = 1; i < vertices.Length; i++)
                if (Vector3.Dot(vertices[i], d) > Vector3.Dot(vertices[best], d)) best = i;
            picked.Add(best);
        }
        var result = new Vector3[picked.Count];
        int k = 0;
        foreach (int i in picked) result[k++] = vertices[i];
        return result;
    }

    private static ConvexHull? BuildExact(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4) return null;
        Vector3 lo = points[0], hi = points[0];
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        float size = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z));
        // Written as a negated test so that NaN is rejected too. A single infinite coordinate
        // makes the whole set fail here.
        if (!(size > 0) || !float.IsFinite(size)) return null;
        // Serves both as the least thickness that counts as volume and as the distance a point
        // must stand clear of a face to be added. Without it, rounding on flat sides would raise
        // sliver faces.
        float eps = size * 1e-5f;

        var pts = Unique(points, size * 1e-6f);
        if (pts.Count < 4) return null;
        if (!InitialTetrahedron(pts, eps, out int i0, out int i1, out int i2, out int i3)) return null;

        var faces = new List<Face>();
        // The average of the four corners lies strictly within the tetrahedron, so it tells which
        // side of each first face is inward. Later faces take their winding from these.
        Vector3 inside = (pts[i0] + pts[i1] + pts[i2] + pts[i3]) / 4f;
        void AddOriented(int a, int b, int c)
        {
            var f = MakeFace(pts, a, b, c);
            if (Vector3.Dot(f.n, inside) > f.d) f = MakeFace(pts, a, c, b);
            faces.Add(f);
        }
        AddOriented(i0, i1, i2); AddOriented(i0, i1, i3); AddOriented(i0, i2, i3); AddOriented(i1, i2, i3);

        int dead = 0;
        var visible = new List<int>();
        var horizon = new List<(int u, int v)>();
        for (int pi = 0; pi < pts.Count; pi++)
        {
            if (pi == i0 || pi == i1 || pi == i2 || pi == i3) continue;
            Vector3 p = pts[pi];
            visible.Clear();
            for (int f = 0; f < faces.Count; f++)
                if (faces[f].alive && Vector3.Dot(faces[f].n, p) - faces[f].d > eps) visible.Add(f);
            // Nothing sees the point, so it lies inside the hull or within eps of its surface.
            if (visible.Count == 0) continue;

            // Edges of the visible region that no other visible face shares bound the hole to fill.
            horizon.Clear();
            foreach (int f in visible)
            {
                var fa = faces[f];
                Span<int> ring = [fa.a, fa.b, fa.c];
                for (int e = 0; e < 3; e++)
                {
                    // Neighbours wound the same way run along their common edge in opposite
                    // directions, hence the search for (v, u). Visible faces (0,1,2) and (0,2,3)
                    // share 2→0 and 0→2, leaving the horizon 0→1, 1→2, 2→3, 3→0 and so four new
                    // faces.
                    int u = ring[e], v = ring[(e + 1) % 3];
                    bool shared = false;
                    foreach (int g in visible)
                        if (g != f && HasEdge(faces[g], v, u)) { shared = true; break; }
                    if (!shared) horizon.Add((u, v));
                }
            }
            // Faces are only marked here, as removal would shift the indexes held in visible. Face
            // is a struct, so the changed copy must be stored back.
            foreach (int f in visible) { var x = faces[f]; x.alive = false; faces[f] = x; }
            // Keeping the horizon edge's direction keeps every face wound outwards.
            foreach (var (u, v) in horizon) faces.Add(MakeFace(pts, u, v, pi));
            dead += visible.Count;
            // Sweeps only when dead faces pass 64 and outnumber the living, which keeps the cost
            // of removal low. Indexes may shift now because visible is refilled for the next
            // point.
            if (dead > 64 && 2 * dead > faces.Count) { Compact(faces); dead = 0; }
        }
        // Finish treats each face in the list as part of the hull, so the dead ones must be gone
        // first.
        Compact(faces);
        return Finish(pts, faces);
    }

    /// <summary>
    /// Rounds points to a grid and keeps the first in each cell, skipping non-finite ones. Close
    /// points on either side of a cell border both stay: with a cell of 0.001, x values 0.0012 and
    /// 0.0014 merge, while 0.0014 and 0.0016 do not.
    /// </summary>
    private static List<Vector3> Unique(ReadOnlySpan<Vector3> points, float cell)
    {
        var seen = new HashSet<(long, long, long)>();
        var list = new List<Vector3>();
        float inv = 1f / cell;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            var key = ((long)MathF.Round(p.X * inv), (long)MathF.Round(p.Y * inv), (long)MathF.Round(p.Z * inv));
            if (seen.Add(key)) list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Picks a far pair, then the point farthest from their line, then the one farthest from that
    /// plane. Any distance of eps or less means the points coincide, line up or lie flat; it then
    /// returns false and the indexes are not to be used.
    /// </summary>
    private static bool InitialTetrahedron(List<Vector3> pts, float eps, out int i0, out int i1, out int i2, out int i3)
    {
        i0 = i1 = i2 = i3 = 0;
        // The two points furthest apart along some axis.
        float best = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            int lo = 0, hi = 0;
            for (int i = 1; i < pts.Count; i++)
            {
                if (Get(pts[i], axis) < Get(pts[lo], axis)) lo = i;
                if (Get(pts[i], axis) > Get(pts[hi], axis)) hi = i;
            }
            float span = Get(pts[hi], axis) - Get(pts[lo], axis);
            if (span > best) { best = span; i0 = lo; i1 = hi; }
        }
        if (best <= eps) return false;
        Vector3 dir = Vector3.Normalize(pts[i1] - pts[i0]);
        best = -1;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector3 d = pts[i] - pts[i0];
            // Taking away the part of d along the line leaves its perpendicular distance.
            float dist = (d - dir * Vector3.Dot(d, dir)).Length();
            if (dist > best) { best = dist; i2 = i; }
        }
        if (best <= eps) return false;
        Vector3 n = Vector3.Normalize(Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]));
        best = -1;
        for (int i = 0; i < pts.Count; i++)
        {
            float dist = MathF.Abs(Vector3.Dot(pts[i] - pts[i0], n));
            if (dist > best) { best = dist; i3 = i; }
        }
        return best > eps;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The normal follows the winding, so swapping b and c flips it. A triangle without area gets a
    /// zero normal and d = 0, which makes it invisible from everywhere; Finish leaves it out of the
    /// planes.
    /// </summary>
    private static Face MakeFace(List<Vector3> pts, int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]);
        float len = n.Length();
        n = len > 0 ? n / len : Vector3.Zero;
        return new Face { a = a, b = b, c = c, n = n, d = Vector3.Dot(n, pts[a]), alive = true };
    }

    private static bool HasEdge(in Face f, int u, int v) =>
        (f.a == u && f.b == v) || (f.b == u && f.c == v) || (f.c == u && f.a == v);

    private static void Compact(List<Face> faces) => faces.RemoveAll(f => !f.alive);

    private static ConvexHull Finish(List<Vector3> pts, List<Face> faces)
    {
        var hull = new ConvexHull();
        var used = new Dictionary<int, int>();
        var verts = new List<Vector3>();
        foreach (var f in faces)
            foreach (int i in (ReadOnlySpan<int>)[f.a, f.b, f.c])
                if (!used.ContainsKey(i)) { used[i] = verts.Count; verts.Add(pts[i]); }
        hull.vertices = verts.ToArray();

        // The cosine of about 0.26 degrees; directions closer than that count as one.
        const float sameDirection = 0.99999f;
        var normals = new List<Vector3>();
        foreach (var f in faces)
        {
            if (f.n == Vector3.Zero) continue;
            bool known = false;
            foreach (var n in normals) if (Vector3.Dot(n, f.n) > sameDirection) { known = true; break; }
            if (!known) normals.Add(f.n);
        }
        hull.normals = normals.ToArray();
        hull.offsets = new float[normals.Count];
        for (int i = 0; i < normals.Count; i++)
        {
            // One kept normal may stand for several slightly tilted triangles, so the offset is
            // taken afresh over all corners to hold each of them inside the plane.
            float d = float.NegativeInfinity;
            foreach (var v in verts) d = MathF.Max(d, Vector3.Dot(normals[i], v));
            hull.offsets[i] = d;
        }

        // Real edges only: an edge between two coplanar triangles is a seam of one face.
        var faceOfEdge = new Dictionary<(int, int), int>();
        for (int i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            // Keyed by directed edge, so the face across an edge is found under the reversed pair.
            faceOfEdge[(f.a, f.b)] = i; faceOfEdge[(f.b, f.c)] = i; faceOfEdge[(f.c, f.a)] = i;
        }
        var edges = new List<Vector3>();
        foreach (var ((u, v), fi) in faceOfEdge)
        {
            if (u > v && faceOfEdge.ContainsKey((v, u))) continue; // each undirected edge once
            if (faceOfEdge.TryGetValue((v, u), out int fj) && Vector3.Dot(faces[fi].n, faces[fj].n) > sameDirection) continue;
            Vector3 d = pts[v] - pts[u];
            if (d.LengthSquared() == 0) continue;
            d = Vector3.Normalize(d);
            bool known = false;
            // Opposite directions give the same separating axes, so the sign is ignored.
            foreach (var e in edges) if (MathF.Abs(Vector3.Dot(e, d)) > sameDirection) { known = true; break; }
            if (!known) edges.Add(d);
        }
        hull.edges = edges.ToArray();

        Vector3 sum = Vector3.Zero, lo = verts[0], hi = verts[0];
        float radius = 0;
        foreach (var v in verts) { sum += v; lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); radius = MathF.Max(radius, v.Length()); }
        hull.centroid = sum / verts.Count;
        hull.min = lo; hull.max = hi; hull.radius = radius;
        // Each width runs from the face plane to the corner farthest behind it. A 2 × 1 × 4 box
        // gives 2, 1 and 4, so minWidth is 1.
        float width = float.PositiveInfinity;
        for (int i = 0; i < hull.normals.Length; i++)
        {
            float lowest = float.PositiveInfinity;
            foreach (var v in verts) lowest = MathF.Min(lowest, Vector3.Dot(hull.normals[i], v));
            width = MathF.Min(width, hull.offsets[i] - lowest);
        }
        hull.minWidth = width;
        return hull;
    }
}
