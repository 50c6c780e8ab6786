using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Triangle geometry: positions, normals, uvs and sub-meshes (index lists), each drawn with its own material.
/// Front faces wind clockwise seen from outside, so that Cross(b − a, c − a) points outwards in the
/// left-handed world; mirrored into a right-handed GL frame they become counter-clockwise.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    public Mesh(string name = "mesh") { this.name = name; id = Interlocked.Increment(ref s_nextId); }

    public int id { get; }
    public string name { get; set; }
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    private readonly List<int[]> _subMeshes = new();
    /// <summary>Bumped on every change so that GPU copies know to re-upload.</summary>
    public int version { get; private set; }
    /// <summary>Built for one renderer (e.g. a cut half): its GPU copy dies with that renderer.</summary>
    public bool ownerIsRenderer { get; set; }

    public int subMeshCount => _subMeshes.Count;
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];
    public void SetTriangles(int subMesh, int[] triangles)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        version++;
    }

    public int triangleCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; } }

    public void MarkChanged() => version++;

    /// <summary>Bounds of the vertices in the mesh's own frame.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 lo = vertices[0], hi = vertices[0];
            foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            return (lo, hi);
        }
    }

    /// <summary>Face normals from the triangles (flat shading expects unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = vertices[tris[i]], b = vertices[tris[i + 1]], c = vertices[tris[i + 2]];
                Vector3 fn = Vector3.Cross(b - a, c - a);
                n[tris[i]] += fn; n[tris[i + 1]] += fn; n[tris[i + 2]] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        version++;
    }
}
