using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace AceFlick.Engine.Desktop;

/// <summary>
/// The opaque mesh parts of one camera's frame, drawn in groups: every part of the same GPU mesh with the same
/// look (colour, emissive strength, texture) goes in one instanced call. Most of a stage shares a few meshes
/// (people, coins, crates, a world's blocks), so hundreds of renderers come down to a few dozen calls. The groups
/// are drawn nearest first: on a software renderer the fill is the frame's cost, and what lies behind a drawn
/// surface then fails the depth test before it is shaded. Depth testing makes the order of opaque parts
/// invisible on screen. The buffers are reused from frame to frame.
/// </summary>
internal sealed unsafe class OpaqueBatches
{
    /// <summary>What decides a group, and then the part's place in the frame (so that the order is stable).</summary>
    private struct Key : IComparable<Key>
    {
        public uint texture;
        public int mesh, subMesh;
        public float r, g, b, a, emissive;
        public bool hazePerVertex;
        public int order;

        public readonly bool SameGroup(in Key o) =>
            texture == o.texture && mesh == o.mesh && subMesh == o.subMesh && r == o.r && g == o.g && b == o.b && a == o.a && emissive == o.emissive && hazePerVertex == o.hazePerVertex;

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
            if (c == 0) c = hazePerVertex.CompareTo(o.hazePerVertex);
            return c != 0 ? c : order.CompareTo(o.order);
        }
    }

    private struct Part
    {
        public RlMesh mesh;
        public AceFlick.Engine.Material material;
        public RlTexture texture;
        public Matrix4x4 world;
        public float distance;
    }

    private Key[] _keys = new Key[256];
    private int[] _index = new int[256];
    private Part[] _parts = new Part[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _count;
    private float[] _groupNear = new float[64];
    private int[] _groupStart = new int[64];
    private int[] _groupEnd = new int[64];
    /// <summary>Last frame's order (the places the parts were added in, sorted) and a spare run of keys to try it on.</summary>
    private int[] _lastOrder = new int[256];
    private int _lastCount = -1;
    private Key[] _spare = new Key[256];

    /// <summary>Draw calls of the last frame (for the benchmark).</summary>
    public int lastCalls { get; private set; }

    public void Begin() => _count = 0;

    /// <param name="distance">How far the part is from the eye (any monotonic measure).</param>
    /// <param name="hazePerVertex">Whether the haze may be worked out per vertex over this part (see <see cref="MeshPass.HazePerVertex"/>).</param>
    public void Add(in RlMesh mesh, int meshId, int subMesh, AceFlick.Engine.Material m, RlTexture texture, in Matrix4x4 world, float distance, bool hazePerVertex)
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
            r = c.r, g = c.g, b = c.b, a = c.a, emissive = MeshPass.EmissiveOf(m), hazePerVertex = hazePerVertex, order = _count,
        };
        _index[_count] = _count;
        _parts[_count] = new Part { mesh = mesh, material = m, texture = texture, world = world, distance = distance };
        _count++;
    }

    /// <summary>
    /// Sorts the keys (and the parts' places with them). A stage mostly adds the same parts in the same order frame
    /// after frame, so last frame's order is tried first: the keys end in their place in the frame, so no two are
    /// equal and the one order in which each key is below the next is the sorted order, whichever way it was found.
    /// </summary>
    private void SortKeys()
    {
        if (_lastCount == _count)
        {
            if (_spare.Length < _count) _spare = new Key[_keys.Length];
            bool sorted = true;
            for (int i = 0; i < _count && sorted; i++)
            {
                _spare[i] = _keys[_lastOrder[i]];
                sorted = i == 0 || _spare[i - 1].CompareTo(_spare[i]) < 0;
            }
            if (sorted)
            {
                (_keys, _spare) = (_spare, _keys);
                Array.Copy(_lastOrder, _index, _count);
                return;
            }
        }
        Array.Sort(_keys, _index, 0, _count);
        if (_lastOrder.Length < _count) _lastOrder = new int[_index.Length];
        Array.Copy(_index, _lastOrder, _count);
        _lastCount = _count;
    }

    /// <summary>Draws what was added, group by group, and forgets it.</summary>
    public void Draw(MeshPass pass)
    {
        SortKeys();
        int groups = 0;
        for (int start = 0; start < _count;)
        {
            int end = start + 1;
            float near = _parts[_index[start]].distance;
            while (end < _count && _keys[end].SameGroup(_keys[start])) near = MathF.Min(near, _parts[_index[end++]].distance);
            if (groups == _groupStart.Length)
            {
                Array.Resize(ref _groupStart, groups * 2);
                Array.Resize(ref _groupNear, groups * 2);
            }
            _groupStart[groups] = start;
            _groupNear[groups] = near;
            groups++;
            start = end;
        }
        Array.Sort(_groupNear, _groupStart, 0, groups);
        // Every group's world matrices in one run, in the order drawn. GL reads each as four columns of the
        // column-vector convention's matrix, which are the rows of System.Numerics's: the matrix as it stands.
        if (_transforms.Length < _count) _transforms = new Matrix4x4[Math.Max(_count, _transforms.Length * 2)];
        if (_groupEnd.Length < groups) _groupEnd = new int[_groupStart.Length];
        int written = 0;
        for (int g = 0; g < groups; g++)
        {
            int start = _groupStart[g];
            int end = start + 1;
            while (end < _count && _keys[end].SameGroup(_keys[start])) end++;
            _groupEnd[g] = end;
            if (end - start == 1) continue;
            for (int i = start; i < end; i++) _transforms[written++] = _parts[_index[i]].world;
        }
        int calls = 0;
        fixed (Matrix4x4* t = _transforms) pass.BeginBound(t, written);
        int first = 0;
        for (int g = 0; g < groups; g++)
        {
            int start = _groupStart[g], n = _groupEnd[g] - start;
            ref readonly var part = ref _parts[_index[start]];
            // A part of its own is drawn as before batching: one call either way.
            if (n == 1) pass.DrawBound(part.mesh, part.world, part.material, part.texture, _keys[start].hazePerVertex);
            else
            {
                pass.DrawInstancedBound(part.mesh, first, n, part.material, part.texture, _keys[start].hazePerVertex);
                first += n;
            }
            calls++;
        }
        pass.EndBound();
        // Let go of the frame's materials.
        for (int i = 0; i < _count; i++) _parts[i].material = null!;
        lastCalls = calls;
        _count = 0;
    }
}
