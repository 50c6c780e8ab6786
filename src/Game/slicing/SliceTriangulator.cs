namespace AceFlick.Game.Slicing;

/// <summary>
/// Triangulates a polygon with holes in 2D by ear clipping. Points are addressed by id (xs[id], ys[id]);
/// the outer loop runs counter-clockwise, holes clockwise. Holes are first joined to the outer loop by a
/// bridge (a pair of coincident edges), which leaves one weakly simple polygon whose repeated ids are
/// recognised as the same point. Every loop point is kept, collinear ones included, so that the cap meets
/// the cut faces edge for edge.
/// </summary>
internal static class SliceTriangulator
{
    /// <summary>
    /// Adds counter-clockwise id triangles of the region to <paramref name="result"/>. Points closer than
    /// <paramref name="tolerance"/> to a line count as on it: outline points come from float positions, so a
    /// straight stretch is only straight to within rounding.
    /// </summary>
    public static void Triangulate(double[] xs, double[] ys, List<int> outer, List<List<int>> holes, double tolerance, List<int> result)
    {
        var polygon = new List<int>(outer);
        if (holes.Count > 0)
        {
            // Rightmost holes first: each bridge then only has to see the outer loop and earlier bridges.
            var order = new List<(double maxX, List<int> hole)>(holes.Count);
            foreach (var h in holes) order.Add((MaxX(xs, h), h));
            order.Sort((a, b) => b.maxX.CompareTo(a.maxX));
            foreach (var (_, hole) in order) MergeHole(xs, ys, polygon, hole);
        }
        ClipEars(xs, ys, polygon, tolerance, result);
    }

    private static double MaxX(double[] xs, List<int> loop)
    {
        double m = double.NegativeInfinity;
        foreach (int id in loop) m = Math.Max(m, xs[id]);
        return m;
    }

    private static double Cross(double[] xs, double[] ys, int a, int b, int c) =>
        (xs[b] - xs[a]) * (ys[c] - ys[a]) - (ys[b] - ys[a]) * (xs[c] - xs[a]);

    /// <summary>Whether corner b turns left: b lies more than the tolerance to the right of the line a → c.</summary>
    private static bool TurnsLeft(double[] xs, double[] ys, int a, int b, int c, double tolerance)
    {
        double abx = xs[b] - xs[a], aby = ys[b] - ys[a], acx = xs[c] - xs[a], acy = ys[c] - ys[a];
        return abx * acy - aby * acx > tolerance * Math.Sqrt(acx * acx + acy * acy);
    }

    // ---- holes ---------------------------------------------------------------------------------

    /// <summary>Joins a hole to the polygon through a bridge from its rightmost point to a visible polygon point.</summary>
    private static void MergeHole(double[] xs, double[] ys, List<int> polygon, List<int> hole)
    {
        int m = 0;
        for (int i = 1; i < hole.Count; i++)
        {
            int id = hole[i], best = hole[m];
            if (xs[id] > xs[best] || (xs[id] == xs[best] && ys[id] < ys[best])) m = i;
        }
        int hm = hole[m];
        int k = FindBridge(xs, ys, polygon, hm);
        if (k < 0) return; // not inside after all (bad input): leave it out rather than break the cap

        var merged = new List<int>(polygon.Count + hole.Count + 2);
        for (int i = 0; i <= k; i++) merged.Add(polygon[i]);
        for (int i = 0; i < hole.Count; i++) merged.Add(hole[(m + i) % hole.Count]);
        merged.Add(hm);
        merged.Add(polygon[k]);
        for (int i = k + 1; i < polygon.Count; i++) merged.Add(polygon[i]);
        polygon.Clear();
        polygon.AddRange(merged);
    }

    /// <summary>Index in the polygon of a point visible from hole point <paramref name="h"/>, or −1.</summary>
    private static int FindBridge(double[] xs, double[] ys, List<int> polygon, int h)
    {
        double hx = xs[h], hy = ys[h];
        int n = polygon.Count;
        double bestX = double.PositiveInfinity;
        int candidate = -1;
        // Cast a ray towards +x and find the nearest polygon edge it meets.
        for (int i = 0; i < n; i++)
        {
            int a = polygon[i], b = polygon[(i + 1) % n];
            double ay = ys[a], by = ys[b];
            if ((ay > hy && by > hy) || (ay < hy && by < hy) || ay == by) continue;
            double x = xs[a] + (hy - ay) * (xs[b] - xs[a]) / (by - ay);
            if (x < hx || x >= bestX) continue;
            bestX = x;
            candidate = xs[a] >= xs[b] ? i : (i + 1) % n;
            if (ay == hy && xs[a] >= hx) candidate = i;
            else if (by == hy && xs[b] >= hx) candidate = (i + 1) % n;
        }
        if (candidate < 0) return -1;

        int p = polygon[candidate];
        if (!(xs[p] == bestX && ys[p] == hy))
        {
            // The ray hit an edge's inside: a polygon point inside the triangle (hole point, hit, candidate) could
            // block the view; the one at the smallest angle to the ray cannot.
            double ix = bestX, iy = hy;
            double bestTan = double.PositiveInfinity, bestDist = double.PositiveInfinity;
            int chosen = candidate;
            for (int i = 0; i < n; i++)
            {
                int r = polygon[i];
                double rx = xs[r], ry = ys[r];
                if (rx < hx || !InTriangle(hx, hy, ix, iy, xs[p], ys[p], rx, ry)) continue;
                double dx = rx - hx;
                double tan = dx > 0 ? Math.Abs(ry - hy) / dx : double.PositiveInfinity;
                double dist = dx * dx + (ry - hy) * (ry - hy);
                if (tan < bestTan || (tan == bestTan && dist < bestDist))
                {
                    bestTan = tan; bestDist = dist; chosen = i;
                }
            }
            candidate = chosen;
        }

        // The chosen point may appear more than once (an earlier bridge): take the copy whose corner opens towards the hole.
        int target = polygon[candidate];
        for (int i = 0; i < n; i++)
        {
            if (polygon[i] != target) continue;
            if (OpensTowards(xs, ys, polygon[(i - 1 + n) % n], target, polygon[(i + 1) % n], h)) return i;
        }
        return candidate;
    }

