using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The opaque mesh parts of one camera's frame, drawn in groups: every part of the same GPU mesh with the same
/// look (colour, emissive strength, texture) goes in one instanced call, and the groups are drawn by texture,
/// then mesh, so that the GPU state changes as little as it can. Most of a stage shares a few meshes (people,
/// coins, crates, a world's blocks), so hundreds of renderers come down to a few dozen calls. Depth testing
/// makes the order of opaque parts invisible on screen. The buffers are reused from frame to frame.
/// </summary>
internal sealed unsafe class OpaqueBatches
{
    /// <summary>What decides a group, and then the part's place in the frame (so that the order is stable).</summary>
    private struct Key : IComparable<Key>
    {
        public uint texture;
        public int mesh, subMesh;
        public float r, g, b, a, emissive;
        public int order;

        public readonly bool SameGroup(in Key o) =>
            texture == o.texture && mesh == o.mesh && subMesh == o.subMesh && r == o.r && g == o.g && b == o.b && a == o.a && emissive == o.emissive;

        public readonly int CompareTo(Key o)
        {
            int c = texture.CompareTo(o.texture);
            if (c == 0) c = mesh.CompareTo(o.mesh);
            if (c == 0) c = subMesh.CompareTo(o.subMesh);
            if (c == 0) c = r.CompareTo(o.r);
            if (c == 0) c = g.CompareTo(o.g);
            if (c == 0) c = b.CompareTo(o.b);
            if (c == 0) c = a.CompareTo(o.a);
            if (c == 0) c = emissive.CompareTo(o.emissive);
            return c != 0 ? c : order.CompareTo(o.order);
        }
    }

    private struct Part
    {
        public RlMesh mesh;
        public AceFlick.Engine.Material material;
        public RlTexture texture;
        public Matrix4x4 world;
    }

    private Key[] _keys = new Key[256];
    private int[] _index = new int[256];
    private Part[] _parts = new Part[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _count;

    /// <summary>Draw calls of the last frame (for the benchmark).</summary>
    public int lastCalls { get; private set; }

    public void Begin() => _count = 0;

    public void Add(in RlMesh mesh, int meshId, int subMesh, AceFlick.Engine.Material m, RlTexture texture, in Matrix4x4 world)
    {
        if (mesh.VertexCount == 0) return;
        if (_count == _keys.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _keys, n);
            Array.Resize(ref _index, n);
            Array.Resize(ref _parts, n);
        }
        var c = m.color;
        _keys[_count] = new Key
        {
            texture = texture.Id, mesh = meshId, subMesh = subMesh,
            r = c.r, g = c.g, b = c.b, a = c.a, emissive = MeshPass.EmissiveOf(m), order = _count,
        };
        _index[_count] = _count;
        _parts[_count] = new Part { mesh = mesh, material = m, texture = texture, world = world };
        _count++;
    }

    /// <summary>Draws what was added, group by group, and forgets it.</summary>
    public void Draw(MeshPass pass)
    {
        Array.Sort(_keys, _index, 0, _count);
        int calls = 0;
        for (int start = 0; start < _count;)
        {
            int end = start + 1;
            while (end < _count && _keys[end].SameGroup(_keys[start])) end++;
            int n = end - start;
            if (n == 1)
            {
                // A part of its own is drawn as before batching: one call either way.
                ref readonly var only = ref _parts[_index[start]];
                pass.Draw(only.mesh, only.world, only.material, only.texture);
                calls++;
                start = end;
                continue;
            }
            if (_transforms.Length < n) _transforms = new Matrix4x4[Math.Max(n, _transforms.Length * 2)];
            // raylib reads matrices in the column-vector convention: the transposes of System.Numerics's.
            for (int i = 0; i < n; i++) _transforms[i] = Matrix4x4.Transpose(_parts[_index[start + i]].world);
            ref readonly var first = ref _parts[_index[start]];
            fixed (Matrix4x4* t = _transforms) pass.DrawInstanced(first.mesh, t, n, first.material, first.texture);
            calls++;
            start = end;
        }
        // Let go of the frame's materials.
        for (int i = 0; i < _count; i++) _parts[i].material = null!;
        lastCalls = calls;
        _count = 0;
    }
}
