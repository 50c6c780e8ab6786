using System.Numerics;

namespace AceFlick.Game.Slicing;

/// <summary>
/// Closes the cut. The open edges left in the plane (cut segments and mesh edges lying in it) are chained
/// into closed loops, the loops are sorted into outlines and holes by how deeply they nest, and each
/// outline with its holes is triangulated in the plane's 2D basis.
/// </summary>
internal sealed class SliceCap
{
    private readonly SlicePointWelder _points;
    private readonly HashSet<(int a, int b)> _edges = new();

    public SliceCap(SlicePointWelder points) { _points = points; }

    /// <summary>
    /// Adds an edge of the lower side lying in the plane, in that face's winding. Two faces of the lower side
    /// that share an edge wind it both ways: such a pair is inside the lower side's surface, not on its rim.
    /// </summary>
    public void AddEdge(int a, int b)
    {
        if (a == b) return;
        if (!_edges.Remove((b, a))) _edges.Add((a, b));
    }

    public int edgeCount => _edges.Count;

    /// <summary>
    /// Triangulates the cap. Triangles come out as point ids wound so that Cross(b − a, c − a) points along
    /// <paramref name="normal"/>; <paramref name="xs"/>/<paramref name="ys"/> are the points in the plane basis.
    /// Returns the number of closed loops found.
    /// </summary>
    public int Build(Vector3 normal, List<int> triangles, out double[] xs, out double[] ys)
    {
        int count = _points.count;
        xs = new double[count];
        ys = new double[count];
        if (_edges.Count < 3) return 0;

        var (u, v) = Basis(normal);
        for (int i = 0; i < count; i++)
        {
            Vector3 p = _points[i];
            xs[i] = (double)p.X * u.X + (double)p.Y * u.Y + (double)p.Z * u.Z;
            ys[i] = (double)p.X * v.X + (double)p.Y * v.Y + (double)p.Z * v.Z;
        }

        var loops = ChainLoops(count, xs, ys);
        if (loops.Count == 0) return 0;

        int n = loops.Count;
        var area = new double[n];
        for (int i = 0; i < n; i++) area[i] = SignedArea(xs, ys, loops[i]);

        // A loop inside an even number of others is an outline, inside an odd number a hole.
        var depth = new int[n];
        var parent = new int[n];
        var inLoops = new int[count];
        foreach (var loop in loops) foreach (int id in loop) inLoops[id]++;
        for (int i = 0; i < n; i++)
        {
            parent[i] = -1;
            int probe = loops[i][0];
            foreach (int id in loops[i]) if (inLoops[id] == 1) { probe = id; break; }
            for (int j = 0; j < n; j++)
            {
                if (j == i || Math.Abs(area[j]) <= Math.Abs(area[i]) || !Contains(xs, ys, loops[j], xs[probe], ys[probe])) continue;
                depth[i]++;
                if (parent[i] < 0 || Math.Abs(area[j]) < Math.Abs(area[parent[i]])) parent[i] = j;
            }
        }

        var holesOf = new List<List<int>>[n];
        for (int i = 0; i < n; i++)
        {
            bool outline = depth[i] % 2 == 0;
            if ((area[i] < 0) == outline) loops[i].Reverse(); // outlines counter-clockwise, holes clockwise
            if (outline) holesOf[i] ??= new List<List<int>>();
            else if (parent[i] >= 0) (holesOf[parent[i]] ??= new List<List<int>>()).Add(loops[i]);
        }
        for (int i = 0; i < n; i++)
            if (depth[i] % 2 == 0) SliceTriangulator.Triangulate(xs, ys, loops[i], holesOf[i]!, _points.tolerance * 0.1, triangles);
        return n;
    }