    /// <summary>Whether the polygon's inside at corner v (between prev and next, counter-clockwise) holds the direction to t.</summary>
    private static bool OpensTowards(double[] xs, double[] ys, int prev, int v, int next, int t)
    {
        if (Cross(xs, ys, prev, v, next) >= 0)
            return Cross(xs, ys, v, next, t) >= 0 && Cross(xs, ys, v, t, prev) >= 0;
        return !(Cross(xs, ys, v, prev, t) > 0 && Cross(xs, ys, v, t, next) > 0);
    }

    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
    {
        double d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
        double d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
        double d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    // ---- ears ----------------------------------------------------------------------------------

    /// <summary>
    /// Clips ears until a triangle is left. When no strict ear exists (numerical noise, touching loops) the test is
    /// relaxed step by step, so that the clipping always ends.
    /// </summary>
    private static void ClipEars(double[] xs, double[] ys, List<int> polygon, double tolerance, List<int> result)
    {
        int n = polygon.Count;
        if (n < 3) return;
        var ids = polygon.ToArray();
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++) { prev[i] = (i - 1 + n) % n; next[i] = (i + 1) % n; }

        int remaining = n, node = 0, misses = 0, strictness = 0;
        while (remaining > 3)
        {
            int a = prev[node], c = next[node];
            if (IsEar(xs, ys, ids, prev, next, a, node, c, strictness, tolerance))
            {
                if (TurnsLeft(xs, ys, ids[a], ids[node], ids[c], tolerance)) { result.Add(ids[a]); result.Add(ids[node]); result.Add(ids[c]); }
                next[a] = c; prev[c] = a;
                remaining--;
                node = c;
                misses = 0;
                strictness = 0;
                continue;
            }
            node = c;
            if (++misses > remaining) { misses = 0; strictness++; }
        }
        int last = node;
        if (TurnsLeft(xs, ys, ids[prev[last]], ids[last], ids[next[last]], tolerance))
        {
            result.Add(ids[prev[last]]); result.Add(ids[last]); result.Add(ids[next[last]]);
        }
    }

    /// <summary>
    /// Strictness 0: a convex corner whose triangle holds no other point, not even on its border. 1: no point
    /// strictly inside. 2: a flat corner may go too. 3: anything goes (only broken input gets here).
    /// </summary>
    private static bool IsEar(double[] xs, double[] ys, int[] ids, int[] prev, int[] next, int a, int b, int c, int strictness, double tolerance)
    {
        int ia = ids[a], ib = ids[b], ic = ids[c];
        if (strictness >= 3) return true;
        if (!TurnsLeft(xs, ys, ia, ib, ic, tolerance) && (strictness < 2 || Cross(xs, ys, ia, ib, ic) < 0)) return false;
        if (strictness >= 2) return true;
        double ax = xs[ia], ay = ys[ia], bx = xs[ib], by = ys[ib], cx = xs[ic], cy = ys[ic];
        // Points on the triangle's border within the tolerance block it too: a flat outline point on the
        // diagonal a–c would otherwise be skipped and left as a gap.
        double ab = tolerance * Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        double bc = tolerance * Math.Sqrt((cx - bx) * (cx - bx) + (cy - by) * (cy - by));
        double ca = tolerance * Math.Sqrt((ax - cx) * (ax - cx) + (ay - cy) * (ay - cy));
        for (int p = next[c]; p != a; p = next[p])
        {
            int ip = ids[p];
            if (ip == ia || ip == ib || ip == ic) continue;
            // Only corners that are not convex can reach into an ear of a simple polygon.
            if (TurnsLeft(xs, ys, ids[prev[p]], ip, ids[next[p]], tolerance)) continue;
            double px = xs[ip], py = ys[ip];
            double d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
            double d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
            double d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
            bool blocks = strictness == 0 ? d1 >= -ab && d2 >= -bc && d3 >= -ca : d1 > ab && d2 > bc && d3 > ca;
            if (blocks) return false;
        }
        return true;
    }
}
