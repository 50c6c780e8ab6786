using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Slicing;

/// <summary>One corner of an output triangle: every triangle gets its own three (flat shading).</summary>
internal readonly record struct SliceVertex(Vector3 position, Vector3 normal, Vector2 uv);

/// <summary>
/// The geometry of one side of a cut: unshared vertices and one triangle list per sub-mesh, the last
/// sub-mesh holding the cap. Kept as plain arrays so that every part built from it gets its own mesh.
/// </summary>
public sealed class SliceMeshData
{
    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<int>[] _triangles;

    internal SliceMeshData(int subMeshCount, int expectedVertices)
    {
        _positions = new List<Vector3>(expectedVertices);
        _normals = new List<Vector3>(expectedVertices);
        _uvs = new List<Vector2>(expectedVertices);
        _triangles = new List<int>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) _triangles[i] = new List<int>();
    }

    /// <summary>Sub-meshes of the cut mesh plus one for the cap.</summary>
    public int subMeshCount => _triangles.Length;
    /// <summary>Index of the sub-mesh that holds the new faces.</summary>
    public int capSubMesh => _triangles.Length - 1;
    public int vertexCount => _positions.Count;
    public IReadOnlyList<Vector3> positions => _positions;
    public IReadOnlyList<Vector3> normals => _normals;
    public IReadOnlyList<Vector2> uvs => _uvs;
    public IReadOnlyList<int> Triangles(int subMesh) => _triangles[subMesh];

    internal void AddTriangle(int subMesh, in SliceVertex a, in SliceVertex b, in SliceVertex c)
    {
        // A plane grazing a corner can weld two cut points into one. The collapsed triangle's edges run both ways
        // between the same two points, so dropping it leaves the rest of the surface closed.
        if (a.position == b.position || b.position == c.position || c.position == a.position) return;
        var tris = _triangles[subMesh];
        int i = _positions.Count;
        Add(a); Add(b); Add(c);
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    private void Add(in SliceVertex v)
    {
        _positions.Add(v.position);
        _normals.Add(v.normal);
        _uvs.Add(v.uv);
    }

    /// <summary>A fresh mesh of this side; built for one renderer, so its GPU copy dies with it.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uvs.ToArray(),
            ownerIsRenderer = true,
        };
        for (int s = 0; s < _triangles.Length; s++) mesh.SetTriangles(s, _triangles[s].ToArray());
        return mesh;
    }
}
