using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Slicing;

/// <summary>
/// Splits every triangle of a mesh by a plane in the mesh's own frame and caps both sides.
/// The plane is the set of points p with Dot(normal, p) + offset = 0; the lower side is where that is
/// negative (away from the normal). Each triangle keeps its sub-mesh; the caps go into one extra sub-mesh.
/// </summary>
internal static class SliceSplitter
{
    // Relative to the mesh's size: points this close to the plane count as on it, cut points this close are one.
    private const float OnPlaneTolerance = 1e-6f;
    private const float WeldTolerance = 1e-5f;

    public static SlicedHull? Split(Mesh mesh, Vector3 normal, float offset)
    {
        Vector3[] verts = mesh.vertices;
        int subMeshes = mesh.subMeshCount;
        if (verts.Length == 0 || subMeshes == 0) return null;
        float length = normal.Length();
        if (!(length > 1e-20f) || !float.IsFinite(length) || !float.IsFinite(offset)) return null;
        Vector3 n = normal / length;
        float c = offset / length;
        var (lo, hi) = mesh.bounds;
        float size = (hi - lo).Length();
        if (!(size > 0) || !float.IsFinite(size)) return null;

        var work = new Work(mesh, n, c, size);
        if (!work.Straddles()) return null;

        int expected = mesh.triangleCount * 3 / 2 + 64;
        var lower = new SliceMeshData(subMeshes + 1, expected);
        var upper = new SliceMeshData(subMeshes + 1, expected);
        for (int s = 0; s < subMeshes; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
                work.SplitTriangle(tris[t], tris[t + 1], tris[t + 2], s, lower, upper);
        }
        int loops = work.Cap(lower, upper);
        return new SlicedHull(lower, upper, n, c, loops);
    }

    private sealed class Work
    {
        private readonly Vector3[] _verts;
        private readonly Vector3[] _normals;
        private readonly Vector2[] _uvs;
        private readonly float[] _distance;
        private readonly sbyte[] _side;
        private readonly int[] _weldOf;
        private readonly Mesh _mesh;
        private readonly Vector3 _n;
        private readonly SlicePointWelder _welder;
        private readonly SliceCap _cap;

        public Work(Mesh mesh, Vector3 n, float c, float size)
        {
            _mesh = mesh;
            _verts = mesh.vertices;
            _normals = mesh.normals.Length == _verts.Length ? mesh.normals : Array.Empty<Vector3>();
            _uvs = mesh.uv.Length == _verts.Length ? mesh.uv : Array.Empty<Vector2>();
            _n = n;
            float onPlane = size * OnPlaneTolerance;
            _distance = new float[_verts.Length];
            _side = new sbyte[_verts.Length];
            _weldOf = new int[_verts.Length];
            for (int i = 0; i < _verts.Length; i++)
            {
                float d = Vector3.Dot(n, _verts[i]) + c;
                _weldOf[i] = -1;
                if (d > onPlane) _side[i] = 1;
                else if (d < -onPlane) _side[i] = -1;
                else d = 0;
                _distance[i] = d;
            }
            _welder = new SlicePointWelder(size * WeldTolerance);
            _cap = new SliceCap(_welder);
        }

        /// <summary>Some triangle corner lies clearly above the plane and some clearly below.</summary>
        public bool Straddles()
        {
            bool above = false, below = false;
            for (int s = 0; s < _mesh.subMeshCount && !(above && below); s++)
                foreach (int i in _mesh.GetTriangles(s))
                {
                    if ((uint)i >= (uint)_verts.Length) continue;
                    if (_side[i] > 0) above = true;
                    else if (_side[i] < 0) below = true;
                }
            return above && below;
        }