    /// <summary>Two unit vectors in the plane with Cross(u, v) = normal, so counter-clockwise in (u, v) faces along it.</summary>
    internal static (Vector3 u, Vector3 v) Basis(Vector3 normal)
    {
        Vector3 n = Vector3.Normalize(normal);
        Vector3 helper = MathF.Abs(n.X) < 0.6f ? Vector3.UnitX : MathF.Abs(n.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 u = Vector3.Normalize(helper - n * Vector3.Dot(helper, n));
        return (u, Vector3.Cross(n, u));
    }

    /// <summary>
    /// Follows the edges from point to point; chains that do not close (open meshes) are dropped. The edges run
    /// with the cap's inside on their right, so where outlines touch at a point the sharpest right turn is taken:
    /// the walk keeps to one piece of the cap. Two pieces touching at a corner stay two outlines; a ring pinched
    /// against its hole becomes one outline that passes the pinch twice.
    /// </summary>
    private List<List<int>> ChainLoops(int pointCount, double[] xs, double[] ys)
    {
        var from = new int[_edges.Count];
        var to = new int[_edges.Count];
        var incident = new List<int>?[pointCount];
        int e = 0;
        foreach (var (a, b) in _edges)
        {
            from[e] = a; to[e] = b;
            (incident[a] ??= new List<int>(2)).Add(e);
            (incident[b] ??= new List<int>(2)).Add(e);
            e++;
        }
        var used = new bool[from.Length];
        var loops = new List<List<int>>();
        for (int start = 0; start < from.Length; start++)
        {
            if (used[start]) continue;
            var loop = new List<int> { from[start] };
            int prev = from[start], cur = to[start];
            bool closed = false;
            while (true)
            {
                // The start edge stays selectable: the loop is closed when the walk would take it again, which
                // may be after passing its first point once already (a ring pinched against its hole).
                int nextEdge = NextEdge(incident[cur]!, from, to, used, start, prev, cur, xs, ys);
                if (nextEdge == start) { closed = true; break; }
                if (nextEdge < 0) break;
                loop.Add(cur);
                used[nextEdge] = true;
                prev = cur;
                cur = from[nextEdge] == cur ? to[nextEdge] : from[nextEdge];
            }
            used[start] = true;
            if (closed && loop.Count >= 3) loops.Add(loop);
        }
        return loops;
    }

    private static int NextEdge(List<int> incident, int[] from, int[] to, bool[] used, int start, int prev, int cur, double[] xs, double[] ys)
    {
        double inX = xs[cur] - xs[prev], inY = ys[cur] - ys[prev];
        int best = -1, fallback = -1;
        double bestTurn = double.PositiveInfinity;
        foreach (int cand in incident)
        {
            if (used[cand] || (cand == start && from[cand] != cur)) continue;
            if (from[cand] != cur) { if (fallback < 0) fallback = cand; continue; }
            int w = to[cand];
            double outX = xs[w] - xs[cur], outY = ys[w] - ys[cur];
            double turn = Math.Atan2(inX * outY - inY * outX, inX * outX + inY * outY); // left positive
            if (turn < bestTurn) { bestTurn = turn; best = cand; }
        }
        // Against the winding only when the mesh's own winding is inconsistent.
        return best >= 0 ? best : fallback;
    }

    private static double SignedArea(double[] xs, double[] ys, List<int> loop)
    {
        double s = 0;
        for (int i = 0, n = loop.Count; i < n; i++)
        {
            int a = loop[i], b = loop[(i + 1) % n];
            s += xs[a] * ys[b] - xs[b] * ys[a];
        }
        return s * 0.5;
    }

    private static bool Contains(double[] xs, double[] ys, List<int> loop, double px, double py)
    {
        bool inside = false;
        for (int i = 0, n = loop.Count, j = n - 1; i < n; j = i++)
        {
            double yi = ys[loop[i]], yj = ys[loop[j]];
            if ((yi > py) == (yj > py)) continue;
            double x = xs[loop[i]] + (py - yi) * (xs[loop[j]] - xs[loop[i]]) / (yj - yi);
            if (px < x) inside = !inside;
        }
        return inside;
    }
}