        public void SplitTriangle(int i0, int i1, int i2, int subMesh, SliceMeshData lower, SliceMeshData upper)
        {
            int count = _verts.Length;
            if ((uint)i0 >= (uint)count || (uint)i1 >= (uint)count || (uint)i2 >= (uint)count) return;
            Span<int> idx = stackalloc int[] { i0, i1, i2 };
            int pos = 0, neg = 0;
            foreach (int i in idx) { if (_side[i] > 0) pos++; else if (_side[i] < 0) neg++; }

            Vector3 face = Vector3.Cross(_verts[i1] - _verts[i0], _verts[i2] - _verts[i0]);
            Vector3 flat = face.LengthSquared() > 0 ? Vector3.Normalize(face) : _n;
            SliceVertex v0 = Corner(i0, flat), v1 = Corner(i1, flat), v2 = Corner(i2, flat);

            if (pos == 0 && neg == 0)
            {
                // Lying in the plane: it closes the side it faces away from, and its rim counts for that side.
                if (Vector3.Dot(face, _n) > 0)
                {
                    lower.AddTriangle(subMesh, v0, v1, v2);
                    AddLowerRim(i0, i1); AddLowerRim(i1, i2); AddLowerRim(i2, i0);
                }
                else upper.AddTriangle(subMesh, v0, v1, v2);
                return;
            }
            if (neg == 0) { upper.AddTriangle(subMesh, v0, v1, v2); return; }
            if (pos == 0)
            {
                lower.AddTriangle(subMesh, v0, v1, v2);
                if (_side[i0] == 0 && _side[i1] == 0) AddLowerRim(i0, i1);
                if (_side[i1] == 0 && _side[i2] == 0) AddLowerRim(i1, i2);
                if (_side[i2] == 0 && _side[i0] == 0) AddLowerRim(i2, i0);
                return;
            }

            Span<SliceVertex> corner = stackalloc SliceVertex[] { v0, v1, v2 };
            if (pos + neg == 2)
            {
                // One corner in the plane: the cut runs from it to the opposite edge.
                int k = _side[idx[0]] == 0 ? 0 : _side[idx[1]] == 0 ? 1 : 2;
                int kx = (k + 1) % 3, ky = (k + 2) % 3;
                int z = idx[k], x = idx[kx], y = idx[ky];
                var (q, qid) = CutPoint(x, y, corner[kx], corner[ky]);
                SliceMeshData sideX = _side[x] < 0 ? lower : upper, sideY = _side[y] < 0 ? lower : upper;
                sideX.AddTriangle(subMesh, corner[k], corner[kx], q);
                sideY.AddTriangle(subMesh, corner[k], q, corner[ky]);
                int zid = _weldOf[z];
                if (_side[x] < 0) _cap.AddEdge(qid, zid); else _cap.AddEdge(zid, qid);
                return;
            }

            // One corner alone on its side: a triangle there and a quad on the other side.
            int lone = _side[idx[0]] != _side[idx[1]] && _side[idx[0]] != _side[idx[2]] ? 0
                     : _side[idx[1]] != _side[idx[0]] && _side[idx[1]] != _side[idx[2]] ? 1 : 2;
            int kb = (lone + 1) % 3, kc = (lone + 2) % 3;
            int a = idx[lone], b = idx[kb], cc = idx[kc];
            var (p, pid) = CutPoint(a, b, corner[lone], corner[kb]);
            var (r, rid) = CutPoint(cc, a, corner[kc], corner[lone]);
            SliceMeshData alone = _side[a] < 0 ? lower : upper, other = _side[a] < 0 ? upper : lower;
            alone.AddTriangle(subMesh, corner[lone], p, r);
            // Split the quad along its shorter diagonal.
            if (Vector3.DistanceSquared(p.position, corner[kc].position) <= Vector3.DistanceSquared(corner[kb].position, r.position))
            {
                other.AddTriangle(subMesh, p, corner[kb], corner[kc]);
                other.AddTriangle(subMesh, p, corner[kc], r);
            }
            else
            {
                other.AddTriangle(subMesh, p, corner[kb], r);
                other.AddTriangle(subMesh, corner[kb], corner[kc], r);
            }
            if (_side[a] < 0) _cap.AddEdge(pid, rid); else _cap.AddEdge(rid, pid);
        }

        /// <summary>Closes both sides; the upper cap is the lower one turned over.</summary>
        public int Cap(SliceMeshData lower, SliceMeshData upper)
        {
            var triangles = new List<int>();
            int loops = _cap.Build(_n, triangles, out double[] xs, out double[] ys);
            if (triangles.Count == 0) return loops;

            // Planar uvs over the cap's extent, without stretching.
            double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
            foreach (int id in triangles)
            {
                minX = Math.Min(minX, xs[id]); maxX = Math.Max(maxX, xs[id]);
                minY = Math.Min(minY, ys[id]); maxY = Math.Max(maxY, ys[id]);
            }
            double extent = Math.Max(maxX - minX, maxY - minY);
            double scale = extent > 0 ? 1 / extent : 0;
            SliceVertex Down(int id) => new(_welder[id], _n, new Vector2((float)((xs[id] - minX) * scale), (float)((ys[id] - minY) * scale)));
            // Seen from below the basis is mirrored: flip u so the texture reads the same way on both caps.
            SliceVertex Up(int id) => new(_welder[id], -_n, new Vector2((float)(1 - (xs[id] - minX) * scale), (float)((ys[id] - minY) * scale)));

            int capLower = lower.capSubMesh, capUpper = upper.capSubMesh;
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], cc = triangles[t + 2];
                lower.AddTriangle(capLower, Down(a), Down(b), Down(cc));
                upper.AddTriangle(capUpper, Up(a), Up(cc), Up(b));
            }
            return loops;
        }

        private void AddLowerRim(int a, int b) => _cap.AddEdge(WeldVertex(a), WeldVertex(b));

        private int WeldVertex(int i)
        {
            if (_weldOf[i] < 0) _weldOf[i] = _welder.Weld(_verts[i]);
            return _weldOf[i];
        }

        private SliceVertex Corner(int i, Vector3 flat)
        {
            // Corners in the plane take their welded position, so the cap meets them exactly.
            Vector3 p = _side[i] == 0 ? _welder[WeldVertex(i)] : _verts[i];
            Vector3 nrm = _normals.Length > 0 ? _normals[i] : flat;
            Vector2 uv = _uvs.Length > 0 ? _uvs[i] : Vector2.Zero;
            return new SliceVertex(p, nrm, uv);
        }

        /// <summary>
        /// Where edge i–j crosses the plane. The position is always found from the lower corner towards the upper
        /// one, so both triangles along an edge get the same point; normal and uv follow the edge i → j.
        /// </summary>
        private (SliceVertex vertex, int id) CutPoint(int i, int j, in SliceVertex vi, in SliceVertex vj)
        {
            int below = _side[i] < 0 ? i : j, above = below == i ? j : i;
            float t = _distance[below] / (_distance[below] - _distance[above]);
            Vector3 p = _verts[below] + (_verts[above] - _verts[below]) * t;
            int id = _welder.Weld(p);
            float tij = below == i ? t : 1 - t;
            Vector3 nrm = Vector3.Lerp(vi.normal, vj.normal, tij);
            nrm = nrm.LengthSquared() > 0 ? Vector3.Normalize(nrm) : vi.normal;
            return (new SliceVertex(_welder[id], nrm, Vector2.Lerp(vi.uv, vj.uv, tij)), id);
        }
    }
}
